using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Numerics;
using System.Threading.Tasks;
using GazeParade.Audio;
using GazeParade.Engine.Cameras;
using GazeParade.Engine.Input;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;
using GazeParade.Game.Replays;
using GazeParade.Game.Session;
using GazeParade.Rendering;
using Raylib_cs;
using EngineColor = GazeParade.Engine.Mathematics.Color;

namespace GazeParade;

/// <summary>
/// The desktop window: opens it, runs the session on the real clock, draws the level and its UI, and
/// handles the window's own keys: F11 or Alt+Enter switches full screen, F12 saves a screenshot. Esc
/// (pause) and F5 (reload) reach the session with the frame's input; losing focus or being minimised pauses.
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

    /// <summary>The most recorded frames a replay plays between two drawn frames.</summary>
    private const int MaxReplayFramesPerDraw = 4;

    /// <summary>
    /// Runs the window: the person plays, the run recorded as the options say, or, with <paramref name="replay"/>,
    /// a recorded run plays back at its own speed. The window opens while <paramref name="opening"/> opens the
    /// session (a replay's is open already); the caller disposes the session.
    /// </summary>
    /// <param name="smoothEdges">The saved anti-aliasing choice, as the session will have it: the window asks for 4x MSAA.</param>
    public static int Run(Task<GameSession> opening, bool smoothEdges, Options options, ReplayPlayer? replay)
    {
        X11ComposeTable.LeaveEmpty();
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (smoothEdges)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        // Set before the window opens: a server that dies while it opens must not crash the game either.
        X11Display.OnConnectionLost(() =>
        {
            GameSession session = opening.GetAwaiter().GetResult();
            session.World.Log.Error("The display went away mid-run (its X server closed the connection); the game ends here. " +
                                    "Progress is saved: every change of it was written when it happened.");
            session.Dispose();
            ProcessExit.Now(2);
        });
        WindowLibraryLog.Listen(problem =>
        {
            GameSession session = opening.GetAwaiter().GetResult();
            ConsoleText.Error($"gaze-parade: the window could not be opened ({problem}). Run with --headless, or under xvfb-run.");
            session.Dispose();
            ProcessExit.Now(2);
        });

        // The UI textures and the meshes are made, the session opened, the run's recording started and the first
        // level composed on the thread pool while the window opens. Nothing else touches the world until the
        // composition is waited for.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        UiPainter.BeginPrepare(); // begun already, unless this is a replay
        SceneGeometry.BeginBuild();
        // A continuation, not an async lambda, whose state machine would be compiled on the spot here.
        Task composing = opening.ContinueWith(opened =>
        {
            GameSession session = opened.GetAwaiter().GetResult();
            if (replay == null)
            {
                RunRecording.Start(session, options);
            }

            session.Start();
        }, TaskScheduler.Default);

        // Synthesising every sound takes a few hundred milliseconds of a core: it begins once the first frame
        // is on the screen, so that it does not slow the start on a busy machine; the sounds start once it is done.
        Task<Mixer>? building = null;
        NativeHeapWarmup.Begin();
        Raylib.SetConfigFlags(flags);
        int width = replay != null ? opening.Result.World.Screen.Width : options.Width;
        int height = replay != null ? opening.Result.World.Screen.Height : options.Height;
        Raylib.InitWindow(width, height, replay != null ? Title + " (replay)" : Title);
        if (!Raylib.IsWindowReady())
        {
            composing.GetAwaiter().GetResult();
            ConsoleText.Error("gaze-parade: the window could not be opened. Run with --headless, or under xvfb-run.");
            return 2;
        }

        if (options.VSync)
        {
            // Pace the loop to the display even where the driver ignores the swap interval (as under Xvfb).
            int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            Raylib.SetTargetFPS(hz > 0 ? hz : 60);
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(Options.MinimumSize, Options.MinimumSize);
        var fullScreen = new FullScreen();
        if (options.Fullscreen)
        {
            fullScreen.Enter();
        }

        composing.GetAwaiter().GetResult();
        NativeHeapWarmup.End();
        GameSession session = opening.Result;
        World world = session.World;
        using X11Clicks? clicks = X11Clicks.TryOpen();
        world.Log.Info(clicks != null ? "Mouse clicks: read from the X server's raw input events." : "Mouse clicks: read from the window's button state.");
        // The first frame's step runs on the thread pool while the renderers are made and upload to the driver:
        // they do not touch the world, and the painter's line about the font waits for the log until it is done.
        bool wasFocused = Raylib.IsWindowFocused();
        bool wasMinimised = false;
        InputSnapshot firstInput = replay == null ? ReadPlayInput(clicks, session, fullScreen, ref wasFocused, ref wasMinimised) : default;
        float firstTime = Raylib.GetFrameTime();
        Task? firstStep = replay == null ? Task.Run(() => session.Step(in firstInput, firstTime)) : null;
        var scene = new SceneRenderer();
        var fontLines = new List<string>(1);
        var painter = new UiPainter(fontLines.Add);
        var ui = new UiRenderer(painter);
        firstStep?.GetAwaiter().GetResult();
        foreach (string line in fontLines)
        {
            world.Log.Info(line);
        }

        // The sound device opens on the thread pool once the first frame is on the screen, and the loop takes it when
        // it is ready: without a sound device, looking for one takes a quarter of a second, and opened any earlier,
        // the loading of its libraries held up every first call of the window's and the renderers' into theirs.
        // Its messages wait for the log.
        var audioMessages = new List<string>();
        Task<AudioOutput>? audioOpening = null;
        AudioOutput? audio = null;
        LevelSounds? sounds = null;
        bool deviceUnopened = options.Mute;
        FrameStats? stats = options.FrameStats ? new FrameStats(Math.Min(options.Frames ?? 216_000, 216_000)) : null;
        int status = 0;
        bool markFirstFrame = Environment.GetEnvironmentVariable(FirstFrameMarkVariable) == "1";
        try
        {
            int frames = 0;
            int? frameLimit = options.Frames;
            float replayDue = 0f;
            bool screenshotAsked = false;
            while (!Raylib.WindowShouldClose() && (frameLimit == null || frames < frameLimit))
            {
                long t0 = Stopwatch.GetTimestamp();
                if (options.WindowExercise)
                {
                    ExerciseWindow(frames, options, world);
                }

                InputSnapshot input;
                float frameTime = Raylib.GetFrameTime();
                if (frames == 0 && firstStep != null)
                {
                    // This frame stepped while the renderers were made.
                    input = firstInput;
                }
                else if (replay != null)
                {
                    // The recording's own window sizes, full screen and pauses play back; the viewer's take no part.
                    input = WindowInput.Read(clicks);
                    replayDue = PlayReplay(replay, replayDue + frameTime, world);
                }
                else
                {
                    input = ReadPlayInput(clicks, session, fullScreen, ref wasFocused, ref wasMinimised);
                    session.Step(in input, frameTime);
                }

                if (audio == null && audioOpening is { IsCompleted: true })
                {
                    audio = TakeAudio(audioOpening, audioMessages, world);
                }

                if (deviceUnopened && audio != null && (session.Sound.IsOn || session.Music.IsOn))
                {
                    // The player turned a switch on in a run started muted: open the device and build the mix after all, once.
                    deviceUnopened = false;
                    world.Log.Info("A sound switch was turned on in a muted run; the sound device opens.");
                    audio.Dispose();
                    audio = new AudioOutput(false, world.Log.Info);
                    building = Task.Run(() => new Mixer());
                }

                if (sounds == null && building is { IsCompleted: true } && audio is { IsSilent: false })
                {
                    Mixer mixer = building.Result;
                    sounds = new LevelSounds(session, mixer, options.LogSounds ? world.Log.Info : null);
                    audio.Start(mixer);
                }

                sounds?.Update(session.IsPaused);
                long t1 = Stopwatch.GetTimestamp();

                frames++;
                if (frames == options.Frames && world.SceneAwaitsFirstFrame)
                {
                    // A timed run whose last step composed a level steps once more, so its last picture is that level's first.
                    frameLimit = frames + 1;
                }

                bool last = frameLimit != null && frames >= frameLimit;
                screenshotAsked |= input.WasKeyPressed(Key.F12);
                if (world.SceneAwaitsFirstFrame && !last)
                {
                    // A level composed at the end of this step has had no frame yet: drawn now it would flash the
                    // camera where the file put it and no UI. The screen keeps the last picture for this frame.
                    Raylib.PollInputEvents();
                    continue;
                }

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

                if (replay != null)
                {
                    DrawReplayBadge(painter, world, replay);
                }

                if (screenshotAsked)
                {
                    screenshotAsked = false;
                    SaveScreenshot(world, Path.Combine(session.DataDirectory ?? ".", $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss}.png"));
                }

                if (last && options.Screenshot != null && !SaveScreenshot(world, options.Screenshot))
                {
                    status = 1;
                }

                Raylib.EndDrawing();
                if (markFirstFrame)
                {
                    markFirstFrame = false;
                    ConsoleText.Out(FirstFrameMark);
                }

                audioOpening ??= Task.Run(() => new AudioOutput(options.Mute, audioMessages.Add));

                if (building == null && !deviceUnopened && audio is { IsSilent: false })
                {
                    building = Task.Run(() => new Mixer());
                }

                stats?.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency, (Stopwatch.GetTimestamp() - t1) * 1000.0 / Stopwatch.Frequency);
            }
        }
        finally
        {
            sounds?.Dispose();
            audio ??= audioOpening != null ? TakeAudio(audioOpening, audioMessages, world) : null;
            audio?.Dispose();
            painter.Dispose();
            scene.Dispose();
            Raylib.CloseWindow();
        }

        if (stats != null)
        {
            var report = new StringWriter();
            stats.Report(report);
            ConsoleText.Out(report.ToString().TrimEnd('\n'));
        }
        return status;
    }

    /// <summary>The opened sound output, waited for, with what opening it had to say written to the log.</summary>
    private static AudioOutput TakeAudio(Task<AudioOutput> opening, List<string> messages, World world)
    {
        AudioOutput audio = opening.GetAwaiter().GetResult();
        foreach (string message in messages)
        {
            world.Log.Info(message);
        }

        return audio;
    }

    /// <summary>The frame's input, with the window's part of it applied (its size, the full-screen switch, the pause on leaving) before the session steps with it.</summary>
    private static InputSnapshot ReadPlayInput(X11Clicks? clicks, GameSession session, FullScreen fullScreen, ref bool wasFocused, ref bool wasMinimised)
    {
        InputSnapshot input = WindowInput.Read(clicks);
        session.World.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (FullScreen.SwitchPressed(ref input))
        {
            fullScreen.Switch();
        }

        PauseWhenLeft(session, session.World, ref wasFocused, ref wasMinimised);
        return input;
    }

    /// <summary>
    /// Plays the recorded frames that fall within <paramref name="due"/> seconds of real time (a few at most,
    /// so a slow window falls behind rather than stalling) and returns the time left over. The window
    /// takes each frame's recorded size.
    /// </summary>
    private static float PlayReplay(ReplayPlayer replay, float due, World world)
    {
        for (int i = 0; i < MaxReplayFramesPerDraw && replay.Outcome == ReplayOutcome.Playing && replay.NextTimeStep <= due; i++)
        {
            due -= replay.NextTimeStep;
            replay.Step();
            if (world.Screen.Width != Raylib.GetScreenWidth() || world.Screen.Height != Raylib.GetScreenHeight())
            {
                Raylib.SetWindowSize(world.Screen.Width, world.Screen.Height);
            }
        }

        if (replay.Outcome != ReplayOutcome.Playing)
        {
            return 0f;
        }

        // Behind by more than a few frames: play on from now rather than racing to catch up.
        return Math.Min(due, MaxReplayFramesPerDraw * Math.Max(replay.NextTimeStep, 1f / 60f));
    }

    /// <summary>The badge in the bottom-left corner, clear of the heads-up display and the TAP button, and how the replay ended once it has.</summary>
    private static void DrawReplayBadge(UiPainter painter, World world, ReplayPlayer replay)
    {
        float scale = world.Ui.Scale;
        var size = new Vector2(150f * scale, 36f * scale);
        Vector2 centre = new Vector2(16f * scale, 16f * scale) + size * 0.5f;
        painter.DrawSprite(SpriteShape.Rectangle, centre, size, new EngineColor(0.78f, 0.1f, 0.2f, 0.85f), cornerRadius: 8f * scale);
        painter.DrawText("REPLAY", centre, 26f * scale, EngineColor.White);
        string? ending = replay.Outcome switch
        {
            ReplayOutcome.EndedAsRecorded => "ended as recorded",
            ReplayOutcome.PlayedToCut => "ended where the recording stops",
            ReplayOutcome.Diverged => "NOT as recorded from here",
            _ => null,
        };
        if (ending != null)
        {
            painter.DrawText(ending, new Vector2(16f * scale, centre.Y + size.Y), 24f * scale, EngineColor.White, TextAlignment.MiddleLeft, TextStyle.Regular | TextStyle.Outline);
        }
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

    /// <summary>Pauses once when the window loses focus or is minimised; coming back does not resume, the player does.</summary>
    private static void PauseWhenLeft(GameSession session, World world, ref bool wasFocused, ref bool wasMinimised)
    {
        bool focused = Raylib.IsWindowFocused();
        bool minimised = Raylib.IsWindowMinimized();
        if (((wasFocused && !focused) || (minimised && !wasMinimised)) && session.Pause())
        {
            world.Log.Info(minimised ? "The window was minimised; the game waits on the pause screen." : "The window lost focus; the game waits on the pause screen.");
        }

        wasFocused = focused;
        wasMinimised = minimised;
    }
}
