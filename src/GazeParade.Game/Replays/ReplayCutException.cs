using System;

namespace GazeParade.Game.Replays;

/// <summary>The file ended inside a field: it was cut there, by a crash or on its way.</summary>
internal sealed class ReplayCutException : Exception
{
    public ReplayCutException(int at, string field)
        : base($"The file ends at byte {at}, inside field '{field}'.")
    {
        At = at;
        Field = field;
    }

    public int At { get; }

    public string Field { get; }
}
