namespace GazeParade.Game.Content.LevelFiles;

/// <summary>One thing wrong with a level file, placed as precisely as the file allows.</summary>
/// <param name="File">The file's name (or the level directory's path for a problem with the directory).</param>
/// <param name="Line">1-based line of the offending token; 0 when unknown.</param>
/// <param name="Column">1-based column (in characters) of the offending token; 0 when unknown.</param>
/// <param name="Field">JSON path of the field, such as "traps[1].slots"; empty for the file as a whole.</param>
/// <param name="Message">What is wrong, in words.</param>
public sealed record LevelFileProblem(string File, int Line, int Column, string Field, string Message)
{
    /// <summary>Reads like a compiler message: <c>level-03.json:12:15: traps[1].slots: 14 is out of range (1 to 12)</c>.</summary>
    public override string ToString()
    {
        string place = Line > 0 ? Column > 0 ? $"{File}:{Line}:{Column}" : $"{File}:{Line}" : File;
        return Field.Length > 0 ? $"{place}: {Field}: {Message}" : $"{place}: {Message}";
    }
}
