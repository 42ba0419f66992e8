using System;

namespace GazeParade.Game.Replays;

/// <summary>A replay this game will not play: its message says what is wrong and where (byte and field).</summary>
public sealed class ReplayException : Exception
{
    public ReplayException(string message)
        : base(message)
    {
    }
}
