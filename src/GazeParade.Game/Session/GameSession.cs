using System;
using System.IO;
using System.Threading.Tasks;
using GazeParade.Engine.Input;
using GazeParade.Engine.Logging;
using GazeParade.Engine.Randomness;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Settings;
using GazeParade.Game.Analytics;
using GazeParade.Game.Content;
using GazeParade.Game.Content.LevelFiles;
using GazeParade.Game.Flow;
using GazeParade.Game.Player;
using GazeParade.Game.Replays;

namespace GazeParade.Game.Session;

/// <summary>
/// One run of the game: the world with its log, settings and random generator, the level files and the
/// build list of level scenes made from them. Every frame enters through <see cref="Step"/>: the window,
/// <c>--headless</c>, the tests and the benchmarks alike.
/// </summary>
public sealed class GameSession : IDisposable
{
    /// <summary>The saved option that turns camera shake off (1) or on (0, the default).</summary>
    public const string ReducedMotionKey = SettingsPanel.ReducedMotionKey;

    /// <summary>The saved sound-effects option: 1 on (the default), 0 off.</summary>
    public const string SoundKey = SoundToggle.SettingKey;

    /// <summary>The saved music option: 1 on (the default), 0 off.</summary>
    public const string MusicKey = SoundToggle.MusicSettingKey;

    /// <summary>The saved game speed in percent, 60 to 100 in steps of 10 (the balance report plays at each).</summary>
    public const string GameSpeedKey = PlayOptions.GameSpeedKey;

    /// <summary>The saved anti-aliasing choice, read by the window as it opens: 1 asks for 4x MSAA.</summary>
    public const string SmoothEdgesKey = SettingsPanel.SmoothEdgesKey;

    /// <summary>Whether a player who never chose has smooth edges (see the settings panel for why not).</summary>
    public const bool SmoothEdgesByDefault = SettingsPanel.SmoothEdgesByDefault;

    private readonly bool _reducedMotion;
    private readonly ButtonControls _keys;
    private bool _pauseHeld;
    private bool _handPauseHeld;
    private bool _reloadHeld;
    private bool _reloading;
    private ReplayRecorder? _recorder;

    private GameSession(World world, SessionOptions options, LevelLibrary levels)
    {
        GameStatics.ResetForNewProcess();
        World = world;
        DataDirectory = options.DataDirectory;
        Levels = levels;
        _reducedMotion = options.ReducedMotion;
        Sound = new SoundSwitch(world.Settings, SoundKey, options.Mute);
        Music = new SoundSwitch(world.Settings, MusicKey, options.Mute);
        Controls = ControlBindings.Load(world.Input, world.Settings, world.Log);
        Context = new ComposeContext(AnalyticsServices.Local(world, options.DataDirectory), Sound, Music, Controls);

        // Pause lives as long as the session, through the levels it loads, on whatever key the player chose.
        _keys = new ButtonControls(world.Input, ButtonControls.Json, Controls);

        // A key just bound to pause may still be held from the controls page: only its next press pauses.
        Controls.Changed += () => _pauseHeld = true;
        for (int i = 0; i < levels.Count; i++)
        {
            int index = i;
            string name = Path.GetFileNameWithoutExtension(levels.FileName(i));
            world.Scenes.Add(new SceneDefinition(name, w => ComposeLevel(w, index)));
        }
    }

    public World World { get; }

    /// <summary>The directory of settings, log and app events; null for a session that keeps nothing on disk.</summary>
    public string? DataDirectory { get; }

    /// <summary>Whether the sound effects are on, as the start panel's SOUND switch shows and sets it.</summary>
    public SoundSwitch Sound { get; }

    /// <summary>Whether the music is on, as the start panel's MUSIC switch shows and sets it.</summary>
    public SoundSwitch Music { get; }

    /// <summary>The player's keys and pad buttons for the beams, the fight tap, pause and confirm, as saved.</summary>
    internal ControlBindings Controls { get; }

    /// <summary>The level files behind the build list.</summary>
    public LevelLibrary Levels { get; }

    /// <summary>The level scene now running, once composed; null while a broken level shows its message.</summary>
    public ComposedLevel? Current { get; private set; }

    /// <summary>True while the level's pause screen is up: game time stands still and only that screen takes input.</summary>
    public bool IsPaused => Current?.Pause.IsPaused == true;

