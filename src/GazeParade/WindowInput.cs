using System.Numerics;
using Raylib_cs;
using GazeParade.Engine.Input;

namespace GazeParade;

/// <summary>Reads the window's mouse, touches and keys into the engine's input, turning Raylib's top-left pixels into bottom-left ones here, once.</summary>
/// <remarks>
/// Key presses come from Raylib's queue of key-down events, so a key pressed and let go between two
/// frames still arrives as a press. Raylib keeps no such queue for the mouse, so the left button's presses
/// come from the X server's raw events where they can be had (<see cref="X11Clicks"/>); elsewhere a click
/// whose press and release reach the same event poll is lost.
/// </remarks>
internal static class WindowInput
{
    private static readonly (KeyboardKey Raylib, Key Key)[] s_keys =
    {
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.F5, Key.F5),
        (KeyboardKey.F12, Key.F12),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.R, Key.R),
        (KeyboardKey.N, Key.N),
        (KeyboardKey.M, Key.M),
        (KeyboardKey.P, Key.P),
    };

    /// <summary>The input of this frame; call it once a frame, as it empties the queues of key presses and clicks.</summary>
    public static InputSnapshot Read(X11Clicks? clicks)
    {
        int height = Raylib.GetScreenHeight();
        Vector2 mouse = Raylib.GetMousePosition();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        int presses = 0;
        if (clicks != null)
        {
            // The raw events run a little ahead of Raylib's poll: the button is down if either saw it so.
            (presses, bool rawDown) = clicks.Read(Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen());
            down |= rawDown;
        }

        var snapshot = InputSnapshot.FromMouse(new Vector2(mouse.X, height - mouse.Y), down);
        snapshot.MouseLeftPresses = presses;
        int touches = Raylib.GetTouchPointCount();
        for (int i = 0; i < touches && i < InputSnapshot.MaxTouches; i++)
        {
            Vector2 p = Raylib.GetTouchPosition(i);
            snapshot.AddTouch(new TouchPoint(Raylib.GetTouchPointId(i), new Vector2(p.X, height - p.Y), true));
        }

        for (int i = 0; i < s_keys.Length; i++)
        {
            snapshot.SetKey(s_keys[i].Key, Raylib.IsKeyDown(s_keys[i].Raylib));
        }

        for (int pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            for (int i = 0; i < s_keys.Length; i++)
            {
                if ((int)s_keys[i].Raylib == pressed)
                {
                    snapshot.PressKey(s_keys[i].Key);
                }
            }
        }

        return snapshot;
    }
}
