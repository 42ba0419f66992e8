using System.Numerics;
using Raylib_cs;
using GazeParade.Engine.Input;

namespace GazeParade;

/// <summary>Reads the window's mouse, touches and keys into the engine's input, turning Raylib's top-left pixels into bottom-left ones here, once.</summary>
internal static class WindowInput
{
    public static InputSnapshot Read()
    {
        int height = Raylib.GetScreenHeight();
        Vector2 mouse = Raylib.GetMousePosition();
        var snapshot = InputSnapshot.FromMouse(new Vector2(mouse.X, height - mouse.Y), Raylib.IsMouseButtonDown(MouseButton.Left));
        int touches = Raylib.GetTouchPointCount();
        for (int i = 0; i < touches && i < InputSnapshot.MaxTouches; i++)
        {
            Vector2 p = Raylib.GetTouchPosition(i);
            snapshot.AddTouch(new TouchPoint(Raylib.GetTouchPointId(i), new Vector2(p.X, height - p.Y), true));
        }

        snapshot.SetKey(Key.Space, Raylib.IsKeyDown(KeyboardKey.Space));
        snapshot.SetKey(Key.Enter, Raylib.IsKeyDown(KeyboardKey.Enter));
        snapshot.SetKey(Key.Escape, Raylib.IsKeyDown(KeyboardKey.Escape));
        snapshot.SetKey(Key.F5, Raylib.IsKeyDown(KeyboardKey.F5));
        snapshot.SetKey(Key.F12, Raylib.IsKeyDown(KeyboardKey.F12));
        snapshot.SetKey(Key.Left, Raylib.IsKeyDown(KeyboardKey.Left));
        snapshot.SetKey(Key.Right, Raylib.IsKeyDown(KeyboardKey.Right));
        snapshot.SetKey(Key.Up, Raylib.IsKeyDown(KeyboardKey.Up));
        snapshot.SetKey(Key.Down, Raylib.IsKeyDown(KeyboardKey.Down));
        snapshot.SetKey(Key.R, Raylib.IsKeyDown(KeyboardKey.R));
        snapshot.SetKey(Key.N, Raylib.IsKeyDown(KeyboardKey.N));
        snapshot.SetKey(Key.M, Raylib.IsKeyDown(KeyboardKey.M));
        snapshot.SetKey(Key.P, Raylib.IsKeyDown(KeyboardKey.P));
        return snapshot;
    }
}
