using System.Numerics;

namespace GazeParade.Game.Level;

/// <summary>How the decoration spawner lays out a level's scenery: its type, its length and the spacing of the rows.</summary>
internal sealed class LevelGeneratorPrefs
{
    /// <summary>Kept with a level's settings; no generator reads it.</summary>
    public Vector2 MinBorders { get; set; }

    /// <summary>Kept with a level's settings; no generator reads it.</summary>
    public Vector2 MaxBorders { get; set; }

    public LevelType LevelType { get; set; }

    /// <summary>The rows are filled from z = 0 while their cursor stays at or before this z.</summary>
    public float LevelLength { get; set; }

    /// <summary>The road's width; the rows keep their distance from the centre line in proportion to it.</summary>
    public float RoadWidth { get; set; }

    /// <summary>The smallest random gap between scenery pieces.</summary>
    public float MinAreasDistance { get; set; }

    /// <summary>The largest random gap between scenery pieces.</summary>
    public float MaxAreasDistance { get; set; }
}
