using System;
using System.Text;
using System.Threading.Tasks;
using GazeParade.Audio;
using GazeParade.Engine.Settings;
using GazeParade.Engine.Timing;
using GazeParade.Game.Content.LevelFiles;
using GazeParade.Game.Flow;
using GazeParade.Game.Replays;
using GazeParade.Game.Session;
using GazeParade.Rendering;

namespace GazeParade;

public static class Program
{
    public static int Main(string[] args)
    {
        Options? options = Options.Parse(args, out string? error);
        if (options == null)
        {
            ConsoleText.Error($"gaze-parade: {error}");
            return 2;
        }

        if (options.Help)
        {
            return ConsoleText.Out(Options.Usage) ? 0 : 1;
        }

        if (options.ListLevels || options.ValidateLevels)
        {
            return Levels(options);
        }

        if (options.Replay != null)
        {
            return PlayReplay(options);
        }

        if (!options.Headless && X11Display.Problem() is string display)
        {
            ConsoleText.Error($"gaze-parade: {display}. Run with --headless, " +
                              "or under a virtual screen: xvfb-run -a dotnet run --project src/GazeParade");
            return 2;
        }

        string dataDirectory = DataDirectory.Resolve(options.DataDir);

        // The window's one saved choice, smooth edges, is read ahead on the thread pool while the lock is taken: the
        // read moves and writes nothing, and were the lock held by another game, this one would end without a window.
        Task<bool>? peeking = options.Headless || options.Msaa != null || options.ResetProgress ? null :
            Task.Run(() => SettingsStore.Peek(dataDirectory, GameSession.SmoothEdgesKey, GameSession.SmoothEdgesByDefault ? 1 : 0) == 1);
        using DataDirectoryLock? dataLock = DataDirectoryLock.Take(dataDirectory, out string? heldBy);
        if (heldBy != null)
        {
            ConsoleText.Error($"gaze-parade: {heldBy}. Close that game first, or give this one its own --data-dir.");
            return 2;
        }

        // A random hand with no seed still gets one, said in the log, so the run can be replayed exactly.
        ulong? seed = options.Seed ?? (options.Autoplay is "random" or "keys" or "pad" ? (ulong)DateTime.UtcNow.Ticks % 4_000_000_000UL : null);
        var sessionOptions = new SessionOptions
        {
            DataDirectory = dataDirectory,
            Seed = seed,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            ReducedMotion = options.ReducedMotion,
            Mute = options.Mute,
        };
        if (options.Headless)
        {
            using GameSession? session = OpenSession(sessionOptions, options, seed);
            if (session == null)
            {
                return 2;
            }

            RunRecording.Start(session, options);
            int headlessStatus = RunHeadless(session, options);
            session.EndRecording();
            return headlessStatus;
        }

        // Opening the session (the log, the settings, the level list) and composing the first level take longest of
        // all that the first frame needs: the opening runs on the thread pool from here, once the read ahead is done
        // with the settings, while the window opens. With --level it opens first, so that a level outside the
        // build list is said before any window shows.
        bool smoothEdges = options.Msaa ?? (peeking != null && peeking.GetAwaiter().GetResult());
        Task<GameSession> opening;
        if (options.Level != null)
        {
            GameSession? session = OpenSession(sessionOptions, options, seed);
            if (session == null)
            {
                return 2;
            }

            opening = Task.FromResult(session);
        }
        else
        {
            opening = Task.Run(() => OpenSession(sessionOptions, options, seed) ?? throw new InvalidOperationException("Only --level refuses a session, and with it the session opens before the window."));
        }

        // The UI's faces bake meanwhile.
        UiPainter.BeginPrepare();

        try
        {
            int status = WindowHost.Run(opening, smoothEdges, options, null);
            opening.Result.EndRecording();
            return status;
        }
        finally
        {
            opening.GetAwaiter().GetResult().Dispose();
        }
    }

    /// <summary>
    /// Opens the session with the command line's settings applied and the built-in player it asks for; null,
    /// said on stderr, when the options do not fit its levels.
    /// </summary>
    private static GameSession? OpenSession(SessionOptions sessionOptions, Options options, ulong? seed)
    {
        GameSession session = GameSession.Open(sessionOptions, Console.Error);
        if (!Prepare(session, options))
        {
            session.Dispose();
            return null;
        }

        if (options.Autoplay is "random" or "keys" or "pad" && options.Seed == null)
        {
            session.World.Log.Info($"The random hand plays with seed {seed}; replay it with --autoplay {options.Autoplay} --seed {seed}.");
        }

        session.AutoPlayer = options.Autoplay switch
        {
            "random" => new AutoPlayer(session, AutoPlayMode.Random, seed!.Value),
            "keys" => new AutoPlayer(session, AutoPlayMode.Keys, seed!.Value),
            "pad" => new AutoPlayer(session, AutoPlayMode.Pad, seed!.Value),
            "smart" => new AutoPlayer(session, AutoPlayMode.Smart, options.Seed ?? 1, options.AutoplaySkill),
            "stay" => new AutoPlayer(session, AutoPlayMode.Smart, options.Seed ?? 1, options.AutoplaySkill) { PressNext = false },
            _ => null,
        };
        return session;
    }

