using System;
using Raylib_cs;
using GazeParade.Game.Session;

namespace GazeParade;

/// <summary>The desktop window: opens it, runs the session with the real clock and closes it.</summary>
internal static class WindowHost
{
    public const string Title = "Gaze Parade";

    /// <summary>Whether a display is there to open a window on (an X or Wayland display on Linux).</summary>
    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
               || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    public static int Run(GameSession session, Options options, AutoPlayer? autoplayer)
    {
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (options.Fullscreen)
        {
            flags |= ConfigFlags.FullscreenMode;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("gaze-parade: the window could not be opened. Run with --headless, or under xvfb-run.");
            return 2;
        }

        try
        {
            session.Start();
            int frames = 0;
            while (!Raylib.WindowShouldClose() && (options.Frames == null || frames < options.Frames))
            {
                session.World.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                GazeParade.Engine.Input.InputSnapshot input = autoplayer?.NextInput() ?? WindowInput.Read();
                session.World.Input.Feed(in input);
                session.World.Step(Raylib.GetFrameTime());
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(200, 225, 255, 255));
                Raylib.EndDrawing();
                frames++;
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }

        return 0;
    }
}
