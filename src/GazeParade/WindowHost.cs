using System;
using System.Diagnostics;
using System.IO;
using System.Numerics;
using GazeParade.Audio;
using GazeParade.Engine.Cameras;
using GazeParade.Engine.Input;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;
using GazeParade.Game.Session;
using GazeParade.Rendering;
using Raylib_cs;
using EngineColor = GazeParade.Engine.Mathematics.Color;

namespace GazeParade;

/// <summary>
/// The desktop window: opens it, runs the session on the real clock, draws the level and its UI, and
/// saves a screenshot on F12. Esc (pause) and F5 (reload) reach the session with the frame's input.
/// </summary>
internal static class WindowHost
{
    public const string Title = "Gaze Parade";

    /// <summary>
    /// Set to 1, the window writes <see cref="FirstFrameMark"/> on stdout once its first frame is on the
    /// screen: the start-up benchmark times the executable from its launch to that line.
    /// </summary>
    public const string FirstFrameMarkVariable = "GAZE_PARADE_MARK_FIRST_FRAME";

    public const string FirstFrameMark = "first frame drawn";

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

    public static int Run(GameSession session, Options options)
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

        SpriteAtlas.BeginPaint();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("gaze-parade: the window could not be opened. Run with --headless, or under xvfb-run.");
            return 2;
        }

        World world = session.World;
        if (options.VSync)
        {
            // Pace the loop to the display even where the driver ignores the swap interval (as under Xvfb).
            int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            Raylib.SetTargetFPS(hz > 0 ? hz : 60);
        }

        using X11Clicks? clicks = X11Clicks.TryOpen();
        world.Log.Info(clicks != null ? "Mouse clicks: read from the X server's raw input events." : "Mouse clicks: read from the window's button state.");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(Options.MinimumSize, Options.MinimumSize);
        var scene = new SceneRenderer();
        var painter = new UiPainter(world.Log.Info);
        var ui = new UiRenderer(painter);
        using var audio = new AudioOutput(options.Mute, world.Log.Info);
        var director = new SoundDirector(audio);
        SoundCues previousCues = default;
        FrameStats? stats = options.FrameStats ? new FrameStats(Math.Min(options.Frames ?? 216_000, 216_000)) : null;
        int status = 0;
        bool markFirstFrame = Environment.GetEnvironmentVariable(FirstFrameMarkVariable) == "1";
        try
        {
            session.Start();
            int frames = 0;
            while (!Raylib.WindowShouldClose() && (options.Frames == null || frames < options.Frames))
            {
                long t0 = Stopwatch.GetTimestamp();
                if (options.WindowExercise)
                {
                    ExerciseWindow(frames, options, world);
                }

                world.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                InputSnapshot input = WindowInput.Read(clicks);
                float frameTime = Raylib.GetFrameTime();
                session.Step(in input, frameTime);
                audio.Enabled = world.Settings.GetInt(GameSession.SoundKey, 1) == 1 && !session.IsPaused;
                SoundCues cues = LevelSounds.Read(session);
                director.Update(previousCues, cues, frameTime);
                audio.Update(frameTime);
                previousCues = cues;
                long t1 = Stopwatch.GetTimestamp();

                Raylib.BeginDrawing();
                Camera? camera = world.MainCamera;
                if (camera != null)
                {
                    scene.Draw(world.Presentation, new CameraMatrices(camera.ViewMatrix, camera.ProjectionMatrix, camera.SceneObject.Position));
                }
                else
                {
                    Raylib.ClearBackground(new Raylib_cs.Color(42, 16, 64, 255));
                }

                ui.Draw(world.Ui);
                if (session.IsPaused)
                {
                    DrawPause(painter, world);
                }

                frames++;
                bool last = options.Frames != null && frames >= options.Frames;
                if (input.WasKeyPressed(Key.F12))
                {
                    SaveScreenshot(world, Path.Combine(session.DataDirectory ?? ".", $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss}.png"));
                }

                if (last && options.Screenshot != null && !SaveScreenshot(world, options.Screenshot))
                {
                    status = 1;
                }

                Raylib.EndDrawing();
                if (markFirstFrame && frames == 1)
                {
                    Console.Out.WriteLine(FirstFrameMark);
                }

                stats?.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency, (Stopwatch.GetTimestamp() - t1) * 1000.0 / Stopwatch.Frequency);
            }
        }
        finally
        {
            painter.Dispose();
            scene.Dispose();
            Raylib.CloseWindow();
        }

        stats?.Report(Console.Out);
        return status;
    }

    /// <summary>--window-exercise: the window is resized, minimised, restored and resized back while the game runs on.</summary>
    private static void ExerciseWindow(int frame, Options options, World world)
    {
        if (frame is not (30 or 60 or 90 or 120 or 150))
        {
            return;
        }

        string screen = $"the screen is {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}";
        switch (frame)
        {
            case 30:
                int width = options.Width + 180;
                int height = Math.Max(Options.MinimumSize, options.Height * 2 / 3);
                world.Log.Info($"Window exercise: {screen}; resizing to {width}x{height}");
                Raylib.SetWindowSize(width, height);
                break;
            case 60:
                world.Log.Info($"Window exercise: {screen}; minimising");

                // Raylib stops the loop while the window is minimised; the exercise must run on to restore it itself.
                Raylib.SetWindowState(ConfigFlags.AlwaysRunWindow);
                Raylib.MinimizeWindow();
                break;
            case 90:
                world.Log.Info($"Window exercise: {screen}, minimised {Raylib.IsWindowMinimized()}; restoring");
                Raylib.RestoreWindow();
                Raylib.ClearWindowState(ConfigFlags.AlwaysRunWindow);
                break;
            case 120:
                world.Log.Info($"Window exercise: {screen}; resizing back to {options.Width}x{options.Height}");
                Raylib.SetWindowSize(options.Width, options.Height);
                break;
            case 150:
                world.Log.Info($"Window exercise: {screen}; done");
                break;
        }
    }

    private static bool SaveScreenshot(World world, string path)
    {
        bool saved = Screenshot.Save(path, out string message);
        if (saved)
        {
            world.Log.Info(message);
        }
        else
        {
            world.Log.Error(message);
        }

        return saved;
    }

    private static void DrawPause(UiPainter painter, World world)
    {
        var centre = new Vector2(world.Screen.Width * 0.5f, world.Screen.Height * 0.5f);
        painter.DrawSprite(SpriteShape.Rectangle, centre, new Vector2(world.Screen.Width, world.Screen.Height), new EngineColor(0.16f, 0.06f, 0.25f, 0.55f));
        float scale = world.Ui.Scale;
        painter.DrawText("PAUSED", centre + new Vector2(0f, 30f * scale), 64f * scale, EngineColor.White);
        painter.DrawText("press Esc to play on", centre - new Vector2(0f, 40f * scale), 28f * scale, EngineColor.White, TextAlignment.MiddleCenter, TextStyle.Regular | TextStyle.Outline);
    }
}
