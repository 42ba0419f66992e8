using System;
using System.IO;

namespace GazeParade;

/// <summary>
/// Text for the standard streams, which may be closed (the runtime then says access is denied) or on a
/// full disk: a lost line is never a crash.
/// </summary>
internal static class ConsoleText
{
    /// <summary>Writes a line to stdout; false, with a word on stderr, when stdout takes no more.</summary>
    public static bool Out(string text)
    {
        if (Write(Console.Out, text) is not string problem)
        {
            return true;
        }

        Error($"gaze-parade: the output could not be written: stdout is closed or full ({problem}).");
        return false;
    }

    /// <summary>Writes a line to stderr; a stderr that takes nothing more loses the line.</summary>
    public static void Error(string text) => Write(Console.Error, text);

    private static string? Write(TextWriter writer, string text)
    {
        try
        {
            writer.WriteLine(text);
            writer.Flush();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
