using System.Numerics;

namespace GazeParade.Engine.Input;

/// <summary>One control an action reads, with the value it read last frame (changes and edges come from that).</summary>
internal struct BoundControl
{
    public BoundControl(InputControl control, int binding)
    {
        Control = control;
        Binding = binding;
        Allowed = true;
    }

    public InputControl Control { get; }

    /// <summary>The index of the binding (within its action) that resolved to this control.</summary>
    public int Binding { get; }

    /// <summary>False while the asset's binding mask or device list leaves this control out.</summary>
    public bool Allowed { get; set; }

    public float Last { get; set; }

    public Vector2 LastVector { get; set; }
}
