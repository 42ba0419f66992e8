using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Text;
using GazeParade.Engine.Input;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;
using GazeParade.Game.Flow;
using GazeParade.Game.Style;
using GazeParade.Game.Tests.Fixtures;
using Xunit;

namespace GazeParade.Game.Tests.Flow;

/// <summary>Every panel's buttons reached and pressed with the keys or the pad alone, through the session's input.</summary>
public class FocusRingTests
{
    private const string Start = "start";
    private const string Settings = "settings";
    private const string AccessPage = "access page";
    private const string ControlsPage = "controls page";
    private const string ResetQuestion = "reset question";
    private const string Wardrobe = "wardrobe";
    private const string Pause = "pause";
    private const string Win = "win";
    private const string Fail = "fail";

    private static readonly Key[] Arrows = [Key.Up, Key.Down, Key.Left, Key.Right];
    private static readonly GamepadButton[] Pad = [GamepadButton.DpadUp, GamepadButton.DpadDown, GamepadButton.DpadLeft, GamepadButton.DpadRight];

    /// <summary>Each panel's buttons as a player sees them, and the one the focus starts on (none: the start panel's own tap).</summary>
    private static readonly Dictionary<string, (string? Default, string[] Buttons)> Panels = new()
    {
        [Start] = (null, ["Settings Button", "Style Button", "Sound Toggle", "Music Toggle"]),
        [Settings] = ("Settings Done", ["Settings Sound", "Settings Music", "Settings Motion", "Settings Edges", "Settings Text", "Settings Access", "Settings Controls", "Settings Reset", "Settings Done"]),
        [AccessPage] = ("Settings Back", ["Settings Beams", "Settings Fight", "Settings Speed", "Settings Aim", "Settings Back"]),
        [ControlsPage] = ("Controls Back", ["Controls Keyboard Beams", "Controls Keyboard Tap", "Controls Keyboard Pause", "Controls Keyboard Confirm", "Controls Gamepad Beams", "Controls Gamepad Tap", "Controls Gamepad Pause", "Controls Gamepad Confirm", "Controls Defaults", "Controls Back"]),
        [ResetQuestion] = ("Reset No", ["Reset Yes", "Reset No"]),
        [Wardrobe] = ("Wardrobe Done", OutfitButtons()),
        [Pause] = ("Play On Button", ["Play On Button"]),
        [Win] = ("Next Button", ["Next Button", "Replay Button"]),
        [Fail] = ("Retry Button", ["Retry Button"]),
    };

    /// <summary>Every button of every panel, pressed with Enter and the arrows or, every other one, with A and the d-pad.</summary>
    public static TheoryData<string, string, bool> EveryButton()
    {
        var rows = new TheoryData<string, string, bool>();
        int row = 0;
        foreach ((string panel, (string? _, string[] buttons)) in Panels)
        {
            foreach (string button in buttons)
            {
                rows.Add(panel, button, row++ % 2 == 1);
            }
        }

        return rows;
    }

    [Theory]
    [InlineData(Start, false)] // no default: the ring waits off the buttons, the gear, STYLE and the corner switches are all reached
    [InlineData(Settings, false)] // the start panel's buttons stay under the shade, never reached
    [InlineData(Settings, true)]
    [InlineData(AccessPage, true)] // in the main page's place on the same card: the main page's rows are gone
    [InlineData(ControlsPage, false)] // two columns of rows, DEFAULTS and BACK under them
    [InlineData(ControlsPage, true)]
    [InlineData(ResetQuestion, false)] // over the settings card: its rows are covered by the question's shade
    [InlineData(Wardrobe, true)] // the cards in two rows of three and DONE below
    [InlineData(Pause, false)] // the level's buttons are hidden under the pause screen
    [InlineData(Pause, true)]
    [InlineData(Win, false)]
    [InlineData(Win, true)]
    [InlineData(Fail, true)]
    public void Arrows_and_the_d_pad_reach_every_button_of_the_panel_and_only_those(string panel, bool gamepad)
    {
        using LevelFixture game = Open(panel);
        (string? first, string[] buttons) = Panels[panel];
        Assert.Equal(first, game.World.Ui.Focus.Focused?.SceneObject.Name);

        var reached = new HashSet<string>();
        var random = new Random(20);
        for (int i = 0; i < 400; i++)
        {
            int direction = random.Next(4);
            if (gamepad)
            {
                game.QuickPad(Pad[direction]);
            }
            else
            {
                game.QuickKey(Arrows[direction]);
            }

            if (game.World.Ui.Focus.Focused is { } focused)
            {
                reached.Add(focused.SceneObject.Name);
                Assert.True(game.World.Ui.Focus.ShowsRing, $"The ring is on '{focused.SceneObject.Name}' but not drawn.");
            }
        }

        Assert.Equal(new SortedSet<string>(buttons), new SortedSet<string>(reached));
    }

