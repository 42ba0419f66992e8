using System;
using System.Runtime.InteropServices;

namespace GazeParade;

/// <summary>
/// Leaves the X input method's compose table empty. As the window opens, the window library opens an input
/// method for typed text, and in a UTF-8 locale libX11 then parses the locale's whole compose table (some
/// 5,700 lines, tens of milliseconds on the main thread before the first frame). The game reads keys, never
/// typed text, and key events do not pass through the table, so it would serve nothing.
/// </summary>
internal static partial class X11ComposeTable
{
    private const string FileVariable = "XCOMPOSEFILE";

    /// <summary>Points libX11 at an empty table for the rest of the run; call it before the window opens.</summary>
    public static void LeaveEmpty()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            // The process starts no other program, so no child inherits the change; a first setenv builds a new
            // environment block and leaves the old one whole for any thread reading it meanwhile.
            setenv(FileVariable, "/dev/null", 1);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the C library's setenv the table is parsed as usual: a slower start, nothing else.
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
