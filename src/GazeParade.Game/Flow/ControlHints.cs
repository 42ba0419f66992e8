using System;
using System.Collections.Generic;
using GazeParade.Engine.Input;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Settings;
using GazeParade.Game.Player;

namespace GazeParade.Game.Flow;

/// <summary>
/// Words the hints for the device the player used last: tap and slide, space and the arrows, or A and the
/// stick, naming the keys the player chose for the beams and the fight's tap and asking for what the play
/// options want (a press for beams on and off, a steady hold in a fight, no aiming with the assist).
/// </summary>
internal sealed class ControlHints : Behaviour
{
    private IReadOnlyList<ControlHint> _hints = [];
    private ControlHintOptions? _wordedFor;
    private int _readAt;
    private InputDevice? _shownFor;
    private bool _shown;
    private Action? _reword;

    /// <summary>The hints as worded last, each with its texts for a pointer, the keyboard and a game pad.</summary>
    public IReadOnlyList<ControlHint> Hints => _hints;

    public required ControlBindings Bindings { get; init; }

    /// <summary>The hints in the words of the keys bound now and of the options chosen.</summary>
    public required Func<ControlBindings, ControlHintOptions, IReadOnlyList<ControlHint>> Word { get; init; }

    protected override void OnCreated()
    {
        _reword = () => _wordedFor = null;
        Bindings.Changed += _reword;
    }

    protected override void OnDestroyed() => Bindings.Changed -= _reword;

    protected override void OnFrame()
    {
        // The options are read again only when a saved value changed; the texts are built again only when
        // one of the options, or a binding, did.
        SettingsStore settings = LiveWorld.Settings;
        if (_wordedFor == null || settings.Revision != _readAt)
        {
            _readAt = settings.Revision;
            ControlHintOptions options = ControlHintOptions.Of(settings);
            if (_wordedFor != options)
            {
                _hints = Word(Bindings, options);
                _wordedFor = options;
                _shown = false;
            }
        }

        InputSystem input = LiveWorld.Input;
        InputDevice? device = input.LastUsedDevice;
        if (_shown && device == _shownFor)
        {
            return;
        }

        _shown = true;
        _shownFor = device;
        for (int i = 0; i < _hints.Count; i++)
        {
            ControlHint hint = _hints[i];
            hint.Text.Text = device == input.Keyboard ? hint.Keyboard : device == input.Gamepad ? hint.Gamepad : hint.Pointer;
        }
    }
}
