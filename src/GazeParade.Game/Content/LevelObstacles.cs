using System.Collections.Generic;
using GazeParade.Game.Obstacles;

namespace GazeParade.Game.Content;

/// <summary>The pits, lift platforms and podium a level file places.</summary>
internal sealed class LevelObstacles
{
    public required List<Trap> Traps { get; init; }

    public required List<Platform> Platforms { get; init; }

    public required FinalPlatform Podium { get; init; }
}
