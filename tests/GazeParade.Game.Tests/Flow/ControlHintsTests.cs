using System;
using System.Numerics;
using GazeParade.Engine.Input;
using GazeParade.Engine.Settings;
using GazeParade.Game.Flow;
using GazeParade.Game.Player;
using GazeParade.Game.Tests.Fixtures;
using Xunit;

namespace GazeParade.Game.Tests.Flow;

/// <summary>The hints name the control the player used last, and ask for what the player's options want.</summary>
public class ControlHintsTests
{
    public enum Use
    {
        Keyboard,
        Gamepad,
        Mouse,
    }

    private static InputSnapshot Touch(Use use)
    {
        var input = new InputSnapshot();
        switch (use)
        {
            case Use.Keyboard:
                input.PressKey(Key.Left);
                break;
            case Use.Gamepad:
                input.GamepadConnected = true;
                input.LeftStick = new Vector2(0.8f, 0f);
                break;
            case Use.Mouse:
                input.MousePosition = new Vector2(100f, 700f);
                break;
        }

        return input;
    }

    [Theory]
    // Nothing used yet: a pointer's words.
    [InlineData(new Use[0], "TAP TO START", "hold and slide to aim your beams")]
    // An arrow key.
    [InlineData(new[] { Use.Keyboard }, "SPACE TO START", "hold space, aim with arrows or A D")]
    // The stick pushed, after a key: the last device counts.
    [InlineData(new[] { Use.Keyboard, Use.Gamepad }, "A TO START", "hold A, aim with the stick")]
    // The mouse moved after the game pad.
    [InlineData(new[] { Use.Gamepad, Use.Mouse }, "TAP TO START", "hold and slide to aim your beams")]
    public void The_start_hints_follow_the_device_used_last(Use[] uses, string prompt, string howTo)
    {
        using LevelFixture game = LevelFixture.Start(1, LevelJson.Make());
        game.Step();
        foreach (Use use in uses)
        {
            game.Send(Touch(use));
        }

        Assert.Equal(prompt, Screen.Text(game, "Tap To Start"));
        Assert.Equal(howTo, Screen.Text(game, "How To Play"));
    }

    [Fact]
    public void The_hints_name_the_keys_the_player_chose_and_follow_a_rebinding_at_once()
    {
        var store = SettingsStore.InMemory();
        store.SetText(ControlBindings.SettingKey(ControlBindings.Keyboard, ControlBindings.Beams), "<Keyboard>/x");
        using LevelFixture game = LevelFixture.StartOn(1, store, LevelJson.Make());
        game.Send(Touch(Use.Keyboard));
        game.Step();
        Assert.Equal("hold X, aim with arrows or A D", Screen.Text(game, "How To Play"));

        Assert.Null(game.Session.Controls.Rebind(ControlBindings.Keyboard, ControlBindings.Beams, "<Keyboard>/leftShift"));
        game.Step();
        Assert.Equal("hold left shift, aim with arrows or A D", Screen.Text(game, "How To Play"));
        game.Send(Touch(Use.Gamepad));
        Assert.Equal("hold A, aim with the stick", Screen.Text(game, "How To Play"));
    }

    [Flags]
    public enum Options
    {
        None = 0,
        Toggle = 1,
        Steady = 2,
        Assist = 4,
    }

