using System;
using System.Collections.Generic;
using GazeParade.Engine.Rendering;
using GazeParade.Engine.Scene;

namespace GazeParade.Game.Level;

/// <summary>The city's scenery: the buildings of its rows, the tables and pillar along the road, its ground and its sky.</summary>
internal sealed class CityResources
{
    public IReadOnlyList<Func<SceneObject>> Buildings { get; set; } = Array.Empty<Func<SceneObject>>();

    public IReadOnlyList<Func<SceneObject>> Tables { get; set; } = Array.Empty<Func<SceneObject>>();

    public Func<SceneObject>? Pillar { get; set; }

    public Func<SceneObject>? GameField { get; set; }

    public SkyMaterial? SkyBox { get; set; }
}
