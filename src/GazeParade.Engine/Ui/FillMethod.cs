namespace GazeParade.Engine.Ui;

/// <summary>How an image shows less than all of itself as its fill amount drops.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A pie slice around the centre.</summary>
    Radial,
}
