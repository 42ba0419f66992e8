using System.Numerics;
using GazeParade.Engine.Input;
using GazeParade.Engine.Settings;
using GazeParade.Game.Player;
using GazeParade.Game.Tests.Fixtures;
using Xunit;

namespace GazeParade.Game.Tests.Flow;

/// <summary>The hints name the control the player used last.</summary>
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
}
