namespace GazeParade.Engine.Input;

/// <summary>The keyboard keys of <see cref="Key"/>, each a button.</summary>
public sealed class Keyboard : InputDevice
{
    private readonly ButtonControl[] _keys;

    internal Keyboard()
        : base("Keyboard", "Keyboard")
    {
        _keys = new[]
        {
            AddControl(new ButtonControl(this, "space")),
            AddControl(new ButtonControl(this, "enter")),
            AddControl(new ButtonControl(this, "escape")),
            AddControl(new ButtonControl(this, "f5")),
            AddControl(new ButtonControl(this, "f12")),
            AddControl(new ButtonControl(this, "leftArrow")),
            AddControl(new ButtonControl(this, "rightArrow")),
            AddControl(new ButtonControl(this, "upArrow")),
            AddControl(new ButtonControl(this, "downArrow")),
            AddControl(new ButtonControl(this, "r")),
            AddControl(new ButtonControl(this, "n")),
            AddControl(new ButtonControl(this, "m")),
            AddControl(new ButtonControl(this, "p")),
            AddControl(new ButtonControl(this, "a")),
            AddControl(new ButtonControl(this, "d")),
        };
    }

    /// <summary>The button of <paramref name="key"/>.</summary>
    public ButtonControl this[Key key] => (uint)key < (uint)_keys.Length
        ? _keys[(int)key]
        : throw new System.ArgumentOutOfRangeException(nameof(key), key, "The keyboard has no such key.");

    internal void Update(in InputSnapshot snapshot)
    {
        for (int i = 0; i < _keys.Length; i++)
        {
            _keys[i].Set(snapshot.IsKeyDown((Key)i), snapshot.WasKeyPressed((Key)i) ? 1 : 0);
        }
    }
}
