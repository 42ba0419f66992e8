using System.Numerics;

namespace GazeParade.Engine.Input;

/// <summary>What an action's notification carries: the action, the phase, the control that caused it and the value.</summary>
public readonly struct InputCallbackContext
{
    private readonly Vector2 _vector;
    private readonly float _value;

    internal InputCallbackContext(InputAction action, InputActionPhase phase, InputControl? control, float value, Vector2 vector)
    {
        Action = action;
        Phase = phase;
        Control = control?.Path ?? string.Empty;
        _value = value;
        _vector = vector;
    }

    public InputAction Action { get; }

    public InputActionPhase Phase { get; }

    /// <summary>The path of the control that caused the notification ("/Mouse/leftButton"); empty when the action was disabled.</summary>
    public string Control { get; }

    public bool Started => Phase == InputActionPhase.Started;

    public bool Performed => Phase == InputActionPhase.Performed;

    public bool Canceled => Phase == InputActionPhase.Canceled;

    public float ReadFloat() => _value;

    public Vector2 ReadVector2() => _vector;

    public bool ReadButton() => _value >= InputAction.PressPoint;
}
