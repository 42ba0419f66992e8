using System.Numerics;

namespace GazeParade.Engine.Input;

/// <summary>
/// A button: held, pressed in this frame, released in this frame, and consumed. A consumed press is hidden
/// from bound actions until the button is released, so a tap on a UI button is not also a game tap.
/// </summary>
public sealed class ButtonControl : InputControl
{
    internal ButtonControl(InputDevice device, string name)
        : base(device, name)
    {
    }

    public override InputControlType ControlType => InputControlType.Button;

    /// <summary>True while the button is held (consumed or not).</summary>
    public bool IsPressed { get; private set; }

    public bool WasPressedThisFrame { get; private set; }

    public bool WasReleasedThisFrame { get; private set; }

    /// <summary>True from <see cref="Consume"/> until the next press; bound actions treat the press as absent.</summary>
    public bool IsConsumed { get; private set; }

    /// <summary>Hides the current press from bound actions until it is released. Does nothing while the button is up.</summary>
    public bool Consume()
    {
        if (!IsPressed)
        {
            return false;
        }

        IsConsumed = true;
        return true;
    }

    internal void Set(bool down)
    {
        WasPressedThisFrame = down && !IsPressed;
        WasReleasedThisFrame = !down && IsPressed;
        if (WasPressedThisFrame)
        {
            IsConsumed = false;
        }

        IsPressed = down;
    }

    internal override float ReadActionFloat() => IsPressed && !IsConsumed ? 1f : 0f;

    internal override Vector2 ReadActionVector2() => new(ReadActionFloat(), 0f);
}
