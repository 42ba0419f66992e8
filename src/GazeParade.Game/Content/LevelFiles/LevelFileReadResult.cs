using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;

namespace GazeParade.Game.Content.LevelFiles;

/// <summary>What reading one level file gave: the level when the file has no problem, else its problems.</summary>
public sealed class LevelFileReadResult
{
    internal LevelFileReadResult(string file, LevelFile? level, IReadOnlyList<LevelFileProblem> problems)
    {
        File = file;
        Level = level;
        Problems = problems;
    }

    /// <summary>The file's name, as the problems name it.</summary>
    public string File { get; }

    /// <summary>The level, or null when the file has any problem.</summary>
    public LevelFile? Level { get; }

    /// <summary>Every problem found in the file, in the order of the file; empty for a good file.</summary>
    public IReadOnlyList<LevelFileProblem> Problems { get; }

    [MemberNotNullWhen(true, nameof(Level))]
    public bool IsValid => Level != null;
}
