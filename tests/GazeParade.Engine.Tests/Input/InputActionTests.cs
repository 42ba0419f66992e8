/*
 * Checks how actions react, frame by frame, to mouse, touch and keyboard input. xUnit builds a new
 * instance for each test case, so the constructor gives every case a fresh rig with PlayerControls
 * loaded and enabled. Calls such as _rig.Mouse or _rig.Touches play one frame; a test then reads
 * the action's state, or the "Phase control" strings that InputRig.Record gathered since it was
 * called. Tests that need a different binding build a second rig around a one-binding asset and
 * enable its action themselves.
 */
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Input;
using Xunit;

namespace GazeParade.Engine.Tests.Input;

public sealed class InputActionTests
{
    private readonly InputRig _rig = new();
    private readonly InputActionAsset _controls;
    /// <summary>
    /// Button action bound to the mouse's left button and the touch screen's press.
    /// </summary>
    private readonly InputAction _drag;
    /// <summary>
    /// PassThrough action bound to both positions; it reports movement, pressed or not.
    /// </summary>
    private readonly InputAction _position;

    public InputActionTests()
    {
        _controls = _rig.Load(TestAssets.PlayerControls);
        // Throwing on a missing name makes a renamed action fail here with its name, and justifies
        // the null-forgiving operator.
        _drag = _controls.FindAction("Laser/Drag", throwIfNotFound: true)!;
        _position = _controls.FindAction("Laser/Position", throwIfNotFound: true)!;
        // Loading leaves the actions disabled, so without this call no frame would reach them.
        _controls.Enable();
    }

    /// <summary>
    /// With simulation on, one mouse press drives two controls bound to Drag. The action must still
    /// report one start and one cancel, both named after the mouse button. The moves while held and
    /// the extra frame with the button up must add nothing.
    /// </summary>
    [Theory]
    // The mouse alone.
    [InlineData(false)]
    // The mouse and the touch screen it simulates: both bound, still one press.
    [InlineData(true)]
    public void APressAndItsReleaseStartAndCancelOnceEach(bool simulateTouch)
    {
        if (simulateTouch)
        {
            _rig.Input.TouchSimulation.Enable();
        }

        List<string> seen = InputRig.Record(_drag);
        // Starts with the button up, so the next frame is a real change from up to down.
        _rig.Mouse(100, 200, down: false);
        _rig.Mouse(100, 200, down: true);
        _rig.Mouse(150, 220, down: true);
        _rig.Mouse(180, 240, down: true);
        _rig.Mouse(180, 240, down: false);
        _rig.Mouse(180, 240, down: false);

        Assert.Equal(new[] { "Started /Mouse/leftButton", "Performed /Mouse/leftButton", "Canceled /Mouse/leftButton" }, seen);
    }

    /// <summary>
    /// Each character is one frame. For "_XXX_" the button goes down in frame 2, which gives X;
    /// frames 3 and 4 only hold it and frame 5 releases it, so they give _. "X_X_" counts as two
    /// presses only because of the up frame between them.
    /// </summary>
    [Theory]
    // Frames of the left button, and in which of them Drag is triggered.
    // A press held for three frames triggers once, in its first frame.
    [InlineData("_XXX_", "_X___")]
    // Two presses in a row, each one frame long.
    [InlineData("X_X_", "X_X_")]
    // A held button never triggers again.
    [InlineData("XXXXXX", "X_____")]
    // Nothing pressed.
    [InlineData("____", "____")]
    public void TriggeredIsTrueInExactlyOneFramePerPress(string button, string triggered)
    {
        // Puts two bound controls down in the same frame, which must not add a second trigger.
        _rig.Input.TouchSimulation.Enable();
        var frames = new List<char>();
        foreach (char held in button)
        {
            _rig.Mouse(50, 50, down: held == 'X');
            // Read after every frame, because the flag holds only for the frame just played.
            frames.Add(_drag.Triggered ? 'X' : '_');
        }

        Assert.Equal(triggered, new string(frames.ToArray()));
    }

