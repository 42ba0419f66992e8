namespace GazeParade.Engine.Input;

/// <summary>
/// A touch screen, seen through its primary touch: <see cref="Press"/> is held while that finger is down
/// and <see cref="Position"/> follows it (and keeps its last value after it lifts).
/// </summary>
/// <remarks>
/// The primary touch is a finger that lands while no primary is held. Fingers that land while one is
/// held never become primary, so lifting the first finger releases the press instead of handing it to a
/// resting finger; the next finger to land presses again.
/// </remarks>
public sealed class Touchscreen : InputDevice
{
    private const int NoTouch = -1;

    // The fingers down in this frame and the last, and whether each may still become the primary.
    private readonly int[] _ids = new int[InputSnapshot.MaxTouches];
    private readonly bool[] _claimable = new bool[InputSnapshot.MaxTouches];
    private readonly int[] _previousIds = new int[InputSnapshot.MaxTouches];
    private readonly bool[] _previousClaimable = new bool[InputSnapshot.MaxTouches];
    private int _touchCount;

    internal Touchscreen(string name, bool simulated)
        : base(name, "Touchscreen")
    {
        IsSimulated = simulated;
        Press = AddControl(new ButtonControl(this, "press"));
        Position = AddControl(new Vector2Control(this, "position"));
    }

    /// <summary>True for the touch screen that the touch simulation drives from the mouse.</summary>
    public bool IsSimulated { get; }

    public ButtonControl Press { get; }

    public Vector2Control Position { get; }

    /// <summary>The id of the primary touch, or -1 while none is down.</summary>
    public int PrimaryTouchId { get; private set; } = NoTouch;

    /// <summary>The fingers down in this frame.</summary>
    public int TouchCount => _touchCount;

    internal void Update(in InputSnapshot snapshot)
    {
        // No finger now or in the last frame, and the press already up with no edge: all would stay as it is.
        if (snapshot.TouchCount == 0 && _touchCount == 0 && PrimaryTouchId == NoTouch && !Press.IsPressed && !Press.HasEdges)
        {
            return;
        }

        int previousCount = _touchCount;
        System.Array.Copy(_ids, _previousIds, previousCount);
        System.Array.Copy(_claimable, _previousClaimable, previousCount);
        _touchCount = 0;

        bool primaryHeld = false;
        if (PrimaryTouchId != NoTouch)
        {
            for (int i = 0; i < snapshot.TouchCount; i++)
            {
                TouchPoint touch = snapshot.GetTouch(i);
                if (touch.Id == PrimaryTouchId)
                {
                    Position.Set(touch.Position);
                    primaryHeld = touch.Down;
                    break;
                }
            }
        }

        // A primary that lifted in this frame leaves the press up for this frame even if another finger is ready.
        bool mayChoose = PrimaryTouchId == NoTouch;
        if (!primaryHeld)
        {
            PrimaryTouchId = NoTouch;
        }

        for (int i = 0; i < snapshot.TouchCount; i++)
        {
            TouchPoint touch = snapshot.GetTouch(i);
            if (!touch.Down || IndexOf(_ids, _touchCount, touch.Id) >= 0)
            {
                continue;
            }

            int before = IndexOf(_previousIds, previousCount, touch.Id);
            _ids[_touchCount] = touch.Id;
            _claimable[_touchCount] = before >= 0 ? _previousClaimable[before] : !primaryHeld;
            _touchCount++;
        }

        if (mayChoose)
        {
            for (int i = 0; i < _touchCount; i++)
            {
                if (_claimable[i])
                {
                    PrimaryTouchId = _ids[i];
                    primaryHeld = true;
                    break;
                }
            }

            if (primaryHeld)
            {
                Position.Set(PositionOf(snapshot, PrimaryTouchId));
            }
        }

        if (primaryHeld)
        {
            // Fingers already resting beside the primary never take over from it.
            System.Array.Clear(_claimable, 0, _touchCount);
        }

        int presses = 0;
        if (mayChoose && !primaryHeld && FindTap(snapshot, previousCount) is int tap)
        {
            // A finger that landed and lifted between two frames is still a tap.
            Position.Set(snapshot.GetTouch(tap).Position);
            presses = 1;
        }

        Press.Set(primaryHeld, presses);
    }

    /// <summary>The touch simulation's update: the mouse button is the one finger.</summary>
    internal void UpdateSimulated(bool down, int presses, System.Numerics.Vector2 position)
    {
        if (down || presses > 0)
        {
            Position.Set(position);
        }

        PrimaryTouchId = down ? 0 : NoTouch;
        _touchCount = down ? 1 : 0;
        Press.Set(down, presses);
    }

    /// <summary>The index of a lifting finger that was not down in the previous frame, or null.</summary>
    private int? FindTap(in InputSnapshot snapshot, int previousCount)
    {
        for (int i = 0; i < snapshot.TouchCount; i++)
        {
            TouchPoint touch = snapshot.GetTouch(i);
            if (!touch.Down && IndexOf(_previousIds, previousCount, touch.Id) < 0)
            {
                return i;
            }
        }

        return null;
    }

    private static int IndexOf(int[] ids, int count, int id)
    {
        for (int i = 0; i < count; i++)
        {
            if (ids[i] == id)
            {
                return i;
            }
        }

        return -1;
    }

    private static System.Numerics.Vector2 PositionOf(in InputSnapshot snapshot, int id)
    {
        for (int i = 0; i < snapshot.TouchCount; i++)
        {
            TouchPoint touch = snapshot.GetTouch(i);
            if (touch.Id == id)
            {
                return touch.Position;
            }
        }

        return default;
    }
}
