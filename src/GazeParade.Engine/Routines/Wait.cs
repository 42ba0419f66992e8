using System.Collections.Generic;

namespace GazeParade.Engine.Routines;

/// <summary>What a frame routine waits for before its next step. A value type, so yielding allocates nothing.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds, IEnumerator<Wait>? nested)
    {
        Kind = kind;
        Duration = seconds;
        Nested = nested;
    }

    public WaitKind Kind { get; }

    public float Duration { get; }

    public IEnumerator<Wait>? Nested { get; }

    /// <summary>Resume on the next frame.</summary>
    public static Wait Frame => default;

    /// <summary>Resume once <paramref name="seconds"/> of game time have passed (stops while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.GameSeconds, seconds, null);

    /// <summary>Resume once <paramref name="seconds"/> of real time have passed, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds, null);

    /// <summary>Run <paramref name="routine"/> nested, from now, and resume when it has ended.</summary>
    public static Wait For(IEnumerator<Wait> routine) => new(WaitKind.Nested, 0f, routine);
}

public enum WaitKind
{
    Frame = 0,
    GameSeconds,
    RealSeconds,
    Nested,
}
