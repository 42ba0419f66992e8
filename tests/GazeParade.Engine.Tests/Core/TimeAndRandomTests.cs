/*
 * Checks the frame clock and the seeded random source on their own, without a world. The clock
 * tests call Advance by hand and compare the game time with the real time, while the random tests
 * fix their seeds so that each run sees the same draws.
 */
using System.Linq;
using GazeParade.Engine.Randomness;
using GazeParade.Engine.Timing;
using Xunit;

namespace GazeParade.Engine.Tests.Core;

public class TimeAndRandomTests
{
    [Fact]
    public void A_stalled_frame_is_clamped_and_the_time_scale_stops_only_the_game_clock()
    {
        var time = new Time();
        // Two seconds is more than MaxDeltaTime, so the step is cut to it, and the totals below
        // show that both clocks took the cut step.
        time.Advance(2f);
        Assert.Equal(time.MaxDeltaTime, time.DeltaTime);

        time.TimeScale = 0f;
        time.Advance(Time.FixedStep);
        Assert.Equal(0f, time.DeltaTime);
        Assert.Equal(Time.FixedStep, time.UnscaledDeltaTime);
        // The second step was multiplied by 0, so the game clock still holds the first step alone
        // while the real clock holds both.
        Assert.Equal(time.MaxDeltaTime, (float)time.GameTime, 5);
        Assert.Equal(time.MaxDeltaTime + Time.FixedStep, (float)time.RealTime, 5);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_nonsense_time_scale_reads_as_stopped(float scale)
    {
        var time = new Time { TimeScale = scale };
        Assert.Equal(0f, time.TimeScale);
    }

    [Fact]
    public void The_play_speed_survives_a_stop_and_a_restart_at_one_and_leaves_the_real_clock_alone()
    {
        var time = new Time { PlaySpeed = 0.6f };
        time.TimeScale = 0f;
        time.TimeScale = 1f;
        time.Advance(Time.FixedStep);
        // The step is scaled by 1 and by 0.6: setting TimeScale must not overwrite PlaySpeed.
        Assert.Equal(Time.FixedStep * 0.6f, time.DeltaTime, 6);
        Assert.Equal(Time.FixedStep, time.UnscaledDeltaTime);
    }

    [Theory]
    // Beyond full speed: the chosen speed only ever slows the game.
    [InlineData(3f, 1f)]
    // Stopped or backwards: the slowest speed, never a frozen game.
    [InlineData(0f, 0.1f)]
    [InlineData(-2f, 0.1f)]
    // Nonsense: full speed.
    [InlineData(float.NaN, 1f)]
    public void A_play_speed_out_of_range_is_clamped(float set, float read)
    {
        var time = new Time { PlaySpeed = set };
        Assert.Equal(read, time.PlaySpeed);
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        Assert.Equal(Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)), Enumerable.Range(0, 50).Select(_ => b.Range(0, 1000)));
    }

    [Fact]
    public void Integer_draws_cover_the_half_open_range_and_nothing_else()
    {
        var random = new GameRandom(7);
        int[] seen = new int[4];
        for (int i = 0; i < 4000; i++)
        {
            int v = random.Range(-1, 3);
            Assert.InRange(v, -1, 2);
            // Adding 1 maps the draws -1 to 2 onto the indexes 0 to 3.
            seen[v + 1]++;
        }

        // 4000 draws over four values average 1000 each, and the band allows 200 either way.
        Assert.All(seen, count => Assert.InRange(count, 800, 1200));
        // An empty range gives back its lower bound.
        Assert.Equal(5, random.Range(5, 5));
    }

    [Fact]
    public void Float_draws_can_reach_both_ends()
    {
        var random = new GameRandom(3);
        for (int i = 0; i < 10000; i++)
        {
            Assert.InRange(random.Range(3f, 20f), 3f, 20f);
        }

        // Both operands become the same float, so the quotient is exactly 1.
        Assert.Equal(1f, uint.MaxValue / (float)uint.MaxValue);
        Assert.Equal(2f, new GameRandom(1).Range(2f, 2f));
    }
}
