using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Input;
using Xunit;

namespace GazeParade.Engine.Tests.Input;

public class GamepadTests
{
    private static InputSnapshot Pad(GamepadButton? held = null, GamepadButton? pressed = null, Vector2 stick = default, bool connected = true)
    {
        var snapshot = new InputSnapshot { GamepadConnected = connected, LeftStick = stick };
        if (held is GamepadButton h)
        {
            snapshot.SetPadButton(h, true);
        }

        if (pressed is GamepadButton p)
        {
            snapshot.PressPadButton(p);
        }

        return snapshot;
    }

    [Theory]
    // Each button of the pad, by the control name its bindings use.
    [InlineData(GamepadButton.South, "buttonSouth")]
    [InlineData(GamepadButton.East, "buttonEast")]
    [InlineData(GamepadButton.Start, "start")]
    [InlineData(GamepadButton.DpadLeft, "dpadLeft")]
    [InlineData(GamepadButton.DpadRight, "dpadRight")]
    [InlineData(GamepadButton.DpadUp, "dpadUp")]
    [InlineData(GamepadButton.DpadDown, "dpadDown")]
    // The buttons a player may rebind to, the last of them the snapshot's highest bit.
    [InlineData(GamepadButton.West, "buttonWest")]
    [InlineData(GamepadButton.North, "buttonNorth")]
    [InlineData(GamepadButton.LeftShoulder, "leftShoulder")]
    [InlineData(GamepadButton.RightShoulder, "rightShoulder")]
    [InlineData(GamepadButton.Select, "select")]
    public void A_game_pad_binding_triggers_on_its_button_alone(GamepadButton button, string control)
    {
        var rig = new InputRig();
        InputAction action = rig.Load(TestAssets.Single("Button", "<Gamepad>/" + control, "Button"), "Pad").FindAction("Act")!;
        action.Enable();

        rig.Frame(Pad(held: button == GamepadButton.South ? GamepadButton.East : GamepadButton.South));
        Assert.False(action.Triggered);

        rig.Frame(Pad(held: button));
        Assert.True(action.Triggered);
        Assert.Equal(control, rig.Input.Gamepad[button].Name);
    }

    [Fact]
    public void A_press_of_A_let_go_between_two_frames_plays_once_and_an_unplugged_pad_presses_nothing()
    {
        var rig = new InputRig();
        InputAction action = rig.Load(TestAssets.Single("Button", "<Gamepad>/buttonSouth", "Button"), "Pad").FindAction("Act")!;
        action.Enable();
        List<string> seen = InputRig.Record(action);

        rig.Frame(Pad(pressed: GamepadButton.South));
        rig.Frame(Pad());
        Assert.Equal(["Started /Gamepad/buttonSouth", "Performed /Gamepad/buttonSouth", "Canceled /Gamepad/buttonSouth"], seen);

        seen.Clear();
        rig.Frame(Pad(held: GamepadButton.South, pressed: GamepadButton.South, connected: false));
        Assert.Empty(seen);
        Assert.False(rig.Input.Gamepad[GamepadButton.South].IsPressed);
        Assert.False(rig.Input.Gamepad.IsConnected);
    }

    [Theory]
    // Half a push to the right reads as it is.
    [InlineData(0.5f, 0f, 0.5f, 0f)]
    // A corner past the rim is cut back to length 1.
    [InlineData(3f, 4f, 0.6f, 0.8f)]
    // A value that is not a number reads as centred.
    [InlineData(float.NaN, 1f, 0f, 0f)]
    public void The_stick_drives_a_value_action_within_the_unit_circle(float x, float y, float readX, float readY)
    {
        var rig = new InputRig();
        InputAction aim = rig.Load(TestAssets.Single("Value", "<Gamepad>/leftStick", "Vector2"), "Stick").FindAction("Act")!;
        aim.Enable();

        rig.Frame(Pad(stick: new Vector2(x, y)));

        Vector2 read = aim.ReadVector2();
        Assert.Equal(readX, read.X, 4);
        Assert.Equal(readY, read.Y, 4);
    }

    [Fact]
    public void The_device_used_last_follows_keys_buttons_the_stick_and_the_pointer()
    {
        var rig = new InputRig();
        Assert.Null(rig.Input.LastUsedDevice);

        var key = new InputSnapshot();
        key.PressKey(Key.D);
        rig.Frame(key);
        Assert.Same(rig.Input.Keyboard, rig.Input.LastUsedDevice);

        // A stick resting a little off centre is no use of the pad.
        rig.Frame(Pad(stick: new Vector2(0.3f, 0f)));
        Assert.Same(rig.Input.Keyboard, rig.Input.LastUsedDevice);
        rig.Frame(Pad(stick: new Vector2(0f, -0.9f)));
        Assert.Same(rig.Input.Gamepad, rig.Input.LastUsedDevice);

        rig.Mouse(10f, 10f, down: false);
        Assert.Same(rig.Input.Mouse, rig.Input.LastUsedDevice);
        rig.Frame(Pad(pressed: GamepadButton.Start));
        Assert.Same(rig.Input.Gamepad, rig.Input.LastUsedDevice);

        // A frame with nothing pressed and the mouse where it was: the pad stays the device in use.
        rig.Frame(Pad());
        Assert.Same(rig.Input.Gamepad, rig.Input.LastUsedDevice);
    }
}
