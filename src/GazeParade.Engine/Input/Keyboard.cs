namespace GazeParade.Engine.Input;

/// <summary>The keyboard keys of <see cref="Key"/>, each a button.</summary>
public sealed class Keyboard : InputDevice
{
    /// <summary>The control names binding paths use ("&lt;Keyboard&gt;/x"), in the order of <see cref="Key"/>.</summary>
    private static readonly string[] s_names =
    {
        "space", "enter", "escape", "f5", "f12", "leftArrow", "rightArrow", "upArrow", "downArrow", "r", "n", "m", "p", "a", "d",
        "b", "c", "e", "f", "g", "h", "i", "j", "k", "l", "o", "q", "s", "t", "u", "v", "w", "x", "y", "z",
        "digit0", "digit1", "digit2", "digit3", "digit4", "digit5", "digit6", "digit7", "digit8", "digit9",
        "tab", "backspace", "leftShift", "rightShift", "leftCtrl", "rightCtrl", "comma", "period", "slash", "semicolon", "minus", "equals",
    };

    private readonly ButtonControl[] _keys;

    // The held keys as the buttons last took them, and whether any of them went down or up then: with
    // neither changed, every button would take the state it already has.
    private ulong _held;
    private bool _edges;

    internal Keyboard()
        : base("Keyboard", "Keyboard")
    {
        _keys = new ButtonControl[s_names.Length];
        for (int i = 0; i < _keys.Length; i++)
        {
            _keys[i] = AddControl(new ButtonControl(this, s_names[i], i));
        }
    }

    /// <summary>The button of <paramref name="key"/>.</summary>
    public ButtonControl this[Key key] => (uint)key < (uint)_keys.Length
        ? _keys[(int)key]
        : throw new System.ArgumentOutOfRangeException(nameof(key), key, "The keyboard has no such key.");

    internal override bool ReadSnapshot(InputControl control, in InputSnapshot snapshot, out bool down)
    {
        var key = (Key)((ButtonControl)control).Index;
        down = snapshot.IsKeyDown(key);
        return snapshot.WasKeyPressed(key);
    }

    internal void Update(in InputSnapshot snapshot)
    {
        if (!_edges && !snapshot.HasKeyPresses && snapshot.KeyBits == _held)
        {
            return;
        }

        bool edges = false;
        for (int i = 0; i < _keys.Length; i++)
        {
            ButtonControl key = _keys[i];
            key.Set(snapshot.IsKeyDown((Key)i), snapshot.WasKeyPressed((Key)i) ? 1 : 0);
            edges |= key.HasEdges;
        }

        _held = snapshot.KeyBits;
        _edges = edges;
    }
}
