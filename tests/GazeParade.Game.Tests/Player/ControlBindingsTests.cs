using System;
using System.IO;
using System.Linq;
using GazeParade.Engine.Input;
using GazeParade.Engine.Logging;
using GazeParade.Engine.Settings;
using GazeParade.Engine.Ui;
using GazeParade.Game.Flow;
using GazeParade.Game.Player;
using GazeParade.Game.Replays;
using GazeParade.Game.Tests.Analytics;
using GazeParade.Game.Tests.Fixtures;
using Xunit;

namespace GazeParade.Game.Tests.Player;

/// <summary>
/// The player's own keys for the beams, the fight tap, pause and confirm: what is rebound plays and the old
/// key does not, a binding chosen on the controls page survives a restart, and saved bindings that are
/// damaged or clash fall back to their scheme's defaults, saying so, with nothing else lost.
/// </summary>
public sealed class ControlBindingsTests : IDisposable
{
    private readonly TempDirectory _data = new();

    public enum Rebound
    {
        BeamsOnX,
        PauseOnP,
        TapOnPadWest,
    }

    public void Dispose() => _data.Dispose();

    [Theory]
    // The keyboard's beams on X: X held switches them on, Space held no longer does.
    [InlineData(Rebound.BeamsOnX)]
    // Pause on P: P brings up the pause screen and plays on, Esc no longer does either.
    [InlineData(Rebound.PauseOnP)]
    // The fight tap on the pad's west button: it taps TAP, A no longer does.
    [InlineData(Rebound.TapOnPadWest)]
    public void A_rebound_key_plays_and_the_old_one_no_longer_does(Rebound rebound)
    {
        SettingsStore store = SettingsStore.InMemory(Log.Capturing());
        store.SetInt(UIController.FightTutorialKey, 1);
        (int scheme, int action, string path) = rebound switch
        {
            Rebound.BeamsOnX => (ControlBindings.Keyboard, ControlBindings.Beams, "<Keyboard>/x"),
            Rebound.PauseOnP => (ControlBindings.Keyboard, ControlBindings.Pause, "<Keyboard>/p"),
            _ => (ControlBindings.Gamepad, ControlBindings.Tap, "<Gamepad>/buttonWest"),
        };
        store.SetText(ControlBindings.SettingKey(scheme, action), path);
        string level = rebound == Rebound.TapOnPadWest
            ? LevelJson.Make(rivalGroups: "{\"x\": 0, \"z\": 9, \"rivals\": 1}")
            : LevelJson.Make(boys: LevelJson.Boy(0f, 30f));
        using LevelFixture f = LevelFixture.StartOn(3, store, level);
        f.TapScreen();
        Assert.Equal(GameState.Moving, PlayerState.State);

        switch (rebound)
        {
            case Rebound.BeamsOnX:
                Assert.False(BeamsWhileHeld(f, Key.Space), "Space still switched the beams on");
                Assert.True(BeamsWhileHeld(f, Key.X), "X did not switch the beams on");
                break;
            case Rebound.PauseOnP:
                f.QuickKey(Key.Escape);
                Assert.False(f.Session.IsPaused, "Esc still paused");
                f.QuickKey(Key.P);
                Assert.True(f.Session.IsPaused, "P did not pause");
                f.QuickKey(Key.P);
                Assert.False(f.Session.IsPaused, "P did not play on");
                break;
            default:
                f.Press(f.ScreenCentre);
                f.StepUntil(() => f.Level.TapButton.SceneObject.ActiveSelf, 240, "the fight");
                f.Release();
                f.Step();
                Assert.Equal(0, PadTaps(f, GamepadButton.South));
                Assert.Equal(2, PadTaps(f, GamepadButton.West));
                break;
        }
    }

    [Fact]
    public void A_key_chosen_on_the_controls_page_is_saved_and_plays_after_a_restart()
    {
        string level = LevelJson.Make(boys: LevelJson.Boy(0f, 30f));
        using (LevelFixture first = LevelFixture.StartOn(3, OpenStore(Log.Capturing()), level))
        {
            ControlsPanel page = OpenPage(first);
            first.Tap(Row(first, "Controls Keyboard Beams").ScreenRect.Center);
            first.QuickKey(Key.X);
            Assert.Equal("BEAMS: X", Caption(first, "Controls Keyboard Beams"));
            Assert.Equal(-1, page.Capturing);
        }

        Assert.Contains("\"Controls.Beams.Keyboard\": \"<Keyboard>/x\"", File.ReadAllText(_data.File(SettingsStore.FileName)), StringComparison.Ordinal);
        using LevelFixture again = LevelFixture.StartOn(3, OpenStore(Log.Capturing()), level);
        again.TapScreen();
        Assert.False(BeamsWhileHeld(again, Key.Space), "Space still switched the beams on after the restart");
        Assert.True(BeamsWhileHeld(again, Key.X), "X did not switch the beams on after the restart");
    }

