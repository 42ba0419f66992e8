using System.Numerics;

namespace GazeParade.Engine.Input;

/// <summary>
/// The state of the input devices at one frame, filled by the window (or a test script) and handed to
/// <see cref="InputSystem.Feed"/>. Positions are pixels from the bottom-left corner of the window.
/// </summary>
public struct InputSnapshot
{
    public const int MaxTouches = 10;

    private TouchBuffer _touches;
    private int _touchCount;
    private uint _keys;

    public Vector2 MousePosition { get; set; }

    public bool MouseLeftDown { get; set; }

    /// <summary>The touches in this snapshot, at most <see cref="MaxTouches"/>.</summary>
    public readonly int TouchCount => _touchCount;

    /// <summary>A snapshot of the mouse alone.</summary>
    public static InputSnapshot FromMouse(Vector2 position, bool leftDown) => new() { MousePosition = position, MouseLeftDown = leftDown };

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
    public void SetKey(Key key, bool down)
    {
        if ((uint)key > (uint)Key.P)
        {
            return;
        }

        uint bit = 1u << (int)key;
        _keys = down ? _keys | bit : _keys & ~bit;
    }

    public readonly bool IsKeyDown(Key key) => (uint)key <= (uint)Key.P && (_keys & (1u << (int)key)) != 0;
}
