using System;
using GazeParade.Engine.Input;
using GazeParade.Engine.Scene;

namespace GazeParade.Game.Player;

/// <summary>
/// While its object is active, every press of one action of the keyboard and game-pad bindings calls
/// <see cref="Pressed"/>: space or A taps the TAP button in a fight, Enter or A presses a panel's main button.
/// </summary>
internal sealed class ButtonPresses : Behaviour
{
    private Action<InputCallbackContext>? _performed;
    private InputAction? _action;

    /// <summary>Its own copy of the bindings, loaded when the level is built (a damaged asset stops the build, not a frame).</summary>
    public required ButtonControls Buttons { get; init; }

    /// <summary>Which action of the bindings counts.</summary>
    public required Func<ButtonControls, InputAction> Pick { get; init; }

    public required Action Pressed { get; init; }

    protected override void OnCreated()
    {
        _performed = _ => Pressed();
        _action = Pick(Buttons);
        _action.Performed += _performed;
    }

    // Enabled as the object shows: a key already held then (space aiming the beams at a boy who starts a fight) presses nothing.
    protected override void OnBecameActive() => _action?.Enable();

    protected override void OnBecameInactive() => _action?.Disable();

    protected override void OnDestroyed()
    {
        if (_action != null)
        {
            _action.Performed -= _performed;
        }

        Buttons.Dispose();
    }
}
