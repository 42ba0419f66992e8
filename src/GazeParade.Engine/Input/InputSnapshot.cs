using System.Numerics;

namespace GazeParade.Engine.Input;

/// <summary>
/// The state of the input devices at one frame, filled by the window (or a test script) and handed to
/// <see cref="InputSystem.Feed"/>. Positions are pixels from the bottom-left corner of the window.
/// </summary>
/// <remarks>
/// Besides what is held when the frame is sampled, a snapshot carries the presses that began since the
/// previous one, so a press and its release that both fall between two frames still count as a press.
/// A snapshot that gives only the held state still presses on the frame a button goes down.
/// </remarks>
public struct InputSnapshot
{
    public const int MaxTouches = 10;

    private const Key LastKey = Key.Equals;
    private const GamepadButton LastPadButton = GamepadButton.Select;

    private TouchBuffer _touches;
    private int _touchCount;
    private ulong _keys;
    private ulong _keyPresses;
    private int _mouseLeftPresses;
    private uint _padButtons;
    private uint _padPresses;
    private Vector2 _leftStick;

    public Vector2 MousePosition { get; set; }

    public bool MouseLeftDown { get; set; }

    /// <summary>Presses of the left button that began since the previous snapshot (one held now included); never below 0.</summary>
    public int MouseLeftPresses
    {
        readonly get => _mouseLeftPresses;
        set => _mouseLeftPresses = System.Math.Max(0, value);
    }

    /// <summary>The touches in this snapshot, at most <see cref="MaxTouches"/>.</summary>
    public readonly int TouchCount => _touchCount;

    /// <summary>A snapshot of the mouse alone.</summary>
    public static InputSnapshot FromMouse(Vector2 position, bool leftDown) => new() { MousePosition = position, MouseLeftDown = leftDown };

    /// <summary>A click of the left button that went down and up again since the previous snapshot.</summary>
    public static InputSnapshot MouseClick(Vector2 position) => new() { MousePosition = position, MouseLeftPresses = 1 };

    /// <summary>Adds a touch; false (and nothing added) once <see cref="MaxTouches"/> are in.</summary>
    public bool AddTouch(TouchPoint touch)
    {
        if (_touchCount >= MaxTouches)
        {
            return false;
        }

        _touches[_touchCount++] = touch;
        return true;
    }

    public readonly TouchPoint GetTouch(int index) => (uint)index < (uint)_touchCount
        ? _touches[index]
        : throw new System.ArgumentOutOfRangeException(nameof(index), index, $"The snapshot holds {_touchCount} touches.");

    public void ClearTouches() => _touchCount = 0;

    /// <summary>Sets whether <paramref name="key"/> is held; a value outside <see cref="Key"/> is ignored.</summary>
    public void SetKey(Key key, bool down) => SetKeyBit(ref _keys, key, down);

    public readonly bool IsKeyDown(Key key) => HasKeyBit(_keys, key);

    /// <summary>Marks that <paramref name="key"/> went down since the previous snapshot (it may be up again); a value outside <see cref="Key"/> is ignored.</summary>
    public void PressKey(Key key) => SetKeyBit(ref _keyPresses, key, true);

    /// <summary>True when <see cref="PressKey"/> marked <paramref name="key"/>.</summary>
    public readonly bool WasKeyPressed(Key key) => HasKeyBit(_keyPresses, key);

    /// <summary>A game pad is plugged in; without one its controls read as released and centred.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>The game pad's left stick, x to the right and y up, each -1..1; a longer vector is cut to length 1, a non-finite one read as centred.</summary>
    public Vector2 LeftStick
    {
        readonly get => _leftStick;
        set => _leftStick = !float.IsFinite(value.X) || !float.IsFinite(value.Y) ? Vector2.Zero
            : value.LengthSquared() > 1f ? Vector2.Normalize(value) : value;
    }

    /// <summary>Sets whether a game-pad button is held; a value outside <see cref="GamepadButton"/> is ignored.</summary>
    public void SetPadButton(GamepadButton button, bool down) => SetBit(ref _padButtons, (int)button, (int)LastPadButton, down);

    public readonly bool IsPadButtonDown(GamepadButton button) => HasBit(_padButtons, (int)button, (int)LastPadButton);

    /// <summary>Marks that a game-pad button went down since the previous snapshot (it may be up again).</summary>
    public void PressPadButton(GamepadButton button) => SetBit(ref _padPresses, (int)button, (int)LastPadButton, true);

    public readonly bool WasPadButtonPressed(GamepadButton button) => HasBit(_padPresses, (int)button, (int)LastPadButton);

    /// <summary>The held keys, one bit per <see cref="Key"/>.</summary>
    internal readonly ulong KeyBits => _keys;

    /// <summary>True when any key went down since the previous snapshot.</summary>
    internal readonly bool HasKeyPresses => _keyPresses != 0;

    /// <summary>The held game-pad buttons, one bit per <see cref="GamepadButton"/>.</summary>
    internal readonly uint PadButtonBits => _padButtons;

    /// <summary>True when any game-pad button went down since the previous snapshot.</summary>
    internal readonly bool HasPadPresses => _padPresses != 0;

    private static void SetBit(ref uint bits, int index, int last, bool on)
    {
        if ((uint)index > (uint)last)
        {
            return;
        }

        uint bit = 1u << index;
        bits = on ? bits | bit : bits & ~bit;
    }

    private static bool HasBit(uint bits, int index, int last) => (uint)index <= (uint)last && (bits & (1u << index)) != 0;

    private static void SetKeyBit(ref ulong bits, Key key, bool on)
    {
        if ((uint)key > (uint)LastKey)
        {
            return;
        }

        ulong bit = 1ul << (int)key;
        bits = on ? bits | bit : bits & ~bit;
    }

    private static bool HasKeyBit(ulong bits, Key key) => (uint)key <= (uint)LastKey && (bits & (1ul << (int)key)) != 0;

    /// <summary>Removes <paramref name="key"/>'s hold and presses: the window kept the key for itself (Alt+Enter).</summary>
    public void TakeKey(Key key)
    {
        SetKey(key, false);
        SetKeyBit(ref _keyPresses, key, false);
    }

    /// <summary>Forgets the presses once the devices have taken them, keeping what is held.</summary>
    internal void ClearPresses()
    {
        _keyPresses = 0;
        _mouseLeftPresses = 0;
        _padPresses = 0;
    }
}
