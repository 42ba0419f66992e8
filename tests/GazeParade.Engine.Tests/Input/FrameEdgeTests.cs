using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Input;
using Xunit;

namespace GazeParade.Engine.Tests.Input;

/// <summary>Presses and releases that fall between two frames reach the devices and the actions of the next frame.</summary>
public sealed class FrameEdgeTests
{
    private readonly InputRig _rig = new();
    private readonly InputActionAsset _controls;
    private readonly InputAction _drag;

    public FrameEdgeTests()
    {
        _controls = _rig.Load(TestAssets.PlayerControls);
        _drag = _controls.FindAction("Laser/Drag", throwIfNotFound: true)!;
        _controls.Enable();
        _rig.Input.TouchSimulation.Enable();
    }

    /// <summary>
    /// Mouse frames: '_' up, 'X' held, 'c' a click that went down and up between the frames (up now),
    /// 'r' released and pressed again between the frames (held now), '2' two such clicks; the Drag
    /// notifications per frame (S started, P performed, C canceled) and whether it triggered.
    /// </summary>
    [Theory]
    // A click shorter than a frame starts, performs and cancels in its frame.
    [InlineData("_c_", "- SPC -", "_X_")]
    // Two clicks in a row, each inside one frame.
    [InlineData("cc", "SPC SPC", "XX")]
    // Two clicks inside one frame both play.
    [InlineData("2_", "SPCSPC -", "X_")]
    // A held press let go and pressed again between two frames: it ends and starts again.
    [InlineData("XrX_", "SP CSP - C", "XX__")]
    // A held press, then a click inside the frame it is let go in.
    [InlineData("Xc_", "SP CSPC -", "XX_")]
    // A plain press and release, one frame apart: as before.
    [InlineData("X_", "SP C", "X_")]
    public void EdgesBetweenFramesPlayInTheNextFrame(string frames, string expected, string triggered)
    {
        var seen = new List<string>();
        var now = new System.Text.StringBuilder();
        _drag.Started += _ => now.Append('S');
        _drag.Performed += _ => now.Append('P');
        _drag.Canceled += _ => now.Append('C');
        var fired = new List<char>();
        bool held = false;
        foreach (char frame in frames)
        {
            now.Clear();
            _rig.Frame(Snapshot(frame, ref held));
            seen.Add(now.Length == 0 ? "-" : now.ToString());
            fired.Add(_drag.Triggered ? 'X' : '_');
        }

        Assert.Equal(expected, string.Join(' ', seen));
        Assert.Equal(triggered, new string(fired.ToArray()));
        Assert.Equal(held, _drag.IsPressed);
    }

    /// <summary>
    /// Frames as above, and: '.' a frame fed no new snapshot; 'k' held, and a behaviour consumes the press
    /// after the actions ran; 'd' held, and the device list then leaves out the pointers.
    /// </summary>
    [Theory]
    // A press held over frames that bring nothing new performs once.
    [InlineData("XXXX_", "SP - - - C")]
    // Frames fed no snapshot keep the press held, and the release still cancels.
    [InlineData("X..X_", "SP - - - C")]
    // A press consumed after the actions ran ends in the next frame, though the button is still down.
    [InlineData("XkXX_", "SP - C - -")]
    // The pointers left out of the device list end a press that is held still.
    [InlineData("XdXX", "SP - C -")]
    // Held still, then let go and pressed again between frames twice in a row: each ends and starts again.
    [InlineData("XXrrX_", "SP - CSP CSP - C")]
    public void AHeldPressChangesOnlyWithWhatTheActionReads(string frames, string expected)
    {
        var seen = new List<string>();
        var now = new System.Text.StringBuilder();
        _drag.Started += _ => now.Append('S');
        _drag.Performed += _ => now.Append('P');
        _drag.Canceled += _ => now.Append('C');
        bool held = false;
        foreach (char frame in frames)
        {
            now.Clear();
            if (frame == '.')
            {
                _rig.World.Step(Engine.Timing.Time.FixedStep);
            }
            else
            {
                _rig.Frame(Snapshot(frame is 'k' or 'd' ? 'X' : frame, ref held));
            }

            if (frame == 'k')
            {
                Assert.True(_rig.Input.ConsumePointerPress());
            }
            else if (frame == 'd')
            {
                _controls.Devices = new InputDevice[] { _rig.Input.Keyboard };
            }

            seen.Add(now.Length == 0 ? "-" : now.ToString());
        }

        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Fact]
    public void AClickBetweenFramesIsSeenByEveryDeviceOnceAndNotAgainWhenNoNewSnapshotComes()
    {
        _rig.Frame(InputSnapshot.MouseClick(new Vector2(40, 60)));
        ButtonControl mouse = _rig.Input.Mouse.LeftButton;
        ButtonControl simulated = _rig.Input.SimulatedTouchscreen.Press;
        Assert.Equal((1, 1, false), (mouse.PressCount, mouse.ReleaseCount, mouse.IsPressed));
        Assert.Equal((1, 1, false), (simulated.PressCount, simulated.ReleaseCount, simulated.IsPressed));
        Assert.Equal(new Vector2(40, 60), _rig.Input.SimulatedTouchscreen.Position.Value);
        Assert.True(_rig.Input.Pointer.WasPressedThisFrame && _rig.Input.Pointer.WasReleasedThisFrame);

        // The window fed nothing new: the click is not played again.
        _rig.World.Step(Engine.Timing.Time.FixedStep);
        Assert.False(mouse.WasPressedThisFrame);
        Assert.False(_drag.Triggered);
    }