    /// <summary>
    /// Unlike Triggered, which marks only the first frame of a press, IsPressed stays true in the
    /// second held frame.
    /// </summary>
    [Fact]
    public void IsPressedLastsFromPressToRelease()
    {
        var pressed = new List<bool>();
        foreach (bool down in new[] { false, true, true, false })
        {
            _rig.Mouse(1, 1, down);
            pressed.Add(_drag.IsPressed);
        }

        Assert.Equal(new[] { false, true, true, false }, pressed);
    }

    [Fact]
    public void PositionPerformsOnEachChangeAndKeepsTheLastPositionAfterRelease()
    {
        _rig.Input.TouchSimulation.Enable();
        // Moves the pointer before the handler is attached, so this first change is not counted.
        _rig.Mouse(10, 20, down: false);
        int performed = 0;
        _position.Performed += _ => performed++;

        _rig.Mouse(10, 20, down: false);
        Assert.Equal(0, performed);

        // Counting from here: (30, 40) makes one, its repeat adds none, (60, 70) makes two, and
        // the release in place adds none.
        _rig.Mouse(30, 40, down: true);
        _rig.Mouse(30, 40, down: true);
        _rig.Mouse(60, 70, down: true);
        _rig.Mouse(60, 70, down: false);

        // One notification per frame that moved, not one per control that moved.
        Assert.Equal(2, performed);
        Assert.Equal(new Vector2(60, 70), _position.ReadVector2());
        // The last frame released the button without moving, so nothing triggered although the
        // value is kept.
        Assert.False(_position.Triggered);
    }

    [Fact]
    public void TouchSimulationMakesTheMouseAPressedSimulatedTouchScreenThatMoves()
    {
        InputSystem input = _rig.Input;
        input.TouchSimulation.Enable();

        _rig.Mouse(100, 300, down: true);
        Assert.True(input.SimulatedTouchscreen.Press.IsPressed);
        Assert.True(input.SimulatedTouchscreen.Press.WasPressedThisFrame);
        Assert.Equal(new Vector2(100, 300), input.SimulatedTouchscreen.Position.Value);

        _rig.Mouse(220, 310, down: true);
        Assert.Equal(new Vector2(220, 310), input.SimulatedTouchscreen.Position.Value);
        Assert.Equal(new Vector2(220, 310), _position.ReadVector2());

        // The real screen has no fingers on it; the mouse is still a mouse.
        Assert.False(input.Touchscreen.Press.IsPressed);
        Assert.True(input.Mouse.LeftButton.IsPressed);

        // The release frame also moves the pointer; the simulated press must still end in this
        // very frame.
        _rig.Mouse(230, 320, down: false);
        Assert.False(input.SimulatedTouchscreen.Press.IsPressed);
        Assert.True(input.SimulatedTouchscreen.Press.WasReleasedThisFrame);
    }

    [Fact]
    public void WithoutTouchSimulationTheSimulatedScreenStaysUp()
    {
        InputSystem input = _rig.Input;
        input.TouchSimulation.Enable();
        _rig.Mouse(10, 10, down: true);

        input.TouchSimulation.Disable();
        // The mouse is still down here, so the simulated release comes from switching simulation
        // off, not from the button.
        _rig.Mouse(10, 10, down: true);
        Assert.False(input.SimulatedTouchscreen.Press.IsPressed);
        Assert.True(input.SimulatedTouchscreen.Press.WasReleasedThisFrame);

        // Lets the button up first, so the next frame is a new press. Drag then triggers through
        // its mouse binding while the simulated screen stays up.
        _rig.Mouse(10, 10, down: false);
        _rig.Mouse(10, 10, down: true);
        Assert.False(input.SimulatedTouchscreen.Press.IsPressed);
        Assert.True(_drag.Triggered);
    }

    /// <summary>
    /// Drag is enabled with the button already down. The held frame is no new press, and the
    /// release has no start to cancel; both recorded entries come from the last frame.
    /// </summary>
    [Fact]
    public void APressHeldBeforeTheActionIsEnabledStartsAndCancelsNothing()
    {
        _drag.Disable();
        _rig.Mouse(10, 10, down: true);
        _drag.Enable();
        List<string> seen = InputRig.Record(_drag);

        _rig.Mouse(10, 10, down: true);
        _rig.Mouse(10, 10, down: false);
        _rig.Mouse(10, 10, down: true);

        Assert.Equal(new[] { "Started /Mouse/leftButton", "Performed /Mouse/leftButton" }, seen);
    }

