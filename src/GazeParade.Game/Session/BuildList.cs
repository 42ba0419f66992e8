using System.Collections.Generic;
using GazeParade.Engine.Scene;

namespace GazeParade.Game.Session;

/// <summary>The level scenes of the game, in play order.</summary>
public static class BuildList
{
    public static IReadOnlyList<SceneDefinition> Scenes() => new[]
    {
        new SceneDefinition("Empty", _ => { }),
    };
}
