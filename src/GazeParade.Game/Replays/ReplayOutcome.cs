namespace GazeParade.Game.Replays;

/// <summary>Where a replay stands as it plays.</summary>
public enum ReplayOutcome
{
    /// <summary>Frames are left to play, and every checkpoint so far held.</summary>
    Playing,

    /// <summary>Every frame played and the run ended in the state it was recorded ending in.</summary>
    EndedAsRecorded,

    /// <summary>Every frame the file has played, each checkpoint held, but the file has no end: it was cut short (a crash, a partial copy).</summary>
    PlayedToCut,

    /// <summary>A state hash came out other than the recorded one: the game no longer plays this run as it was played.</summary>
    Diverged,
}
