namespace GazeParade.Rendering;

/// <summary>Which point of a text line sits on its anchor (always at the line's vertical middle).</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
