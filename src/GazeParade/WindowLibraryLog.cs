using System;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace GazeParade;

/// <summary>
/// The window library's own messages, printed as it prints them, and read for the one it gives when it
/// could not open the window: it goes on to its first drawing call anyway and crashes there, so the game
/// must end before it returns.
/// </summary>
internal static unsafe class WindowLibraryLog
{
    // What it says when the display or the graphics device failed as the window opened.
    private static readonly string[] s_fatal =
    [
        "GLFW: Failed to initialize GLFW",
        "GLFW: Failed to initialize Window",
        "PLATFORM: Failed to initialize graphics device",
        "GLAD: Cannot load OpenGL extensions",
    ];

    private static Action<string>? s_onFatal;

    /// <summary>From now on the library's messages come here; <paramref name="onFatal"/> gets a fatal one and must end the process.</summary>
    public static void Listen(Action<string> onFatal)
    {
        s_onFatal = onFatal;
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* format, sbyte* args)
    {
        string message = Logging.GetLogMessage((nint)format, (nint)args);
        ConsoleText.Out($"{(TraceLogLevel)level switch { TraceLogLevel.Error => "ERROR", TraceLogLevel.Fatal => "FATAL", _ => "WARNING" }}: {message}");
        foreach (string fatal in s_fatal)
        {
            if (message.StartsWith(fatal, StringComparison.Ordinal))
            {
                s_onFatal?.Invoke(message);
                return;
            }
        }
    }
}
