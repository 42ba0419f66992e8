namespace GazeParade.Game.Replays;

/// <summary>
/// Reads a checked replay's frames as they are played, one record at a time, passing over the checkpoints
/// and the end, which the check already read. It allocates nothing.
/// </summary>
internal sealed class ReplayFrameReader
{
    private readonly ReplayCursor _cursor;
    private readonly ReplayFrameState _state;

    public ReplayFrameReader(ReplayCursor cursor, ReplayHeader header)
    {
        _cursor = cursor;
        _state = new ReplayFrameState(header);
    }

    /// <summary>The next frame and how many times in a row it plays (a repeat gives the frame before again); call it only while frames are left.</summary>
    public void Next(out ReplayFrame frame, out long count)
    {
        while (true)
        {
            int start = _cursor.Position;
            ulong lead = _cursor.Varint("record");
            if ((lead & 1) == 0)
            {
                _state.Read(_cursor, start, lead >> 1);
                count = 1;
                break;
            }

            if ((ReplayRecord)(lead >> 1) == ReplayRecord.Repeat)
            {
                count = _cursor.UInt32("repeat count");
                break;
            }

            // A checkpoint or the end: the frame number, then the state hash and the checksum.
            _cursor.Varint("frame");
            _cursor.Skip(8);
        }

        frame = _state.ToFrame();
    }
}
