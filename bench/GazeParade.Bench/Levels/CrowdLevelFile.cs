using System;
using System.Globalization;
using System.Text;

namespace GazeParade.Bench.Levels;

/// <summary>
/// A park level file with many free boys standing in a block ahead of the girl, and enough seats for all
/// of them: a staircase of full platforms before the podium, far enough down the road that a crowd walks
/// a long way before anything takes a boy from it.
/// </summary>
internal static class CrowdLevelFile
{
    private const int PodiumPlaces = 40;
    private const int PlatformSlots = 12;
    private const float PlatformGap = 8f;

    /// <param name="boys">How many free boys the level places.</param>
    /// <param name="columns">Boys per row across the road.</param>
    /// <param name="roadWidth">The road's width; the rows span it, half a unit clear of the edges.</param>
    /// <param name="firstZ">Where the first row stands.</param>
    /// <param name="rowGap">Distance between rows.</param>
    /// <param name="firstPlatformZ">Where the staircase of platforms starts.</param>
    public static string Make(string name, int boys, int columns, float roadWidth, float firstZ, float rowGap, float firstPlatformZ)
    {
        int platforms = Math.Max(1, (boys - PodiumPlaces + PlatformSlots - 1) / PlatformSlots);
        float podiumZ = firstPlatformZ + platforms * PlatformGap;
        var s = new StringBuilder();
        s.Append("{\n  \"name\": \"").Append(name).Append("\",\n  \"scenery\": \"park\",\n");
        s.Append("  \"roadWidth\": ").Append(Number(roadWidth)).Append(",\n");
        s.Append("  \"boys\": [\n");
        float half = roadWidth * 0.5f - 1f;
        for (int i = 0; i < boys; i++)
        {
            int row = i / columns, column = i % columns;
            float x = columns == 1 ? 0f : -half + 2f * half * column / (columns - 1);
            float z = firstZ + row * rowGap;
            s.Append("    { \"x\": ").Append(Number(x)).Append(", \"z\": ").Append(Number(z)).Append(" }").Append(i + 1 < boys ? ",\n" : "\n");
        }

        s.Append("  ],\n  \"platforms\": [\n");
        for (int i = 0; i < platforms; i++)
        {
            // Each platform a little higher than the one before: the platforms form one staircase.
            float height = 0.3f + 3.6f * i / platforms;
            s.Append("    { \"z\": ").Append(Number(firstPlatformZ + i * PlatformGap)).Append(", \"slots\": ").Append(PlatformSlots)
                .Append(", \"height\": ").Append(Number(height)).Append(" }").Append(i + 1 < platforms ? ",\n" : "\n");
        }

        s.Append("  ],\n  \"podium\": { \"z\": ").Append(Number(podiumZ)).Append(", \"places\": ").Append(PodiumPlaces).Append(" }\n}\n");
        return s.ToString();
    }

    private static string Number(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
