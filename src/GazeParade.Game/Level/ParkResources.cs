using System;
using System.Collections.Generic;
using GazeParade.Engine.Rendering;
using GazeParade.Engine.Scene;

namespace GazeParade.Game.Level;

/// <summary>The park's scenery: the pieces of its rows, its ground and its sky.</summary>
internal sealed class ParkResources
{
    public IReadOnlyList<Func<SceneObject>> LevelObjects { get; set; } = Array.Empty<Func<SceneObject>>();

    public Func<SceneObject>? GameField { get; set; }

    public SkyMaterial? SkyBox { get; set; }
}
