using System.Collections.Generic;
using GazeParade.Engine.Scene;

namespace GazeParade.Game.Flow;

/// <summary>A record of levels kept with the level flow; the play order is the build list itself.</summary>
internal sealed class Levels
{
    public int LevelNumber;

    public List<SceneObject> LevelsList = new();
}
