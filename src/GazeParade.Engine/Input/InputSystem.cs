using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using GazeParade.Engine.Scene;

namespace GazeParade.Engine.Input;

/// <summary>
/// The input devices and the enabled actions of a world. Each frame the devices take the last snapshot
/// given to <see cref="Feed"/>, the UI may consume the pointer press, and then every enabled action is
/// evaluated and raises its notifications.
/// </summary>
public sealed class InputSystem
{
    private readonly World _world;
    private readonly List<InputAction> _enabledActions = new(32);
    private readonly List<InputAction> _evaluating = new(32);

    // Set when an action is enabled or disabled; until then the last copy of the list still holds.
    private bool _evaluatingStale;
    private readonly List<InputDevice> _devices;

    // Read by every enabled action on every frame: one count the devices share, not a sum over them.
    private readonly StrongBox<long> _readings = new();

    // The reading version at which the last evaluation left every enabled action settled, or -1: until a
    // reading or an action changes, evaluating them again would do nothing.
    private long _settledAt = -1;
    private InputSnapshot _snapshot;

    internal InputSystem(World world)
    {
        _world = world;
        Mouse = new Mouse();
        Keyboard = new Keyboard();
        Gamepad = new Gamepad();
        Touchscreen = new Touchscreen("Touchscreen", simulated: false);
        SimulatedTouchscreen = new Touchscreen("SimulatedTouchscreen", simulated: true);
        TouchSimulation = new TouchSimulation();
        _devices = new List<InputDevice> { Mouse, Keyboard, Touchscreen, SimulatedTouchscreen, Gamepad };
        foreach (InputDevice device in _devices)
        {
            device.Readings = _readings;
        }
    }

    public Mouse Mouse { get; }

    public Keyboard Keyboard { get; }

    public Gamepad Gamepad { get; }

    /// <summary>
    /// The device the player used last: pressed a button or key of, moved the stick of, or moved or pressed
    /// the pointer of. Null until anything is used. Hints name its controls.
    /// </summary>
    public InputDevice? LastUsedDevice { get; private set; }

    /// <summary>The real touch screen; it has no press unless touches are fed.</summary>
    public Touchscreen Touchscreen { get; }

    /// <summary>The touch screen that the mouse drives while <see cref="TouchSimulation"/> is enabled.</summary>
    public Touchscreen SimulatedTouchscreen { get; }

    public TouchSimulation TouchSimulation { get; }

    /// <summary>Every device, in the order binding paths are resolved against.</summary>
    public IReadOnlyList<InputDevice> Devices => _devices;

    /// <summary>The pointer of this frame (primary touch or mouse), as the UI sees it.</summary>
    public PointerState Pointer { get; private set; }

    /// <summary>The number of frames the devices have been updated; actions use it for their per-frame tests.</summary>
    internal long Frame { get; private set; }

    internal Logging.Log Log => _world.Log;

    /// <summary>
    /// Goes up whenever a control is pressed, goes up or down, is consumed or moves, and whenever a binding is
    /// changed; equal, every control reads as it did and none was pressed in between.
    /// </summary>
    internal long ReadingVersion => _readings.Value;

    /// <summary>Stores the device state for the next frame; until another snapshot comes, the devices hold this one (its presses count once).</summary>
    public void Feed(in InputSnapshot snapshot) => _snapshot = snapshot;

    /// <summary>
    /// Hides the pointer's current press (the mouse button and the touch presses that are held) from bound
    /// actions until it is released. False when nothing is pressed.
    /// </summary>
    public bool ConsumePointerPress()
    {
        bool consumed = Mouse.LeftButton.Consume();
        consumed |= Touchscreen.Press.Consume();
        consumed |= SimulatedTouchscreen.Press.Consume();
        if (consumed)
        {
            Pointer = Pointer with { IsConsumed = true };
        }

        return consumed;
    }

    /// <summary>The devices take the snapshot of this frame.</summary>
    internal void BeginFrame()
    {
        Frame++;
        System.Numerics.Vector2 mouseBefore = Mouse.Position.Value;
        Mouse.Update(_snapshot);
        Keyboard.Update(_snapshot);
        Touchscreen.Update(_snapshot);
        Gamepad.Update(_snapshot);
        NoteUse(mouseBefore);
        bool simulating = TouchSimulation.Enabled;
        SimulatedTouchscreen.UpdateSimulated(simulating && _snapshot.MouseLeftDown, simulating ? _snapshot.MouseLeftPresses : 0, _snapshot.MousePosition);
        Pointer = ReadPointer();

        // A snapshot's presses count once; fed no new one, the devices keep its held state alone.
        _snapshot.ClearPresses();
    }

