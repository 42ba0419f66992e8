using System;
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Input;
using GazeParade.Engine.Scene;

namespace GazeParade.Engine.Ui;

/// <summary>
/// Play without a pointer: a focus that moves among the buttons a person could press now and presses the
/// focused one as a click would. Its stops are the showing, interactable buttons that do something when
/// pressed and that no button drawn above covers at their middle, so a modal panel's shade hides what is
/// under it. A direction goes to the nearest stop that way on the screen.
/// </summary>
/// <remarks>
/// It runs after the pointer and before the input actions, so a key it used reaches no action. The ring
/// shows once one of its keys or pad buttons is used and hides at a pointer press; while hidden, the
/// first direction only shows it, the confirm keys press as ever, and the keys that press only a
/// showing ring (Space, which also fires the beams) only show it. A panel that opens puts the focus on
/// its default button (none: its own tap keeps the confirm keys until a direction picks a button). Only
/// fresh presses count, so a key held as a panel opens presses and moves nothing; a held direction
/// repeats after <see cref="RepeatDelay"/>.
/// </remarks>
public sealed class FocusRing
{
    /// <summary>How far the stick must lean before it points.</summary>
    public const float DeadZone = 0.5f;

    /// <summary>Real seconds a held direction waits before it repeats.</summary>
    public const float RepeatDelay = 0.4f;

    /// <summary>Real seconds between repeats after that.</summary>
    public const float RepeatInterval = 0.15f;

    // A stop off the straight line costs twice its sideways distance, so a row or column is walked in order.
    private const float AcrossWeight = 2f;

    private readonly UiLayer _layer;
    private readonly World _world;
    private readonly List<UiButton> _stops = new(32);
    private readonly List<UiButton> _lastStops = new(32);
    private InputAction? _up;
    private InputAction? _down;
    private InputAction? _left;
    private InputAction? _right;
    private InputAction? _stick;
    private InputAction? _press;
    private InputAction? _pressShown;
    private Vector2 _held;
    private bool _blocked;
    private double _repeatAt;

    // The input's reading version at which the ring was last left suspended, or -1: suspended again with
    // nothing pressed, let go, moved or rebound since, it would end just as it is.
    private long _suspendedAt = -1;

    // The reading version at which the keys were last read: equal, nothing was pressed since and what is held is held still.
    private long _readAt = -1;

    internal FocusRing(UiLayer layer, World world)
    {
        _layer = layer;
        _world = world;
    }

    /// <summary>The button the confirm keys press; null when none is focused.</summary>
    public UiButton? Focused { get; private set; }

    /// <summary>A key or a pad was used since the last pointer press.</summary>
    public bool Visible { get; private set; }

    /// <summary>Off during play, where the same keys aim: no stops, nothing focused or taken.</summary>
    public bool Suspended { get; set; }

    /// <summary>Whether the window draws the ring around <see cref="Focused"/>.</summary>
    public bool ShowsRing => Visible && !Suspended && Focused is { IsActiveAndEnabled: true };

    /// <summary>This frame's stops, in drawing order.</summary>
    public IReadOnlyList<UiButton> Stops => _stops;

    /// <summary>
    /// The actions whose bound controls move and press the focus (the actions need not be enabled):
    /// <paramref name="press"/> presses at once, <paramref name="pressShown"/> only once the ring shows.
    /// </summary>
    public void Bind(InputAction up, InputAction down, InputAction left, InputAction right, InputAction stick, InputAction press, InputAction pressShown)
    {
        _up = up;
        _down = down;
        _left = left;
        _right = right;
        _stick = stick;
        _press = press;
        _pressShown = pressShown;
        _blocked = true;
        _suspendedAt = -1;
        _readAt = -1;
    }

    /// <summary>Lets go of the bindings that <paramref name="press"/> came with; a later binder's stay.</summary>
    public void Unbind(InputAction press)
    {
        if (_press != press)
        {
            return;
        }

        _up = _down = _left = _right = _stick = _press = _pressShown = null;
        _suspendedAt = -1;
        _readAt = -1;
        Focused = null;
        _stops.Clear();
        _lastStops.Clear();
    }