    /// <summary>No camera shake, whatever the saved option says (the command line's option).</summary>
    public bool ReducedMotion => _reducedMotion;

    /// <summary>When set, the built-in player makes the play input; the frame's own keys and pad buttons still pause and reload.</summary>
    public AutoPlayer? AutoPlayer { get; set; }

    internal ComposeContext Context { get; }

    /// <summary>A session that keeps its settings, log and app events in the options' data directory.</summary>
    public static GameSession Open(SessionOptions options, TextWriter? console)
    {
        // The level files are read on the thread pool while the log, the settings and the world open: at start the
        // window waits for the first level's composition, and each of the two takes tens of milliseconds.
        Task<LevelLibrary> reading = Task.Run(() => LevelLibrary.Load(options.LevelsDirectory));
        World world = OpenWorld(options, console);
        return new GameSession(world, options, reading.GetAwaiter().GetResult());
    }

    /// <summary>As <see cref="Open(SessionOptions, TextWriter?)"/>, over <paramref name="levels"/> instead of the options' level directory.</summary>
    internal static GameSession Open(SessionOptions options, TextWriter? console, LevelLibrary levels) =>
        new(OpenWorld(options, console), options, levels);

    /// <summary>The world of a session: its log (on the console and in the data directory), its settings and its random generator.</summary>
    private static World OpenWorld(SessionOptions options, TextWriter? console)
    {
        var log = new Log();
        if (console != null)
        {
            log.WriteToConsole(console);
        }

        // The log file opens first, so that what reading the settings finds is in it too.
        if (options.DataDirectory != null && TryCreate(options.DataDirectory))
        {
            log.WriteToFile(Path.Combine(options.DataDirectory, "log.txt"));
        }

        SettingsStore settings = options.DataDirectory != null ? SettingsStore.Open(options.DataDirectory, log, ControlBindings.IsSettingKey) : SettingsStore.InMemory(log);

        GameRandom random = options.Seed.HasValue ? new GameRandom(options.Seed.Value) : GameRandom.FromClock();
        return new World(log, settings, random, options.ScreenWidth, options.ScreenHeight);
    }