    [Theory]
    [MemberData(nameof(EveryButton))]
    public void Enter_or_A_on_a_focused_button_does_what_a_click_on_it_does(string panel, string button, bool gamepad)
    {
        string clicked;
        using (LevelFixture game = Open(panel))
        {
            UiButton target = ButtonNamed(game, panel, button);
            game.Click(target.ScreenRect.Center);
            game.Step(30);
            clicked = Fingerprint(game);
        }

        using (LevelFixture game = Open(panel))
        {
            FocusOn(game, button, gamepad);
            if (gamepad)
            {
                game.QuickPad(GamepadButton.South);
            }
            else
            {
                game.QuickKey(Key.Enter);
            }

            game.Step(29);
            Assert.Equal(clicked, Fingerprint(game));
        }
    }

    [Theory]
    [InlineData(Key.Enter)] // the confirm key, held from play into the panel
    [InlineData(Key.Space)] // the beams key, held at a boy as the level ends
    [InlineData(Key.Down)] // a direction held: the focus stays on NEXT
    public void A_key_held_as_the_win_panel_opens_presses_and_moves_nothing_until_pressed_again(Key held)
    {
        using LevelFixture game = Open(Start);
        game.QuickKey(Key.Space);
        Assert.Equal(GameState.Moving, PlayerState.State);
        game.HoldKey(held, true);
        game.Step(10);
        ShowWin(game);
        game.Step(120);
        Assert.Equal(GameState.Win, PlayerState.State);
        Assert.Equal("Next Button", game.World.Ui.Focus.Focused?.SceneObject.Name);

        game.HoldKey(held, false);
        game.Step();
        game.QuickKey(Key.Enter);
        game.Step();
        Assert.Equal(1, game.World.Scenes.ActiveIndex);
    }

    [Fact]
    public void The_stick_past_its_dead_zone_moves_once_then_repeats_while_held()
    {
        using LevelFixture game = Open(Settings);
        FocusRing ring = game.World.Ui.Focus;

        // Below the dead zone nothing moves, however long.
        game.HoldStick(new Vector2(0f, 0.3f));
        game.Step(60);
        Assert.Equal("Settings Done", ring.Focused?.SceneObject.Name);
        Assert.False(ring.ShowsRing);

        // The first lean past it shows the ring (the settings panel was opened with a click) and moves nothing.
        game.HoldStick(Vector2.Zero);
        game.Step();
        game.HoldStick(new Vector2(0.1f, 0.9f));
        game.Step();
        Assert.True(ring.ShowsRing);
        Assert.Equal("Settings Done", ring.Focused?.SceneObject.Name);

        game.HoldStick(Vector2.Zero);
        game.Step();
        game.HoldStick(new Vector2(0.1f, 0.9f));
        game.Step();
        Assert.Equal("Settings Reset", ring.Focused?.SceneObject.Name);

        // Held: nothing more before the repeat delay, then one row per repeat.
        game.Step((int)(FocusRing.RepeatDelay * 60f) - 2);
        Assert.Equal("Settings Reset", ring.Focused?.SceneObject.Name);
        game.Step(3);
        Assert.Equal("Settings Controls", ring.Focused?.SceneObject.Name);
        game.Step((int)(FocusRing.RepeatInterval * 60f) + 1);
        Assert.Equal("Settings Access", ring.Focused?.SceneObject.Name);
        game.Step((int)(FocusRing.RepeatInterval * 60f) + 1);
        Assert.Equal("Settings Text", ring.Focused?.SceneObject.Name);
    }

