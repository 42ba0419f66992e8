using System.Collections.Generic;
using System.Globalization;
using GazeParade.Game.Content.LevelFiles;

namespace GazeParade.Balance;

/// <summary>A pit or a lift platform of a level, where the crowd is spent and a run can be lost.</summary>
/// <param name="Kind">"pit" or "lift".</param>
public sealed record Obstacle(string Kind, float Z, int Slots)
{
    /// <summary>How the report names it: its kind and where it stands, "pit 56".</summary>
    public string Label => Kind + " " + Z.ToString("0.#", CultureInfo.InvariantCulture);

    /// <summary>The level's pits, then its platforms: the order the girl meets them in.</summary>
    public static IReadOnlyList<Obstacle> Of(LevelFile level)
    {
        var obstacles = new List<Obstacle>();
        foreach (LevelTrap trap in level.Traps)
        {
            obstacles.Add(new Obstacle("pit", trap.Z, trap.Slots));
        }

        foreach (LevelPlatform platform in level.Platforms)
        {
            obstacles.Add(new Obstacle("lift", platform.Z, platform.Slots));
        }

        return obstacles;
    }
}
