using System;
using System.IO;

namespace GazeParade.Engine.Settings;

/// <summary>Where the game keeps the player's settings, log and screenshots.</summary>
public static class DataDirectory
{
    public const string FolderName = "gaze-parade";

    /// <summary>
    /// The directory given on the command line, else <c>$XDG_DATA_HOME/gaze-parade</c>, else the platform's
    /// local application data folder (on Linux <c>~/.local/share/gaze-parade</c>).
    /// </summary>
    public static string Resolve(string? commandLine)
    {
        if (!string.IsNullOrWhiteSpace(commandLine))
        {
            return Path.GetFullPath(commandLine);
        }

        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, FolderName);
        }

        string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(local))
        {
            local = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(local, FolderName);
    }
}
