using System;
using System.IO;
using GazeParade.Engine.Timing;
using GazeParade.Game.Flow;
using GazeParade.Game.Session;

namespace GazeParade.Game.Tests.Faults;

/// <summary>The game on a real data directory, as the executable opens it, with what it prints kept for the test.</summary>
internal sealed class DiskGame : IDisposable
{
    private readonly StringWriter _console = new();

    public DiskGame(string dataDirectory)
    {
        Session = GameSession.Open(new SessionOptions { DataDirectory = dataDirectory, Seed = 1 }, _console);
        Session.Start();

        // The first level redirects to the saved one on its first frame; the saved one opens on the next.
        for (int i = 0; i < 3 && PlayerState.State != GameState.Start; i++)
        {
            Session.Step(default, Time.FixedStep);
        }
    }

    public GameSession Session { get; }

    /// <summary>The level the game opened (its build index).</summary>
    public int Level => Session.World.Scenes.ActiveIndex;

    /// <summary>Everything the game printed so far (warnings and errors included).</summary>
    public string Printed => _console.ToString();

    /// <summary>Moves on as the win screen's "Next" does, which saves the level reached.</summary>
    public void NextLevel()
    {
        Session.Current!.Flow.NextLevel();
        Session.Step(default, Time.FixedStep);
        Session.Step(default, Time.FixedStep);
    }

    public void Dispose() => Session.Dispose();
}
