using System.Numerics;

namespace GazeParade.Engine.Input;

/// <summary>
/// A button: held, pressed in this frame, released in this frame, and consumed. A consumed press is hidden
/// from bound actions until the button is released, so a tap on a UI button is not also a game tap.
/// </summary>
/// <remarks>
/// A frame may hold more than one edge: a press and its release that both fell between two frames (the
/// button is pressed and released in this frame, and is up), or a release and a new press (it is held).
/// </remarks>
public sealed class ButtonControl : InputControl
{
    internal ButtonControl(InputDevice device, string name, int index = 0)
        : base(device, name)
    {
        Index = index;
    }

    /// <summary>The button's place among its device's keys or buttons, as <see cref="Key"/> and <see cref="GamepadButton"/> number them.</summary>
    internal int Index { get; }

    /// <summary>True when the button went down or up in this frame.</summary>
    internal bool HasEdges => PressCount > 0 || ReleaseCount > 0;

    public override InputControlType ControlType => InputControlType.Button;

    /// <summary>True while the button is held (consumed or not).</summary>
    public bool IsPressed { get; private set; }

    public bool WasPressedThisFrame => PressCount > 0;

    public bool WasReleasedThisFrame => ReleaseCount > 0;

    /// <summary>The presses that began in this frame (more than one when the button was tapped faster than the frames came).</summary>
    public int PressCount { get; private set; }

    /// <summary>The releases in this frame.</summary>
    public int ReleaseCount { get; private set; }

    /// <summary>True from <see cref="Consume"/> until the next press; bound actions treat the press as absent.</summary>
    public bool IsConsumed { get; private set; }

    /// <summary>Hides this frame's or the held press from bound actions until it is released. Does nothing while the button is up and was not pressed in this frame.</summary>
    public bool Consume()
    {
        if (!IsPressed && PressCount == 0)
        {
            return false;
        }

        if (!IsConsumed)
        {
            IsConsumed = true;
            Device.NoteReadingChanged();
        }

        return true;
    }

    /// <summary>Takes the state at the end of the frame and the presses that began in it; a button that went down counts one press at least.</summary>
    internal void Set(bool down, int presses)
    {
        if (down && !IsPressed && presses < 1)
        {
            presses = 1;
        }

        // A consumed button that goes up reads as it did to actions, but not to the focus ring's held keys.
        bool changed = presses > 0 || down != IsPressed;

        // Presses and releases alternate: each press but one still held was released again.
        PressCount = presses;
        ReleaseCount = presses + (IsPressed ? 1 : 0) - (down ? 1 : 0);
        if (presses > 0)
        {
            IsConsumed = false;
        }

        IsPressed = down;
        if (changed)
        {
            Device.NoteReadingChanged();
        }
    }

    internal override float ReadActionFloat() => IsPressed && !IsConsumed ? 1f : 0f;

    internal override Vector2 ReadActionVector2() => new(ReadActionFloat(), 0f);

    internal override int ReadActionPresses() => IsConsumed ? 0 : PressCount;
}
