using System;
using System.Collections.Generic;
using GazeParade.Engine.Input;
using GazeParade.Engine.Scene;
using GazeParade.Game.Player;

namespace GazeParade.Game.Flow;

/// <summary>
/// Words the hints for the device the player used last: tap and slide, space and the arrows, or A and the
/// stick, naming the keys the player chose for the beams and the fight's tap.
/// </summary>
internal sealed class ControlHints : Behaviour
{
    private InputDevice? _shownFor;
    private bool _shown;
    private Action? _reword;

    public required IReadOnlyList<ControlHint> Hints { get; set; }

    public required ControlBindings Bindings { get; init; }

    /// <summary>The hints in the words of the keys bound now.</summary>
    public required Func<ControlBindings, IReadOnlyList<ControlHint>> Word { get; init; }

    protected override void OnCreated()
    {
        _reword = () =>
        {
            Hints = Word(Bindings);
            _shown = false;
        };
        Bindings.Changed += _reword;
    }

    protected override void OnDestroyed() => Bindings.Changed -= _reword;

    protected override void OnFrame()
    {
        InputSystem input = LiveWorld.Input;
        InputDevice? device = input.LastUsedDevice;
        if (_shown && device == _shownFor)
        {
            return;
        }

        _shown = true;
        _shownFor = device;
        for (int i = 0; i < Hints.Count; i++)
        {
            ControlHint hint = Hints[i];
            hint.Text.Text = device == input.Keyboard ? hint.Keyboard : device == input.Gamepad ? hint.Gamepad : hint.Pointer;
        }
    }
}
