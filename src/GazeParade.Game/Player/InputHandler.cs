using System;
using System.Numerics;
using GazeParade.Engine.Input;
using GazeParade.Engine.Settings;
using GazeParade.Game.Flow;

namespace GazeParade.Game.Player;

/// <summary>
/// Turns the player's bindings into the start and end of a drag, a held flag and the pointer position.
/// Mouse presses count through the simulated touch screen. Without a pointer, the beams button holds
/// the drag (or, with the beams as a toggle, one press starts it and the next ends it) and the aim keys or
/// the stick move an aim point across the screen.
/// </summary>
internal sealed class InputHandler : IDisposable
{
    /// <summary>Screen widths per second that a full push of the aim keys or the stick moves the aim.</summary>
    public const float KeyAimSpeed = 0.9f;

    private readonly PlayerControls _playerControls;
    private readonly ButtonControls _buttons;
    private readonly InputSystem _input;
    private readonly Action<InputCallbackContext> _started;
    private readonly Action<InputCallbackContext> _canceled;
    private readonly Action<InputCallbackContext> _beamsStarted;
    private readonly Action<InputCallbackContext> _beamsCanceled;
    private readonly Action<InputCallbackContext> _pointerMoved;
    private float _aimX = float.NaN;
    private bool _aimByButtons;
    private bool _beamsLatched;
    private PlayOptionFlag? _beamsToggle;

    public InputHandler(InputSystem input)
        : this(input, PlayerControls.Json, ButtonControls.Json)
    {
    }

    /// <summary>A handler over the bindings in <paramref name="controlsJson"/> and <paramref name="buttonsJson"/> (tests hand in damaged ones), with the player's keys from <paramref name="bindings"/>.</summary>
    internal InputHandler(InputSystem input, string controlsJson, string buttonsJson, ControlBindings? bindings = null)
    {
        _input = input;
        _playerControls = new PlayerControls(input, controlsJson);
        _playerControls.Enable();
        input.TouchSimulation.Enable();
        _started = _ => OnStartDrag?.Invoke();
        _canceled = _ => OnEndDrag?.Invoke();
        _playerControls.Laser.Drag.Started += _started;
        _playerControls.Laser.Drag.Canceled += _canceled;

        // The beams button is a second finger on the same drag: it starts or ends one only while no pointer holds it.
        _buttons = new ButtonControls(input, buttonsJson, bindings);
        _buttons.Enable();
        _beamsStarted = _ =>
        {
            _aimByButtons = true;
            if (IsToggle)
            {
                // Presses that start the level, close a hint or tap a fight leave the beams as they are.
                if (PlayerState.State != GameState.Moving)
                {
                    return;
                }

                _beamsLatched = !_beamsLatched;
            }

            if (!IsPointerHeld)
            {
                (IsBeamsDown ? OnStartDrag : OnEndDrag)?.Invoke();
            }
        };
        _beamsCanceled = _ =>
        {
            if (!IsToggle && !IsPointerHeld)
            {
                OnEndDrag?.Invoke();
            }
        };
        _pointerMoved = _ => _aimByButtons = false;
        _buttons.Beams.Started += _beamsStarted;
        _buttons.Beams.Canceled += _beamsCanceled;
        _playerControls.Laser.Position.Performed += _pointerMoved;
    }

    /// <summary>Where the beams-as-a-toggle option is read (again whenever a saved value changed); none keeps the beams held.</summary>
    public SettingsStore? Options
    {
        init => _beamsToggle = value == null ? null : new PlayOptionFlag(value, PlayOptions.BeamsToggleKey);
    }

    public event Action? OnStartDrag;

    public event Action? OnEndDrag;

    /// <summary>True while the simulated touch screen, or else a real one, is pressed, or the beams button is held; a press a UI button took is no drag.</summary>
    public bool IsPerfomingDrag => IsPointerHeld || IsBeamsDown;

    private bool IsToggle => _beamsToggle is { IsOn: true };

    private bool IsBeamsDown => IsToggle ? _beamsLatched : _buttons.Beams.IsPressed;

    private bool IsPointerHeld =>
        (_input.SimulatedTouchscreen.Press.IsPressed && !_input.SimulatedTouchscreen.Press.IsConsumed) || _hasTouch;

    private bool _hasTouch => _input.Touchscreen.Press.IsPressed && !_input.Touchscreen.Press.IsConsumed;

    /// <summary>
    /// The last pointer position reported, in pixels from the bottom-left corner; once the beams button or
    /// the aim keys were used (and the pointer has not moved since), the aim point's across the screen.
    /// </summary>
    public Vector2 Position
    {
        get
        {
            Vector2 pointer = _playerControls.Laser.Position.ReadVector2();
            return _aimByButtons && float.IsFinite(_aimX) ? new Vector2(_aimX, pointer.Y) : pointer;
        }
    }

    /// <summary>Moves the aim point by the aim keys and the stick over <paramref name="dt"/> seconds; it starts in the middle of the screen.</summary>
    public void Advance(float dt, float screenWidth)
    {
        if (!float.IsFinite(_aimX))
        {
            _aimX = screenWidth * 0.5f;
        }

        float axis = _buttons.AimAxis;
        if (axis != 0f)
        {
            _aimByButtons = true;
            _aimX = Math.Clamp(_aimX + axis * KeyAimSpeed * screenWidth * dt, 0f, screenWidth);
        }
    }

    /// <summary>
    /// The aim assist's turn over <paramref name="dt"/> seconds: the aim point moves towards
    /// <paramref name="targetX"/>, eased near it and never faster than <see cref="AimAssist.MaxTurnRate"/>.
    /// A push of the aim keys or the stick, or a held pointer, is the player's own aim: it wins and the assist waits.
    /// </summary>
    public void Assist(float targetX, float dt, float screenWidth)
    {
        if (_buttons.AimAxis != 0f || IsPointerHeld || !float.IsFinite(_aimX) || !float.IsFinite(targetX))
        {
            return;
        }

        if (!_aimByButtons)
        {
            // The aim was the pointer's until now: the assist takes it from there, with no jump.
            float pointerX = _playerControls.Laser.Position.ReadVector2().X;
            _aimX = float.IsFinite(pointerX) ? Math.Clamp(pointerX, 0f, screenWidth) : _aimX;
        }

        float error = targetX - _aimX;
        float step = MathF.Min(MathF.Abs(error) * AimAssist.Easing, AimAssist.MaxTurnRate * screenWidth) * dt;
        _aimX = Math.Clamp(_aimX + MathF.CopySign(MathF.Min(step, MathF.Abs(error)), error), 0f, screenWidth);
        _aimByButtons = true;
    }

    /// <summary>Releases the bindings, so a dropped handler keeps no enabled actions behind.</summary>
    public void Dispose()
    {
        _playerControls.Laser.Drag.Started -= _started;
        _playerControls.Laser.Drag.Canceled -= _canceled;
        _playerControls.Laser.Position.Performed -= _pointerMoved;
        _buttons.Beams.Started -= _beamsStarted;
        _buttons.Beams.Canceled -= _beamsCanceled;
        _playerControls.Dispose();
        _buttons.Dispose();
    }
}
