using System;
using System.IO;
using System.Numerics;
using GazeParade.Engine.Input;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Timing;
using GazeParade.Game.Content;
using GazeParade.Game.Content.LevelFiles;
using GazeParade.Game.Flow;
using GazeParade.Game.Session;

namespace GazeParade.Game.Tests.Fixtures;

/// <summary>
/// A game session over level files written for the test, stepped headless at 60 Hz with scripted input.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    private readonly string _directory;
    private InputSnapshot _input;

    private LevelFixture(string directory, GameSession session)
    {
        _directory = directory;
        Session = session;
    }

    public GameSession Session { get; }

    /// <summary>The folder of the test's level files.</summary>
    public string LevelsDirectory => _directory;

    public World World => Session.World;

    public ComposedLevel Level => Session.Current ?? throw new InvalidOperationException("No level is composed.");

    /// <summary>A session over the given level files (index 0 first), started, with its first frame run.</summary>
    public static LevelFixture Start(ulong seed, params string[] levels) => Start(seed, null, levels);

    /// <summary>As <see cref="Start(ulong, string[])"/>, with saved settings applied before the first level loads.</summary>
    public static LevelFixture Start(ulong seed, Action<Engine.Settings.SettingsStore>? settings, params string[] levels) =>
        Open(seed, null, session => settings?.Invoke(session.World.Settings), levels);

    /// <summary>As <see cref="Start(ulong, string[])"/>, over a settings store the test opened (on disk, with its own log).</summary>
    public static LevelFixture StartOn(ulong seed, Engine.Settings.SettingsStore store, params string[] levels) => Open(seed, store, _ => { }, levels);

    /// <summary>As <see cref="Start(ulong, string[])"/>, with the run recorded into <paramref name="replay"/> from its first frame.</summary>
    public static LevelFixture StartRecorded(ulong seed, Stream replay, params string[] levels) => StartRecorded(seed, replay, null, levels);

    /// <summary>As <see cref="StartRecorded(ulong, Stream, string[])"/>, over a settings store the test filled first.</summary>
    public static LevelFixture StartRecorded(ulong seed, Stream replay, Engine.Settings.SettingsStore? store, params string[] levels) => Open(seed, store, session => session.Record(replay), levels);

    private static LevelFixture Open(ulong seed, Engine.Settings.SettingsStore? store, Action<GameSession> beforeStart, string[] levels)
    {
        string directory = Path.Combine(Path.GetTempPath(), "gp-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(directory);
        for (int i = 0; i < levels.Length; i++)
        {
            File.WriteAllText(Path.Combine(directory, $"level-{i:00}.json"), levels[i]);
        }

        GameSession session = GameSession.InMemory(seed, LevelLibrary.Load(directory), store);
        beforeStart(session);
        var fixture = new LevelFixture(directory, session);
        session.Start();
        fixture.Step();
        return fixture;
    }

    /// <summary>The shipped level files.</summary>
    public static GameSession Shipped(ulong seed) => GameSession.InMemory(seed, LevelLibrary.Load());

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Session.Step(in _input, Time.FixedStep);
        }
    }

    /// <summary>One frame lasting <paramref name="dt"/> seconds (a stall, when longer than the clamp), with the input held as it is.</summary>
    public void StepSeconds(float dt) => Session.Step(in _input, dt);

    /// <summary>Steps until <paramref name="done"/> holds; fails the test after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> done, int maxFrames = 3600, string what = "the condition")
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done())
            {
                return;
            }

            Step();
        }

        throw new Xunit.Sdk.XunitException($"{what} did not happen within {maxFrames} frames (state {PlayerState.State}).");
    }

    /// <summary>Steps one frame with <paramref name="input"/> (keys, a game pad); the frames after it get the mouse as it was.</summary>
    public void Send(InputSnapshot input)
    {
        World.Input.Feed(in input);
        World.Step(Time.FixedStep);
    }

    public void Press(Vector2 at)
    {
        _input = InputSnapshot.FromMouse(at, true);
    }

    public void Release()
    {
        _input = InputSnapshot.FromMouse(_input.MousePosition, false);
    }

    /// <summary>Holds or lets go of a key from the coming frame on, as the window reports it.</summary>
    public void HoldKey(Key key, bool down) => _input.SetKey(key, down);

    /// <summary>A key pressed and let go between two frames: one frame carries the press, none holds the key.</summary>
    public void QuickKey(Key key)
    {
        InputSnapshot before = _input;
        _input.PressKey(key);
        Step();
        _input = before;
    }

    /// <summary>A game-pad button pressed and let go between two frames, with the pad connected.</summary>
    public void QuickPad(GamepadButton button)
    {
        InputSnapshot before = _input;
        _input.GamepadConnected = true;
        _input.PressPadButton(button);
        Step();
        _input = before;
    }

    /// <summary>Holds or lets go of a game-pad button from the coming frame on (the pad connected).</summary>
    public void HoldPad(GamepadButton button, bool down)
    {
        _input.GamepadConnected = true;
        _input.SetPadButton(button, down);
    }

    /// <summary>Leans the game pad's left stick from the coming frame on (the pad connected).</summary>
    public void HoldStick(Vector2 lean)
    {
        _input.GamepadConnected = true;
        _input.LeftStick = lean;
    }

    /// <summary>Writes level file <paramref name="index"/> anew, as a level designer saving it while the game runs.</summary>
    public void RewriteLevel(int index, string json) => File.WriteAllText(Path.Combine(_directory, $"level-{index:00}.json"), json);

    /// <summary>A press and release of one frame each.</summary>
    public void Tap(Vector2 at)
    {
        Press(at);
        Step();
        Release();
        Step();
    }

    /// <summary>A click whose press and release both fall between two frames: one frame carries both.</summary>
    public void Click(Vector2 at)
    {
        _input = InputSnapshot.MouseClick(at);
        Step();
        _input = InputSnapshot.FromMouse(at, false);
    }

    /// <summary>Taps the middle of the screen, as a player starting the level.</summary>
    public void TapScreen() => Tap(new Vector2(World.Screen.Width * 0.5f, World.Screen.Height * 0.5f));

    public Vector2 ScreenCentre => new(World.Screen.Width * 0.5f, World.Screen.Height * 0.5f);

    public void Dispose()
    {
        Session.Dispose();
        try
        {
            Directory.Delete(_directory, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
