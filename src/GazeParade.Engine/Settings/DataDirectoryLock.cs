using System;
using System.IO;

namespace GazeParade.Engine.Settings;

/// <summary>
/// Keeps a second game off a data directory in use: the last of two games to save would silently put the
/// other's progress back. The lock is the operating system's own lock on a file in the directory, so it
/// goes with the process however it ends, kill -9 included; the file itself stays and means nothing alone.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "game.lock";

    // How a lock held by another process shows: the lock call's errno on Unix (EWOULDBLOCK on Linux and on
    // macOS), a sharing violation on Windows.
    private const int WouldBlockLinux = 11, WouldBlockMac = 35, SharingViolation = unchecked((int)0x80070020);

    private readonly FileStream _file;

    private DataDirectoryLock(FileStream file)
    {
        _file = file;
    }

    /// <summary>
    /// Takes the lock of <paramref name="dataDirectory"/>, creating the directory when it is missing. Null
    /// with <paramref name="heldBy"/> set when another game holds it; null without it when the directory
    /// takes no files (the game then saves nothing there, so there is nothing to guard).
    /// </summary>
    public static DataDirectoryLock? Take(string dataDirectory, out string? heldBy)
    {
        heldBy = null;
        string path = Path.Combine(dataDirectory, FileName);
        try
        {
            Directory.CreateDirectory(dataDirectory);
            return new DataDirectoryLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (e.HResult is WouldBlockLinux or WouldBlockMac or SharingViolation)
        {
            heldBy = $"another game is running on the data directory '{dataDirectory}' (it holds '{path}')";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}
