namespace GazeParade.Engine.Ui;

/// <summary>Where a fill grows from.</summary>
public enum FillOrigin
{
    /// <summary>The left edge (horizontal), the bottom edge (vertical), twelve o'clock turning clockwise (radial).</summary>
    Start,

    /// <summary>The right edge (horizontal), the top edge (vertical), twelve o'clock turning anticlockwise (radial).</summary>
    End,
}