    internal void Forget(UiButton button)
    {
        if (Focused == button)
        {
            Focused = null;
        }
    }

    internal void Process()
    {
        if (_press == null || _pressShown == null || _up == null || _down == null || _left == null || _right == null || _stick == null)
        {
            return;
        }

        long version = _world.Input.ReadingVersion;
        if (Suspended && version == _suspendedAt)
        {
            return;
        }

        _suspendedAt = -1;
        if (_world.Input.Pointer.WasPressedThisFrame)
        {
            Visible = false;
        }

        // Every branch below leaves the held direction in _held.
        bool read = version != _readAt;
        _readAt = version;
        Vector2 fresh = read ? FreshDirection(_up, _down, _left, _right) : Vector2.Zero;
        Vector2 held = read ? HeldDirection(_up, _down, _left, _right, _stick) : _held;
        bool pressed = read && AnyFreshPress(_press);
        bool pressedShown = read && AnyFreshPress(_pressShown);
        if (Suspended)
        {
            Visible |= pressed || pressedShown || fresh != Vector2.Zero || held != Vector2.Zero;
            Focused = null;
            _stops.Clear();
            _lastStops.Clear();
            _blocked = true;
            _held = held;
            _suspendedAt = version;
            return;
        }

        CollectStops();
        if (StopsChanged())
        {
            Refocus();
            _blocked = true;
        }

        Navigate(fresh, held);
        if (pressed || pressedShown)
        {
            Press(_press, _pressShown, pressed);
        }
    }

    private void Navigate(Vector2 fresh, Vector2 held)
    {
        double now = _world.Time.RealTime;
        if (held == Vector2.Zero)
        {
            _blocked = false;
        }

        Vector2 direction = Vector2.Zero;
        if (fresh != Vector2.Zero)
        {
            direction = fresh;
            _blocked = false;
            _repeatAt = now + RepeatDelay;
        }
        else if (held != Vector2.Zero && !_blocked)
        {
            if (held != _held)
            {
                direction = held;
                _repeatAt = now + RepeatDelay;
            }
            else if (now >= _repeatAt)
            {
                direction = held;
                _repeatAt = now + RepeatInterval;
            }
        }

        _held = held;
        if (direction == Vector2.Zero)
        {
            return;
        }

        TakeAll(_up!);
        TakeAll(_down!);
        TakeAll(_left!);
        TakeAll(_right!);
        if (!Visible && Focused != null)
        {
            Visible = true;
            return;
        }

        Visible = true;
        Move(direction);
    }

    /// <summary>To the nearest stop in <paramref name="direction"/>; past the last one, a panel with no default button gets its own tap back.</summary>
    private void Move(Vector2 direction)
    {
        Vector2 from = Focused?.ScreenRect.Center ?? _layer.CanvasRect.Center;
        UiButton? best = null;
        float bestCost = float.MaxValue;
        for (int i = 0; i < _stops.Count; i++)
        {
            UiButton stop = _stops[i];
            if (stop == Focused)
            {
                continue;
            }

            Vector2 d = stop.ScreenRect.Center - from;
            float along = Vector2.Dot(d, direction);
            if (along < 1f)
            {
                continue;
            }

            float cost = along + AcrossWeight * MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = stop;
            }
        }

