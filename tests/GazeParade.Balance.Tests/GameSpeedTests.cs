using GazeParade.Game.Session;
using Xunit;

namespace GazeParade.Balance.Tests;

/// <summary>The report's game speeds: the --speeds option, and runs played with the game clock slowed.</summary>
public sealed class GameSpeedTests
{
    [Fact]
    public void The_last_level_played_at_sixty_percent_is_won_not_cut_off_as_stuck()
    {
        // The expert wins it at full speed in well under the limit; at 60 % the same run takes 1 / 0.6 times the frames.
        RunResult full = BalanceRun.Play(null, 11, AutoPlayerSkill.Expert, 3);
        RunResult slow = BalanceRun.Play(null, 11, AutoPlayerSkill.Expert, 3, 60);

        Assert.Equal((RunEnding.Win, 100), (full.Ending, full.Speed));
        Assert.Equal((RunEnding.Win, 60), (slow.Ending, slow.Speed));
        Assert.True(slow.Frames > BalanceRun.MaxFrames, $"the slow run took {slow.Frames} frames, no more than the full-speed limit");
        Assert.InRange(slow.Frames, full.Frames * 1.5, full.Frames * 1.8);
    }

    [Theory]
    // No option: full speed first (the tables), then the two slower speeds the section compares.
    [InlineData(null, new[] { 100, 80, 60 }, null)]
    // A list of the settings panel's steps, in the order given.
    [InlineData("100,70", new[] { 100, 70 }, null)]
    [InlineData("60", new[] { 60 }, null)]
    // Off the steps, out of range, or not a number: a message that says what a speed is.
    [InlineData("100,75", null, "not '75'")]
    [InlineData("110", null, "not '110'")]
    [InlineData("100,fast", null, "not 'fast'")]
    [InlineData("", null, "not ''")]
    public void The_speeds_option_takes_the_settings_panels_steps_and_names_a_bad_one(string? list, int[]? speeds, string? error)
    {
        string[] args = list == null ? ["out"] : ["out", "--speeds", list];
        BalanceSettings? settings = Program.Parse(args, out string? directory, out string? message);

        Assert.Equal("out", directory);
        if (speeds != null)
        {
            Assert.Equal(speeds, settings!.Speeds);
            Assert.Null(message);
        }
        else
        {
            Assert.Null(settings);
            Assert.Contains(error!, message);
            Assert.Contains("from 60 to 100 in steps of 10", message);
        }
    }
}
