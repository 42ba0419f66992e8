using System.Numerics;

namespace GazeParade.Engine.Input;

/// <summary>The one pointer the UI follows in a frame: the primary touch while a finger is on the screen, else the mouse.</summary>
/// <remarks>A frame may both press and release (a tap shorter than a frame); releases of an earlier press come first.</remarks>
public readonly record struct PointerState(
    Vector2 Position,
    bool IsDown,
    int PressCount,
    int ReleaseCount,
    bool IsConsumed,
    bool IsTouch)
{
    public bool WasPressedThisFrame => PressCount > 0;

    public bool WasReleasedThisFrame => ReleaseCount > 0;
}