    [Fact]
    public void A_replay_of_a_run_on_rebound_keys_plays_them_again_as_they_were_bound()
    {
        SettingsStore store = SettingsStore.InMemory(Log.Capturing());
        store.SetText(ControlBindings.SettingKey(ControlBindings.Keyboard, ControlBindings.Beams), "<Keyboard>/x");
        string file = _data.File("run.replay");
        using LevelFixture f = LevelFixture.StartRecorded(3, new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0), store, LevelJson.Make(boys: LevelJson.Boy(0f, 14f)));
        f.TapScreen();
        f.HoldKey(Key.X, true);
        f.StepUntil(() => f.World.Log.Contains("Boy Hit"), 300, "the beams on X catching the boy");
        f.HoldKey(Key.X, false);
        f.Step(30);
        f.Session.EndRecording();

        Replay replay = Replay.Load(file);
        Assert.Equal("<Keyboard>/x", replay.Header.Texts["Controls.Beams.Keyboard"]);
        using Game.Session.GameSession session = replay.OpenSession(null, f.LevelsDirectory);
        var player = new ReplayPlayer(session, replay);
        session.Start();
        player.Play();

        // Played on the default keys, X would catch nobody and the run would end otherwise.
        Assert.Equal(ReplayOutcome.EndedAsRecorded, player.Outcome);
    }

    [Theory]
    // A path that names no key.
    [InlineData("\"<Keyboard>/banana\"", "names no control of <Keyboard>")]
    // A pad button saved as a keyboard key.
    [InlineData("\"<Gamepad>/buttonWest\"", "it is not a keyboard key")]
    // Half a character, which the JSON reader parses but cannot name.
    [InlineData("\"<Keyboard>/\\ud800\"", "names no control of <Keyboard>")]
    // A number where a path belongs.
    [InlineData("5", "it is not text")]
    // Pause on the fight tap's key (the beams are on X here), which would pause the fight it taps.
    [InlineData("\"<Keyboard>/space\"", "TAP and PAUSE are both on SPACE")]
    public void Damaged_or_clashing_keys_fall_back_to_the_scheme_defaults_with_a_message_and_nothing_else_is_lost(string pauseValue, string problem)
    {
        string content = "{\"CurrentLevel\": 0, \"GameSpeed\": 80, \"Controls.Beams.Keyboard\": \"<Keyboard>/x\", " +
                         "\"Controls.Pause.Keyboard\": " + pauseValue + ", \"Controls.Tap.Gamepad\": \"<Gamepad>/buttonWest\"}";
        File.WriteAllText(_data.File(SettingsStore.FileName), content);
        Log log = Log.Capturing();
        string level = LevelJson.Make(boys: LevelJson.Boy(0f, 30f));
        using (LevelFixture f = LevelFixture.StartOn(3, OpenStore(log), level))
        {
            Assert.Contains(f.World.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(problem, StringComparison.Ordinal) && l.Message.Contains("default keys", StringComparison.Ordinal));
            ControlBindings controls = f.Session.Controls;
            Assert.Equal("<Keyboard>/space", controls.Path(ControlBindings.Keyboard, ControlBindings.Beams));
            Assert.Equal("<Keyboard>/escape", controls.Path(ControlBindings.Keyboard, ControlBindings.Pause));

            // The pad's own choice and the other settings stay.
            Assert.Equal("<Gamepad>/buttonWest", controls.Path(ControlBindings.Gamepad, ControlBindings.Tap));
            Assert.Equal(80, f.World.Settings.GetInt(PlayOptions.GameSpeedKey));
            OpenPage(f);
            string message = f.World.FindByName("Controls Message")!.Get<UiText>()!.Text;
            Assert.Contains("keyboard keys were damaged", message, StringComparison.Ordinal);
            Assert.Contains(problem, message, StringComparison.Ordinal);
            Assert.Equal("BEAMS: SPACE", Caption(f, "Controls Keyboard Beams"));

            f.Tap(Row(f, "Controls Back").ScreenRect.Center);
            f.Tap(Row(f, "Settings Done").ScreenRect.Center);
            f.TapScreen();
            Assert.True(BeamsWhileHeld(f, Key.Space), "the default Space did not switch the beams on");
        }

        string aside = Assert.Single(Directory.GetFiles(_data.Path, SettingsStore.FileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Log next = Log.Capturing();
        using LevelFixture again = LevelFixture.StartOn(3, OpenStore(next), level);
        Assert.DoesNotContain(next.Lines.Concat(again.World.Log.Lines), l => l.Level == LogLevel.Warning);
        Assert.Equal("<Gamepad>/buttonWest", again.Session.Controls.Path(ControlBindings.Gamepad, ControlBindings.Tap));
    }

    [Theory]
    // A new key for the beams.
    [InlineData("Keyboard Beams", "key X", "BEAMS: X", "<Keyboard>/x", "")]
    // Esc keeps the old key, and the game does not pause under the page.
    [InlineData("Keyboard Beams", "key Escape", "BEAMS: SPACE", null, "")]
    // On the pause row Esc is the key taken: pause goes to P, then back to Esc.
    [InlineData("Keyboard Pause", "key P, key Escape", "PAUSE: ESC", null, "")]
    // Pause cannot share the beams' key; the old key stays and the page says why.
    [InlineData("Keyboard Pause", "key Space", "PAUSE: ESC", null, "SPACE is already BEAMS")]
    // An aim key is refused.
    [InlineData("Keyboard Confirm", "key Left", "CONFIRM: ENTER", null, "LEFT aims the beams")]
    // A pad row takes a pad button.
    [InlineData("Gamepad Tap", "pad West", "TAP: X", "<Gamepad>/buttonWest", "")]
    // A key pressed while a pad row waits cancels it, as a pad button does for a keyboard row.
    [InlineData("Gamepad Tap", "key X", "TAP: A", null, "")]
    [InlineData("Keyboard Beams", "pad West", "BEAMS: SPACE", null, "")]
    // F5 is refused with its reason and does not reload the level under the page.
    [InlineData("Keyboard Beams", "key F5", "BEAMS: SPACE", null, "F5 is kept for the game (reloading the level)")]
    public void A_row_pressed_waits_for_the_next_key_of_its_device_and_binds_it(string row, string presses, string caption, string? saved, string message)
    {
        using LevelFixture f = LevelFixture.StartOn(3, SettingsStore.InMemory(Log.Capturing()), LevelJson.Make(boys: LevelJson.Boy(0f, 30f)));
        ControlsPanel page = OpenPage(f);
        string name = "Controls " + row;
        foreach (string press in presses.Split(", "))
        {
            f.Tap(Row(f, name).ScreenRect.Center);
            Assert.Equal(name.EndsWith("Tap", StringComparison.Ordinal) ? "PRESS A BUTTON" : "PRESS A KEY", Caption(f, name));
            string[] parts = press.Split(' ');
            var input = new InputSnapshot { GamepadConnected = true, MousePosition = f.ScreenCentre };
            if (parts[0] == "key")
            {
                input.PressKey(Enum.Parse<Key>(parts[1]));
            }
            else
            {
                input.PressPadButton(Enum.Parse<GamepadButton>(parts[1]));
            }

            f.Session.Step(in input, Engine.Timing.Time.FixedStep);
            f.Step();
        }

        Assert.Equal(caption, Caption(f, name));
        Assert.Equal(-1, page.Capturing);
        Assert.False(f.Session.IsPaused);
        string[] parts2 = row.Split(' ');
        int scheme = parts2[0] == "Keyboard" ? ControlBindings.Keyboard : ControlBindings.Gamepad;
        int action = Array.IndexOf(["Beams", "Tap", "Pause", "Confirm"], parts2[1]);
        Assert.Equal(saved, f.World.Settings.GetText(ControlBindings.SettingKey(scheme, action)));
        Assert.Equal(message, f.World.FindByName("Controls Message")!.Get<UiText>()!.Text);
    }

    [Theory]
    // The keyboard alone: the arrows bring the ring to the row, Enter presses it, and that Enter is not the new key.
    [InlineData(false)]
    // The game pad alone: the d-pad and A, and A is not the new button.
    [InlineData(true)]
    public void With_keys_or_a_pad_alone_the_ring_picks_a_row_whose_press_is_not_its_new_key_and_defaults_put_every_key_back(bool gamepad)
    {
        using LevelFixture f = LevelFixture.StartOn(3, SettingsStore.InMemory(Log.Capturing()), LevelJson.Make(boys: LevelJson.Boy(0f, 30f)));
        ControlsPanel page = OpenPage(f);
        string row = gamepad ? "Controls Gamepad Pause" : "Controls Keyboard Confirm";
        Focus(f, row, gamepad);
        if (gamepad)
        {
            f.QuickPad(GamepadButton.South);
        }
        else
        {
            f.QuickKey(Key.Enter);
        }

        f.Step(3);
        Assert.Equal(gamepad ? "PRESS A BUTTON" : "PRESS A KEY", Caption(f, row));
        if (gamepad)
        {
            f.QuickPad(GamepadButton.Select);
        }
        else
        {
            f.QuickKey(Key.C);
        }

        f.Step();
        Assert.Equal(gamepad ? "PAUSE: SELECT" : "CONFIRM: C", Caption(f, row));
        Assert.Equal(-1, page.Capturing);

        f.Tap(Row(f, "Controls Defaults").ScreenRect.Center);
        Assert.Equal("CONFIRM: ENTER", Caption(f, "Controls Keyboard Confirm"));
        Assert.Equal("PAUSE: START", Caption(f, "Controls Gamepad Pause"));
        Assert.DoesNotContain(f.World.Settings.Texts.Keys, k => k.StartsWith("Controls.", StringComparison.Ordinal));
        Assert.Equal(-1, page.Capturing);
    }

    private SettingsStore OpenStore(Log log) => SettingsStore.Open(_data.Path, log, ControlBindings.IsSettingKey);

    /// <summary>The gear, then CONTROLS on the settings card, with the mouse.</summary>
    private static ControlsPanel OpenPage(LevelFixture f)
    {
        f.Tap(Row(f, "Settings Button").ScreenRect.Center);
        f.Tap(Row(f, "Settings Controls").ScreenRect.Center);
        return f.World.FindFirst<ControlsPanel>()!;
    }

    /// <summary>Moves the focus ring with the arrows (or the d-pad), a seeded walk, until it is on <paramref name="name"/>.</summary>
    private static void Focus(LevelFixture f, string name, bool gamepad)
    {
        Key[] keys = [Key.Up, Key.Down, Key.Left, Key.Right];
        GamepadButton[] pad = [GamepadButton.DpadUp, GamepadButton.DpadDown, GamepadButton.DpadLeft, GamepadButton.DpadRight];
        var random = new Random(4);
        for (int i = 0; i < 200 && f.World.Ui.Focus.Focused?.SceneObject.Name != name; i++)
        {
            int direction = random.Next(4);
            if (gamepad)
            {
                f.QuickPad(pad[direction]);
            }
            else
            {
                f.QuickKey(keys[direction]);
            }
        }

        Assert.Equal(name, f.World.Ui.Focus.Focused?.SceneObject.Name);
    }

    private static UiButton Row(LevelFixture f, string name) => f.World.FindByName(name)!.Get<UiButton>()!;

    private static string Caption(LevelFixture f, string name) => f.World.FindByName(name + " Caption")!.Get<UiText>()!.Text;

    /// <summary>Holds <paramref name="key"/> for a few frames: whether the beams came on, then lets go.</summary>
    private static bool BeamsWhileHeld(LevelFixture f, Key key)
    {
        f.HoldKey(key, true);
        f.Step(5);
        bool on = f.Level.Shooter.LaserLeft.SceneObject.ActiveSelf;
        f.HoldKey(key, false);
        f.Step(5);
        return on;
    }

    /// <summary>Two presses of a pad button, a frame apart: how many the TAP button counted.</summary>
    private static int PadTaps(LevelFixture f, GamepadButton button)
    {
        int before = f.Level.TapButton.TapCount;
        for (int i = 0; i < 2; i++)
        {
            var input = new InputSnapshot { GamepadConnected = true, MousePosition = f.ScreenCentre };
            input.PressPadButton(button);
            f.Session.Step(in input, Engine.Timing.Time.FixedStep);
            f.Step();
        }

        return f.Level.TapButton.TapCount - before;
    }
}