    [Theory]
    // All off: the game's own words, letter for letter.
    [InlineData(Options.None, Use.Keyboard, "Laser Tutorial Text", "HOLD SPACE, AIM\nWITH THE ARROWS")]
    [InlineData(Options.None, Use.Gamepad, "Fight Tutorial Text", "PRESS A FAST\nTO WIN HIM OVER!")]
    [InlineData(Options.None, Use.Mouse, "Fight Tutorial Text", "TAP FAST\nTO WIN HIM OVER!")]
    // The beams as a toggle: a press turns them on and the next off, on keys and pad; a pointer still holds.
    [InlineData(Options.Toggle, Use.Keyboard, "Laser Tutorial Text", "PRESS SPACE: BEAMS ON / OFF\nAIM WITH THE ARROWS")]
    [InlineData(Options.Toggle, Use.Keyboard, "How To Play", "press space: beams on / off, aim with arrows or A D")]
    [InlineData(Options.Toggle, Use.Gamepad, "Laser Tutorial Text", "PRESS A: BEAMS ON / OFF\nAIM WITH THE STICK")]
    [InlineData(Options.Toggle, Use.Mouse, "Laser Tutorial Text", "HOLD AND SLIDE\nTO AIM YOUR BEAMS")]
    // The toggle changes no fight.
    [InlineData(Options.Toggle, Use.Keyboard, "Fight Tutorial Text", "PRESS SPACE FAST\nTO WIN HIM OVER!")]
    // A steady fight: hold the key or the button; a pointer presses the TAP button now and then.
    [InlineData(Options.Steady, Use.Keyboard, "Fight Tutorial Text", "HOLD SPACE\nTO FILL THE BAR")]
    [InlineData(Options.Steady, Use.Gamepad, "Fight Tutorial Text", "HOLD A\nTO FILL THE BAR")]
    [InlineData(Options.Steady, Use.Mouse, "Fight Tutorial Text", "TAP TWICE A SECOND\nTO FILL THE BAR")]
    // The steady fight changes no beam hint.
    [InlineData(Options.Steady, Use.Keyboard, "Laser Tutorial Text", "HOLD SPACE, AIM\nWITH THE ARROWS")]
    // The assist aims: no word of the arrows or the stick; a held pointer is its own aim and keeps its words.
    [InlineData(Options.Assist, Use.Keyboard, "Laser Tutorial Text", "HOLD SPACE AND THE\nBEAMS FIND THE BOYS")]
    [InlineData(Options.Assist, Use.Gamepad, "How To Play", "hold A, the beams find the boys")]
    [InlineData(Options.Assist, Use.Mouse, "How To Play", "hold and slide to aim your beams")]
    // One switch: all three together.
    [InlineData(Options.Toggle | Options.Steady | Options.Assist, Use.Keyboard, "Laser Tutorial Text", "PRESS SPACE: BEAMS ON / OFF\nTHEY FIND THE BOYS")]
    [InlineData(Options.Toggle | Options.Steady | Options.Assist, Use.Keyboard, "How To Play", "press space: beams on / off, the beams find the boys")]
    [InlineData(Options.Toggle | Options.Steady | Options.Assist, Use.Gamepad, "Fight Tutorial Text", "HOLD A\nTO FILL THE BAR")]
    // Starting and closing a hint are the level flow's own keys whatever the options.
    [InlineData(Options.Toggle | Options.Steady | Options.Assist, Use.Keyboard, "Laser Tutorial Tap", "press space to play")]
    [InlineData(Options.Toggle | Options.Steady | Options.Assist, Use.Gamepad, "Tap To Start", "A TO START")]
    public void Each_hint_asks_for_what_the_options_want(Options options, Use use, string hint, string expected)
    {
        var store = SettingsStore.InMemory();
        store.SetInt(PlayOptions.BeamsToggleKey, options.HasFlag(Options.Toggle) ? 1 : 0);
        store.SetInt(PlayOptions.SteadyFightKey, options.HasFlag(Options.Steady) ? 1 : 0);
        store.SetInt(PlayOptions.AimAssistKey, options.HasFlag(Options.Assist) ? 1 : 0);
        using LevelFixture game = LevelFixture.StartOn(1, store, LevelJson.Make());
        game.Step();
        game.Send(Touch(use));

        Assert.Equal(expected, Screen.Text(game, hint));
    }

    [Fact]
    public void The_hints_follow_an_option_switched_in_the_settings_at_once_and_name_a_rebound_key()
    {
        var store = SettingsStore.InMemory();
        store.SetText(ControlBindings.SettingKey(ControlBindings.Keyboard, ControlBindings.Tap), "<Keyboard>/x");
        using LevelFixture game = LevelFixture.StartOn(1, store, LevelJson.Make());
        game.Step();
        Screen.Click(game, "Settings Button");
        Screen.Click(game, "Settings Access");
        Screen.Click(game, "Settings Fight");
        game.Send(Touch(Use.Keyboard));
        Assert.Equal("HOLD X\nTO FILL THE BAR", Screen.Text(game, "Fight Tutorial Text"));

        Screen.Click(game, "Settings Beams");
        game.Send(Touch(Use.Keyboard));
        Assert.Equal("PRESS SPACE: BEAMS ON / OFF\nAIM WITH THE ARROWS", Screen.Text(game, "Laser Tutorial Text"));

        // Both off again: the game's own words come back.
        Screen.Click(game, "Settings Beams");
        Screen.Click(game, "Settings Fight");
        game.Send(Touch(Use.Keyboard));
        Assert.Equal("PRESS X FAST\nTO WIN HIM OVER!", Screen.Text(game, "Fight Tutorial Text"));
        Assert.Equal("HOLD SPACE, AIM\nWITH THE ARROWS", Screen.Text(game, "Laser Tutorial Text"));
    }
}
