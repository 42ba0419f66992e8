using System.Numerics;

namespace GazeParade.Engine.Input;

/// <summary>A two-dimensional value such as a pointer position in pixels from the bottom-left.</summary>
public sealed class Vector2Control : InputControl
{
    internal Vector2Control(InputDevice device, string name)
        : base(device, name)
    {
    }

    public override InputControlType ControlType => InputControlType.Vector2;

    public Vector2 Value { get; private set; }

    /// <summary>A non-finite value from a device is dropped and the last good one kept.</summary>
    internal void Set(Vector2 value)
    {
        if (float.IsFinite(value.X) && float.IsFinite(value.Y))
        {
            if (value != Value)
            {
                Device.NoteReadingChanged();
            }

            Value = value;
        }
    }

    internal override float ReadActionFloat() => Value.Length();

    internal override Vector2 ReadActionVector2() => Value;
}
