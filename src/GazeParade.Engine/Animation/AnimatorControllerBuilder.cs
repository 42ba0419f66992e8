/*
 * Collects parameters, states and transitions in lists through chained calls, then turns them into
 * a controller in one final pass. Duplicate names and bad lengths are refused as they are added,
 * while references between entries stay plain strings until `Build`, which is what lets a
 * transition mention a state added later. `Build` resolves each string by searching the lists:
 * states become object references, and parameters become positions in the parameter list. A
 * reference that can't be resolved throws with the controller and the referring entry in the
 * message.
 */
using System;
using System.Collections.Generic;

namespace GazeParade.Engine.Animation;

/// <summary>
/// Authors an <see cref="AnimatorController"/> in code:
/// <code>
/// AnimatorController boy = new AnimatorControllerBuilder("Boy")
///     .Trigger("Walk")
///     .State("Idle", 2f, loops: true)
///     .State("Walk", 0.8f, loops: true)
///     .AnyStateTransition("Walk", t => t.OnTrigger("Walk").CrossFade(0.15f))
///     .Build();
/// </code>
/// Parameters, states and transitions may come in any order; names are checked by <see cref="Build"/>.
/// The first state is the default one unless <see cref="DefaultState"/> names another.
/// </summary>
public sealed class AnimatorControllerBuilder
{
    private readonly string _name;
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<AnimatorState> _states = new();
    /// <summary>
    /// Kept in the order added, which `Build` carries over to the controller's transition array. An
    /// entry whose `From` is null starts from any state.
    /// </summary>
    private readonly List<TransitionBuilder> _transitions = new();
    private string? _defaultState;

    public AnimatorControllerBuilder(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _name = name;
    }

    /// <summary>Adds a bool parameter that starts as <paramref name="initial"/>.</summary>
    public AnimatorControllerBuilder Bool(string name, bool initial = false) =>
        AddParameter(name, AnimatorParameterKind.Bool, initial);

    /// <summary>Adds a trigger parameter.</summary>
    public AnimatorControllerBuilder Trigger(string name) => AddParameter(name, AnimatorParameterKind.Trigger, false);

    /// <summary>Adds a state of <paramref name="length"/> seconds per play-through.</summary>
    public AnimatorControllerBuilder State(string name, float length, bool loops = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // The finite check also catches NaN, which `length <= 0f` alone would let through. Exit
        // times are measured as state time divided by this length, so zero can't be allowed.
        if (!float.IsFinite(length) || length <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length,
                $"Animation controller '{_name}': the state '{name}' needs a finite length > 0 seconds.");
        }

        for (int i = 0; i < _states.Count; i++)
        {
            if (_states[i].Name == name)
            {
                throw new ArgumentException($"Animation controller '{_name}' already has a state '{name}'.", nameof(name));
            }
        }

