using System;
using System.Collections.Generic;
using GazeParade.Game.Level;

namespace GazeParade.Game.Content.LevelFiles;

/// <summary>
/// What the reader made of a level file so far: a value that could not be read is null (or left out of
/// its list), so the cross-field checks can skip what is already reported instead of repeating it.
/// </summary>
internal sealed class LevelFileDraft
{
    /// <summary>The spot of every value and object read, by JSON path ("" is the top object).</summary>
    public Dictionary<string, SourceSpot> Spots { get; } = new(StringComparer.Ordinal);

    public string? Name { get; set; }

    public LevelType? Scenery { get; set; }

    public float? RoadWidth { get; set; } = LevelFile.DefaultRoadWidth;

    public float? GirlSpeed { get; set; } = LevelFile.DefaultGirlSpeed;

    public float? LaserWide { get; set; } = LevelFile.DefaultLaserWide;

    public (float Min, float Max)? DecorationGap { get; set; } = (LevelFile.DefaultDecorationGapMin, LevelFile.DefaultDecorationGapMax);

    public float? BeamTutorialZ { get; set; }

    public string? Note { get; set; }

    public List<(int Index, LevelBoy Boy)> Boys { get; } = [];

    public List<(int Index, LevelRivalGroup Group)> RivalGroups { get; } = [];

    public List<(int Index, LevelTrap Trap)> Traps { get; } = [];

    public List<(int Index, LevelPlatform Platform)> Platforms { get; } = [];

    public List<(int Index, float Z)> Chunks { get; } = [];

    public LevelPodium? Podium { get; set; }

    /// <summary>False once any boy, rival group, trap, platform or the podium could not be read whole.</summary>
    public bool AllPlacesRead { get; set; } = true;

    /// <summary>The spot of the value at <paramref name="path"/>, or of the nearest object around it when the file leaves it out.</summary>
    public SourceSpot SpotOf(string path)
    {
        while (true)
        {
            if (Spots.TryGetValue(path, out SourceSpot spot))
            {
                return spot;
            }

            int cut = path.LastIndexOfAny(['.', '[']);
            if (cut < 0)
            {
                return Spots.GetValueOrDefault("");
            }

            path = path[..cut];
        }
    }

    /// <summary>The level; only for a draft whose file had no problem, so every value is there.</summary>
    public LevelFile ToLevel() => new()
    {
        Name = Name ?? throw new InvalidOperationException("a level file with problems has no level"),
        Scenery = Scenery!.Value,
        RoadWidth = RoadWidth!.Value,
        GirlSpeed = GirlSpeed!.Value,
        LaserWide = LaserWide!.Value,
        DecorationGapMin = DecorationGap!.Value.Min,
        DecorationGapMax = DecorationGap!.Value.Max,
        BeamTutorialZ = BeamTutorialZ,
        Boys = Values(Boys),
        RivalGroups = Values(RivalGroups),
        Traps = Values(Traps),
        Platforms = Values(Platforms),
        Podium = Podium ?? throw new InvalidOperationException("a level file with problems has no level"),
        Chunks = Values(Chunks),
        Note = Note,
    };

    private static T[] Values<T>(List<(int Index, T Value)> items)
    {
        var values = new T[items.Count];
        for (int i = 0; i < items.Count; i++)
        {
            values[i] = items[i].Value;
        }

        return values;
    }
}
