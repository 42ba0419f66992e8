namespace GazeParade.Game.Replays;

/// <summary>The parts of a frame that a frame record carries when they changed since the frame before: one bit each.</summary>
[System.Flags]
internal enum ReplayField
{
    None = 0,
    TimeStep = 1 << 0,
    Screen = 1 << 1,
    MousePosition = 1 << 2,
    MouseButton = 1 << 3,
    KeysHeld = 1 << 4,
    KeyPresses = 1 << 5,
    Touches = 1 << 6,
    WindowPause = 1 << 7,
    Gamepad = 1 << 8,
    PadPresses = 1 << 9,
    All = (1 << 10) - 1,
}
