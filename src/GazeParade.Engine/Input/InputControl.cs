using System.Numerics;

namespace GazeParade.Engine.Input;

/// <summary>One control of a device (a button or a position), addressed by a path such as "/Mouse/leftButton".</summary>
public abstract class InputControl
{
    private protected InputControl(InputDevice device, string name)
    {
        Device = device;
        Name = name;
        Path = "/" + device.Name + "/" + name;
    }

    public InputDevice Device { get; }

    /// <summary>The control's name within its device, as bindings write it ("leftButton", "position").</summary>
    public string Name { get; }

    /// <summary>The control's full path, naming the actual device ("/SimulatedTouchscreen/press").</summary>
    public string Path { get; }

    public abstract InputControlType ControlType { get; }

    /// <summary>The value that bound actions see: a consumed press reads as released.</summary>
    internal abstract float ReadActionFloat();

    /// <summary>The value that bound actions see, as a vector (a button reads as (0 or 1, 0)).</summary>
    internal abstract Vector2 ReadActionVector2();

    /// <summary>The presses that bound actions see begin in this frame; only a button has any.</summary>
    internal virtual int ReadActionPresses() => 0;

    public override string ToString() => Path;
}
