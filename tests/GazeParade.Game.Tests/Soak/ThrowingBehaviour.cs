using System;
using GazeParade.Engine.Scene;

namespace GazeParade.Game.Tests.Soak;

/// <summary>A behaviour that throws every frame: the planted fault of a behaviour gone wrong.</summary>
internal sealed class ThrowingBehaviour : Behaviour
{
    protected override void OnFrame() => throw new InvalidOperationException("planted");
}
