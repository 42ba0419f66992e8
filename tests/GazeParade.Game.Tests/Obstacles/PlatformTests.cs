using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Navigation;
using GazeParade.Engine.Routines;
using GazeParade.Engine.Scene;
using GazeParade.Game.Crowd;
using GazeParade.Game.Flow;
using GazeParade.Game.Obstacles;
using GazeParade.Game.Tests.Crowd;
using GazeParade.Game.Tests.Fixtures;
using GazeParade.Game.Tests.Flow;
using Xunit;

namespace GazeParade.Game.Tests.Obstacles;

public class PlatformTests
{
    public enum Outcome
    {
        Lost,
        WonBelow,
        WonOnTop,
        WalksOn,
    }

    private const float PlatformZ = 10f;
    private const float PlatformHeight = 1f;
    private const float StaircasePodiumZ = 50f;
    private static readonly Quaternion HalfTurn = Rotations.Euler(0f, 180f, 0f);
    private static readonly float[] StepZ = { 10f, 22f, 34f };
    private static readonly float[] StepHeight = { 0.8f, 1.6f, 2.4f };

    [Theory]
    // k < n on the first platform: the two boys kneel, then "crashInWall" and the level is lost.
    [InlineData(2, 3, 1, Outcome.Lost)]
    // k < n on the second platform: the boy kneels, she stops (state Win, "Walk" off), confetti, 1.5 s, won; no climb.
    [InlineData(1, 3, 2, Outcome.WonBelow)]
    // k = n on the second platform: she climbs, confetti, state Win, "Walk" off, "Win", she turns round, won.
    [InlineData(3, 3, 2, Outcome.WonOnTop)]
    // k = n on the third platform: she climbs and walks on with no boys; nothing more.
    [InlineData(2, 2, 3, Outcome.WalksOn)]
    // k > n: she climbs and walks on with the two boys left over.
    [InlineData(4, 2, 1, Outcome.WalksOn)]
    public void A_platform_ends_by_the_boys_it_had_and_the_platforms_reached(int boys, int slots, int platformLevel, Outcome outcome)
    {
        using CrowdLevel level = StartAt(slots);
        Platform platform = level.Level.Platforms[0];
        List<BoyBehavior> crowd = level.RecruitArrived(boys);
        CoinCounter.PlatformLevel = platformLevel - 1;
        float turnAtWin = float.NaN;
        level.Level.Flow.OnLevelPassed += () => turnAtWin = MathF.Abs(Quaternion.Dot(level.Girl.Rotation, HalfTurn));

        level.StepUntil(() => platform.IsOnPlatform, "the girl reaching the platform");
        long entered = level.World.Time.FrameCount;
        Assert.Equal(platformLevel, CoinCounter.PlatformLevel);

        // Every slot that had a boy is filled in the frame she arrives.
        int kneeling = Math.Min(boys, slots);
        for (int i = 0; i < kneeling; i++)
        {
            BoyBehavior boy = crowd[i];
            Assert.True(Vector3.Distance(platform._boysPositions[i].Position, boy.SceneObject.Position) < 1e-4f, $"boy {i} kneels at slot {i}");
            Assert.True(MathF.Abs(Quaternion.Dot(Rotations.Euler(0f, 90f, 0f), boy.SceneObject.Rotation)) > 0.9999f);
            Assert.True(boy.BoyAnimator.Fired("standOnKnees"));
            Assert.False(boy.SceneObject.Get<NavObstacle>()!.Enabled);
        }

        Assert.Equal(crowd.GetRange(kneeling, boys - kneeling), level.Crowd.Boys);
        var leftOver = new List<Vector3>();
        foreach (BoyBehavior boy in level.Crowd.Boys)
        {
            leftOver.Add(boy.SceneObject.Position);
        }

        float highest = 0f;
        float longestClimb = 0f;
        int climbFrames = 0;
        for (int i = 0; i < 240; i++)
        {
            float before = level.Girl.Position.Y;
            level.Step();
            float y = level.Girl.Position.Y;
            longestClimb = MathF.Max(longestClimb, y - before);
            if (y > highest + 1e-4f)
            {
                climbFrames++;
            }

            highest = MathF.Max(highest, y);
        }

        Assert.Equal(0, level.World.ExceptionCount);
        Assert.Equal(crowd.GetRange(kneeling, boys - kneeling), level.Crowd.Boys);
        bool climbs = outcome is Outcome.WonOnTop or Outcome.WalksOn;
        if (climbs)
        {
            Assert.True(highest >= platform._wayPoints[^1].Position.Y - 0.3f, $"she climbed onto the platform (highest {highest})");

            // She climbs at a walk, over many frames, never in a leap.
            Assert.True(climbFrames >= 8, $"she climbed in {climbFrames} frames");
            Assert.True(longestClimb < 0.15f, $"she rose {longestClimb} m in one frame");
        }
        else
        {
            Assert.True(highest < 1e-3f, $"she did not climb (highest {highest})");
        }

        // The boys left over stay at the foot of the platform while she goes up and on.
        for (int i = 0; i < leftOver.Count; i++)
        {
            Vector3 now = crowd[kneeling + i].SceneObject.Position;
            Assert.True(Vector3.Distance(leftOver[i], now) < 0.3f, $"left-over boy {i} moved from {leftOver[i]} to {now}");
        }

        bool confetti = outcome is Outcome.WonBelow or Outcome.WonOnTop;
        Assert.Equal(confetti ? 1 : 0, platform._leftConfetti!.PlayCount);
        Assert.Equal(confetti ? 1 : 0, platform._rightConfetti!.PlayCount);
        Assert.Equal(outcome is Outcome.WonBelow or Outcome.WonOnTop ? 1 : 0, level.Wins);
        Assert.Equal(outcome == Outcome.Lost ? 1 : 0, level.FailShows);
        Assert.Equal(outcome == Outcome.Lost, level.GirlAnimator.Fired("crashInWall"));
        Assert.Equal(outcome == Outcome.WonOnTop, level.GirlAnimator.Fired("Win"));
        bool won = outcome is Outcome.WonBelow or Outcome.WonOnTop;
        Assert.Equal(!won, level.GirlAnimator.GetBool("Walk"));
        Assert.Equal(won, level.States.Contains(GameState.Win));
        GameState expectedState = outcome switch
        {
            Outcome.Lost => GameState.Lose,
            Outcome.WonBelow or Outcome.WonOnTop => GameState.Win,
            _ => GameState.Moving,
        };
        Assert.Equal(expectedState, PlayerState.State);

        if (outcome == Outcome.WonBelow)
        {
            // Confetti on arrival, then 1.5 s of game time before the win.
            Assert.InRange(level.WinFrame - entered, 89, 91);
        }

        if (outcome == Outcome.WonOnTop)
        {
            Assert.True(turnAtWin >= Platform.TurnDoneDot, $"she had turned round before the win (|dot| {turnAtWin})");
        }
    }

