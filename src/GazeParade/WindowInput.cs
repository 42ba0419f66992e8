using System.Numerics;
using Raylib_cs;
using GazeParade.Engine.Input;
using PadButton = GazeParade.Engine.Input.GamepadButton;
using RaylibPad = Raylib_cs.GamepadButton;

namespace GazeParade;

/// <summary>Reads the window's mouse, touches, keys and first game pad into the engine's input, turning Raylib's top-left pixels into bottom-left ones here, once.</summary>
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
        (KeyboardKey.A, Key.A),
        (KeyboardKey.D, Key.D),
        (KeyboardKey.B, Key.B),
        (KeyboardKey.C, Key.C),
        (KeyboardKey.E, Key.E),
        (KeyboardKey.F, Key.F),
        (KeyboardKey.G, Key.G),
        (KeyboardKey.H, Key.H),
        (KeyboardKey.I, Key.I),
        (KeyboardKey.J, Key.J),
        (KeyboardKey.K, Key.K),
        (KeyboardKey.L, Key.L),
        (KeyboardKey.O, Key.O),
        (KeyboardKey.Q, Key.Q),
        (KeyboardKey.S, Key.S),
        (KeyboardKey.T, Key.T),
        (KeyboardKey.U, Key.U),
        (KeyboardKey.V, Key.V),
        (KeyboardKey.W, Key.W),
        (KeyboardKey.X, Key.X),
        (KeyboardKey.Y, Key.Y),
        (KeyboardKey.Z, Key.Z),
        (KeyboardKey.Zero, Key.Digit0),
        (KeyboardKey.One, Key.Digit1),
        (KeyboardKey.Two, Key.Digit2),
        (KeyboardKey.Three, Key.Digit3),
        (KeyboardKey.Four, Key.Digit4),
        (KeyboardKey.Five, Key.Digit5),
        (KeyboardKey.Six, Key.Digit6),
        (KeyboardKey.Seven, Key.Digit7),
        (KeyboardKey.Eight, Key.Digit8),
        (KeyboardKey.Nine, Key.Digit9),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.LeftShift, Key.LeftShift),
        (KeyboardKey.RightShift, Key.RightShift),
        (KeyboardKey.LeftControl, Key.LeftCtrl),
        (KeyboardKey.RightControl, Key.RightCtrl),
        (KeyboardKey.Comma, Key.Comma),
        (KeyboardKey.Period, Key.Period),
        (KeyboardKey.Slash, Key.Slash),
        (KeyboardKey.Semicolon, Key.Semicolon),
        (KeyboardKey.Minus, Key.Minus),
        (KeyboardKey.Equal, Key.Equals),
    };

    // Raylib names the face buttons by place: the lower right one is A on most pads.
    private static readonly (RaylibPad Raylib, PadButton Button)[] s_pad =
    {
        (RaylibPad.RightFaceDown, PadButton.South),
        (RaylibPad.RightFaceRight, PadButton.East),
        (RaylibPad.MiddleRight, PadButton.Start),
        (RaylibPad.LeftFaceLeft, PadButton.DpadLeft),
        (RaylibPad.LeftFaceRight, PadButton.DpadRight),
        (RaylibPad.LeftFaceUp, PadButton.DpadUp),
        (RaylibPad.LeftFaceDown, PadButton.DpadDown),
        (RaylibPad.RightFaceLeft, PadButton.West),
        (RaylibPad.RightFaceUp, PadButton.North),
        (RaylibPad.LeftTrigger1, PadButton.LeftShoulder),
        (RaylibPad.RightTrigger1, PadButton.RightShoulder),
        (RaylibPad.MiddleLeft, PadButton.Select),
    };

    /// <summary>A stick at rest reads a little off centre; nearer the middle than this it is centred.</summary>
    private const float StickDeadZone = 0.2f;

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

        ReadGamepad(ref snapshot);
        return snapshot;
    }

    private static void ReadGamepad(ref InputSnapshot snapshot)
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            return;
        }

        snapshot.GamepadConnected = true;

        // Raylib's y points down the screen; the engine's up.
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        snapshot.LeftStick = stick.Length() < StickDeadZone ? Vector2.Zero : stick;
        for (int i = 0; i < s_pad.Length; i++)
        {
            snapshot.SetPadButton(s_pad[i].Button, Raylib.IsGamepadButtonDown(0, s_pad[i].Raylib));
            if (Raylib.IsGamepadButtonPressed(0, s_pad[i].Raylib))
            {
                snapshot.PressPadButton(s_pad[i].Button);
            }
        }
    }
}
