using System;
using GazeParade.Rendering;

namespace GazeParade.Bench.Window;

/// <summary>Saves the window benchmark's chosen frame from each program that draws it, to look at side by side.</summary>
internal static class FrameShot
{
    /// <summary>Saves what is drawn so far as <paramref name="prefix"/> + <paramref name="program"/>.png; a null prefix saves nothing. Call before EndDrawing.</summary>
    public static void Save(string? prefix, string program)
    {
        if (prefix != null)
        {
            Screenshot.Save(prefix + program + ".png", out string message);
            Console.Error.WriteLine(message);
        }
    }
}