    [Fact]
    public void DisablingAStartedActionCancelsItAndReleasesItsValue()
    {
        _rig.Mouse(10, 10, down: true);
        // Recording begins after the press, so the list can hold only what disabling raises; no
        // further frame is played.
        List<string> seen = InputRig.Record(_drag);

        _controls.FindActionMap("Laser")!.Disable();

        Assert.Equal(new[] { "Canceled /Mouse/leftButton" }, seen);
        Assert.False(_drag.IsPressed);
        Assert.False(_drag.Triggered);
        Assert.Equal(InputActionPhase.Disabled, _drag.Phase);
        // Laser is the asset's only map, so with it off the asset no longer counts as enabled.
        Assert.False(_controls.Enabled);
    }

    [Fact]
    public void AContextCarriesThePhaseTheControlAndTheValue()
    {
        // The contexts are read only after both frames have run. The first must still read as
        // pressed although the finger has lifted, so a context has to keep the value of its own
        // moment.
        var contexts = new List<InputCallbackContext>();
        _drag.Started += contexts.Add;
        _drag.Canceled += contexts.Add;
        _rig.Touches(new TouchPoint(7, new Vector2(40, 50)));
        _rig.Touches();

        Assert.Collection(
            contexts,
            c =>
            {
                Assert.Equal(InputActionPhase.Started, c.Phase);
                Assert.Equal("/Touchscreen/press", c.Control);
                Assert.True(c.ReadButton());
                Assert.Same(_drag, c.Action);
            },
            c =>
            {
                Assert.Equal(InputActionPhase.Canceled, c.Phase);
                Assert.False(c.ReadButton());
            });
    }

    [Theory]
    // Each key of the game, by the control name its bindings use.
    [InlineData(Key.Space, "space")]
    [InlineData(Key.Enter, "enter")]
    [InlineData(Key.Escape, "escape")]
    [InlineData(Key.F5, "f5")]
    [InlineData(Key.F12, "f12")]
    [InlineData(Key.Left, "leftArrow")]
    [InlineData(Key.Right, "rightArrow")]
    [InlineData(Key.Up, "upArrow")]
    [InlineData(Key.Down, "downArrow")]
    [InlineData(Key.R, "r")]
    [InlineData(Key.N, "n")]
    [InlineData(Key.M, "m")]
    [InlineData(Key.P, "p")]
    [InlineData(Key.A, "a")]
    [InlineData(Key.D, "d")]
    // Keys a player may rebind to, from the letters to the snapshot's highest bits (past the 32 of a word).
    [InlineData(Key.X, "x")]
    [InlineData(Key.Digit0, "digit0")]
    [InlineData(Key.Tab, "tab")]
    [InlineData(Key.LeftCtrl, "leftCtrl")]
    [InlineData(Key.Equals, "equals")]
    public void AKeyboardBindingTriggersOnItsKeyAlone(Key key, string control)
    {
        // The wrong key pressed first is Space, or Enter when Space itself is under test, so it
        // never matches the binding.
        var rig = new InputRig();
        InputAction action = rig.Load(TestAssets.Single("Button", "<Keyboard>/" + control, "Button"), "Keys").FindAction("Act")!;
        action.Enable();

        // Another key does nothing.
        rig.Keys(key == Key.Space ? Key.Enter : Key.Space);
        Assert.False(action.Triggered);

        rig.Keys(key);
        Assert.True(action.Triggered);
        Assert.True(rig.Input.Keyboard[key].IsPressed);
        // Ties the Key member to the control name, so a row that pairs them wrongly fails.
        Assert.Equal(control, rig.Input.Keyboard[key].Name);
    }