    [Fact]
    public void An_arrow_held_and_let_go_moves_once_and_the_focus_stays_past_the_repeat_delay()
    {
        using LevelFixture game = Open(Settings);
        FocusRing ring = game.World.Ui.Focus;
        game.QuickKey(Key.Up);
        Assert.True(ring.ShowsRing);
        Assert.Equal("Settings Done", ring.Focused?.SceneObject.Name);

        // The ring takes the key it moved with, so only its hold, not what actions read, tells it is let go.
        game.HoldKey(Key.Up, true);
        game.Step(2);
        Assert.Equal("Settings Reset", ring.Focused?.SceneObject.Name);
        game.HoldKey(Key.Up, false);
        game.Step((int)(FocusRing.RepeatDelay * 60f) * 2);
        Assert.Equal("Settings Reset", ring.Focused?.SceneObject.Name);
    }

    [Fact]
    public void A_click_hides_the_ring_then_space_only_shows_it_and_enter_presses_at_once()
    {
        using LevelFixture game = Open(Settings);
        FocusRing ring = game.World.Ui.Focus;
        game.QuickKey(Key.Up);
        game.QuickKey(Key.Up);
        Assert.Equal("Settings Reset", ring.Focused?.SceneObject.Name);
        Assert.True(ring.ShowsRing);

        // A click on the shade beside the card: the ring goes, and the next space brings it back, pressing nothing.
        game.Click(new Vector2(8f, 8f));
        game.Step();
        Assert.False(ring.ShowsRing);
        game.QuickKey(Key.Space);
        Assert.True(ring.ShowsRing);
        Assert.False(Screen.Find(game, "Reset Question").ActiveSelf);
        game.QuickKey(Key.Space);
        Assert.True(Screen.Find(game, "Reset Question").ActiveSelf);
        game.Step();
        Assert.Equal("Reset No", ring.Focused?.SceneObject.Name);

        // Enter needs no ring shown: it presses KEEP, and the question goes with nothing forgotten.
        game.Click(new Vector2(8f, 8f));
        game.Step();
        game.QuickKey(Key.Enter);
        Assert.False(Screen.Find(game, "Reset Question").ActiveSelf);
        Assert.True(Screen.Find(game, "Settings Panel").ActiveSelf);
    }

    [Fact]
    public void In_play_the_ring_is_off_and_the_arrows_aim()
    {
        using LevelFixture game = Open(Start);
        game.QuickKey(Key.Space);
        Assert.Equal(GameState.Moving, PlayerState.State);
        float before = game.Level.Shooter._inputHandler!.Position.X;
        game.HoldKey(Key.Right, true);
        game.Step(20);
        Assert.True(game.Level.Shooter._inputHandler!.Position.X > before + 1f, "The right arrow did not aim the beams.");
        Assert.Null(game.World.Ui.Focus.Focused);
        Assert.False(game.World.Ui.Focus.ShowsRing);
    }

    [Fact]
    public void On_the_start_panel_down_from_the_buttons_gives_the_keys_back_to_the_start()
    {
        using LevelFixture game = Open(Start);
        game.QuickKey(Key.Up);
        Assert.NotNull(game.World.Ui.Focus.Focused);
        game.QuickKey(Key.Down);
        game.QuickKey(Key.Down);
        game.QuickKey(Key.Down);
        Assert.Null(game.World.Ui.Focus.Focused);
        game.QuickKey(Key.Enter);
        Assert.Equal(GameState.Moving, PlayerState.State);
    }

    private static string[] OutfitButtons()
    {
        var names = new string[OutfitCatalog.All.Length + 1];
        for (int i = 0; i < OutfitCatalog.All.Length; i++)
        {
            names[i] = "Outfit " + OutfitCatalog.All[i].Name;
        }

        names[^1] = "Wardrobe Done";
        return names;
    }