        // The count is read before the add, so `Index` equals the state's position in the list.
        // The id comes from a table shared with parameter names and other controllers, so the two
        // can differ: in the class example, on an empty table, the trigger "Walk" takes id 0,
        // "Idle" gets index 0 and id 1, and the state "Walk" gets index 1 and id 0.
        _states.Add(new AnimatorState(name, AnimatorNames.IdOf(name), _states.Count, length, loops));
        return this;
    }

    /// <summary>Makes <paramref name="name"/> the state a fresh animator starts in.</summary>
    public AnimatorControllerBuilder DefaultState(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // Only stored here, so the state may be added afterwards; a second call replaces the
        // first.
        _defaultState = name;
        return this;
    }

    /// <summary>Adds a transition from <paramref name="from"/> to <paramref name="to"/>, set up by <paramref name="configure"/>.</summary>
    public AnimatorControllerBuilder Transition(string from, string to, Action<TransitionBuilder>? configure = null)
    {
        // Null stands for "any state" further down, so without this check a null source would
        // silently become an any-state transition.
        ArgumentException.ThrowIfNullOrEmpty(from);
        return AddTransition(from, to, configure);
    }

    /// <summary>Adds a transition from whatever state is current to <paramref name="to"/>; these are tried before a state's own.</summary>
    public AnimatorControllerBuilder AnyStateTransition(string to, Action<TransitionBuilder>? configure = null) =>
        AddTransition(null, to, configure);

    /// <summary>Checks every name and builds the immutable controller.</summary>
    public AnimatorController Build()
    {
        if (_states.Count == 0)
        {
            throw new InvalidOperationException($"Animation controller '{_name}' has no states.");
        }

        // `FindState` throws if the chosen name was never added; the fallback to the first state
        // relies on the empty check above.
        AnimatorState defaultState = _defaultState == null ? _states[0] : FindState(_defaultState, "the default state");
        var transitions = new AnimatorTransition[_transitions.Count];
        for (int i = 0; i < _transitions.Count; i++)
        {
            TransitionBuilder t = _transitions[i];
            string label = $"the transition {t.From ?? "any state"} -> {t.To}";
            AnimatorState? from = t.From == null ? null : FindState(t.From, label);
            AnimatorState to = FindState(t.To, label);
            var conditions = new AnimatorCondition[t.Conditions.Count];
            for (int c = 0; c < conditions.Length; c++)
            {
                (string parameter, AnimatorConditionMode mode) = t.Conditions[c];
                // This position stays valid in the controller because the parameter array passed
                // to it below is copied in the same order.
                int index = FindParameter(parameter, label);
                // `IsTrue` and `IsFalse` both expect a bool, so `WhenTrue` on a trigger is
                // rejected here, as is `OnTrigger` on a bool.
                AnimatorParameterKind expected = mode == AnimatorConditionMode.Triggered ? AnimatorParameterKind.Trigger : AnimatorParameterKind.Bool;
                if (_parameters[index].Kind != expected)
                {
                    throw new InvalidOperationException(
                        $"Animation controller '{_name}': {label} tests '{parameter}' as a {Describe(expected)}, but it is a {Describe(_parameters[index].Kind)}.");
                }

                conditions[c] = new AnimatorCondition(index, mode);
            }

            transitions[i] = new AnimatorTransition(from, to, conditions, t.ExitTime, t.CrossFadeSeconds, t.Reenters);
        }

        // `ToArray` copies the lists, so adding to this builder later doesn't alter the arrays of
        // a controller already built.
        return new AnimatorController(_name, _parameters.ToArray(), _states.ToArray(), transitions, defaultState);
    }

    private AnimatorControllerBuilder AddParameter(string name, AnimatorParameterKind kind, bool initial)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        for (int i = 0; i < _parameters.Count; i++)
        {
            if (_parameters[i].Name == name)
            {
                throw new ArgumentException($"Animation controller '{_name}' already has a parameter '{name}'.", nameof(name));
            }
        }

        _parameters.Add(new AnimatorParameter(name, AnimatorNames.IdOf(name), kind, initial));
        return this;
    }

    private AnimatorControllerBuilder AddTransition(string? from, string to, Action<TransitionBuilder>? configure)
    {
        ArgumentException.ThrowIfNullOrEmpty(to);
        var transition = new TransitionBuilder(from, to);
        // Runs at once and before the add, so a callback that throws leaves no half-configured
        // transition behind. With no callback the transition has no conditions, no exit time, a
        // zero cross-fade and no re-entry.
        configure?.Invoke(transition);
        _transitions.Add(transition);
        return this;
    }

    /// <summary>
    /// Returns the instance held in the list, so transitions and the state array share the same
    /// objects. `State` refuses duplicates, so the first match is the only one.
    /// </summary>
    private AnimatorState FindState(string name, string usedBy)
    {
        for (int i = 0; i < _states.Count; i++)
        {
            if (_states[i].Name == name)
            {
                return _states[i];
            }
        }

        throw new InvalidOperationException($"Animation controller '{_name}': {usedBy} names the state '{name}', which is not defined.");
    }

    private int FindParameter(string name, string usedBy)
    {
        for (int i = 0; i < _parameters.Count; i++)
        {
            if (_parameters[i].Name == name)
            {
                return i;
            }
        }

        throw new InvalidOperationException($"Animation controller '{_name}': {usedBy} tests the parameter '{name}', which is not defined.");
    }

    private static string Describe(AnimatorParameterKind kind) => kind == AnimatorParameterKind.Trigger ? "trigger" : "bool";
}