    [Theory]
    // No slots and an empty crowd: nothing kneels, she climbs, and the empty crowd wins on top.
    [InlineData(0, true, false, Outcome.WonOnTop)]
    // No slots and two boys: she climbs and walks on with both.
    [InlineData(2, true, false, Outcome.WalksOn)]
    // No way points, as many boys as slots: no climb; the finish runs at once and wins on the spot.
    [InlineData(1, false, true, Outcome.WonOnTop)]
    public void A_platform_without_slots_or_way_points_still_finishes_by_the_crowd(int boys, bool noSlots, bool noWayPoints, Outcome outcome)
    {
        using CrowdLevel level = StartAt(1);
        Platform platform = level.Level.Platforms[0];
        if (noSlots)
        {
            platform._boysPositions.Clear();
        }

        if (noWayPoints)
        {
            platform._wayPoints.Clear();
        }

        List<BoyBehavior> crowd = level.RecruitArrived(boys);
        level.StepUntil(() => platform.IsOnPlatform, "the girl reaching the platform");
        if (noWayPoints)
        {
            Assert.Equal(GameState.Win, PlayerState.State);
        }

        float highest = 0f;
        for (int i = 0; i < 240; i++)
        {
            level.Step();
            highest = MathF.Max(highest, level.Girl.Position.Y);
        }

        if (noWayPoints)
        {
            Assert.True(highest < 1e-3f, $"she did not climb (highest {highest})");
        }
        else
        {
            Assert.True(highest >= platform._wayPoints[^1].Position.Y - 0.3f, $"she climbed onto the platform (highest {highest})");
        }

        Assert.Equal(noSlots ? crowd : new List<BoyBehavior>(), level.Crowd.Boys);
        Assert.Equal(outcome == Outcome.WonOnTop ? 1 : 0, level.Wins);
        Assert.Equal(outcome == Outcome.WonOnTop ? GameState.Win : GameState.Moving, PlayerState.State);
    }

