using System;
using GazeParade.Game.Content.LevelFiles;
using GazeParade.Game.Level;

namespace GazeParade.Bench.Levels;

/// <summary>
/// A park level with many free boys standing in a block ahead of the girl, and enough seats for all of
/// them: a staircase of full platforms before the podium, far enough down the road that a crowd walks a
/// long way before anything takes a boy from it. Made in code, since its crowds are larger than a level
/// file may hold.
/// </summary>
internal static class CrowdLevel
{
    private const int PodiumPlaces = 40;
    private const int PlatformSlots = 12;
    private const float PlatformGap = 8f;

    /// <param name="boys">How many free boys the level places.</param>
    /// <param name="columns">Boys per row across the road.</param>
    /// <param name="roadWidth">The road's width; the rows span it, a unit clear of the edges.</param>
    /// <param name="firstZ">Where the first row stands.</param>
    /// <param name="rowGap">Distance between rows.</param>
    /// <param name="firstPlatformZ">Where the staircase of platforms starts.</param>
    public static LevelFile Make(string name, int boys, int columns, float roadWidth, float firstZ, float rowGap, float firstPlatformZ)
    {
        var placed = new LevelBoy[boys];
        float half = roadWidth * 0.5f - 1f;
        for (int i = 0; i < boys; i++)
        {
            int row = i / columns, column = i % columns;
            float x = columns == 1 ? 0f : -half + 2f * half * column / (columns - 1);
            placed[i] = new LevelBoy(x, firstZ + row * rowGap, Photographer: false);
        }

        int count = Math.Max(1, (boys - PodiumPlaces + PlatformSlots - 1) / PlatformSlots);
        var platforms = new LevelPlatform[count];
        for (int i = 0; i < count; i++)
        {
            // Each platform a little higher than the one before: the platforms form one staircase.
            platforms[i] = new LevelPlatform(firstPlatformZ + i * PlatformGap, PlatformSlots, 0.3f + 3.6f * i / count);
        }

        return new LevelFile
        {
            Name = name,
            Scenery = LevelType.Park,
            RoadWidth = roadWidth,
            Boys = placed,
            Platforms = platforms,
            Podium = new LevelPodium(firstPlatformZ + count * PlatformGap, PodiumPlaces),
        };
    }
}