    /// <summary>
    /// The position is (5, 5) before the action exists. The first frame starts and performs, the
    /// second changes nothing, (8, 9) performs again, and (0, 0) cancels because it is the rest
    /// value.
    /// </summary>
    [Fact]
    public void AValueActionStartsFromAControlAlreadyOffRestAndPerformsOnChange()
    {
        var rig = new InputRig();
        rig.Mouse(5, 5, down: false);
        InputAction aim = rig.Load(TestAssets.Single("Value", "<Mouse>/position", "Vector2"), "Aim").FindAction("Act")!;
        aim.Enable();
        List<string> seen = InputRig.Record(aim);

        rig.Mouse(5, 5, down: false);
        rig.Mouse(5, 5, down: false);
        rig.Mouse(8, 9, down: false);
        rig.Mouse(0, 0, down: false);

        Assert.Equal(
            new[] { "Started /Mouse/position", "Performed /Mouse/position", "Performed /Mouse/position", "Canceled /Mouse/position" },
            seen);
    }

    /// <summary>
    /// Both cases expect the same list: start and perform, a cancel from Disable, then one more
    /// start and perform although the pointer never moved.
    /// </summary>
    [Theory]
    // Switched off and on again between two frames.
    [InlineData(false)]
    // Switched off and on again by its own first Performed handler.
    [InlineData(true)]
    public void AValueActionSwitchedOffAndOnWhileItsControlStaysOffRestStartsAgainOnce(bool inHandler)
    {
        var rig = new InputRig();
        rig.Mouse(5, 5, down: false);
        InputAction aim = rig.Load(TestAssets.Single("Value", "<Mouse>/position", "Vector2"), "Aim").FindAction("Act")!;
        aim.Enable();
        // Must subscribe before the toggling handler. Handlers run in the order they were added,
        // so Performed is noted before the nested Disable raises Canceled.
        List<string> seen = InputRig.Record(aim);
        // Limits the toggle to the first Performed; otherwise the restart's own Performed would
        // switch the action off and on again.
        bool toggled = false;
        aim.Performed += _ =>
        {
            if (inHandler && !toggled)
            {
                toggled = true;
                aim.Disable();
                aim.Enable();
            }
        };

        rig.Mouse(5, 5, down: false);
        if (!inHandler)
        {
            aim.Disable();
            aim.Enable();
        }

        // The first of these frames gives the action its chance to restart; the second shows that
        // it does not restart again.
        rig.Mouse(5, 5, down: false);
        rig.Mouse(5, 5, down: false);

        Assert.Equal(
            new[] { "Started /Mouse/position", "Performed /Mouse/position", "Canceled /Mouse/position", "Started /Mouse/position", "Performed /Mouse/position" },
            seen);
    }

    [Fact]
    public void AFailingHandlerIsLoggedAndTheOtherActionsStillRun()
    {
        _drag.Started += _ => throw new System.InvalidOperationException("boom");
        _rig.Input.TouchSimulation.Enable();

        // The handler's exception must not leave this call, or the test would end here.
        _rig.Mouse(10, 10, down: true);

        Assert.True(_drag.Triggered);
        Assert.True(_position.Triggered);
        // One log line has to hold both the action's full path and the exception's message.
        Assert.Contains(_rig.World.Log.Lines, l => l.Message.Contains("'Laser/Drag'", System.StringComparison.Ordinal) && l.Message.Contains("boom", System.StringComparison.Ordinal));
    }

    [Fact]
    public void AConsumedPressIsHiddenUntilReleasedAndTheNextPressIsSeen()
    {
        _rig.Input.TouchSimulation.Enable();
        List<string> seen = InputRig.Record(_drag);

        // Plays the frame step by step, because the press has to be consumed after BeginFrame has
        // taken in the snapshot and before EvaluateActions shows it to the actions.
        _rig.Input.Feed(InputSnapshot.FromMouse(new(10, 10), leftDown: true));
        _rig.Input.BeginFrame();
        Assert.True(_rig.Input.ConsumePointerPress());
        _rig.Input.EvaluateActions();
        _rig.Mouse(10, 10, down: true);
        _rig.Mouse(10, 10, down: false);
        Assert.Empty(seen);
        // The mark outlasts the release frame and is gone once the next press arrives.
        Assert.True(_rig.Input.Mouse.LeftButton.IsConsumed);

        _rig.Mouse(10, 10, down: true);
        Assert.False(_rig.Input.Mouse.LeftButton.IsConsumed);
        Assert.Equal(new[] { "Started /Mouse/leftButton", "Performed /Mouse/leftButton" }, seen);
    }
}
