using System;
using System.IO;

namespace GazeParade.Engine.Settings;

/// <summary>
/// Reads a small file that the player's machine may have replaced with anything: a link to a device, a
/// pipe, a file far larger than it should be. Only a file that reports content is opened, and never more
/// than the cap is read, whatever length the file reports.
/// </summary>
public static class SmallFile
{
    /// <summary>
    /// The bytes of <paramref name="path"/>, at most <paramref name="maxBytes"/>; null with
    /// <paramref name="problem"/> saying why when the file is missing (problem null), empty, not a regular
    /// file, larger than the cap or unreadable. <paramref name="what"/> names the content in the problem.
    /// </summary>
    public static byte[]? Read(string path, int maxBytes, string what, out string? problem)
    {
        problem = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return null;
            }

            // A link reports its own length; what it points at is what would be read.
            if (info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is FileInfo target)
            {
                info = target;
            }

            // Devices, pipes and sockets report no length; opening a pipe to read would wait for a writer forever.
            if (info.Length == 0)
            {
                problem = "it is empty (or not a regular file: a device, a pipe or a socket)";
                return null;
            }

            if (info.Length > maxBytes)
            {
                problem = $"it is {info.Length} bytes long, far more than {what} ever take";
                return null;
            }

            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
            var buffer = new byte[maxBytes + 1];
            int length = 0;
            int read;
            while (length < buffer.Length && (read = stream.Read(buffer, length, buffer.Length - length)) > 0)
            {
                length += read;
            }

            if (length > maxBytes)
            {
                problem = $"it holds more than {maxBytes} bytes, far more than {what} ever take";
                return null;
            }

            return buffer.AsSpan(0, length).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"it cannot be read ({e.Message})";
            return null;
        }
    }
}
