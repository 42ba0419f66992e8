using System;
using System.IO;

namespace GazeParade.Bench.Levels;

/// <summary>A temporary directory of level files written for one benchmark, removed when disposed.</summary>
internal sealed class LevelDirectory : IDisposable
{
    private LevelDirectory(string path)
    {
        Path = path;
    }

    public string Path { get; }

    /// <summary>A new directory holding <paramref name="levels"/> as level-00.json, level-01.json, … in order.</summary>
    public static LevelDirectory Write(params string[] levels)
    {
        string path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "gp-bench-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        for (int i = 0; i < levels.Length; i++)
        {
            File.WriteAllText(System.IO.Path.Combine(path, $"level-{i:00}.json"), levels[i]);
        }

        return new LevelDirectory(path);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
