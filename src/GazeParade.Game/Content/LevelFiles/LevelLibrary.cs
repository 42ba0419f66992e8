using System;
using System.Collections.Generic;
using System.IO;
using System.Threading.Tasks;

namespace GazeParade.Game.Content.LevelFiles;

/// <summary>
/// The build list as level files: every <c>*.json</c> of one directory, in file-name order, so
/// level-00.json is level index 0. Files are read once when loaded, on the thread pool, so that a session
/// opens (and the game's window starts opening) while they are parsed: what needs a file's contents waits
/// for the reading, the count and the file names do not. <see cref="Reload"/> reads one again.
/// </summary>
public sealed class LevelLibrary
{
    private readonly string[] _paths;
    private readonly LevelFileReadResult[] _files;
    private readonly LevelFileProblem[] _directoryProblems;
    private readonly Task _reading;

    private LevelLibrary(string directory, string[] paths, LevelFileProblem[] directoryProblems)
    {
        Directory = directory;
        _paths = paths;
        _directoryProblems = directoryProblems;
        _files = new LevelFileReadResult[paths.Length];
        _reading = paths.Length == 0 ? Task.CompletedTask : Task.Run(() =>
        {
            for (int i = 0; i < paths.Length; i++)
            {
                _files[i] = LevelFileReader.ReadFile(paths[i]);
            }
        });
    }

    private LevelLibrary(string directory, LevelFileReadResult[] files)
    {
        Directory = directory;
        _paths = [];
        _directoryProblems = [];
        _files = files;
        _reading = Task.CompletedTask;
    }

    /// <summary>The <c>levels</c> directory next to the game's assemblies, where the build copies the level files.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "levels");

    /// <summary>The directory the files were found in.</summary>
    public string Directory { get; }

    /// <summary>What reading each file gave, by level index.</summary>
    public IReadOnlyList<LevelFileReadResult> Files => Read();

    public int Count => _files.Length;

    public LevelFileReadResult this[int index] => Read()[index];

    /// <summary>The file name of level <paramref name="index"/> (for levels made in code, the level's name), known before the file is read.</summary>
    public string FileName(int index) => _paths.Length > 0 ? Path.GetFileName(_paths[index]) : _files[index].File;

    /// <summary>Finds and reads the level files of <paramref name="directory"/> (by default <see cref="DefaultDirectory"/>).</summary>
    public static LevelLibrary Load(string? directory = null)
    {
        string dir = directory ?? DefaultDirectory;
        if (!System.IO.Directory.Exists(dir))
        {
            return new LevelLibrary(dir, [], [Problem(dir, "the level directory does not exist")]);
        }

        string[] paths;
        try
        {
            paths = System.IO.Directory.GetFiles(dir, "*.json");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new LevelLibrary(dir, [], [Problem(dir, $"the level directory cannot be listed: {e.Message}")]);
        }

        // File-name order is play order: level-00.json, level-01.json, …
        Array.Sort(paths, (a, b) => string.CompareOrdinal(Path.GetFileName(a), Path.GetFileName(b)));
        LevelFileProblem[] problems = paths.Length == 0 ? [Problem(dir, "the level directory holds no level files (*.json)")] : [];
        return new LevelLibrary(dir, paths, problems);
    }

    /// <summary>
    /// Levels made in code instead of read from files, so no file's caps bound them: the benchmarks draw
    /// crowds larger than a level file may hold. <see cref="Reload"/> gives each back as it is.
    /// </summary>
    internal static LevelLibrary Of(params LevelFile[] levels)
    {
        var files = new LevelFileReadResult[levels.Length];
        for (int i = 0; i < levels.Length; i++)
        {
            files[i] = new LevelFileReadResult(levels[i].Name, levels[i], []);
        }

        return new LevelLibrary("(levels made in code)", files);
    }

    /// <summary>Every problem of the directory and of every file, file by file in level order.</summary>
    public IReadOnlyList<LevelFileProblem> Validate()
    {
        var problems = new List<LevelFileProblem>(_directoryProblems);
        foreach (LevelFileReadResult file in Read())
        {
            problems.AddRange(file.Problems);
        }

        return problems;
    }

    /// <summary>Reads the file of level <paramref name="index"/> again (after an edit) and keeps the new result.</summary>
    public LevelFileReadResult Reload(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _files.Length);
        if (_paths.Length == 0)
        {
            return _files[index];
        }

        Read()[index] = LevelFileReader.ReadFile(_paths[index]);
        return _files[index];
    }

    /// <summary>The files' results, once the reading begun at load is done.</summary>
    private LevelFileReadResult[] Read()
    {
        _reading.GetAwaiter().GetResult();
        return _files;
    }

    private static LevelFileProblem Problem(string directory, string message) => new(directory, 0, 0, "", message);
}
