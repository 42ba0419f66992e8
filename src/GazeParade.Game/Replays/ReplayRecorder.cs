using System;
using System.Buffers.Binary;
using System.IO;
using GazeParade.Engine.Input;
using GazeParade.Engine.Logging;

namespace GazeParade.Game.Replays;

/// <summary>
/// Writes a run's frames to a replay file as they are played: a frame is written only where it differs
/// from the one before, a run of equal frames is one count rewritten in place, and every write reaches the
/// file at once, so a crash leaves a replay that plays up to it.
/// </summary>
/// <remarks>
/// The bytes since the last checkpoint are kept in a buffer of fixed size: a checkpoint's checksum covers
/// them (with the repeat counts as they finally stand), and recording a frame allocates nothing.
/// </remarks>
internal sealed class ReplayRecorder : IDisposable
{
    /// <summary>Frames between two checkpoints (state hash and checksum).</summary>
    public const int CheckpointInterval = 100;

    private const int CheckpointBytes = 1 + ReplayBytes.MaxVarintBytes + 8;
    private const int RepeatBytes = 5;

    private readonly Stream _stream;
    private readonly Log _log;
    private readonly long _maxBytes;
    private readonly byte[] _segment = new byte[(CheckpointInterval * (ReplayFrame.MaxRecordBytes + RepeatBytes)) + CheckpointBytes];
    private int _segmentLength;
    private int _repeatAt = -1;
    private uint _repeats;
    private ReplayFrame _last;
    private bool _stopped;
    private bool _windowPause;
    private long _length;

    private ReplayRecorder(Stream stream, ReplayHeader header, Log log, long maxBytes)
    {
        if (!stream.CanSeek || !stream.CanWrite)
        {
            throw new ArgumentException("A replay is written to a stream that can be written and sought (a file).", nameof(stream));
        }

        byte[] bytes;
        try
        {
            bytes = header.ToBytes();
        }
        catch (ArgumentException)
        {
            stream.Dispose();
            throw;
        }

        _stream = stream;
        _log = log;
        _maxBytes = maxBytes;
        _last = new ReplayFrame { ScreenWidth = header.ScreenWidth, ScreenHeight = header.ScreenHeight };
        _stream.Write(bytes);
        _stream.Flush();
        _length = bytes.Length;
    }

    /// <summary>Frames recorded so far.</summary>
    public long Frames { get; private set; }

    /// <summary>
    /// Starts a recording on <paramref name="stream"/> (which it then owns) with <paramref name="header"/>.
    /// Past <paramref name="maxBytes"/> it stops, saying so in <paramref name="log"/>; what it has still plays.
    /// </summary>
    public static ReplayRecorder Start(Stream stream, ReplayHeader header, Log log, long maxBytes = long.MaxValue) => new(stream, header, log, maxBytes);

    /// <summary>Notes that the window brought up the pause screen: the next frame recorded carries it.</summary>
    internal void NoteWindowPause() => _windowPause = true;

    /// <summary>Records one frame, as it enters the game.</summary>
    internal void Record(in InputSnapshot input, float dt, int screenWidth, int screenHeight)
    {
        if (_stopped)
        {
            return;
        }

        Frames++;
        var frame = new ReplayFrame { Input = input, TimeStep = dt, ScreenWidth = screenWidth, ScreenHeight = screenHeight, WindowPause = _windowPause };
        _windowPause = false;
        ReplayField changed = frame.ChangesFrom(in _last);
        int start = _segmentLength;
        if (changed == ReplayField.None)
        {
            if (_repeatAt < 0)
            {
                _repeatAt = _segmentLength;
                _segment[_segmentLength++] = (byte)(((int)ReplayRecord.Repeat << 1) | 1);
                _segmentLength += 4;
                _repeats = 0;
            }

            _repeats++;
            BinaryPrimitives.WriteUInt32LittleEndian(_segment.AsSpan(_repeatAt + 1), _repeats);
            Write(_repeatAt, _segmentLength - _repeatAt, append: start == _repeatAt);
            return;
        }

        _repeatAt = -1;
        _last = frame;
        ReplayBytes.Varint(_segment, ref _segmentLength, (ulong)changed << 1);
        frame.Write(_segment, ref _segmentLength, changed);
        Write(start, _segmentLength - start, append: true);
    }

    /// <summary>True after a frame that takes a checkpoint.</summary>
    internal bool CheckpointDue => !_stopped && Frames % CheckpointInterval == 0;

    /// <summary>Records a checkpoint after frame <see cref="Frames"/>: the state then, and the checksum of the bytes since the last one.</summary>
    internal void Checkpoint(uint stateHash) => Seal(ReplayRecord.Checkpoint, stateHash);

    /// <summary>Closes the recording with the run's end: the frame count and the state the run ended in.</summary>
    internal void End(uint stateHash)
    {
        Seal(ReplayRecord.End, stateHash);
        Stop();
    }

    public void Dispose() => Stop();

    private void Seal(ReplayRecord kind, uint stateHash)
    {
        if (_stopped)
        {
            return;
        }

        int start = _segmentLength;
        ReplayBytes.Varint(_segment, ref _segmentLength, ((ulong)kind << 1) | 1);
        ReplayBytes.Varint(_segment, ref _segmentLength, (ulong)Frames);
        ReplayBytes.UInt32(_segment, ref _segmentLength, stateHash);
        uint checksum = ReplayBytes.Checksum(_segment.AsSpan(0, _segmentLength));
        ReplayBytes.UInt32(_segment, ref _segmentLength, checksum);
        Write(start, _segmentLength - start, append: true);
        _segmentLength = 0;
        _repeatAt = -1;
    }

    /// <summary>Writes a stretch of the segment: appended at the file's end, or over the repeat count it already holds.</summary>
    private void Write(int offset, int count, bool append)
    {
        try
        {
            if (!append)
            {
                // The repeat record is the file's last: its count is rewritten where it stands.
                _stream.Position = _length - count;
                _stream.Write(_segment, offset, count);
                _stream.Flush();
                return;
            }

            if (_length + count > _maxBytes)
            {
                _log.Warning($"The replay being recorded reached its cap of {_maxBytes / 1024} KiB; it stops and plays up to frame {Frames - 1}.");
                Stop();
                return;
            }

            _stream.Write(_segment, offset, count);
            _stream.Flush();
            _length += count;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The replay cannot be written any more ({e.Message}); it plays up to frame {Frames - 1}.");
            Stop();
        }
    }

    private void Stop()
    {
        if (_stopped)
        {
            return;
        }

        _stopped = true;
        try
        {
            _stream.Dispose();
        }
        catch (IOException)
        {
            // What was flushed before is the replay; a stream that fails to close takes nothing from it.
        }
    }
}
