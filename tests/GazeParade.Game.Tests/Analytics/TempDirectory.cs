/*
 * Makes a uniquely named folder under the system temp path on construction and deletes it with its
 * contents on Dispose.
 */
using System;
using System.IO;

namespace GazeParade.Game.Tests.Analytics;

/// <summary>A data directory of its own for one test, removed afterwards.</summary>
internal sealed class TempDirectory : IDisposable
{
    public TempDirectory()
    {
        // Path is already set here, since property initialisers run before the constructor body.
        Directory.CreateDirectory(Path);
    }

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "gp-analytics-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // Delete throws on a missing folder, so a repeated Dispose does nothing.
        if (Directory.Exists(Path))
        {
            Directory.Delete(Path, recursive: true);
        }
    }
}
