namespace GazeParade.Bench.Window;

/// <summary>A line of text in Raylib's top-left pixels, as the bare baseline draws it.</summary>
internal readonly record struct TextLine(string Text, int X, int Y, int Size);
