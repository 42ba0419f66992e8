using System.Globalization;
using GazeParade.Game.Content;
using GazeParade.Game.Flow;
using GazeParade.Game.Session;

namespace GazeParade.Game.Replays;

/// <summary>
/// Plays a replay's frames into a session through its one frame door, with each frame's screen size, and
/// compares the state with the recording at every checkpoint and at the end.
/// </summary>
public sealed class ReplayPlayer
{
    private readonly GameSession _session;
    private readonly Replay _replay;
    private readonly ReplayFrameReader _frames;
    private ReplayFrame _frame;
    private long _left;
    private int _checkpointIndex;

    public ReplayPlayer(GameSession session, Replay replay)
    {
        _session = session;
        _replay = replay;
        _frames = replay.ReadFramesAgain();
        Outcome = replay.FrameCount == 0 ? Finish() : ReplayOutcome.Playing;
    }

    public ReplayOutcome Outcome { get; private set; }

    /// <summary>Frames played so far.</summary>
    public long Frame { get; private set; }

    /// <summary>The recorded state hash where the replay diverged (or ended).</summary>
    public uint ExpectedHash { get; private set; }

    /// <summary>The state hash the replay came to there.</summary>
    public uint ActualHash { get; private set; }

    /// <summary>The time step of the frame to play next (0 once none is left), for a window that plays at the recorded speed.</summary>
    public float NextTimeStep => Outcome == ReplayOutcome.Playing ? Upcoming.TimeStep : 0f;

    /// <summary>The frame to play next; only while the replay plays.</summary>
    internal ReplayFrame Upcoming
    {
        get
        {
            if (_left == 0)
            {
                _frames.Next(out _frame, out _left);
            }

            return _frame;
        }
    }

    /// <summary>Plays the next frame; false once the replay has ended or diverged.</summary>
    public bool Step()
    {
        if (Outcome != ReplayOutcome.Playing)
        {
            return false;
        }

        ReplayFrame frame = Upcoming;
        _left--;
        _session.World.Screen.Resize(frame.ScreenWidth, frame.ScreenHeight);
        if (frame.WindowPause)
        {
            _session.Pause();
        }

        _session.Step(in frame.Input, frame.TimeStep);
        Frame++;

        if (_checkpointIndex < _replay.Checkpoints.Count && _replay.Checkpoints[_checkpointIndex].Frame == Frame)
        {
            uint expected = _replay.Checkpoints[_checkpointIndex++].StateHash;
            if (!Holds(expected))
            {
                return false;
            }
        }

        if (Frame == _replay.FrameCount)
        {
            Outcome = Finish();
        }

        return Outcome == ReplayOutcome.Playing;
    }

    /// <summary>Plays frames until the replay ends or diverges, or <paramref name="maxFrames"/> have played.</summary>
    public void Play(long maxFrames = long.MaxValue)
    {
        for (long i = 0; i < maxFrames && Step(); i++)
        {
            // Each step plays a frame; the loop stops on the first that ends the replay.
        }
    }

    /// <summary>One line on where the replay stands: the frame, the outcome and the state of the game there.</summary>
    public string Summary()
    {
        string where = Outcome switch
        {
            ReplayOutcome.EndedAsRecorded => $"ended at frame {Frame} as recorded",
            ReplayOutcome.PlayedToCut => $"played all {Frame} frames the file has; it has no end (the run was cut short there, by a crash or on the way; every check before it held)",
            ReplayOutcome.Diverged => $"frame {Frame} is not as recorded: the state hash is {ActualHash:x8}, the recording's {ExpectedHash:x8}",
            _ => $"at frame {Frame} of {_replay.FrameCount}",
        };
        return $"replay: {where}: {State()}";
    }

    private string State()
    {
        var world = _session.World;
        string level = world.Scenes.ActiveIndex >= 0 ? $"level index {world.Scenes.ActiveIndex} ({world.Scenes.ActiveName})" : "no level";
        string text = $"{level}, state {PlayerState.State}";
        if (_session.Current is ComposedLevel composed)
        {
            text += $", crowd {composed.Crowd.Boys.Count}, coins {composed.Coins.LevelCoins} this level and {composed.Coins.TotalCoins} in all";
        }

        return text + $", state hash {StateHash.Of(_session).ToString("x8", CultureInfo.InvariantCulture)}.";
    }

    private ReplayOutcome Finish()
    {
        if (_replay.EndHash is not uint expected)
        {
            return ReplayOutcome.PlayedToCut;
        }

        return Holds(expected) ? ReplayOutcome.EndedAsRecorded : ReplayOutcome.Diverged;
    }

    private bool Holds(uint expected)
    {
        ExpectedHash = expected;
        ActualHash = StateHash.Of(_session);
        if (ActualHash == expected)
        {
            return true;
        }

        Outcome = ReplayOutcome.Diverged;
        return false;
    }
}