    /// <summary>Every enabled action reads its controls and raises its notifications.</summary>
    internal void EvaluateActions()
    {
        long version = _readings.Value;
        if (version == _settledAt && !_evaluatingStale)
        {
            return;
        }

        // Handlers may enable or disable actions; walk a copy and skip the ones switched off meanwhile.
        if (_evaluatingStale)
        {
            _evaluatingStale = false;
            _evaluating.Clear();
            _evaluating.AddRange(_enabledActions);
        }

        _settledAt = version;
        for (int i = 0; i < _evaluating.Count; i++)
        {
            InputAction action = _evaluating[i];
            if (action.Enabled)
            {
                action.Evaluate();
                if (!action.IsSettledAt(version))
                {
                    _settledAt = -1;
                }
            }
        }

        // A handler that consumed a press or switched an action leaves the next frame to evaluate again.
        if (_readings.Value != version || _evaluatingStale)
        {
            _settledAt = -1;
        }
    }

    /// <summary>An action took its readings afresh (enabled, rebound, masked): the next frame evaluates them all again.</summary>
    internal void NoteActionChanged() => _settledAt = -1;

    /// <summary>A binding now drives other controls: what reads the bound controls reads them afresh.</summary>
    internal void NoteBindingChanged() => _readings.Value++;

    /// <summary>
    /// Appends the controls that a binding path ("&lt;Touchscreen&gt;/press") names, one per matching device;
    /// returns what is wrong with the path, or null.
    /// </summary>
    internal string? Resolve(string path, List<InputControl> into)
    {
        int close = path.IndexOf('>', StringComparison.Ordinal);
        if (path.Length < 4 || path[0] != '<' || close < 2 || close + 2 >= path.Length || path[close + 1] != '/')
        {
            return $"the path '{path}' is not of the form <Device>/control";
        }

        string layout = path[1..close];
        string control = path[(close + 2)..];
        InputDevice? sample = null;
        for (int i = 0; i < _devices.Count; i++)
        {
            InputDevice device = _devices[i];
            if (!string.Equals(device.Layout, layout, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            sample = device;
            InputControl? found = device.FindControl(control);
            if (found != null)
            {
                into.Add(found);
            }
        }

        if (sample == null)
        {
            return $"the path '{path}' names no known device; the devices are <Mouse>, <Keyboard>, <Touchscreen> and <Gamepad>";
        }

        if (into.Count == 0)
        {
            var names = new string[sample.Controls.Count];
            for (int i = 0; i < names.Length; i++)
            {
                names[i] = sample.Controls[i].Name;
            }

            return $"the path '{path}' names no control of <{sample.Layout}>; its controls are {string.Join(", ", names)}";
        }

        return null;
    }

    /// <summary>A stick past this is the player's hand, not a worn stick's drift.</summary>
    private const float StickUse = 0.5f;

    private void NoteUse(System.Numerics.Vector2 mouseBefore)
    {
        if (_snapshot.HasKeyPresses)
        {
            LastUsedDevice = Keyboard;
        }
        else if (Gamepad.IsConnected && (_snapshot.HasPadPresses || Gamepad.LeftStick.Value.LengthSquared() > StickUse * StickUse))
        {
            LastUsedDevice = Gamepad;
        }
        else if (Touchscreen.Press.IsPressed)
        {
            LastUsedDevice = Touchscreen;
        }
        else if (Mouse.LeftButton.WasPressedThisFrame || Mouse.LeftButton.IsPressed || Mouse.Position.Value != mouseBefore)
        {
            LastUsedDevice = Mouse;
        }
    }

    internal void Register(InputAction action)
    {
        _enabledActions.Add(action);
        _evaluatingStale = true;
    }

    internal void Unregister(InputAction action)
    {
        _enabledActions.Remove(action);
        _evaluatingStale = true;
    }

    private PointerState ReadPointer()
    {
        ButtonControl touch = Touchscreen.Press;
        if (touch.IsPressed || touch.WasReleasedThisFrame)
        {
            return new PointerState(Touchscreen.Position.Value, touch.IsPressed, touch.PressCount, touch.ReleaseCount, touch.IsConsumed, IsTouch: true);
        }

        ButtonControl button = Mouse.LeftButton;
        return new PointerState(Mouse.Position.Value, button.IsPressed, button.PressCount, button.ReleaseCount, button.IsConsumed, IsTouch: false);
    }
}
