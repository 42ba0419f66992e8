namespace GazeParade.Engine.Input;

/// <summary>The first game pad: its buttons of <see cref="GamepadButton"/> and its left stick. Unplugged, it reads as released and centred.</summary>
public sealed class Gamepad : InputDevice
{
    private readonly ButtonControl[] _buttons;

    internal Gamepad()
        : base("Gamepad", "Gamepad")
    {
        _buttons = new[]
        {
            AddControl(new ButtonControl(this, "buttonSouth")),
            AddControl(new ButtonControl(this, "buttonEast")),
            AddControl(new ButtonControl(this, "start")),
            AddControl(new ButtonControl(this, "dpadLeft")),
            AddControl(new ButtonControl(this, "dpadRight")),
            AddControl(new ButtonControl(this, "dpadUp")),
            AddControl(new ButtonControl(this, "dpadDown")),
            AddControl(new ButtonControl(this, "buttonWest")),
            AddControl(new ButtonControl(this, "buttonNorth")),
            AddControl(new ButtonControl(this, "leftShoulder")),
            AddControl(new ButtonControl(this, "rightShoulder")),
            AddControl(new ButtonControl(this, "select")),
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
        var button = (GamepadButton)System.Array.IndexOf(_buttons, control);
        down = snapshot.GamepadConnected && snapshot.IsPadButtonDown(button);
        return snapshot.GamepadConnected && snapshot.WasPadButtonPressed(button);
    }

    internal void Update(in InputSnapshot snapshot)
    {
        IsConnected = snapshot.GamepadConnected;
        for (int i = 0; i < _buttons.Length; i++)
        {
            var button = (GamepadButton)i;
            _buttons[i].Set(IsConnected && snapshot.IsPadButtonDown(button), IsConnected && snapshot.WasPadButtonPressed(button) ? 1 : 0);
        }

        LeftStick.Set(IsConnected ? snapshot.LeftStick : System.Numerics.Vector2.Zero);
    }
}
