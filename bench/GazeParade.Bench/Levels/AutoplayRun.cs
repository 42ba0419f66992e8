using System;
using System.Diagnostics;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Timing;
using GazeParade.Game.Flow;
using GazeParade.Game.Session;

namespace GazeParade.Bench.Levels;

/// <summary>One level of the build list played headless by the built-in player, from its load to the win panel.</summary>
internal sealed class AutoplayRun : IDisposable
{
    /// <summary>A level the built-in player has not won in this many frames counts as stuck.</summary>
    public const int MaxFrames = 90 * 60;

    private AutoplayRun(GameSession session, double composeMilliseconds)
    {
        Session = session;
        ComposeMilliseconds = composeMilliseconds;
    }

    public GameSession Session { get; }

    public World World => Session.World;

    /// <summary>How long composing the level's scene took.</summary>
    public double ComposeMilliseconds { get; }

    public bool Won => Session.Current is { } level && level.Flow.WinPanel.ActiveSelf;

    public bool Lost => PlayerState.State == GameState.Lose;

    /// <summary>
    /// Opens a session over the level files and composes the level at <paramref name="index"/>, timing the
    /// composition alone; the session keeps its saves, app events and log in <paramref name="dataDirectory"/>, or nowhere.
    /// </summary>
    /// <param name="drawn">False to play it as a headless run of the game does, leaving out what only shows.</param>
    public static AutoplayRun Load(int index, string? levelsDirectory = null, ulong seed = 5, string? dataDirectory = null, bool drawn = true)
    {
        GameSession session = BenchSession.Open(seed, levelsDirectory, dataDirectory);
        session.World.Presentation.Drawn = drawn;
        if (index >= session.Levels.Count || session.Levels[index].Level == null)
        {
            session.Dispose();
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There is no playable level {index} in {session.Levels.Directory}.");
        }

        // Saved as reached, so the level opens on its own start panel instead of sending the player back to level 0.
        session.World.Settings.SetInt(UIController.CurrentLevelKey, index);
        session.AutoPlayer = new AutoPlayer(session, AutoPlayMode.Smart, 1) { PressNext = false };
        long start = Stopwatch.GetTimestamp();
        session.World.LoadNow(index);
        double compose = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return new AutoplayRun(session, compose);
    }

    /// <summary>One frame: the built-in player's input, then the step.</summary>
    public void Step()
    {
        Session.Step(default, Time.FixedStep);
    }

    /// <summary>Steps until the win panel shows; the number of frames, or -1 when the level was lost or got stuck.</summary>
    public int PlayToWin()
    {
        for (int frame = 1; frame <= MaxFrames; frame++)
        {
            Step();
            if (Won)
            {
                return frame;
            }

            if (Lost)
            {
                return -1;
            }
        }

        return -1;
    }

    public void Dispose() => Session.Dispose();
}
