using System;
using System.Collections.Generic;

namespace GazeParade.Engine.Animation;

/// <summary>Collects the conditions and timing of one transition while a controller is authored.</summary>
public sealed class TransitionBuilder
{
    internal TransitionBuilder(string? from, string to)
    {
        From = from;
        To = to;
    }

    internal string? From { get; }

    internal string To { get; }

    internal List<(string Parameter, AnimatorConditionMode Mode)> Conditions { get; } = new();

    internal float? ExitTime { get; private set; }

    internal float CrossFadeSeconds { get; private set; }

    internal bool Reenters { get; private set; }

    /// <summary>Requires the bool parameter <paramref name="parameter"/> to be true.</summary>
    public TransitionBuilder WhenTrue(string parameter) => Add(parameter, AnimatorConditionMode.IsTrue);

    /// <summary>Requires the bool parameter <paramref name="parameter"/> to be false.</summary>
    public TransitionBuilder WhenFalse(string parameter) => Add(parameter, AnimatorConditionMode.IsFalse);

    /// <summary>Requires the trigger <paramref name="parameter"/> to be set; taking the transition consumes it.</summary>
    public TransitionBuilder OnTrigger(string parameter) => Add(parameter, AnimatorConditionMode.Triggered);

    /// <summary>
    /// Waits until the source state has played <paramref name="playThroughs"/> times its length (1: a
    /// one-shot state has finished, or a loop has completed its first cycle).
    /// </summary>
    public TransitionBuilder AfterFinished(float playThroughs = 1f)
    {
        if (!float.IsFinite(playThroughs) || playThroughs < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(playThroughs), playThroughs,
                $"The exit time of the transition to '{To}' must be a finite number of play-throughs >= 0.");
        }

        ExitTime = playThroughs;
        return this;
    }

    /// <summary>Fades from the previous state's pose over <paramref name="seconds"/> of animator time.</summary>
    public TransitionBuilder CrossFade(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds,
                $"The cross-fade of the transition to '{To}' must be a finite number of seconds >= 0.");
        }

        CrossFadeSeconds = seconds;
        return this;
    }

    /// <summary>Restarts the target state even when it is already the current one.</summary>
    public TransitionBuilder Reentering()
    {
        Reenters = true;
        return this;
    }

    private TransitionBuilder Add(string parameter, AnimatorConditionMode mode)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        Conditions.Add((parameter, mode));
        return this;
    }
}
