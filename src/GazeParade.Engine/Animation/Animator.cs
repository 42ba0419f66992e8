using System;
using System.Numerics;
using GazeParade.Engine.Scene;

namespace GazeParade.Engine.Animation;

/// <summary>
/// Runs one character's copy of an <see cref="AnimatorController"/>: its parameter values, its current
/// state and the time spent in it. While active it is advanced once per frame after routines, so a
/// poser that reads it in its late-frame call sees this frame's state.
/// </summary>
/// <remarks>
/// Each frame the transitions are tried first (from any state, then from the current state, each group
/// in authoring order); the first that matches is taken and no other is tried that frame. Then the
/// state's time (and a running cross-fade) advances by the frame's game time times <see cref="Speed"/>.
/// A trigger stays set until a transition that tests it is taken. A matching transition into the state
/// that is already current does not restart it unless it was authored as re-entering: it only consumes
/// its triggers and the next transitions are tried. An interrupted cross-fade starts over from the
/// state being faded to. While the game is paused transitions are still taken, but no time passes.
/// Parameter calls with a name the controller lacks (or of the wrong kind) are ignored, with one warning
/// per controller and name in the world's log (none before the animator is in a world). The animator
/// keeps its state while inactive; it is not advanced then.
/// </remarks>
public sealed class Animator : Behaviour
{
    private const float ExitTimeSlack = 1e-4f;

    private AnimatorController? _controller;
    private bool[] _values = [];
    private AnimatorState? _state;

    // The current state's id, kept beside it: posers read it for every character each frame.
    private int _stateId = -1;
    private AnimatorState? _previous;
    private float _stateTime;
    private float _previousTime;
    private float _fadeDuration;
    private float _fadeElapsed;
    private float _speed = 1f;
    private bool _warnedNoController;

    // Settled: the transitions were tried and none was taken, and no parameter has changed since. Until
    // the state has played to _wakeAt (the nearest exit time not reached then) they would fail again.
    private bool _settled;
    private float _wakeAt;

    // Triggers set while settled that could only be consumed by a transition back into the current state
    // (see AnimatorController.IsSelfTrigger), one bit each. If nothing unsettles the animator before it
    // advances, they are cleared there without trying the transitions, which would find just that.
    private ulong _selfTriggers;

    public Animator()
    {
    }

    public Animator(AnimatorController controller)
    {
        Controller = controller;
    }

    /// <summary>The id of a parameter name; resolve it once into a static field and pass it to the id overloads.</summary>
    public static int ParameterId(string name) => AnimatorNames.IdOf(name);

    /// <summary>The id of a state name, to compare with <see cref="CurrentStateId"/> (names share one table with parameters).</summary>
    public static int StateId(string name) => AnimatorNames.IdOf(name);

    /// <summary>Entered state's name, raised as the state is entered (its time is then 0).</summary>
    public event Action<string>? StateEntered;

    /// <summary>The definition this animator runs; setting it starts over in its default state with default values.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _values = value == null ? [] : new bool[value.Parameters.Count];
            for (int i = 0; i < _values.Length; i++)
            {
                _values[i] = value!.ParameterArray[i].DefaultValue;
            }