    /// <summary>--replay: plays a replay file back, in the window or headless; 2 for a file that will not play.</summary>
    private static int PlayReplay(Options options)
    {
        Replay replay;
        try
        {
            replay = Replay.Load(options.Replay!);
        }
        catch (ReplayException e)
        {
            ConsoleText.Error($"gaze-parade: the replay will not play: {e.Message}");
            return 2;
        }

        if (!options.Headless && X11Display.Problem() is string display)
        {
            ConsoleText.Error($"gaze-parade: {display}. Play the replay with --headless, or under xvfb-run.");
            return 2;
        }

        GameSession session;
        try
        {
            session = replay.OpenSession(Console.Error);
        }
        catch (ReplayException e)
        {
            ConsoleText.Error($"gaze-parade: the replay will not play: {options.Replay}: {e.Message}");
            return 2;
        }

        using (session)
        {
            var player = new ReplayPlayer(session, replay);
            session.World.Log.Info($"Replaying {options.Replay}: {replay.FrameCount} frames from level index {replay.Header.Level}, seed {replay.Header.Seed}.");
            if (!options.Headless)
            {
                bool smoothEdges = session.World.Settings.GetInt(GameSession.SmoothEdgesKey, GameSession.SmoothEdgesByDefault ? 1 : 0) == 1;
                return WindowHost.Run(Task.FromResult(session), smoothEdges, options, player);
            }

            session.World.Presentation.Drawn = false;
            session.Start();
            player.Play(options.Frames ?? long.MaxValue);
            if (!ConsoleText.Out(player.Summary()))
            {
                return 1;
            }

            return player.Outcome == ReplayOutcome.Diverged ? 1 : 0;
        }
    }

    /// <summary>Applies --reset-progress and --level before the first scene loads.</summary>
    private static bool Prepare(GameSession session, Options options)
    {
        SettingsStore settings = session.World.Settings;
        if (options.ResetProgress)
        {
            settings.Clear();
            session.World.Log.Info("Progress reset: the saved level, coins and tutorials are forgotten.");
        }

        if (options.Level is int level)
        {
            if (level >= session.Levels.Count)
            {
                ConsoleText.Error($"gaze-parade: --level {level} is outside the build list: there are {session.Levels.Count} levels, 0 to {session.Levels.Count - 1}.");
                return false;
            }

            settings.SetInt(UIController.CurrentLevelKey, level);
        }

        if (options.Msaa is bool msaa)
        {
            settings.SetInt(GameSession.SmoothEdgesKey, msaa ? 1 : 0);
        }

        return true;
    }

    private static int Levels(Options options)
    {
        LevelLibrary library = LevelLibrary.Load();
        if (options.ListLevels)
        {
            var list = new StringBuilder();
            for (int i = 0; i < library.Count; i++)
            {
                LevelFileReadResult file = library[i];
                string title = file.Level is { } level ? $"{level.Name} ({level.Scenery.ToString().ToLowerInvariant()})" : "broken: " + file.Problems.Count + " problems";
                list.Append($"{i,3}  {file.File,-16} {title}\n");
            }

            if (!ConsoleText.Out(list.ToString().TrimEnd('\n')))
            {
                return 1;
            }
        }

        if (!options.ValidateLevels)
        {
            return 0;
        }

        LevelValidationReport report = LevelValidationReport.Create(library);
        return ConsoleText.Out(report.Text) && !report.HasErrors ? 0 : 1;
    }

    private static int RunHeadless(GameSession session, Options options)
    {
        MixRecorder? recorder = null;
        if (options.RenderAudio != null)
        {
            recorder = MixRecorder.Create(options.RenderAudio, Time.FixedStep, out string? error);
            if (recorder == null)
            {
                ConsoleText.Error($"gaze-parade: {error}");
                return 2;
            }
        }

        // Without a file to write, nothing would hear the mix: it is not even built.
        Mixer? mixer = recorder != null ? new Mixer() : null;
        using LevelSounds? sounds = mixer != null ? new LevelSounds(session, mixer, options.LogSounds ? session.World.Log.Info : null) : null;
        try
        {
            session.World.Presentation.Drawn = false;
            session.Start();
            int frames = options.Frames ?? int.MaxValue;
            for (int i = 0; i < frames; i++)
            {
                session.Step(default, Time.FixedStep);
                if (recorder != null)
                {
                    sounds!.Update(paused: false);
                    recorder.Record(mixer!, Time.FixedStep);
                }
            }
        }
        finally
        {
            recorder?.Dispose();
        }

        if (recorder != null)
        {
            session.World.Log.Info($"The mix is in {options.RenderAudio} ({recorder.Samples} samples at {Mixer.SampleRate} Hz).");
        }

        return 0;
    }
}
