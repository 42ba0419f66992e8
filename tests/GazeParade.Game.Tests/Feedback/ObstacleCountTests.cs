using System.Collections.Generic;
using System.Globalization;
using GazeParade.Game.Crowd;
using GazeParade.Game.Flow;
using GazeParade.Game.Tests.Crowd;
using GazeParade.Game.Tests.Fixtures;
using Xunit;

namespace GazeParade.Game.Tests.Feedback;

/// <summary>The counts over pits and lift platforms, read as a player reads them while the level plays.</summary>
public class ObstacleCountTests
{
    [Theory]
    // Boys to spare: "2" in the colour of enough, then "1" as the first boy lies down, then the tick.
    [InlineData(3, 2, new[] { "2", "1", "tick" }, true)]
    // Just enough: the same count-down, and nobody is left over.
    [InlineData(2, 2, new[] { "2", "1", "tick" }, true)]
    // One boy for two slots: "2" in the colour of too few, "1" once he lies down, and no tick as she sinks.
    [InlineData(1, 2, new[] { "2", "1" }, false)]
    public void A_pit_counts_down_as_the_boys_caught_on_the_way_fill_it(int caught, int slots, string[] shown, bool enough)
    {
        var boys = new List<string>();
        for (int i = 0; i < caught; i++)
        {
            boys.Add(LevelJson.Boy(0f, 8f + 5f * i));
        }

        using LevelFixture f = LevelFixture.Start(1, LevelJson.Make(
            boys: string.Join(", ", boys),
            traps: string.Create(CultureInfo.InvariantCulture, $"{{\"z\": 40, \"slots\": {slots}}}"),
            podiumZ: 70f));
        f.TapScreen();
        // The player holds the beams on the middle of the road, where the boys stand one behind another.
        f.Press(f.ScreenCentre);
        ObstacleCount count = f.Level.Feedback.Counts[0];
        var seen = new List<string>();
        bool? enoughBefore = null;
        for (int frame = 0; frame < 2400 && PlayerState.State is not (GameState.Lose or GameState.Win); frame++)
        {
            f.Step();
            if (!count.Badge.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            string now = count.Tick.SceneObject.ActiveSelf ? "tick" : count.Count.Text;
            if (seen.Count == 0 || seen[^1] != now)
            {
                seen.Add(now);
            }

            if (!count.Obstacle.IsReached && f.Level.Crowd.Boys.Count == caught)
            {
                enoughBefore = count.Badge.Color == ObstacleCount.Met;
            }
        }

        Assert.Equal(shown, seen);
        Assert.Equal(enough, enoughBefore);
    }

    [Theory]
    // The first platform with a boy short: she would crash into it.
    [InlineData("{\"z\": 24, \"slots\": 3}", 2, 0, ObstacleCount.TooFew)]
    // The first platform with just enough: she climbs it and wins.
    [InlineData("{\"z\": 24, \"slots\": 3}", 3, 0, ObstacleCount.Wins)]
    // Boys to spare: she climbs it and walks on.
    [InlineData("{\"z\": 24, \"slots\": 3}", 5, 0, ObstacleCount.Enough)]
    // The second platform with a boy short of it: the level is won below it.
    [InlineData("{\"z\": 24, \"slots\": 1, \"height\": 0.6}, {\"z\": 34, \"slots\": 2, \"height\": 1.2}", 2, 1, ObstacleCount.EndsHere)]
    // The third platform with just enough: she climbs it and walks on (the win is further up).
    [InlineData("{\"z\": 24, \"slots\": 1, \"height\": 0.6}, {\"z\": 34, \"slots\": 1, \"height\": 1.2}, {\"z\": 44, \"slots\": 1, \"height\": 1.8}", 3, 2, ObstacleCount.Enough)]
    public void A_platforms_count_says_what_reaching_it_with_the_crowd_would_do_before_she_gets_there(string platforms, int boys, int which, string foreseen)
    {
        using CrowdLevel level = CrowdLevel.Start(LevelJson.Make(platforms: platforms, podiumZ: 70f));
        level.RecruitArrived(boys);
        ObstacleCount count = level.Level.Feedback.Counts[which];
        string? before = null;
        string? number = null;
        level.StepUntil(() =>
        {
            if (count.Badge.SceneObject.ActiveInHierarchy && count.Caption.SceneObject.ActiveSelf && !count.Obstacle.IsReached)
            {
                before = count.Caption.Text;
                number = count.Count.Text;
            }

            return count.Obstacle.IsReached;
        }, "the girl reaching the platform", 2400);

        Assert.Equal(foreseen, before);
        Assert.Equal(count.Obstacle.SlotCount.ToString(CultureInfo.InvariantCulture), number);
        bool filled = foreseen is ObstacleCount.Wins or ObstacleCount.Enough;
        level.Step(2);
        Assert.Equal(filled, count.IsFilled);
        if (filled && count.Badge.SceneObject.ActiveInHierarchy)
        {
            Assert.True(count.Tick.SceneObject.ActiveSelf, "a filled platform shows the tick");
        }

        // And it came true: what the count said is what the platform did.
        level.Step(240);
        string happened = level.FailShows > 0 || PlayerState.State == GameState.Lose ? ObstacleCount.TooFew
            : level.Wins == 0 ? ObstacleCount.Enough
            : count.IsFilled ? ObstacleCount.Wins
            : ObstacleCount.EndsHere;
        Assert.Equal(foreseen, happened);
    }
}
