using System;
using System.IO;
using System.Linq;
using System.Text;
using GazeParade.Game.Replays;
using GazeParade.Game.Tests.Analytics;
using Xunit;

namespace GazeParade.Game.Tests.Replays;

/// <summary>The replay commands as a person runs them: --record, --headless --replay, and what a file that will not play gets.</summary>
public sealed class ReplayCommandTests
{
    /// <summary>The frames of the recorded run the refusals damage: past its first checkpoint, before its end.</summary>
    private const int Frames = 400;

    [Theory]
    // the built-in player at its best
    [InlineData("")]
    // the built-in player as a first-time player: slower and less sure, from its own seed
    [InlineData("first-time")]
    // the random hand, which pauses the game by itself
    [InlineData("random")]
    public void A_run_recorded_with_record_replays_headless_to_its_end_and_exits_0(string hand)
    {
        using var data = new TempDirectory();
        string file = data.File("autoplay.replay");
        string[] autoplay = hand == "" ? ["--autoplay"] : ["--autoplay", hand];
        (int recorded, _, _) = Game([.. autoplay, "--headless", "--seed", "5", "--level", "2", "--frames", "1500", "--record", file, "--data-dir", data.File("game")]);
        Assert.Equal(0, recorded);

        (int status, string stdout, string stderr) = Game("--headless", "--replay", file);
        Assert.Equal(0, status);
        Assert.StartsWith("replay: ended at frame 1500 as recorded: level index 2 (level-02)", stdout, StringComparison.Ordinal);
        Assert.Contains("Boy Hit", stderr, StringComparison.Ordinal);
        Assert.False(File.Exists(data.File("game/" + "last-run.replay")), "a headless run keeps no last-run replay");
    }

    [Fact]
    public void A_replay_that_plays_otherwise_than_recorded_says_where_and_exits_1()
    {
        using RecordedRun run = RecordedRun.Play(0, Frames);
        byte[] bytes = run.Bytes.ToArray();

        // The first checkpoint's state hash, with its checksum made to match: a whole file whose run went otherwise.
        Replay replay = Replay.Parse(bytes, "probe", ReplayHeader.CurrentGameVersion);
        int checkpoint = CheckpointAt(bytes, replay.Header.ToBytes().Length);
        int hashAt = checkpoint + 2;
        bytes[hashAt] ^= 0x5A;
        int segmentStart = replay.Header.ToBytes().Length;
        BitConverter.TryWriteBytes(bytes.AsSpan(hashAt + 4), ReplayBytes.Checksum(bytes.AsSpan(segmentStart, hashAt + 4 - segmentStart)));
        string file = Write(run, "otherwise.replay", bytes);

        (int status, string stdout, _) = Game("--headless", "--replay", file);
        Assert.Equal(1, status);
        Assert.StartsWith("replay: frame 100 is not as recorded: the state hash is ", stdout, StringComparison.Ordinal);
    }

