namespace GazeParade.Rendering;

/// <summary>How a sprite's fill amount below 1 cuts it.</summary>
public enum FillMethod
{
    /// <summary>Shown from the left edge.</summary>
    Horizontal,

    /// <summary>Shown from the bottom edge.</summary>
    Vertical,

    /// <summary>Shown clockwise from twelve o'clock around the centre.</summary>
    Radial,
}