    /// <summary>A level of three with <paramref name="panel"/> up, opened as a player with a mouse would.</summary>
    private static LevelFixture Open(string panel)
    {
        LevelFixture game = LevelFixture.Start(1, LevelJson.Make(), LevelJson.Make(), LevelJson.Make());
        switch (panel)
        {
            case Settings:
                Screen.Click(game, "Settings Button");
                break;
            case AccessPage:
                Screen.Click(game, "Settings Button");
                Screen.Click(game, "Settings Access");
                break;
            case ControlsPage:
                Screen.Click(game, "Settings Button");
                Screen.Click(game, "Settings Controls");
                break;
            case ResetQuestion:
                Screen.Click(game, "Settings Button");
                Screen.Click(game, "Settings Reset");
                break;
            case Wardrobe:
                Screen.Click(game, "Style Button");
                break;
            case Pause:
                game.TapScreen();
                game.QuickKey(Key.Escape);
                break;
            case Win:
                game.TapScreen();
                ShowWin(game);
                break;
            case Fail:
                game.TapScreen();
                game.Level.Flow.GameOver();
                game.StepUntil(() => game.Level.RetryButton.SceneObject.ActiveInHierarchy, what: "the fail panel");
                break;
        }

        // The ring follows the game's state one frame late: a panel that opened in play gets it in the frame after.
        game.Step(2);
        return game;
    }

    private static void ShowWin(LevelFixture game)
    {
        PlayerState.State = GameState.Win;
        game.Level.Flow.GameWin();
        game.StepUntil(() => game.Level.NextButton.SceneObject.ActiveInHierarchy, what: "the win panel's buttons");
    }

    private static UiButton ButtonNamed(LevelFixture game, string panel, string name)
    {
        SceneObject root = panel == Pause ? game.Level.Pause.SceneObject : game.Level.Canvas;
        return root.FindInChildren(name)?.Get<UiButton>() ?? throw new Xunit.Sdk.XunitException($"There is no button '{name}'.");
    }

    /// <summary>Walks the ring with random arrows (or the d-pad) until it rests on <paramref name="name"/>.</summary>
    private static void FocusOn(LevelFixture game, string name, bool gamepad)
    {
        var random = new Random(name.Length);
        for (int i = 0; i < 200; i++)
        {
            if (game.World.Ui.Focus is { ShowsRing: true, Focused: { } focused } && focused.SceneObject.Name == name)
            {
                return;
            }

            int direction = random.Next(4);
            if (gamepad)
            {
                game.QuickPad(Pad[direction]);
            }
            else
            {
                game.QuickKey(Arrows[direction]);
            }
        }

        throw new Xunit.Sdk.XunitException($"The arrows never reached '{name}'.");
    }

    /// <summary>
    /// What a press can change: the state, the level, the clock, the saved settings and what the UI shows
    /// and says (but the hints, which are worded for the device used last, by design).
    /// </summary>
    private static string Fingerprint(LevelFixture game)
    {
        var hints = new HashSet<UiText>();
        foreach (ControlHint hint in game.Level.Canvas.Get<ControlHints>()!.Hints)
        {
            hints.Add(hint.Text);
        }

        var text = new StringBuilder();
        World world = game.World;
        text.Append(PlayerState.State).Append(" level ").Append(world.Scenes.ActiveIndex)
            .Append(" scale ").Append(world.Time.TimeScale.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (KeyValuePair<string, int> entry in new SortedDictionary<string, int>(new Dictionary<string, int>(world.Settings.Values)))
        {
            text.Append(entry.Key).Append('=').Append(entry.Value).Append('\n');
        }

        IReadOnlyList<UiElement> draw = world.Ui.DrawList;
        for (int i = 0; i < draw.Count; i++)
        {
            text.Append(draw[i].SceneObject.Name);
            if (draw[i] is UiText label && !hints.Contains(label))
            {
                text.Append(": ").Append(label.Text);
            }

            text.Append('\n');
        }

        return text.ToString();
    }
}
