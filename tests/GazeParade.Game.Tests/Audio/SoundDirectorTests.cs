using System;
using System.Collections.Generic;
using GazeParade.Audio;
using Xunit;

namespace GazeParade.Game.Tests.Audio;

public sealed class SoundDirectorTests
{
    private const float Frame = 1f / 60f;

    private static SoundCues C(int crowd = 0, int taps = 0, bool beams = false, bool win = false, bool fall = false,
                               string? coins = null, int level = 1) =>
        new()
        {
            BeamsOn = beams,
            CrowdSize = crowd,
            TapCount = taps,
            WinScreenShown = win,
            Falling = fall,
            LevelCoinsText = coins,
            LevelLoadCount = level,
        };

    /// <summary>Records each call as "frame:call", so a row can say when a sound came as well as which.</summary>
    private sealed class RecordingSink : ISoundSink
    {
        private readonly List<string> _calls = new();

        public int Frame { get; set; }

        public void Play(Cue cue) => _calls.Add($"{Frame}:{cue}");

        public void SetHum(bool on) => _calls.Add($"{Frame}:{(on ? "HumOn" : "HumOff")}");

        public override string ToString() => string.Join(" ", _calls);
    }

    /// <summary>Counts calls without allocating, for the allocation check.</summary>
    private sealed class CountingSink : ISoundSink
    {
        public int Calls { get; private set; }

        public void Play(Cue cue) => Calls++;

        public void SetHum(bool on) => Calls++;
    }

    /// <summary>Runs the frames through a fresh director (frame 0 after nothing) and returns what it asked for.</summary>
    private static string Run(SoundCues[] frames, float deltaSeconds = Frame)
    {
        var sink = new RecordingSink();
        var director = new SoundDirector(sink);
        SoundCues previous = default;
        for (int i = 0; i < frames.Length; i++)
        {
            sink.Frame = i;
            director.Update(previous, frames[i], deltaSeconds);
            previous = frames[i];
        }

        return sink.ToString();
    }

    public static TheoryData<string, SoundCues[], string> Transitions => new()
    {
        // One boy joins.
        { "crowd 3 to 4", new[] { C(crowd: 3), C(crowd: 4), C(crowd: 4) }, "1:Chime" },
        // Two boys join in the same frame: one chime, not two.
        { "crowd 3 to 5 at once", new[] { C(crowd: 3), C(crowd: 5), C(crowd: 5) }, "1:Chime" },
        // Joins on back-to-back frames: the second waits out the gap (5 frames ≥ 0.08 s) and rings once.
        { "joins on consecutive frames", new[] { C(crowd: 3), C(crowd: 4), C(crowd: 5), C(crowd: 6), C(crowd: 6), C(crowd: 6), C(crowd: 6), C(crowd: 6), C(crowd: 6) }, "1:Chime 6:Chime" },
        // Boys spent on a pit or a platform make no chime.
        { "crowd shrinks", new[] { C(crowd: 5), C(crowd: 3), C(crowd: 3) }, "" },
        // A press on the tap button.
        { "taps 2 to 3", new[] { C(taps: 2), C(taps: 3) }, "1:Pop" },
        // Two presses within one frame still make one pop in that frame.
        { "taps 2 to 4", new[] { C(taps: 2), C(taps: 4), C(taps: 4) }, "1:Pop" },
        // The win screen sounds once and stays quiet while it is shown.
        { "win shown", new[] { C(), C(win: true), C(win: true), C(win: true) }, "1:Fanfare" },
        // Shown, hidden, shown again: a second fanfare.
        { "win shown twice", new[] { C(), C(win: true), C(), C(win: true) }, "1:Fanfare 3:Fanfare" },
        // One thud for a whole fall.
        { "fall", new[] { C(), C(fall: true), C(fall: true), C() }, "1:Thud" },
        // The text appearing is not a coin; each later change is one tick.
        { "coins count up", new[] { C(), C(coins: "0"), C(coins: "1"), C(coins: "1"), C(coins: "2"), C() }, "2:Tick 4:Tick" },
        // The same text built again (another string instance) is not a change.
        { "coins text rebuilt", new[] { C(coins: "7"), C(coins: new string('7', 1)) }, "" },
        // The hum follows the beams.
        { "beams on and off", new[] { C(), C(beams: true), C(beams: true), C() }, "1:HumOn 3:HumOff" },
        // The first frame only sets the baseline: no chime for boys already there, but the hum is started.
        { "first frame", new[] { C(crowd: 5, taps: 9, beams: true, win: true, fall: true, coins: "3", level: 0) }, "0:HumOn" },
        // A new level is a baseline too: its crowd was never won here; the next join chimes.
        { "new level", new[] { C(crowd: 3), C(crowd: 10, level: 2), C(crowd: 10, level: 2), C(crowd: 11, level: 2) }, "3:Chime" },
        // Taps start again from zero in a new level and the first new press pops.
        { "taps restart in a new level", new[] { C(taps: 40), C(taps: 0, level: 2), C(taps: 1, level: 2) }, "2:Pop" },
        // A chime still waiting out its gap is dropped when the level changes.
        { "pending chime and a new level", new[] { C(crowd: 3), C(crowd: 4), C(crowd: 5), C(crowd: 5, level: 2), C(crowd: 5, level: 2), C(crowd: 5, level: 2), C(crowd: 5, level: 2), C(crowd: 5, level: 2), C(crowd: 5, level: 2) }, "1:Chime" },
        // A new level with the beams off stops the hum at once.
        { "beams off in a new level", new[] { C(beams: true), C(level: 2) }, "0:HumOn 1:HumOff" },
        // Everything in one frame: each sound once.
        { "all at once", new[] { C(), C(crowd: 1, taps: 1, win: true, fall: true) }, "1:Chime 1:Pop 1:Fanfare 1:Thud" },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void Each_change_of_the_cues_plays_its_sound_once(string change, SoundCues[] frames, string expected)
    {
        string actual = Run(frames);

        Assert.True(expected == actual, $"{change}: expected '{expected}', got '{actual}'");
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(0f)]
    public void A_time_step_that_is_not_positive_does_not_shorten_the_gap_between_chimes(float deltaSeconds)
    {
        var frames = new[] { C(crowd: 3), C(crowd: 4), C(crowd: 5), C(crowd: 5), C(crowd: 5), C(crowd: 5), C(crowd: 5), C(crowd: 5) };

        Assert.Equal("1:Chime", Run(frames, deltaSeconds));
    }

    [Fact]
    public void A_frame_allocates_nothing()
    {
        var sink = new CountingSink();
        var director = new SoundDirector(sink);
        string[] coins = { "10", "11", "12", "13" };
        var frames = new SoundCues[8];
        for (int i = 0; i < frames.Length; i++)
        {
            frames[i] = C(crowd: i, taps: i, beams: i % 2 == 0, win: i % 4 == 0, fall: i % 3 == 0, coins: coins[i % coins.Length]);
        }

        SoundCues previous = default;
        for (int i = 0; i < 64; i++)
        {
            director.Update(previous, frames[i % frames.Length], Frame);
            previous = frames[i % frames.Length];
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            director.Update(previous, frames[i % frames.Length], 0.05f);
            previous = frames[i % frames.Length];
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(sink.Calls > 1000, $"the frames should have made sounds; the sink got {sink.Calls} calls");
    }
}
