namespace GazeParade.Engine.Input;

/// <summary>
/// Makes the mouse drive <see cref="InputSystem.SimulatedTouchscreen"/> as well (the left button is the
/// finger), so code written for touch works on a desktop. The mouse keeps working as a mouse.
/// </summary>
public sealed class TouchSimulation
{
    internal TouchSimulation()
    {
    }

    public bool Enabled { get; private set; }

    public void Enable() => Enabled = true;

    /// <summary>Stops the simulation; a simulated press still held is released in the next frame.</summary>
    public void Disable() => Enabled = false;
}
