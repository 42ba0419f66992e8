using System;
using System.Numerics;
using GazeParade.Engine.Input;

namespace GazeParade.Game.Player;

/// <summary>
/// Turns the player's bindings into the start and end of a drag, a held flag and the pointer position.
/// Mouse presses count through the simulated touch screen.
/// </summary>
internal sealed class InputHandler : IDisposable
{
    private readonly PlayerControls _playerControls;
    private readonly InputSystem _input;
    private readonly Action<InputCallbackContext> _started;
    private readonly Action<InputCallbackContext> _canceled;

    public InputHandler(InputSystem input)
        : this(input, PlayerControls.Json)
    {
    }

    /// <summary>A handler over the bindings in <paramref name="controlsJson"/> (tests hand in damaged ones).</summary>
    internal InputHandler(InputSystem input, string controlsJson)
    {
        _input = input;
        _playerControls = new PlayerControls(input, controlsJson);
        _playerControls.Enable();
        input.TouchSimulation.Enable();
        _started = _ => OnStartDrag?.Invoke();
        _canceled = _ => OnEndDrag?.Invoke();
        _playerControls.Laser.Drag.Started += _started;
        _playerControls.Laser.Drag.Canceled += _canceled;
    }

    public event Action? OnStartDrag;

    public event Action? OnEndDrag;

    /// <summary>True while the simulated touch screen, or else a real one, is pressed; a press a UI button took is no drag.</summary>
    public bool IsPerfomingDrag =>
        (_input.SimulatedTouchscreen.Press.IsPressed && !_input.SimulatedTouchscreen.Press.IsConsumed) || _hasTouch;

    private bool _hasTouch => _input.Touchscreen.Press.IsPressed && !_input.Touchscreen.Press.IsConsumed;

    /// <summary>The last pointer position reported, in pixels from the bottom-left corner.</summary>
    public Vector2 Position => _playerControls.Laser.Position.ReadVector2();

    /// <summary>Releases the bindings, so a dropped handler keeps no enabled actions behind.</summary>
    public void Dispose()
    {
        _playerControls.Laser.Drag.Started -= _started;
        _playerControls.Laser.Drag.Canceled -= _canceled;
        _playerControls.Dispose();
    }
}
