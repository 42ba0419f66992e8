using System.Numerics;
using GazeParade.Engine.Input;
using Raylib_cs;

namespace GazeParade;

/// <summary>
/// Switches the open window between its own size and the whole monitor at the monitor's own resolution
/// (Alt+Enter or F11 at run time), and back to the size and place it had.
/// </summary>
/// <remarks>
/// The window is made borderless and as large as the monitor rather than asking for a video mode: a mode
/// change keeps the window's old size as the drawing size, and the scene then fills only part of the screen.
/// </remarks>
internal sealed class FullScreen
{
    private Vector2 _windowPosition;
    private int _windowWidth;
    private int _windowHeight;

    public bool IsOn { get; private set; }

    /// <summary>Whether the player asked for the switch this frame; Alt+Enter's Enter is kept from the game, where it would tap.</summary>
    public static bool SwitchPressed(ref InputSnapshot window)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (alt && window.WasKeyPressed(Key.Enter))
        {
            window.TakeKey(Key.Enter);
            return true;
        }

        return Raylib.IsKeyPressed(KeyboardKey.F11);
    }

    public void Switch()
    {
        if (IsOn)
        {
            Leave();
        }
        else
        {
            Enter();
        }
    }

    public void Enter()
    {
        if (IsOn)
        {
            return;
        }

        _windowPosition = Raylib.GetWindowPosition();
        _windowWidth = Raylib.GetScreenWidth();
        _windowHeight = Raylib.GetScreenHeight();
        int monitor = Raylib.GetCurrentMonitor();
        Vector2 origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowState(ConfigFlags.UndecoratedWindow | ConfigFlags.TopmostWindow);
        Raylib.SetWindowPosition((int)origin.X, (int)origin.Y);
        Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        IsOn = true;
    }

    public void Leave()
    {
        if (!IsOn)
        {
            return;
        }

        Raylib.ClearWindowState(ConfigFlags.UndecoratedWindow | ConfigFlags.TopmostWindow);
        Raylib.SetWindowSize(_windowWidth, _windowHeight);
        Raylib.SetWindowPosition((int)_windowPosition.X, (int)_windowPosition.Y);
        IsOn = false;
    }
}