    [Theory]
    // a replay from another build: the version it names, and this one
    [InlineData("version", "byte 9, field 'version': the replay was recorded by Gaze Parade 0.9.0+old; this is ")]
    // one byte of a frame changed on its way: the checksum of its stretch of frames no longer matches
    [InlineData("frame byte", "field 'checksum': does not match bytes ")]
    // one byte of the header changed: its own checksum says so
    [InlineData("header byte", "field 'header checksum': does not match bytes 0 to ")]
    // a file that is no replay at all
    [InlineData("not a replay", "byte 0, field 'magic': the file does not start as a Gaze Parade replay does")]
    // an empty file
    [InlineData("empty", "byte 0, field 'magic': the file ends inside its header, before its first frame")]
    // bytes appended after the run's end
    [InlineData("after the end", "field 'record': there are bytes after the run's end")]
    // a record kind no replay has
    [InlineData("unknown record", "field 'record': is of kind 60, which no replay has")]
    // no such file
    [InlineData("missing", "there is no such file")]
    public void A_replay_from_another_build_or_damaged_is_refused_with_the_byte_and_field_and_exit_2(string damage, string message)
    {
        using RecordedRun run = RecordedRun.Play(0, Frames);
        byte[] bytes = run.Bytes.ToArray();
        int header = Replay.Load(run.Path).Header.ToBytes().Length;
        switch (damage)
        {
            case "version":
                bytes = Reheader(run, "0.9.0+old");
                break;
            case "frame byte":
                // The first frame's time step: the record's lead byte, then the step's four bytes.
                bytes[header + 2] ^= 0x10;
                break;
            case "header byte":
                // The seed's first byte, after the magic, the format and the version's length and text.
                bytes[8 + 1 + 1 + Encoding.UTF8.GetByteCount(ReplayHeader.CurrentGameVersion)] ^= 0x01;
                break;
            case "not a replay":
                bytes = Encoding.UTF8.GetBytes("{ \"CurrentLevel\": 3 }\n");
                break;
            case "empty":
                bytes = [];
                break;
            case "after the end":
                bytes = [.. bytes, 0x00];
                break;
            case "unknown record":
                bytes = [.. bytes.AsSpan(0, header), 121, .. bytes.AsSpan(header)];
                break;
        }

        string file = damage == "missing" ? Path.Combine(Path.GetDirectoryName(run.Path)!, "no-such.replay") : Write(run, damage + ".replay", bytes);
        (int status, string stdout, string stderr) = Game("--headless", "--replay", file);
        Assert.Equal(2, status);
        Assert.Equal("", stdout);
        Assert.StartsWith($"gaze-parade: the replay will not play: {file}: ", stderr, StringComparison.Ordinal);
        Assert.Contains(message, stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void Replay_takes_none_of_the_options_that_would_change_the_run()
    {
        (int status, _, string stderr) = Game("--replay", "x.replay", "--seed", "3");
        Assert.Equal(2, status);
        Assert.Contains("--replay plays the run as it was recorded", stderr, StringComparison.Ordinal);
    }

    /// <summary>The run's bytes under a header that names another game version.</summary>
    private static byte[] Reheader(RecordedRun run, string version)
    {
        ReplayHeader header = Replay.Load(run.Path).Header;
        byte[] own = header.ToBytes();
        var other = new ReplayHeader
        {
            GameVersion = version,
            Seed = header.Seed,
            Level = header.Level,
            ScreenWidth = header.ScreenWidth,
            ScreenHeight = header.ScreenHeight,
            ReducedMotion = header.ReducedMotion,
            Mute = header.Mute,
            Settings = header.Settings,
        };
        return [.. other.ToBytes(), .. run.Bytes.AsSpan(own.Length)];
    }

    /// <summary>The byte where the first checkpoint record starts, found by reading the records before it.</summary>
    private static int CheckpointAt(byte[] bytes, int from)
    {
        for (int at = from; at < bytes.Length - 12; at++)
        {
            // A checkpoint's lead byte is 3 and its frame number 100; the checksum after it matches the bytes before.
            if (bytes[at] == 3 && bytes[at + 1] == 100
                && BitConverter.ToUInt32(bytes, at + 6) == ReplayBytes.Checksum(bytes.AsSpan(from, at + 6 - from)))
            {
                return at;
            }
        }

        throw new InvalidOperationException("the run has no checkpoint at frame 100");
    }

    private static string Write(RecordedRun run, string name, byte[] bytes)
    {
        string file = Path.Combine(Path.GetDirectoryName(run.Path)!, name);
        File.WriteAllBytes(file, bytes);
        return file;
    }

    /// <summary>Runs the game's command line, as a shell would, with its stdout and stderr.</summary>
    private static (int Status, string Stdout, string Stderr) Game(params string[] args)
    {
        TextWriter stdout = Console.Out, stderr = Console.Error;
        var output = new StringWriter();
        var errors = new StringWriter();
        Console.SetOut(output);
        Console.SetError(errors);
        try
        {
            return (Program.Main(args), output.ToString(), errors.ToString());
        }
        finally
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
        }
    }
}
