/*
 * Plays short levels headless and reads the feedback of a catch back from the live scene objects.
 * The first test stops in the middle of a catch and compares screen positions, projecting world
 * points through the level's camera so they can be set against UI rectangles in pixels. The other
 * two let boys join the crowd and look at the pooled "+1" texts through Shown, which insists that
 * exactly one is up. Results are read straight after the step that caused them, because the texts
 * move and vanish as frames pass.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Ui;
using GazeParade.Game.Crowd;
using GazeParade.Game.Flow;
using GazeParade.Game.Player;
using GazeParade.Game.Tests.Crowd;
using GazeParade.Game.Tests.Fixtures;
using Xunit;

namespace GazeParade.Game.Tests.Feedback;

/// <summary>What the player sees of a catch: the bar by the boy being hypnotised, then the "+1", the badge's squash and the sparkle.</summary>
public class CatchFeedbackTests
{
    [Theory]
    // A free boy in the middle of the road, another one standing a few steps behind him.
    [InlineData(0f)]
    // The same pair off to the side of the road.
    [InlineData(-2.5f)]
    public void The_bar_stands_by_the_boy_being_hypnotised_and_clear_of_the_boy_behind_him(float x)
    {
        using LevelFixture f = LevelFixture.Start(1, LevelJson.Make(boys: LevelJson.Boy(x, 10f) + ", " + LevelJson.Boy(x, 16f)));
        f.TapScreen();
        // Only the projected X is used; the press stays at mid-height, so the finger's sideways
        // position alone picks the boy's line.
        Vector3 aim = f.Level.Camera.WorldToScreenPoint(new Vector3(x, 1f, 10f));
        f.Press(new Vector2(aim.X, f.ScreenCentre.Y));
        f.StepUntil(() => PlayerState.State == GameState.Recruiting, 300, "the catch of the near boy");

        BoyBehavior caught = f.Level.Shooter.TargetBoy!;
        // Picks the other boy by identity, so the test does not depend on the order of the level's
        // list.
        BoyBehavior behind = f.Level.Boys[0] == caught ? f.Level.Boys[1] : f.Level.Boys[0];
        PixelRect bar = f.Level.Bar._parent.Get<UiElement>()!.ScreenRect;
        Vector3 chest = f.Level.Camera.WorldToScreenPoint(caught.SceneObject.Position + new Vector3(0f, 1.2f, 0f));
        // Distance from the chest to the nearer vertical edge, whichever side the bar is on: a bar
        // from 300 to 400 with the chest at 290 gives min(10, 110) = 10.
        float gap = MathF.Min(MathF.Abs(bar.X - chest.X), MathF.Abs(bar.X + bar.Width - chest.X));
        Assert.True(gap < 40f, $"the bar {bar} begins right by the boy's chest at {chest}");
        Assert.True(bar.Y <= chest.Y && chest.Y <= bar.Y + bar.Height, $"the bar {bar} is level with his chest at {chest}");
        // Within 20 pixels of the centre neither side counts as toward the middle, so the
        // direction is left unchecked.
        if (MathF.Abs(chest.X - f.ScreenCentre.X) > 20f)
        {
            bool reachesRight = bar.X + bar.Width * 0.5f > chest.X;
            // The comparison binds before the equality: with the chest at 200, the centre at 360
            // and the bar's middle at 260, both sides are true and the check passes.
            Assert.True(reachesRight == chest.X < f.ScreenCentre.X, $"the bar {bar} reaches from his side at {chest} toward the middle of the screen");
        }
        // Samples the boy behind from his feet up to about 1.8, in steps of 0.2.
        for (float up = 0f; up <= 1.9f; up += 0.2f)
        {
            Vector3 p = f.Level.Camera.WorldToScreenPoint(behind.SceneObject.Position + new Vector3(0f, up, 0f));
            Assert.False(bar.Contains(new Vector2(p.X, p.Y)), $"the bar {bar} covers the boy behind at {p}");
        }
    }

    [Fact]
    public void A_won_boy_sends_up_a_plus_one_from_where_he_stood_squashes_the_badge_and_sparkles()
    {
        using LevelFixture f = LevelFixture.Start(1, LevelJson.Make(boys: LevelJson.Boy(0f, 10f)));
        f.TapScreen();
        f.Press(f.ScreenCentre);
        BoyBehavior boy = f.Level.Boys[0];
        // StepUntil tests its condition before each step, so it returns with the joining frame as
        // the latest one and the text still near its start.
        f.StepUntil(() => f.Level.Crowd.Boys.Count == 1, 300, "the boy joining the crowd");
        Vector3 head = f.Level.Camera.WorldToScreenPoint(boy.SceneObject.Position + CatchFeedback.PopOffset);
        CatchFeedback feedback = f.Level.Feedback.Catch;
        UiText pop = Shown(feedback.Pops);
        Assert.Equal(CatchFeedback.PlusOne, pop.Text);
        Assert.True(Vector2.Distance(pop.ScreenPivot, new Vector2(head.X, head.Y)) < 20f, $"the +1 at {pop.ScreenPivot} starts over his head at {head}");
        Assert.Equal(1, feedback.Sparkle.PlayCount);

        var heights = new List<float> { pop.ScreenPivot.Y };
        bool squashed = false;
        int frames = 0;
        while (pop.SceneObject.ActiveSelf)
        {
            // Wider and flatter must hold in the same frame; it is sampled before stepping so the
            // joining frame counts too.
            squashed |= f.Level.CrowdBadge.Scale.X > 1.1f && f.Level.CrowdBadge.Scale.Y < 0.95f;
            f.Step();
            frames++;
            Assert.True(frames < 120, "the +1 goes within two seconds");
            // A hidden text adds no height, so the last entry is the last place the player saw it.
            if (pop.SceneObject.ActiveSelf)
            {
                heights.Add(pop.ScreenPivot.Y);
            }
        }

        Assert.True(squashed, "the crowd badge squashed");
        Assert.True(heights[^1] - heights[0] > 50f, $"the +1 rose from {heights[0]} to {heights[^1]}");
        Assert.True(Vector2.Distance(f.Level.CrowdBadge.Scale, Vector2.One) < 0.05f, $"the badge is round again ({f.Level.CrowdBadge.Scale})");
    }

    [Fact]
    public void Boys_won_in_one_frame_rise_as_one_count_and_the_next_catch_as_its_own_plus_one()
    {
        using CrowdLevel level = CrowdLevel.Start(LevelJson.Make());
        BoyBehavior first = level.SpawnBoy(new Vector3(-1f, 0f, 12f));
        BoyBehavior second = level.SpawnBoy(new Vector3(1f, 0f, 12f));
        // Both boys are handed over before a single step, which puts the two wins in one frame.
        first.GiveBoyToPlayer();
        second.GiveBoyToPlayer();
        level.Step();
        CatchFeedback feedback = level.Level.Feedback.Catch;
        UiText both = Shown(feedback.Pops);
        Assert.Equal("+2", both.Text);
        // The text is merged, yet the sparkle still plays once per boy.
        Assert.Equal(2, feedback.Sparkle.PlayCount);

        // The "+2" must be gone by now, or Shown would find two texts after the third catch and
        // fail.
        level.Step(60);
        BoyBehavior third = level.SpawnBoy(new Vector3(0f, 0f, 20f));
        third.GiveBoyToPlayer();
        level.Step();
        Assert.Equal(CatchFeedback.PlusOne, Shown(feedback.Pops).Text);
    }

    /// <summary>
    /// Returns the one active text, failing on a second as well as on none, so a stray extra count
    /// cannot go unnoticed.
    /// </summary>
    private static UiText Shown(IReadOnlyList<UiText> pops)
    {
        UiText? shown = null;
        foreach (UiText pop in pops)
        {
            if (pop.SceneObject.ActiveInHierarchy)
            {
                Assert.Null(shown);
                shown = pop;
            }
        }

        return shown ?? throw new Xunit.Sdk.XunitException("no +1 is shown");
    }
}
