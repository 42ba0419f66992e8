using System;
using System.Collections.Generic;
using GazeParade.Engine.Rendering;
using GazeParade.Engine.Scene;

namespace GazeParade.Game.Level;

/// <summary>The school's scenery: single buildings, the buildings that head a terrace, its ground and its sky.</summary>
internal sealed class SchoolResources
{
    /// <summary>Buildings that stand alone or continue a terrace.</summary>
    public IReadOnlyList<Func<SceneObject>> StackableLevelObjects { get; set; } = Array.Empty<Func<SceneObject>>();

    /// <summary>Buildings that head a terrace; the terrace is spaced by the head's depth.</summary>
    public IReadOnlyList<Func<SceneObject>> FirstLevelObjects { get; set; } = Array.Empty<Func<SceneObject>>();

    public Func<SceneObject>? GameField { get; set; }

    public SkyMaterial? SkyBox { get; set; }
}
