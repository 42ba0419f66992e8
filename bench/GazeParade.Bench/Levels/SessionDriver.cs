using System.Numerics;
using GazeParade.Engine.Input;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Timing;
using GazeParade.Game.Session;

namespace GazeParade.Bench.Levels;

/// <summary>Steps a session headless at 60 Hz with a held input, as a hand on the screen would give it.</summary>
internal sealed class SessionDriver
{
    private InputSnapshot _input;

    public SessionDriver(GameSession session)
    {
        Session = session;
    }

    public GameSession Session { get; }

    public World World => Session.World;

    public Vector2 ScreenCentre => new(World.Screen.Width * 0.5f, World.Screen.Height * 0.5f);

    /// <summary>One frame with the input held as it is.</summary>
    public void Step()
    {
        Session.Step(in _input, Time.FixedStep);
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>A press and a release of one frame each.</summary>
    public void Tap(Vector2 at)
    {
        _input = InputSnapshot.FromMouse(at, true);
        Step();
        _input = InputSnapshot.FromMouse(at, false);
        Step();
    }
}
