namespace GazeParade.Game.Replays;

/// <summary>The kinds of record after a replay's header; a frame record is told apart by its even lead number.</summary>
internal enum ReplayRecord
{
    /// <summary>The frame before happened again: a count follows, rewritten in place while the frames repeat.</summary>
    Repeat = 0,

    /// <summary>Every hundredth frame: the frame number, the state hash and the checksum of the bytes since the last one.</summary>
    Checkpoint = 1,

    /// <summary>The run closed here: the frame count, the state hash and the checksum.</summary>
    End = 2,
}
