using System;
using System.IO;
using GazeParade.Game.Session;

namespace GazeParade;

/// <summary>Where a run's replay goes: the file --record names, or in the window last-run.replay in the data directory.</summary>
internal static class RunRecording
{
    public const string LastRunFile = "last-run.replay";

    /// <summary>The cap of last-run.replay: hours of play at the few bytes a frame takes, and never a disk's worth.</summary>
    public const long LastRunMaxBytes = 8L * 1024 * 1024;

    /// <summary>Starts recording <paramref name="session"/> as <paramref name="options"/> ask; a file that cannot be written costs the replay and one warning.</summary>
    public static void Start(GameSession session, Options options)
    {
        string? path = options.Record;
        long cap = long.MaxValue;
        if (path == null)
        {
            if (options.Headless || session.DataDirectory == null)
            {
                return;
            }

            path = Path.Combine(session.DataDirectory, LastRunFile);
            cap = LastRunMaxBytes;
        }

        try
        {
            if (options.Record == null && File.Exists(path))
            {
                // One generation kept, as the log keeps its own: the run before this one.
                File.Move(path, path + ".1", overwrite: true);
            }

            // Unbuffered: each frame reaches the file as it is recorded.
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
            session.Record(stream, cap);
            session.World.Log.Info($"Recording the run's replay to {path}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // ArgumentException: a settings file edited by hand can hold what no replay header takes.
            session.World.Log.Warning($"The run's replay cannot be written to '{path}' ({e.Message}); this run is not recorded.");
        }
    }
}