    [Fact]
    public void A_boy_still_walking_to_the_crowd_when_she_reaches_the_platform_stops_and_kneels_in_the_slot()
    {
        using CrowdLevel level = StartAt(1);
        Platform platform = level.Level.Platforms[0];
        BoyBehavior boy = level.StepUntilWithABoyOnHisWay(() => platform.IsOnPlatform, "the girl reaching the platform");
        Vector3 slot = platform._boysPositions[0].Position;
        level.Step(60);

        Assert.True(Vector3.Distance(slot, boy.SceneObject.Position) < 1e-4f, $"he kneels at {slot}, not at {boy.SceneObject.Position}");
        Assert.False(boy.Agent!.Enabled);
        Assert.True(boy.BoyAnimator.Fired("standOnKnees"));
        Assert.Empty(level.Crowd.Boys);
    }

    [Fact]
    public void A_platform_counts_and_works_only_on_the_first_entry()
    {
        using CrowdLevel level = StartAt(1);
        Platform platform = level.Level.Platforms[0];
        level.RecruitArrived(2);
        level.StepUntil(() => platform.IsOnPlatform, "the girl reaching the platform");
        level.Step(120);
        Assert.Single(level.Crowd.Boys);

        level.Girl.Position = new Vector3(0f, 0f, PlatformZ - 5f);
        level.Step(120);

        Assert.True(level.Girl.Position.Z > PlatformZ, "she walked through the volume again");
        Assert.Equal(1, CoinCounter.PlatformLevel);
        Assert.Single(level.Crowd.Boys);
        Assert.Single(platform._boysPositions);
    }

    [Theory]
    // Steps of 1, 2 and 2 slots. Two boys: the second step runs out under its edge (won below, a third step and the podium ahead).
    [InlineData(2, 2, false)]
    // Three boys: the second step is filled exactly, so she climbs it and wins on top.
    [InlineData(3, 2, true)]
    // Four boys: one is left for the third step, which runs out under its edge with the podium ahead.
    [InlineData(4, 3, false)]
    public void A_staircase_is_won_paid_and_reported_once_and_she_never_walks_into_a_block(int boys, int winningStep, bool onTop)
    {
        using CrowdLevel level = StartStaircase();
        level.RecruitArrived(boys);

        // Long enough to walk past the podium from the first step, had she gone on walking.
        for (int frame = 0; frame < 20 * 60; frame++)
        {
            level.Step();
            Vector3 girl = level.Girl.Position;
            for (int i = 0; i < StepZ.Length; i++)
            {
                // The last block reaches 8 past the podium's front.
                float blockEnd = i + 1 < StepZ.Length ? StepZ[i + 1] : StaircasePodiumZ + 8f;
                bool overBlock = girl.Z > StepZ[i] + 1f && girl.Z < blockEnd;
                Assert.False(overBlock && girl.Y < StepHeight[i] - 0.35f, $"frame {frame}: she is inside step {i + 1}'s block at {girl}");
            }
        }

        Assert.Equal(0, level.World.ExceptionCount);
        Assert.Equal(1, level.Wins);
        Assert.Equal(winningStep, CoinCounter.PlatformLevel);
        Assert.False(level.Level.Podium.IsOnPlatform);
        Assert.Single(level.F.Sent(), e => e.StartsWith("CompleteLevel", StringComparison.Ordinal));
        int paid = level.Level.Coins.LevelCoins;
        Assert.InRange(paid, 30 * winningStep, 59 * winningStep);
        Assert.Equal(paid, level.World.Settings.GetInt(CoinCounter.TotalCoinsKey));
        Assert.True(level.Level.Flow.WinPanel.ActiveSelf);
        Assert.Equal(GameState.Win, PlayerState.State);
        float standsAt = level.Girl.Position.Z;
        float face = StepZ[winningStep - 1];
        Assert.True(onTop ? standsAt > face : standsAt < face, $"she stands at z {standsAt}, step {winningStep}'s face is at {face}");
    }