    [Fact]
    public void AFingerThatLandsAndLiftsBetweenFramesIsATap()
    {
        var snapshot = new InputSnapshot();
        snapshot.AddTouch(new TouchPoint(3, new Vector2(70, 80), Down: false));
        _rig.Frame(snapshot);

        Assert.True(_drag.Triggered);
        Assert.False(_drag.IsPressed);
        Assert.Equal(new Vector2(70, 80), _rig.Input.Touchscreen.Position.Value);
        Assert.True(_rig.Input.Pointer.IsTouch);

        // The same finger reported lifting again is no second tap, nor is a lifting finger that was down.
        _rig.Touches(new TouchPoint(4, Vector2.One));
        _rig.Touches(new TouchPoint(4, Vector2.One, Down: false));
        Assert.False(_rig.Input.Touchscreen.Press.WasPressedThisFrame);
    }

    [Fact]
    public void AQuickKeyPressBetweenFramesTriggersItsBinding()
    {
        var rig = new InputRig();
        InputAction pause = rig.Load(TestAssets.Single("Button", "<Keyboard>/escape", "Button"), "Keys").FindAction("Act")!;
        pause.Enable();
        var snapshot = new InputSnapshot();
        snapshot.PressKey(Key.Escape);

        rig.Frame(snapshot);

        Assert.True(pause.Triggered);
        Assert.False(rig.Input.Keyboard[Key.Escape].IsPressed);
        Assert.True(rig.Input.Keyboard[Key.Escape].WasReleasedThisFrame);
    }

    [Fact]
    public void AConsumedClickBetweenFramesIsHiddenFromTheActions()
    {
        List<string> seen = InputRig.Record(_drag);
        _rig.Input.Feed(InputSnapshot.MouseClick(new Vector2(10, 10)));
        _rig.Input.BeginFrame();
        Assert.True(_rig.Input.ConsumePointerPress());
        _rig.Input.EvaluateActions();

        Assert.Empty(seen);
        Assert.False(_drag.Triggered);
    }

    /// <summary>
    /// Key and pad-button frames: '_' up, 'X' held, 'c' pressed and let go between the frames, 'r' let go
    /// and pressed again between them (held now), '.' no new snapshot, 'u' the pad unplugged while held;
    /// per frame the button as "pressesreleases" and H when held. Frames that bring no change must still
    /// end the edges of the frame before them.
    /// </summary>
    [Theory]
    // A press held over frames that bring nothing new presses once and releases once.
    [InlineData("XXX_", "10H 00H 00H 01")]
    // A click between frames, then quiet frames: the click does not stay on the button.
    [InlineData("c__", "11 00 00")]
    // The same without new snapshots after the click.
    [InlineData("c..", "11 00 00")]
    // A held press let go and pressed again between two quiet-looking frames.
    [InlineData("XrrX", "10H 11H 11H 00H")]
    // Clicks one after another in frames whose held state never changes.
    [InlineData("_cc_", "00 11 11 00")]
    // Unplugging a held pad lets its buttons go; a keyboard has no plug and stays held.
    [InlineData("XuX", "10H 01 10H", "10H 00H 00H")]
    public void KeysAndPadButtonsTakeEveryEdgeOnceAndNoneOnQuietFrames(string frames, string expected, string? expectedKey = null)
    {
        var key = new List<string>();
        var pad = new List<string>();
        foreach (char frame in frames)
        {
            if (frame == '.')
            {
                _rig.World.Step(Engine.Timing.Time.FixedStep);
            }
            else
            {
                var snapshot = new InputSnapshot { GamepadConnected = frame != 'u' };
                bool down = frame is 'X' or 'r' or 'u';
                snapshot.SetKey(Key.Space, down);
                snapshot.SetPadButton(GamepadButton.South, down);
                if (frame is 'c' or 'r')
                {
                    snapshot.PressKey(Key.Space);
                    snapshot.PressPadButton(GamepadButton.South);
                }

                _rig.Frame(snapshot);
            }

            key.Add(Reading(_rig.Input.Keyboard[Key.Space]));
            pad.Add(Reading(_rig.Input.Gamepad[GamepadButton.South]));
        }

        Assert.Equal(expectedKey ?? expected, string.Join(' ', key));
        Assert.Equal(expected, string.Join(' ', pad));
    }

    private static string Reading(ButtonControl button) => $"{button.PressCount}{button.ReleaseCount}{(button.IsPressed ? "H" : "")}";

    private static InputSnapshot Snapshot(char frame, ref bool held)
    {
        var at = new Vector2(50, 50);
        InputSnapshot snapshot = frame switch
        {
            'c' => InputSnapshot.MouseClick(at),
            '2' => InputSnapshot.MouseClick(at) with { MouseLeftPresses = 2 },
            'r' => InputSnapshot.FromMouse(at, leftDown: true) with { MouseLeftPresses = 1 },
            _ => InputSnapshot.FromMouse(at, leftDown: frame == 'X'),
        };
        held = snapshot.MouseLeftDown;
        return snapshot;
    }
}
