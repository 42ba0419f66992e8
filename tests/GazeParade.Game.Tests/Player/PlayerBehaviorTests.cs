/*
 * Checks how UseBoys takes boys off a player's list at a timed pace, destroys their objects and
 * logs how many remain. Each test builds a world with WithBoys, notes the log length before the
 * call so that setup lines are left out, then steps frames by hand and compares the list, the log
 * and the running routines. Where the fate of single boys matters, the list is copied first,
 * because the live one shrinks as they are spent.
 */
using System;
using System.Collections.Generic;
using GazeParade.Engine.Logging;
using GazeParade.Engine.Scene;
using GazeParade.Game.Crowd;
using GazeParade.Game.Player;
using GazeParade.Game.Tests.Flow;
using Xunit;

namespace GazeParade.Game.Tests.Player;

public class PlayerBehaviorTests
{
    private const string CountLine = "Boys Number: ";

    /// <summary>
    /// Boys enter the list in index order, so the highest index is the last entry and the first to
    /// be spent. The closing frame runs before any test takes its starting counts.
    /// </summary>
    private static PlayerBehavior WithBoys(World world, int boys, float period)
    {
        var player = new PlayerBehavior { BoysUsingTimePeriod = period };
        var holder = new SceneObject("Player");
        holder.Add(player);
        world.Spawn(holder);
        for (int i = 0; i < boys; i++)
        {
            var boy = new SceneObject("Boy " + i);
            player.Boys.Add(boy.Add(new BoyBehavior()));
            world.Spawn(boy);
        }

        world.StepFrames(1);
        return player;
    }

    /// <summary>The count lines written so far, with the frame (counted by <paramref name="frame"/>) each appeared in.</summary>
    private static void Collect(World world, List<(string Line, int Frame)> into, ref int seen, int frame)
    {
        IReadOnlyList<LogLine> lines = world.Log.Lines;
        // The caller keeps the position between calls, so a line is read once and gets the frame
        // of the call that first saw it.
        for (; seen < lines.Count; seen++)
        {
            if (lines[seen].Message.StartsWith(CountLine, StringComparison.Ordinal))
            {
                into.Add((lines[seen].Message, frame));
            }
        }
    }

    [Fact]
    public void UseBoys_spends_one_boy_per_period_last_first_and_logs_the_count_after_each_wait()
    {
        World world = BareWorld.Create();
        PlayerBehavior player = WithBoys(world, 5, period: 0.5f);
        var boys = new List<BoyBehavior>(player.Boys);
        var spent = new List<(int Boy, int Frame)>();
        var lines = new List<(string Line, int Frame)>();
        int seen = world.Log.Lines.Count;

        player.UseBoys(3);
        for (int frame = 0; frame <= 150; frame++)
        {
            // Frame 0 is examined without stepping, which catches a boy spent inside the UseBoys
            // call itself.
            if (frame > 0)
            {
                world.StepFrames(1);
            }

            for (int i = 0; i < boys.Count; i++)
            {
                // A destroyed boy stays destroyed, so only the first frame that shows it is
                // recorded.
                if (boys[i].SceneObject.IsDestroyed && !spent.Exists(s => s.Boy == i))
                {
                    spent.Add((i, frame));
                }
            }

            Collect(world, lines, ref seen, frame);
        }

        Assert.Equal([4, 3, 2], spent.ConvertAll(s => s.Boy));
        // The next boy goes before the line for the finished wait is written: of 5, two are gone
        // at the first line, leaving 3, and three at the second, leaving 2. The last wait spends
        // nobody, so 2 repeats.
        Assert.Equal([CountLine + "3", CountLine + "2", CountLine + "2"], lines.ConvertAll(l => l.Line));
        // A period of 0.5 s is 30 frames; one frame of slack allows for rounding in the summed
        // time.
        int[] spentAt = [0, 30, 60];
        int[] loggedAt = [30, 60, 90];
        for (int i = 0; i < 3; i++)
        {
            Assert.InRange(spent[i].Frame, spentAt[i], spentAt[i] + 1);
            Assert.InRange(lines[i].Frame, loggedAt[i], loggedAt[i] + 1);
        }

        Assert.Equal([boys[0], boys[1]], player.Boys);
        Assert.Equal(0, world.Routines.Count);
    }

    [Fact]
    public void UseBoys_on_an_empty_list_does_nothing()
    {
        World world = BareWorld.Create();
        PlayerBehavior player = WithBoys(world, 0, period: 0.1f);
        int lines = world.Log.Lines.Count;

        player.UseBoys(3);
        // Checked before any frame runs, so not even a waiting routine may be left by the call.
        Assert.Equal(0, world.Routines.Count);
        world.StepFrames(60);

        Assert.Equal(lines, world.Log.Lines.Count);
    }

    [Theory]
    // more than the list holds: every boy goes; the routine that finds the list empty writes nothing
    [InlineData(5)]
    // zero never counts down to exactly zero, so every boy goes
    [InlineData(0)]
    // nor does a negative number
    [InlineData(-2)]
    public void A_number_beyond_the_list_or_not_above_zero_spends_every_boy(int number)
    {
        World world = BareWorld.Create();
        PlayerBehavior player = WithBoys(world, 3, period: 0.25f);
        var boys = new List<BoyBehavior>(player.Boys);
        var lines = new List<(string Line, int Frame)>();
        int seen = world.Log.Lines.Count;

        player.UseBoys(number);
        world.StepFrames(120);
        Collect(world, lines, ref seen, 120);

        Assert.Empty(player.Boys);
        Assert.True(boys.TrueForAll(b => b.SceneObject.IsDestroyed));
        Assert.Equal([CountLine + "1", CountLine + "0", CountLine + "0"], lines.ConvertAll(l => l.Line));
        Assert.Equal(0, world.Routines.Count);
    }

    [Fact]
    public void Switching_the_behaviour_s_object_off_stops_the_spending_and_spent_boys_stay_gone()
    {
        World world = BareWorld.Create();
        PlayerBehavior player = WithBoys(world, 5, period: 0.25f);
        var boys = new List<BoyBehavior>(player.Boys);
        int lines = world.Log.Lines.Count;

        player.UseBoys(3);
        // Five frames fall inside the first wait of 15, so one boy is gone and no count has been
        // logged yet.
        world.StepFrames(5);
        player.SceneObject.SetActive(false);
        world.StepFrames(120);

        Assert.True(boys[4].SceneObject.IsDestroyed);
        Assert.Equal(4, player.Boys.Count);
        Assert.Equal(lines, world.Log.Lines.Count);
        Assert.Equal(0, world.Routines.Count);
    }
}
