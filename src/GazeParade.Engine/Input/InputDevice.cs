using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;

namespace GazeParade.Engine.Input;

/// <summary>An input device: a named set of controls that bindings address as "&lt;Layout&gt;/control".</summary>
public abstract class InputDevice
{
    private readonly List<InputControl> _controls = new();

    private protected InputDevice(string name, string layout)
    {
        Name = name;
        Layout = layout;
    }

    /// <summary>This device's own name ("Mouse", "SimulatedTouchscreen").</summary>
    public string Name { get; }

    /// <summary>The kind of device that binding paths name ("Mouse", "Touchscreen", "Keyboard").</summary>
    public string Layout { get; }

    public IReadOnlyList<InputControl> Controls => _controls;

    /// <summary>Goes up whenever one of the controls is pressed, goes up or down, is consumed or moves; one count for all the devices of an input system.</summary>
    internal StrongBox<long> Readings { get; set; } = new();

    /// <summary>Goes up whenever one of this device's controls is pressed, goes up or down, is consumed or moves.</summary>
    internal long Changes { get; private set; }

    internal void NoteReadingChanged()
    {
        Changes++;
        Readings.Value++;
    }

    /// <summary>The control called <paramref name="name"/> (case ignored), or null.</summary>
    public InputControl? FindControl(string name)
    {
        for (int i = 0; i < _controls.Count; i++)
        {
            if (string.Equals(_controls[i].Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return _controls[i];
            }
        }

        return null;
    }

    /// <summary>Whether <paramref name="control"/> of this device went down in <paramref name="snapshot"/>, and whether it is held there; only keys and pad buttons read so.</summary>
    internal virtual bool ReadSnapshot(InputControl control, in InputSnapshot snapshot, out bool down)
    {
        down = false;
        return false;
    }

    private protected T AddControl<T>(T control) where T : InputControl
    {
        _controls.Add(control);
        return control;
    }

    public override string ToString() => Name;
}
