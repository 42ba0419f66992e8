namespace GazeParade.Engine.Input;

/// <summary>The game-pad buttons the game reads, by place (south is A on most pads). New buttons go last: snapshots keep them as bits in this order.</summary>
public enum GamepadButton
{
    South,
    East,
    Start,
    DpadLeft,
    DpadRight,
    DpadUp,
    DpadDown,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    Select,
}
