using System.Collections.Generic;
using GazeParade.Engine.Routines;
using GazeParade.Game.Crowd;
using GazeParade.Game.Obstacles;

namespace GazeParade.Game.Tests.Obstacles;

/// <summary>A platform that only lends its turn-around, so a test can run it from any heading.</summary>
internal sealed class TurnProbe : Platform
{
    public IEnumerator<Wait> Turn(CrowdMovement crowd) => RotateGirl(crowd);
}