    /// <summary>Whether the data directory is there or could be made; the settings store says why when it is not.</summary>
    private static bool TryCreate(string directory)
    {
        try
        {
            Directory.CreateDirectory(directory);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>A session in memory only (tests): a capturing log, in-memory settings and a fixed seed.</summary>
    public static GameSession InMemory(ulong seed, LevelLibrary? levels = null, SettingsStore? settings = null)
    {
        Log log = Log.Capturing();
        var world = new World(log, settings ?? SettingsStore.InMemory(log), new GameRandom(seed));
        return new GameSession(world, new SessionOptions { Seed = seed }, levels ?? LevelLibrary.Load());
    }

    /// <summary>Loads the first level scene; the level flow goes on from there.</summary>
    public void Start()
    {
        if (World.Scenes.Count == 0)
        {
            World.Log.Error($"There are no level files in '{Levels.Directory}'; there is nothing to play.");
            return;
        }

        World.LoadNow(0);
    }

    /// <summary>
    /// Records every frame from now on into a replay file: call it before <see cref="Start"/>, once the
    /// settings and the built-in player are as the run starts with.
    /// </summary>
    public void Record(Stream stream, long maxBytes = long.MaxValue) => _recorder = ReplayRecorder.Start(stream, ReplayHeader.Of(this), World.Log, maxBytes);

    /// <summary>Closes the recording with the run's end and the state it ended in (a run that crashes has no end).</summary>
    public void EndRecording()
    {
        _recorder?.End(StateHash.Of(this));
        _recorder = null;
    }

    /// <summary>
    /// Runs one frame of <paramref name="dt"/> seconds: the pause action (Esc or Start, unless rebound) pressed
    /// this frame pauses or plays on, F5 reloads the level file (unless a key is being chosen) (the old level's pause screen goes with it),
    /// then the world steps with the frame's input.
    /// </summary>
    public void Step(in InputSnapshot input, float dt)
    {
        _recorder?.Record(in input, dt, World.Screen.Width, World.Screen.Height);

        // Read from the frame's input before the world steps, so the clock stops in the frame of the press.
        bool pause = _keys.Pause.WasPressedIn(in input, out bool pauseDown) || (pauseDown && !_pauseHeld);
        _pauseHeld = pauseDown;
        if (pause && !Controls.Capturing)
        {
            Current?.Pause.Toggle();
        }

        // F5 pressed while the controls page waits for a key is that page's to refuse, not a reload.
        if (Pressed(in input, Key.F5, ref _reloadHeld) && !Controls.Capturing)
        {
            ReloadCurrentLevel();
        }

        if (AutoPlayer != null)
        {
            // The built-in hand's pause press (Esc or Start) pauses and plays on as a person's does.
            InputSnapshot hand = AutoPlayer.NextInput();
            bool handPause = _keys.Pause.WasPressedIn(in hand, out bool handDown) || (handDown && !_handPauseHeld);
            _handPauseHeld = handDown;
            if (handPause && !Controls.Capturing)
            {
                Current?.Pause.Toggle();
            }

            World.Input.Feed(in hand);
        }
        else
        {
            World.Input.Feed(in input);
        }

        World.Step(dt);
        if (_recorder is { CheckpointDue: true })
        {
            _recorder.Checkpoint(StateHash.Of(this));
        }
    }

    /// <summary>Brings up the level's pause screen (the window lost focus); false when it was up already or there is no level.</summary>
    public bool Pause()
    {
        if (Current is not { Pause.IsPaused: false } level)
        {
            return false;
        }

        level.Pause.Pause();
        _recorder?.NoteWindowPause();
        return true;
    }

    /// <summary>Reads the running level's file again and rebuilds the level from it (for level design).</summary>
    private void ReloadCurrentLevel()
    {
        int index = World.Scenes.ActiveIndex;
        if (index < 0)
        {
            return;
        }

        LevelFileReadResult result = Levels.Reload(index);
        World.Log.Info(result.IsValid ? $"Reloaded {result.File}." : $"{result.File} has problems; showing them instead of the level.");
        _reloading = true;
        World.Scenes.Load(index);
    }

    /// <summary>Closes the log; a recording not ended stays as a crash leaves it, playable up to its last frame.</summary>
    public void Dispose()
    {
        _keys.Dispose();
        _recorder?.Dispose();
        World.Log.Dispose();
    }

    /// <summary>
    /// Whether <paramref name="key"/> was pressed for this frame: the snapshot carries the press, or the key is
    /// held now and was not on the frame before (a snapshot that gives only what is held).
    /// </summary>
    private static bool Pressed(in InputSnapshot input, Key key, ref bool held)
    {
        bool down = input.IsKeyDown(key);
        bool pressed = input.WasKeyPressed(key) || (down && !held);
        held = down;
        return pressed;
    }

    private void ComposeLevel(World world, int index)
    {
        if (_reloading)
        {
            // A tutorial panel that stopped the clock went with the old level; the reloaded one must run.
            _reloading = false;
            world.Time.TimeScale = 1f;
        }

        Current = null;
        LevelFileReadResult file = Levels[index];
        Context.FileName = file.File;
        Context.ReducedMotion = _reducedMotion || world.Settings.GetInt(ReducedMotionKey, 0) == 1;
        world.Time.PlaySpeed = PlayOptions.GameSpeed(world.Settings) / 100f;
        world.Ui.TextScale = SettingsPanel.TextSize(world.Settings) / 100f;
        if (file.Level == null)
        {
            world.Log.Error($"The level file {file.File} cannot be played:");
            foreach (LevelFileProblem problem in file.Problems)
            {
                world.Log.Error("  " + problem);
            }

            BrokenLevel.Compose(world, file, Context);
            return;
        }

        try
        {
            Current = LevelComposer.Compose(world, file.Level, Context);
        }
        catch (Exception e) when (e is InputAssetException or InputNotFoundException or LevelCompositionException)
        {
            // The bindings are built into the game: only a damaged build gets here, and it must still not crash.
            world.Log.Error($"The level {file.File} cannot be built: {e.Message}");
            var problem = new LevelFileProblem(file.File, 0, 0, "", "cannot be built: " + e.Message);
            BrokenLevel.Compose(world, new LevelFileReadResult(file.File, null, [problem]), Context);
        }
    }
}
