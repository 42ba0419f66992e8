using System;
using System.Collections.Generic;
using System.IO;
using GazeParade.Game.Session;

namespace GazeParade.Game.Replays;

/// <summary>
/// A recorded run read back whole and checked before a frame of it plays: its header, its frames, the
/// state hashes taken along the way and, when the run closed normally, its end.
/// </summary>
/// <remarks>
/// A file cut short (a crash, a partial copy) plays up to its last whole frame; a file from another build
/// or with a damaged byte is refused with the byte and the field.
/// </remarks>
public sealed class Replay
{
    /// <summary>Files larger than this are not replays the game wrote.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    private readonly List<ReplayCheckpoint> _checkpoints = new();
    private readonly byte[] _bytes;
    private readonly string _name;

    private Replay(ReplayHeader header, byte[] bytes, string name, int framesStart)
    {
        Header = header;
        _bytes = bytes;
        _name = name;
        FramesStart = framesStart;
    }

    public ReplayHeader Header { get; }

    /// <summary>The frames the file holds.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The state hash the run closed with; null when the file has no end (cut short).</summary>
    public uint? EndHash { get; private set; }

    /// <summary>The frame records: the frames that differ from the one before.</summary>
    internal long FrameRecords { get; private set; }

    /// <summary>How many equal frames the file ends with (1 when its last frame differs from the one before).</summary>
    internal long LastRunLength { get; private set; }

    /// <summary>Where the first record after the header starts.</summary>
    internal int FramesStart { get; }

    internal IReadOnlyList<ReplayCheckpoint> Checkpoints => _checkpoints;

    /// <summary>Reads and checks the replay in <paramref name="path"/>; a <see cref="ReplayException"/> says why it will not play.</summary>
    public static Replay Load(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                throw new ReplayException($"{path}: there is no such file.");
            }

            if (info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is FileInfo target)
            {
                info = target;
            }

            // A device, a pipe or a socket reports no length, as an empty file does; a pipe opened would wait for a writer.
            if (info.Length == 0)
            {
                return Parse([], path, ReplayHeader.CurrentGameVersion);
            }

            // Read up to the cap whatever length the file claims: it may grow while it is read.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var copy = new MemoryStream();
            var chunk = new byte[81920];
            for (int read = stream.Read(chunk); read > 0; read = stream.Read(chunk))
            {
                copy.Write(chunk, 0, read);
                if (copy.Length > MaxFileBytes)
                {
                    throw new ReplayException($"{path}: it is longer than a replay ever is ({MaxFileBytes} bytes).");
                }
            }

