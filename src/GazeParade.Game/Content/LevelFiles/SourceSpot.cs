namespace GazeParade.Game.Content.LevelFiles;

/// <summary>A 1-based line and column in a level file.</summary>
internal readonly record struct SourceSpot(int Line, int Column);