            _state = value?.DefaultState;
            _stateId = _state?.Id ?? -1;
            _previous = _state;
            _stateTime = 0f;
            _previousTime = 0f;
            _fadeDuration = 0f;
            _fadeElapsed = 0f;
            _settled = false;
            _selfTriggers = 0;
        }
    }

    /// <summary>Multiplies the game time the animator advances by; negative or non-finite values read as 0.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>The current state; null without a controller.</summary>
    public AnimatorState? State => _state;

    /// <summary>The current state's name; empty without a controller.</summary>
    public string CurrentState => _state?.Name ?? "";

    /// <summary>The current state's name id (<see cref="StateId"/>); -1 without a controller.</summary>
    public int CurrentStateId => _stateId;

    /// <summary>Seconds spent in the current state (animator time, so scaled by <see cref="Speed"/>).</summary>
    public float StateTime => _stateTime;

    /// <summary>
    /// Play-throughs of the current state: for a one-shot state 0..1, held at 1 once finished; for a
    /// looping state it keeps growing (2.25 is a quarter into the third cycle; the fraction is the phase).
    /// </summary>
    public float NormalizedTime => Normalized(_state, _stateTime);

    /// <summary>The state faded from by the last transition; the current state before any transition.</summary>
    public AnimatorState? Previous => _previous;

    /// <summary>The name of <see cref="Previous"/>; empty without a controller.</summary>
    public string PreviousState => _previous?.Name ?? "";

    /// <summary>Seconds the previous state had played, still running while the cross-fade runs.</summary>
    public float PreviousStateTime => _previousTime;

    /// <summary>Play-throughs of the previous state, like <see cref="NormalizedTime"/>.</summary>
    public float PreviousNormalizedTime => Normalized(_previous, _previousTime);

    /// <summary>Cross-fade progress: 0 shows the previous state's pose, 1 the current state's alone.</summary>
    public float BlendWeight => _fadeDuration > 0f && _fadeElapsed < _fadeDuration ? _fadeElapsed / _fadeDuration : 1f;

    /// <summary>Whether a cross-fade is under way (<see cref="BlendWeight"/> below 1).</summary>
    public bool IsBlending => _fadeElapsed < _fadeDuration;

    // ---------------------------------------------------------------- parameters

    public void SetBool(int id, bool value)
    {
        int index = Resolve(id, AnimatorParameterKind.Bool);
        if (index >= 0)
        {
            Store(index, value);
        }
    }

    public void SetBool(string name, bool value) => SetBool(ParameterId(name), value);

    /// <summary>The bool's value; false for a name the controller lacks.</summary>
    public bool GetBool(int id)
    {
        int index = Resolve(id, AnimatorParameterKind.Bool);
        return index >= 0 && _values[index];
    }

    public bool GetBool(string name) => GetBool(ParameterId(name));

    /// <summary>
    /// Sets the trigger; it stays set until a transition that tests it is taken. Setting it again costs
    /// nothing extra, and neither does setting one whose only transition leads back into the current state.
    /// </summary>
    public void SetTrigger(int id)
    {
        int index = Resolve(id, AnimatorParameterKind.Trigger);
        if (index < 0)
        {
            return;
        }

        // The crowd sets "Walk" on every walking boy each frame: that must not make him try his transitions.
        if (_settled && index < 64 && !_values[index] && _controller!.IsSelfTrigger(_state!.Index, index))
        {
            _values[index] = true;
            _selfTriggers |= 1UL << index;
            return;
        }

        Store(index, true);
    }

    public void SetTrigger(string name) => SetTrigger(ParameterId(name));

    public void ResetTrigger(int id)
    {
        int index = Resolve(id, AnimatorParameterKind.Trigger);
        if (index >= 0)
        {
            Store(index, false);
        }
    }

    public void ResetTrigger(string name) => ResetTrigger(ParameterId(name));

    public bool IsTriggerSet(int id)
    {
        int index = Resolve(id, AnimatorParameterKind.Trigger);
        return index >= 0 && _values[index];
    }

    public bool IsTriggerSet(string name) => IsTriggerSet(ParameterId(name));

    private void Store(int index, bool value)
    {
        if (_values[index] != value)
        {
            _values[index] = value;
            _settled = false;
        }
    }

    private int Resolve(int id, AnimatorParameterKind kind)
    {
        AnimatorController? controller = _controller;
        if (controller == null)
        {
            if (!_warnedNoController && World != null)
            {
                _warnedNoController = true;
                World.Log.Warning($"The animator on '{SceneObject.Name}' has no controller; its parameter calls are ignored.");
            }

            return -1;
        }

        int index = controller.ParameterIndexOf(id);
        if (index >= 0 && controller.ParameterArray[index].Kind == kind)
        {
            return index;
        }

        World?.Animation.WarnOnce(World.Log, controller, id, index >= 0, kind, SceneObject.Name);
        return -1;
    }

    // ---------------------------------------------------------------- stepping

    protected internal override void OnBecameActive() => LiveWorld.Animation.Register(this);

    protected internal override void OnBecameInactive() => World?.Animation.Unregister(this);

    internal void Advance(float deltaTime)
    {
        AnimatorController? controller = _controller;
        AnimatorState? state = _state;
        // "is null", not "==": a record's == runs its value equality.
        if (controller == null || state is null)
        {
            return;
        }

        float played = _stateTime / state.Length;
        if (!_settled || !(played < _wakeAt))
        {
            _selfTriggers = 0;
            _settled = true;
            _wakeAt = float.PositiveInfinity;
            if (!TryTransitions(controller.AnyStateTransitions, played))
            {
                TryTransitions(controller.TransitionsByState[state.Index], played);
            }
        }
        else if (_selfTriggers != 0)
        {
            for (ulong bits = _selfTriggers; bits != 0; bits &= bits - 1)
            {
                _values[BitOperations.TrailingZeroCount(bits)] = false;
            }

            _selfTriggers = 0;
        }

        float step = deltaTime * _speed;
        if (step > 0f && float.IsFinite(step))
        {
            _stateTime += step;
            if (_fadeElapsed < _fadeDuration)
            {
                _previousTime += step;
                _fadeElapsed += step;
            }
        }
    }

    private bool TryTransitions(AnimatorTransition[] transitions, float played)
    {
        for (int i = 0; i < transitions.Length; i++)
        {
            AnimatorTransition t = transitions[i];
            if (!Matches(t, played))
            {
                continue;
            }

            // A consumed trigger or a taken transition changes what the next try sees; a match into the
            // current state that consumes nothing, or only a trigger no earlier transition tests, finds
            // the same next time.
            AnimatorCondition[] conditions = t.ConditionArray;
            for (int c = 0; c < conditions.Length; c++)
            {
                if (conditions[c].Mode == AnimatorConditionMode.Triggered)
                {
                    int index = conditions[c].ParameterIndex;
                    _values[index] = false;
                    _settled &= _controller!.IsSelfTrigger(_state!.Index, index);
                }
            }

            if (ReferenceEquals(t.To, _state) && !t.Reenters)
            {
                continue;
            }

            _settled = false;
            Enter(t);
            return true;
        }

        return false;
    }

    private bool Matches(AnimatorTransition t, float played)
    {
        // The slack keeps summed frame times that land a hair short of the exit from costing a frame.
        if (t.ExitTime is float exitTime && played < exitTime - ExitTimeSlack)
        {
            _wakeAt = MathF.Min(_wakeAt, exitTime - ExitTimeSlack);
            return false;
        }

        AnimatorCondition[] conditions = t.ConditionArray;
        for (int c = 0; c < conditions.Length; c++)
        {
            bool value = _values[conditions[c].ParameterIndex];
            if (value != (conditions[c].Mode != AnimatorConditionMode.IsFalse))
            {
                return false;
            }
        }

        return true;
    }

    private void Enter(AnimatorTransition t)
    {
        _previous = _state;
        _previousTime = _stateTime;
        _state = t.To;
        _stateId = t.To.Id;
        _stateTime = 0f;
        _fadeDuration = t.CrossFade;
        _fadeElapsed = 0f;
        if (StateEntered == null)
        {
            return;
        }

        try
        {
            StateEntered(t.To.Name);
        }
        catch (Exception e)
        {
            World?.Log.Error($"A state-entered handler of the animator on '{SceneObject.Name}' failed: {e}");
        }
    }

    private static float Normalized(AnimatorState? state, float time)
    {
        if (state is null)
        {
            return 0f;
        }

        float played = time / state.Length;
        return state.Loops ? played : Math.Min(played, 1f);
    }
}
