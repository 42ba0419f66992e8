using System;

namespace GazeParade.Bench.Window;

/// <summary>Whether a window can be opened here, said once per benchmark that needs one.</summary>
internal static class Display
{
    /// <summary>
    /// True when an X or Wayland display is set. Without one InitWindow only warns and the next graphics
    /// call crashes the process, so a window benchmark must not even try.
    /// </summary>
    public static bool Available(string benchmark)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return true;
        }

        Console.Error.WriteLine($"{benchmark}: no display; run it under xvfb-run -a -s \"-screen 0 1280x1024x24\".");
        return false;
    }
}
