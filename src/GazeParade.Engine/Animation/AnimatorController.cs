using System.Collections.Generic;
using System.Threading;

namespace GazeParade.Engine.Animation;

/// <summary>
/// The immutable definition of a character's animation: parameters, states and the transitions between
/// them. Built once with <see cref="AnimatorControllerBuilder"/> and shared by every <see cref="Animator"/>
/// of that character.
/// </summary>
public sealed class AnimatorController
{
    private static int s_nextSerial;

    private readonly AnimatorParameter[] _parameters;
    private readonly AnimatorState[] _states;
    private readonly AnimatorTransition[] _transitions;
    private readonly int[] _parameterIndexById;
    private readonly bool[] _selfTriggers;

    internal AnimatorController(string name, AnimatorParameter[] parameters, AnimatorState[] states, AnimatorTransition[] transitions, AnimatorState defaultState)
    {
        Name = name;
        _parameters = parameters;
        _states = states;
        _transitions = transitions;
        DefaultState = defaultState;
        Serial = Interlocked.Increment(ref s_nextSerial);

        int maxId = -1;
        for (int i = 0; i < parameters.Length; i++)
        {
            maxId = parameters[i].Id > maxId ? parameters[i].Id : maxId;
        }

        _parameterIndexById = new int[maxId + 1];
        System.Array.Fill(_parameterIndexById, -1);
        for (int i = 0; i < parameters.Length; i++)
        {
            _parameterIndexById[parameters[i].Id] = i;
        }

        var any = new List<AnimatorTransition>();
        var byState = new List<AnimatorTransition>[states.Length];
        for (int i = 0; i < byState.Length; i++)
        {
            byState[i] = new List<AnimatorTransition>();
        }

        for (int i = 0; i < transitions.Length; i++)
        {
            AnimatorTransition t = transitions[i];
            (t.From == null ? any : byState[t.From.Index]).Add(t);
        }

        AnyStateTransitions = any.ToArray();
        TransitionsByState = new AnimatorTransition[states.Length][];
        for (int i = 0; i < byState.Length; i++)
        {
            TransitionsByState[i] = byState[i].ToArray();
        }

        _selfTriggers = new bool[states.Length * parameters.Length];
        for (int s = 0; s < states.Length; s++)
        {
            for (int p = 0; p < parameters.Length; p++)
            {
                _selfTriggers[s * parameters.Length + p] = parameters[p].Kind == AnimatorParameterKind.Trigger && OnlyLeadsBack(states[s], p);
            }
        }
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Every transition in authoring order.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>The state a fresh animator starts in.</summary>
    public AnimatorState DefaultState { get; }

    /// <summary>The state named <paramref name="name"/>, or null.</summary>
    public AnimatorState? FindState(string name)
    {
        for (int i = 0; i < _states.Length; i++)
        {
            if (_states[i].Name == name)
            {
                return _states[i];
            }
        }

        return null;
    }

    /// <summary>The parameter named <paramref name="name"/>, or null.</summary>
    public AnimatorParameter? FindParameter(string name)
    {
        int index = ParameterIndexOf(AnimatorNames.IdOf(name));
        return index < 0 ? null : _parameters[index];
    }

    public override string ToString() => Name;

    /// <summary>Tells apart controllers that share a name, for the once-per-controller warnings.</summary>
    internal int Serial { get; }

    internal AnimatorTransition[] AnyStateTransitions { get; }

    internal AnimatorTransition[][] TransitionsByState { get; }

    internal AnimatorParameter[] ParameterArray => _parameters;

    /// <summary>
    /// Whether the trigger at <paramref name="parameterIndex"/>, set in the state at <paramref name="stateIndex"/>,
    /// can do nothing but be consumed: the first transition tried that tests it goes back into that state
    /// without re-entering it, on that trigger alone and with no exit time.
    /// </summary>
    internal bool IsSelfTrigger(int stateIndex, int parameterIndex) => _selfTriggers[stateIndex * _parameters.Length + parameterIndex];

    private bool OnlyLeadsBack(AnimatorState state, int parameterIndex)
    {
        AnimatorTransition? first = FirstTesting(AnyStateTransitions, parameterIndex) ?? FirstTesting(TransitionsByState[state.Index], parameterIndex);
        return first != null && first.To == state && !first.Reenters && first.ExitTime == null
            && first.ConditionArray.Length == 1 && first.ConditionArray[0].Mode == AnimatorConditionMode.Triggered;
    }

    private static AnimatorTransition? FirstTesting(AnimatorTransition[] transitions, int parameterIndex)
    {
        foreach (AnimatorTransition t in transitions)
        {
            foreach (AnimatorCondition condition in t.ConditionArray)
            {
                if (condition.ParameterIndex == parameterIndex)
                {
                    return t;
                }
            }
        }

        return null;
    }

    /// <summary>The index of the parameter with name id <paramref name="id"/>, or -1.</summary>
    internal int ParameterIndexOf(int id) => (uint)id < (uint)_parameterIndexById.Length ? _parameterIndexById[id] : -1;
}