        if (best != null)
        {
            Focused = best;
        }
        else if (DefaultStop() == null)
        {
            Focused = null;
        }
    }

    private void Press(InputAction press, InputAction pressShown, bool always)
    {
        bool shown = Visible;
        Visible = true;
        if (Focused == null)
        {
            // Nothing focused: the keys are the panel's own tap (the start panel's).
            return;
        }

        TakeAll(press);
        TakeAll(pressShown);
        if (!always && !shown)
        {
            return;
        }

        UiButton button = Focused;
        if (button.IsActiveAndEnabled && button.Interactable)
        {
            _layer.Raise(button);
        }
    }

    private void CollectStops()
    {
        _stops.Clear();
        IReadOnlyList<UiElement> draw = _layer.DrawList;
        for (int i = 0; i < draw.Count; i++)
        {
            if (draw[i] is UiButton { IsActiveAndEnabled: true, Interactable: true, HasPressedHandlers: true } button
                && _layer.HitTest(button.ScreenRect.Center) == button)
            {
                _stops.Add(button);
            }
        }
    }

    private bool StopsChanged()
    {
        bool changed = _stops.Count != _lastStops.Count;
        for (int i = 0; !changed && i < _stops.Count; i++)
        {
            changed = _stops[i] != _lastStops[i];
        }

        if (!changed)
        {
            return false;
        }

        // A default button that has just come (a panel opened) takes the focus, else the focus stays if it can.
        UiButton? arrived = null;
        for (int i = 0; i < _stops.Count && arrived == null; i++)
        {
            if (_stops[i].IsDefault && !_lastStops.Contains(_stops[i]))
            {
                arrived = _stops[i];
            }
        }

        _lastStops.Clear();
        _lastStops.AddRange(_stops);
        if (arrived != null)
        {
            Focused = arrived;
        }

        return true;
    }

    private void Refocus()
    {
        if (Focused == null || !_stops.Contains(Focused))
        {
            Focused = DefaultStop();
        }
    }

    private UiButton? DefaultStop()
    {
        for (int i = 0; i < _stops.Count; i++)
        {
            if (_stops[i].IsDefault)
            {
                return _stops[i];
            }
        }

        return null;
    }

    private static Vector2 FreshDirection(InputAction up, InputAction down, InputAction left, InputAction right)
    {
        if (AnyFreshPress(up))
        {
            return Vector2.UnitY;
        }

        if (AnyFreshPress(down))
        {
            return -Vector2.UnitY;
        }

        if (AnyFreshPress(left))
        {
            return -Vector2.UnitX;
        }

        return AnyFreshPress(right) ? Vector2.UnitX : Vector2.Zero;
    }

    /// <summary>The direction held now, by a key or by the stick past the dead zone along its stronger axis.</summary>
    private static Vector2 HeldDirection(InputAction up, InputAction down, InputAction left, InputAction right, InputAction stick)
    {
        var keys = new Vector2((AnyHeld(right) ? 1f : 0f) - (AnyHeld(left) ? 1f : 0f), (AnyHeld(up) ? 1f : 0f) - (AnyHeld(down) ? 1f : 0f));
        if (keys.Y != 0f)
        {
            return new Vector2(0f, keys.Y);
        }

        if (keys.X != 0f)
        {
            return new Vector2(keys.X, 0f);
        }

        Vector2 lean = StickValue(stick);
        if (lean.Length() < DeadZone)
        {
            return Vector2.Zero;
        }

        return MathF.Abs(lean.Y) >= MathF.Abs(lean.X) ? new Vector2(0f, MathF.Sign(lean.Y)) : new Vector2(MathF.Sign(lean.X), 0f);
    }

    private static Vector2 StickValue(InputAction stick)
    {
        IReadOnlyList<InputControl> controls = stick.Controls;
        Vector2 lean = Vector2.Zero;
        for (int i = 0; i < controls.Count; i++)
        {
            if (controls[i] is Vector2Control axis && axis.Value.LengthSquared() > lean.LengthSquared())
            {
                lean = axis.Value;
            }
        }

        return lean;
    }

    private static bool AnyFreshPress(InputAction action)
    {
        IReadOnlyList<InputControl> controls = action.Controls;
        for (int i = 0; i < controls.Count; i++)
        {
            if (controls[i] is ButtonControl { WasPressedThisFrame: true, IsConsumed: false })
            {
                return true;
            }
        }

        return false;
    }

    private static bool AnyHeld(InputAction action)
    {
        IReadOnlyList<InputControl> controls = action.Controls;
        for (int i = 0; i < controls.Count; i++)
        {
            if (controls[i] is ButtonControl { IsPressed: true })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Keeps this frame's presses of the action's controls from every input action.</summary>
    private static void TakeAll(InputAction action)
    {
        IReadOnlyList<InputControl> controls = action.Controls;
        for (int i = 0; i < controls.Count; i++)
        {
            if (controls[i] is ButtonControl { WasPressedThisFrame: true } button)
            {
                button.Consume();
            }
        }
    }
}
