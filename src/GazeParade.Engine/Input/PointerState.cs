using System.Numerics;

namespace GazeParade.Engine.Input;

/// <summary>The one pointer the UI follows in a frame: the primary touch while a finger is on the screen, else the mouse.</summary>
public readonly record struct PointerState(
    Vector2 Position,
    bool IsDown,
    bool WasPressedThisFrame,
    bool WasReleasedThisFrame,
    bool IsConsumed,
    bool IsTouch);
