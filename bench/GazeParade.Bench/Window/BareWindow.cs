using System;
using Raylib_cs;

namespace GazeParade.Bench.Window;

/// <summary>
/// The start-up benchmark's reference: a bare Raylib-cs program that opens a 540×960 window with the
/// game's own window flags, draws one cleared frame, says so on stdout as the game does, and closes.
/// </summary>
internal static class BareWindow
{
    public const string Option = "--bare-window";

    /// <param name="msaa">Whether the window asks for 4x MSAA, as the game does when its setting is on.</param>
    public static int Run(bool msaa, string mark)
    {
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (msaa ? ConfigFlags.Msaa4xHint : 0);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(540, 960, "bare window");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("bare window: the window did not open.");
            return 1;
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        Console.Out.WriteLine(mark);
        Raylib.CloseWindow();
        return 0;
    }
}
