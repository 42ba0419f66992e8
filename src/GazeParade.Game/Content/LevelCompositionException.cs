using System;

namespace GazeParade.Game.Content;

/// <summary>A level was composed with a reference left empty: the message names the level, the object and the field.</summary>
internal sealed class LevelCompositionException : Exception
{
    public LevelCompositionException(string message)
        : base(message)
    {
    }
}
