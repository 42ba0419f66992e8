namespace GazeParade.Rendering;

/// <summary>A label as it is drawn: its lines as broken to fit, and the letter height in pixels.</summary>
public readonly record struct FittedText(string Text, float Size);
