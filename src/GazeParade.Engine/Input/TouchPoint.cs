using System.Numerics;

namespace GazeParade.Engine.Input;

/// <summary>One finger on the screen: its id (stable while it touches), position in pixels from the bottom-left, and whether it is down.</summary>
/// <remarks>A point with <see cref="Down"/> false is a finger lifting in this frame; its position is where it left.</remarks>
public readonly record struct TouchPoint(int Id, Vector2 Position, bool Down = true);
