using System.Collections.Generic;
using System.Text;

namespace GazeParade.Game.Content.LevelFiles;

/// <summary>
/// The text of a level check: one line per problem, then a summary such as "12 level files, 0 problems".
/// Any problem is an error.
/// </summary>
public sealed class LevelValidationReport
{
    private LevelValidationReport(int fileCount, IReadOnlyList<LevelFileProblem> problems)
    {
        FileCount = fileCount;
        Problems = problems;
        var text = new StringBuilder();
        foreach (LevelFileProblem problem in problems)
        {
            text.Append(problem).Append('\n');
        }

        text.Append(Count(fileCount, "level file")).Append(", ").Append(Count(problems.Count, "problem")).Append('\n');
        Text = text.ToString();
    }

    public int FileCount { get; }

    public IReadOnlyList<LevelFileProblem> Problems { get; }

    public bool HasErrors => Problems.Count > 0;

    /// <summary>The report, each line ending in a line feed.</summary>
    public string Text { get; }

    /// <summary>Checks every file of the library.</summary>
    public static LevelValidationReport Create(LevelLibrary library) => new(library.Count, library.Validate());

    /// <summary>The report of one file, as the game shows it when it refuses a level.</summary>
    public static LevelValidationReport Create(LevelFileReadResult file) => new(1, file.Problems);

    public override string ToString() => Text;

    private static string Count(int count, string thing) => count == 1 ? $"1 {thing}" : $"{count} {thing}s";
}