    [Fact]
    public void Boys_kneeling_under_a_later_step_are_on_the_previous_steps_top()
    {
        using CrowdLevel level = StartStaircase();
        List<BoyBehavior> boys = level.RecruitArrived(4);
        level.StepUntil(() => level.Level.Platforms[2].IsOnPlatform, "the girl reaching the third step", 1800);

        // One boy kneels under the first step, two under the second and the last under the third.
        int[] kneelsAt = { 0, 1, 1, 2 };
        for (int i = 0; i < boys.Count; i++)
        {
            int step = kneelsAt[i];
            float ground = step == 0 ? 0f : StepHeight[step - 1];
            Vector3 at = boys[i].SceneObject.Position;
            Assert.True(MathF.Abs(at.Y - ground) < 1e-4f, $"boy {i} kneels at height {at.Y} before step {step + 1}, whose ground is {ground}");
            Assert.InRange(at.Z, StepZ[step] - 1f, StepZ[step]);
        }
    }

    [Theory]
    // From the identity (dot with the half turn about 0, so the shorter arc goes to −target): about 164°.
    [InlineData(0f, 163.8f)]
    // A heading whose dot with the half turn is positive: the turn still ends, 16° short of facing back.
    [InlineData(10f, 153.8f)]
    // The mirror heading, dot negative.
    [InlineData(-10f, 153.8f)]
    // Side on.
    [InlineData(90f, 73.8f)]
    // Most of the way round already, the other way.
    [InlineData(-135f, 28.8f)]
    // Already within the closeness: it ends at once, without a frame.
    [InlineData(175f, 0f)]
    public void The_turn_around_ends_near_facing_back_from_any_heading(float startYaw, float expectedTurn)
    {
        using CrowdLevel level = CrowdLevel.Start(LevelJson.Make(), tap: false);
        var holder = new SceneObject("Turn Probe");
        TurnProbe probe = holder.Add(new TurnProbe());
        level.World.Spawn(holder);
        Quaternion start = Rotations.Euler(0f, startYaw, 0f);
        level.Girl.Rotation = start;

        // The routine's first step runs as it starts, so the widest step is measured from there on.
        Routine turn = probe.StartRoutine(probe.Turn(level.Crowd));
        float widestStep = Degrees(start, level.Girl.Rotation);
        int frames = 0;
        for (; frames < 600 && !turn.IsDone; frames++)
        {
            Quaternion before = level.Girl.Rotation;
            level.Step();
            widestStep = MathF.Max(widestStep, Degrees(before, level.Girl.Rotation));
        }

        Assert.True(turn.IsDone, "the turn-around ended");

        Quaternion end = level.Girl.Rotation;
        Assert.True(MathF.Abs(Quaternion.Dot(end, HalfTurn)) >= Platform.TurnDoneDot);
        float turned = Degrees(start, end);
        Assert.InRange(turned, expectedTurn - 1.5f, expectedTurn + 1.5f);
        Assert.True(level.Girl.Forward.Z < -0.95f, $"she faces back the way she came (forward {level.Girl.Forward})");
        if (expectedTurn == 0f)
        {
            Assert.Equal(0, frames);
        }

        // She turns round smoothly: no frame turns her more than a sixth of a half turn.
        Assert.True(widestStep <= 30f, $"she turned {widestStep}° in one frame");
    }

    private static float Degrees(Quaternion from, Quaternion to) =>
        2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(from, to)))) * Rotations.RadToDeg;

    /// <summary>Three steps of 1, 2 and 2 slots, each block reaching to the next, and the podium after them.</summary>
    private static CrowdLevel StartStaircase()
    {
        int[] slots = { 1, 2, 2 };
        var steps = new string[StepZ.Length];
        for (int i = 0; i < steps.Length; i++)
        {
            steps[i] = string.Create(CultureInfo.InvariantCulture, $"{{\"z\": {StepZ[i]}, \"slots\": {slots[i]}, \"height\": {StepHeight[i]}}}");
        }

        return CrowdLevel.Start(LevelJson.Make(platforms: string.Join(", ", steps), podiumZ: StaircasePodiumZ));
    }

    private static CrowdLevel StartAt(int slots) => CrowdLevel.Start(LevelJson.Make(
        platforms: string.Create(CultureInfo.InvariantCulture, $"{{\"z\": {PlatformZ}, \"slots\": {slots}, \"height\": {PlatformHeight}}}"),
        podiumZ: 45f));
}