            bytes = copy.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayException($"{path}: it cannot be read ({e.Message}).");
        }

        return Parse(bytes, path, ReplayHeader.CurrentGameVersion);
    }

    /// <summary>Reads and checks a replay's bytes; <paramref name="name"/> starts every message, <paramref name="gameVersion"/> is the build that may play it.</summary>
    public static Replay Parse(byte[] bytes, string name, string gameVersion)
    {
        var cursor = new ReplayCursor(bytes, name);
        ReplayHeader header;
        try
        {
            header = ReadHeader(cursor, gameVersion);
        }
        catch (ReplayCutException cut)
        {
            throw new ReplayException($"{name}: byte {cut.At}, field '{cut.Field}': the file ends inside its header, before its first frame; there is nothing to play.");
        }

        var replay = new Replay(header, bytes, name, cursor.Position);
        replay.ReadFrames(cursor);
        return replay;
    }

    /// <summary>A reader of the frames from the first on; the file was checked whole, so it reads them without a fault.</summary>
    internal ReplayFrameReader ReadFramesAgain()
    {
        var cursor = new ReplayCursor(_bytes, _name);
        cursor.Skip(FramesStart);
        return new ReplayFrameReader(cursor, Header);
    }

    /// <summary>A session set up as the recorded run's was: its seed, screen, options, built-in player and saved settings, keeping nothing on disk.</summary>
    public GameSession OpenSession(TextWriter? console, string? levelsDirectory = null)
    {
        GameSession session = GameSession.Open(
            new SessionOptions
            {
                Seed = Header.Seed,
                ScreenWidth = Header.ScreenWidth,
                ScreenHeight = Header.ScreenHeight,
                ReducedMotion = Header.ReducedMotion,
                Mute = Header.Mute,
                LevelsDirectory = levelsDirectory,
            },
            console);
        if (Header.Level >= session.Levels.Count)
        {
            session.Dispose();
            throw new ReplayException($"field 'level': the replay starts at level index {Header.Level}, but this game has {session.Levels.Count} levels.");
        }

        foreach (KeyValuePair<string, int> setting in Header.Settings)
        {
            session.World.Settings.SetInt(setting.Key, setting.Value);
        }

        foreach (KeyValuePair<string, string> text in Header.Texts)
        {
            session.World.Settings.SetText(text.Key, text.Value);
        }

        session.Controls.Reload();
        session.World.Settings.SetInt(Flow.UIController.CurrentLevelKey, Header.Level);
        if (Header.AutoPlay is { } mode)
        {
            session.AutoPlayer = new AutoPlayer(session, mode, Header.AutoPlaySeed, Header.AutoPlaySkill is { } skill ? AutoPlayerSkill.Named(skill) : null);
        }

        return session;
    }

    private static ReplayHeader ReadHeader(ReplayCursor cursor, string gameVersion)
    {
        for (int i = 0; i < ReplayHeader.Magic.Length; i++)
        {
            if (cursor.Byte("magic") != ReplayHeader.Magic[i])
            {
                throw cursor.Fault(0, "magic", "the file does not start as a Gaze Parade replay does; it is not one.");
            }
        }

        int at = cursor.Position;
        ulong format = cursor.Varint("format");
        if (format != ReplayHeader.Format)
        {
            throw cursor.Fault(at, "format", $"the replay is in format {format}; this game reads format {ReplayHeader.Format}.");
        }

        at = cursor.Position;
        string version = cursor.Text("version", ReplayHeader.MaxTextBytes);
        if (version != gameVersion)
        {
            throw cursor.Fault(at, "version", $"the replay was recorded by Gaze Parade {version}; this is {gameVersion}. Play it with the build that recorded it.");
        }

        ulong seed = cursor.Varint("seed");
        int level = cursor.Int("level", int.MaxValue);
        int width = cursor.Int("screen width", int.MaxValue);
        int height = cursor.Int("screen height", int.MaxValue);
        bool reducedMotion = cursor.Flag("reduced motion");
        bool mute = cursor.Flag("mute");
        at = cursor.Position;
        byte autoplay = cursor.Byte("autoplay");
        if (autoplay > Enum.GetValues<AutoPlayMode>().Length)
        {
            throw cursor.Fault(at, "autoplay", $"is {autoplay}, which names no built-in player; the file is damaged.");
        }

        ulong autoplaySeed = cursor.Varint("autoplay seed");
        at = cursor.Position;
        string skill = cursor.Text("autoplay skill", ReplayHeader.MaxTextBytes);
        if (skill.Length > 0 && AutoPlayerSkill.Named(skill) == null)
        {
            throw cursor.Fault(at, "autoplay skill", $"'{skill}' is no skill level of this game's built-in player; the file is damaged.");
        }
        int count = cursor.Int("settings", ReplayHeader.MaxSettings);
        var settings = new SortedDictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            at = cursor.Position;
            string key = cursor.Text("setting name", ReplayHeader.MaxTextBytes);
            if (!settings.TryAdd(key, cursor.SignedInt("setting value")))
            {
                throw cursor.Fault(at, "setting name", $"'{key}' stands twice; the file is damaged.");
            }
        }

        count = cursor.Int("texts", ReplayHeader.MaxSettings - settings.Count);
        var texts = new SortedDictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            at = cursor.Position;
            string key = cursor.Text("text name", ReplayHeader.MaxTextBytes);
            if (settings.ContainsKey(key) || !texts.TryAdd(key, cursor.Text("text value", ReplayHeader.MaxTextBytes)))
            {
                throw cursor.Fault(at, "text name", $"'{key}' stands twice; the file is damaged.");
            }
        }

        Check(cursor, 0, "header checksum", "the header is damaged");
        return new ReplayHeader
        {
            GameVersion = version,
            Seed = seed,
            Level = level,
            ScreenWidth = width,
            ScreenHeight = height,
            ReducedMotion = reducedMotion,
            Mute = mute,
            AutoPlay = autoplay == 0 ? null : (AutoPlayMode)(autoplay - 1),
            AutoPlaySeed = autoplaySeed,
            AutoPlaySkill = skill.Length > 0 ? skill : null,
            Settings = settings,
            Texts = texts,
        };
    }

    /// <summary>Reads a checksum and compares it with the bytes from <paramref name="start"/> up to it.</summary>
    private static void Check(ReplayCursor cursor, int start, string field, string what)
    {
        uint expected = ReplayBytes.Checksum(cursor.Since(start));
        int at = cursor.Position;
        if (cursor.UInt32(field) != expected)
        {
            throw cursor.Fault(at, field, $"does not match bytes {start} to {at - 1}: {what}.");
        }
    }

    private void ReadFrames(ReplayCursor cursor)
    {
        int segment = cursor.Position;
        long segmentFirst = 1;
        var state = new ReplayFrameState(Header);
        while (!cursor.AtEnd)
        {
            int start = cursor.Position;
            try
            {
                ulong lead = cursor.Varint("record");
                if ((lead & 1) == 0)
                {
                    state.Read(cursor, start, lead >> 1);
                    FrameRecords++;
                    FrameCount++;
                    LastRunLength = 1;
                    continue;
                }

                switch ((ReplayRecord)(lead >> 1))
                {
                    case ReplayRecord.Repeat:
                        ReadRepeat(cursor, start);
                        break;
                    case ReplayRecord.Checkpoint or ReplayRecord.End:
                        bool end = (ReplayRecord)(lead >> 1) == ReplayRecord.End;
                        int at = cursor.Position;
                        ulong frame = cursor.Varint(end ? "end frame" : "checkpoint frame");
                        if (frame != (ulong)FrameCount)
                        {
                            throw cursor.Fault(at, end ? "end frame" : "checkpoint frame", $"says frame {frame}, but the file has {FrameCount} frames up to it; the file is damaged.");
                        }

                        uint hash = cursor.UInt32("state hash");
                        Check(cursor, segment, "checksum", $"frames {segmentFirst} to {FrameCount} are damaged");
                        segment = cursor.Position;
                        segmentFirst = FrameCount + 1;
                        if (end)
                        {
                            EndHash = hash;
                            if (!cursor.AtEnd)
                            {
                                throw cursor.Fault(cursor.Position, "record", "there are bytes after the run's end; the file is damaged.");
                            }
                        }
                        else
                        {
                            _checkpoints.Add(new ReplayCheckpoint(FrameCount, hash));
                        }

                        break;
                    default:
                        throw cursor.Fault(start, "record", $"is of kind {lead >> 1}, which no replay has; the file is damaged.");
                }
            }
            catch (ReplayCutException)
            {
                // Cut inside this record: what came before it plays.
                return;
            }
        }
    }

    private void ReadRepeat(ReplayCursor cursor, int start)
    {
        uint count = cursor.UInt32("repeat count");
        if (FrameRecords == 0 || count == 0)
        {
            throw cursor.Fault(start, "repeat count", FrameRecords == 0 ? "repeats a frame before the first; the file is damaged." : "is 0; the file is damaged.");
        }

        FrameCount += count;
        LastRunLength += count;
    }
}
