namespace GazeParade.Engine.Input;

/// <summary>The first game pad: its buttons of <see cref="GamepadButton"/> and its left stick. Unplugged, it reads as released and centred.</summary>
public sealed class Gamepad : InputDevice
{
    private readonly ButtonControl[] _buttons;

    // As the keyboard's: the held buttons as last taken (none while unplugged) and whether any had an edge then.
    private uint _held;
    private bool _edges;

    internal Gamepad()
        : base("Gamepad", "Gamepad")
    {
        _buttons = new[]
        {
            AddControl(new ButtonControl(this, "buttonSouth", 0)),
            AddControl(new ButtonControl(this, "buttonEast", 1)),
            AddControl(new ButtonControl(this, "start", 2)),
            AddControl(new ButtonControl(this, "dpadLeft", 3)),
            AddControl(new ButtonControl(this, "dpadRight", 4)),
            AddControl(new ButtonControl(this, "dpadUp", 5)),
            AddControl(new ButtonControl(this, "dpadDown", 6)),
            AddControl(new ButtonControl(this, "buttonWest", 7)),
            AddControl(new ButtonControl(this, "buttonNorth", 8)),
            AddControl(new ButtonControl(this, "leftShoulder", 9)),
            AddControl(new ButtonControl(this, "rightShoulder", 10)),
            AddControl(new ButtonControl(this, "select", 11)),
        };
        LeftStick = AddControl(new Vector2Control(this, "leftStick"));
    }

    public bool IsConnected { get; private set; }

    /// <summary>x to the right and y up, each -1..1.</summary>
    public Vector2Control LeftStick { get; }

    public ButtonControl this[GamepadButton button] => (uint)button < (uint)_buttons.Length
        ? _buttons[(int)button]
        : throw new System.ArgumentOutOfRangeException(nameof(button), button, "The game pad has no such button.");

    internal override bool ReadSnapshot(InputControl control, in InputSnapshot snapshot, out bool down)
    {
        // The stick is no button: -1 reads as held by no snapshot.
        var button = (GamepadButton)(control is ButtonControl pad ? pad.Index : -1);
        down = snapshot.GamepadConnected && snapshot.IsPadButtonDown(button);
        return snapshot.GamepadConnected && snapshot.WasPadButtonPressed(button);
    }

    internal void Update(in InputSnapshot snapshot)
    {
        IsConnected = snapshot.GamepadConnected;
        uint held = IsConnected ? snapshot.PadButtonBits : 0u;
        if (_edges || (IsConnected && snapshot.HasPadPresses) || held != _held)
        {
            bool edges = false;
            for (int i = 0; i < _buttons.Length; i++)
            {
                var button = (GamepadButton)i;
                ButtonControl control = _buttons[i];
                control.Set(IsConnected && snapshot.IsPadButtonDown(button), IsConnected && snapshot.WasPadButtonPressed(button) ? 1 : 0);
                edges |= control.HasEdges;
            }

            _held = held;
            _edges = edges;
        }

        LeftStick.Set(IsConnected ? snapshot.LeftStick : System.Numerics.Vector2.Zero);
    }
}
