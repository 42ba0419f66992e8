using System.Collections.Generic;
using GazeParade.Engine.Input;
using GazeParade.Engine.Scene;

namespace GazeParade.Game.Flow;

/// <summary>Words the hints for the device the player used last: tap and slide, space and the arrows, or A and the stick.</summary>
internal sealed class ControlHints : Behaviour
{
    private InputDevice? _shownFor;
    private bool _shown;

    public required IReadOnlyList<ControlHint> Hints { get; init; }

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
