using System.Collections.Generic;

namespace GazeParade.Engine.Animation;

/// <summary>
/// A move from one state (or from any state) to another, taken when all its conditions hold and, if it
/// has one, its exit time has been reached.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorCondition[] _conditions;

    internal AnimatorTransition(AnimatorState? from, AnimatorState to, AnimatorCondition[] conditions, float? exitTime, float crossFade, bool reenters)
    {
        From = from;
        To = to;
        _conditions = conditions;
        ExitTime = exitTime;
        CrossFade = crossFade;
        Reenters = reenters;
    }

    /// <summary>The source state; null for a transition from any state.</summary>
    public AnimatorState? From { get; }

    public AnimatorState To { get; }

    /// <summary>All must hold for the transition to be taken.</summary>
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>When set, the transition waits until the source state's play-throughs (state time / length) reach this value.</summary>
    public float? ExitTime { get; }

    /// <summary>Seconds over which the previous state's pose fades into the new one; 0 cuts.</summary>
    public float CrossFade { get; }

    /// <summary>
    /// Whether taking it while <see cref="To"/> is already the current state restarts that state. When
    /// false such a match only consumes its triggers and the other transitions are still tried.
    /// </summary>
    public bool Reenters { get; }

    internal AnimatorCondition[] ConditionArray => _conditions;

    public override string ToString() => $"{From?.Name ?? "any state"} -> {To.Name}";
}
