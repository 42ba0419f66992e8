namespace GazeParade.Engine.Input;

/// <summary>The keyboard keys the game reads; the window maps its own key codes onto these. New keys go last: snapshots keep them as bits in this order.</summary>
public enum Key
{
    Space,
    Enter,
    Escape,
    F5,
    F12,
    Left,
    Right,
    Up,
    Down,
    R,
    N,
    M,
    P,
    A,
    D,
}
