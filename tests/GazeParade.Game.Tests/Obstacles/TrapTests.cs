using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Navigation;
using GazeParade.Engine.Scene;
using GazeParade.Game.Characters;
using GazeParade.Game.Crowd;
using GazeParade.Game.Flow;
using GazeParade.Game.Obstacles;
using GazeParade.Game.Player;
using GazeParade.Game.Tests.Crowd;
using GazeParade.Game.Tests.Fixtures;
using Xunit;

namespace GazeParade.Game.Tests.Obstacles;

public class TrapTests
{
    public enum TrapSetup
    {
        Plain,
        NoSlots,
        EnterTwice,
        RaisedSlot,
        EmptiedDuringWait,
    }

    private const float TrapZ = 8f;

    [Theory]
    // No boys: she sinks at the first slot; GetInTrap, then Lose, "Defeat" and one GameOver.
    [InlineData(TrapSetup.Plain, 0, 3, 0.3f, 0, true)]
    // As many boys as slots: every slot filled, she is lifted over each and lowered back; nothing is lost.
    [InlineData(TrapSetup.Plain, 3, 3, 1f, 3, false)]
    // More boys than slots: the two left over stay in the crowd and walk on with her.
    [InlineData(TrapSetup.Plain, 5, 3, 0.3f, 3, false)]
    // The crowd runs out after two of four slots: two boys lie in the first two, she sinks at the third.
    [InlineData(TrapSetup.Plain, 2, 4, 1f, 2, true)]
    // No slots: only the lowering loop runs, and she is at her height already; the crowd is untouched.
    [InlineData(TrapSetup.NoSlots, 2, 1, 1f, 0, false)]
    // Entering a second time, with a fresh boy in the crowd, never restarts the trap.
    [InlineData(TrapSetup.EnterTwice, 1, 1, 1f, 1, false)]
    // An up-thrust of 0 lifts her to the slot's own height (a slot raised to 1.2), no higher.
    [InlineData(TrapSetup.RaisedSlot, 1, 1, 0f, 1, false)]
    // Something else empties the crowd during the 0.05 s wait: she sinks, and nothing fails.
    [InlineData(TrapSetup.EmptiedDuringWait, 1, 2, 0.3f, 0, true)]
    public void A_trap_lays_the_front_boys_into_its_slots_and_sinks_the_girl_when_the_crowd_runs_out(
        TrapSetup setup, int boys, int slots, float upThrust, int laid, bool sinks)
    {
        using CrowdLevel level = StartAt(slots, upThrust);
        Trap trap = level.Level.Traps[0];
        if (setup == TrapSetup.NoSlots)
        {
            trap._boysPositions.Clear();
        }

        if (setup == TrapSetup.RaisedSlot)
        {
            trap._boysPositions[0].LocalPosition += new Vector3(0f, 1.2f, 0f);
        }

        var slotPositions = new List<Vector3>();
        foreach (SceneObject slot in trap._boysPositions)
        {
            slotPositions.Add(slot.Position);
        }

        List<BoyBehavior> crowd = level.RecruitArrived(boys);
        var expectedLeft = new List<BoyBehavior>(crowd.GetRange(laid, setup == TrapSetup.EmptiedDuringWait ? 0 : boys - laid));
        float posY = level.Girl.Position.Y;

        level.StepUntil(() => trap.IsRoutineStarted, "the girl entering the trap");
        if (setup == TrapSetup.EmptiedDuringWait)
        {
            Assert.True(crowd[0].InTrap);
            level.Crowd.Boys.Clear();
        }

        float highest = MathF.Max(posY, RunFor(level, 300));

        if (setup == TrapSetup.EnterTwice)
        {
            BoyBehavior fresh = level.RecruitArrived(1)[0];
            expectedLeft.Add(fresh);
            level.Girl.Position = new Vector3(0f, posY, TrapZ - 3f);
            highest = MathF.Max(highest, RunFor(level, 150));
            Assert.True(level.Girl.Position.Z > TrapZ + 5f, "she walked through the trap's volume again");
            Assert.False(fresh.InTrap);
        }

        Assert.Equal(0, level.World.ExceptionCount);
        for (int i = 0; i < laid; i++)
        {
            BoyBehavior boy = crowd[i];
            Assert.True(boy.InTrap);
            AssertNear(new Vector3(slotPositions[i].X, Trap.LaidBoyHeight, slotPositions[i].Z), boy.SceneObject.Position);
            Assert.True(MathF.Abs(Quaternion.Dot(Rotations.Euler(0f, 90f, 0f), boy.SceneObject.Rotation)) > 0.9999f, $"boy {i} lies across the pit");
            Assert.True(boy.BoyAnimator.Fired("TrapLaying"), $"boy {i} got \"TrapLaying\"");
            Assert.False(boy.SceneObject.Get<NavObstacle>()!.Enabled);
        }

        Assert.Equal(expectedLeft, level.Crowd.Boys);
        foreach (BoyBehavior boy in expectedLeft)
        {
            Assert.False(boy.InTrap);
            Assert.True(boy.SceneObject.Position.Z > TrapZ + 3f, "a boy left over walks on with her");
        }

        // The girl is lifted until she is within 0.5 of the highest filled slot's height plus the up-thrust.
        float top = float.NegativeInfinity;
        for (int i = 0; i < laid; i++)
        {
            top = MathF.Max(top, slotPositions[i].Y + upThrust);
        }

        if (top - posY > 0.5f)
        {
            Assert.InRange(highest, top - 0.5f, top - 0.5f + 0.15f);
        }
        else
        {
            Assert.InRange(highest, posY - 0.001f, posY + 0.001f);
        }

        if (sinks)
        {
            int inTrap = level.States.IndexOf(GameState.GetInTrap);
            Assert.True(inTrap >= 0 && level.States.LastIndexOf(GameState.Lose) > inTrap, "GetInTrap, then Lose");
            Assert.Equal(GameState.Lose, PlayerState.State);
            Assert.Equal(1, level.FailShows);
            Assert.True(level.GirlAnimator.Fired("Defeat"));
            Assert.Equal(0.5f, level.Girl.Position.Y, 5);
            Assert.False(level.Level.Shooter.LaserLeft.SceneObject.ActiveSelf);
        }
        else
        {
            Assert.Equal(GameState.Moving, PlayerState.State);
            Assert.DoesNotContain(GameState.GetInTrap, level.States);
            Assert.Equal(0, level.FailShows);
            Assert.False(level.GirlAnimator.Fired("Defeat"));
            Assert.InRange(level.Girl.Position.Y, posY - 0.1f, posY + 0.1f);
        }

        Assert.Equal(0, level.Wins);
    }

    [Fact]
    public void Boys_laid_in_the_pit_keep_lying_there_while_the_one_left_over_walks_on()
    {
        using CrowdLevel level = StartAt(2, 0.3f);
        Trap trap = level.Level.Traps[0];
        List<BoyBehavior> crowd = level.RecruitArrived(3);

        // The boys' own state machine, not the probe: a "Walk" the crowd set on the frame a boy was laid
        // must not be left over to stand him up walking in the pit on the next one.
        foreach (BoyBehavior boy in crowd)
        {
            boy.BoyAnimator.Controller = CharacterControllers.Boy;
        }

        level.StepUntil(() => trap.FilledSlots == 2, "the pit taking two boys");
        for (int frame = 0; frame < 30; frame++)
        {
            level.Step();
            Assert.Equal(CharacterControllers.TrapLaying, crowd[0].BoyAnimator.CurrentState);
            Assert.Equal(CharacterControllers.TrapLaying, crowd[1].BoyAnimator.CurrentState);
            Assert.Equal(CharacterControllers.Walk, crowd[2].BoyAnimator.CurrentState);
        }
    }

    [Fact]
    public void A_boy_still_walking_to_his_slot_when_the_trap_takes_him_stops_and_lies_in_the_slot()
    {
        using CrowdLevel level = StartAt(1, 0.3f);
        Trap trap = level.Level.Traps[0];
        int slots = level.Crowd.Slots.Count;
        BoyBehavior boy = level.StepUntilWithABoyOnHisWay(() => trap.IsRoutineStarted, "the girl entering the trap");
        level.Step(40);

        Vector3 slot = trap._boysPositions[0].Position;
        Assert.Equal(new Vector3(slot.X, Trap.LaidBoyHeight, slot.Z), boy.SceneObject.Position);
        Assert.True(boy.BoyAnimator.Fired("TrapLaying"));
        Assert.False(boy.Agent!.Enabled);
        Assert.False(boy.SceneObject.Get<NavObstacle>()!.Enabled);
        Assert.False(boy.IsReachedPosition);
        Assert.Equal(slots - 1, level.Crowd.Slots.Count);
        Assert.Empty(level.Crowd.Boys);
        level.Step(30);
        Assert.Equal(new Vector3(slot.X, Trap.LaidBoyHeight, slot.Z), boy.SceneObject.Position);
        Assert.Equal(GameState.Moving, PlayerState.State);
    }

    [Fact]
    public void With_no_boy_left_she_sinks_over_frames_with_her_beams_off_and_the_panel_comes_a_moment_after_she_lies_at_the_bottom()
    {
        using CrowdLevel level = StartAt(2, 0.3f);
        Trap trap = level.Level.Traps[0];
        SceneObject beams = level.Level.Shooter.LaserLeft.SceneObject;
        level.F.Press(level.F.ScreenCentre);
        bool beamsOnAtThePit = false;
        level.StepUntil(() =>
        {
            if (trap.IsRoutineStarted)
            {
                return true;
            }

            beamsOnAtThePit = beams.ActiveSelf;
            return false;
        }, "the girl entering the trap");
        Assert.True(beamsOnAtThePit, "the held finger has the beams on as she reaches the pit");

        float bottom = trap._lastPoint.Position.Y;
        SceneObject camera = level.Level.Camera.SceneObject;
        float sway = 0f;
        Vector3 previous = level.Girl.Position;
        float longestStep = 0f;
        int atBottom = -1;
        float zAtBottom = float.NaN;
        bool beamsOffBeforePanel = false;
        int frame = 0;
        for (; frame < 300 && level.FailShows == 0; frame++)
        {
            beamsOffBeforePanel = !beams.ActiveSelf;
            level.Step();
            Vector3 now = level.Girl.Position;
            if (level.FailShows == 0)
            {
                longestStep = MathF.Max(longestStep, Vector3.Distance(previous, now));
                sway = MathF.Max(sway, MathF.Abs(camera.Forward.X));
            }

            if (atBottom < 0 && MathF.Abs(now.Y - bottom) <= 0.1f)
            {
                atBottom = frame;
                zAtBottom = now.Z;
            }

            previous = now;
        }

        Assert.Equal(1, level.FailShows);
        Assert.True(atBottom >= 15, $"she sank to the bottom over {atBottom} frames, too fast to be seen");
        Assert.True(longestStep < 0.5f, $"she moved {longestStep} m in one frame while sinking");
        Assert.InRange(level.Girl.Position.Z - zAtBottom, 0.03f, 0.2f);
        Assert.True(beamsOffBeforePanel, "her beams went off as she fell, though the finger stays down");

        // She sinks straight down the middle of the road: only the camera's shake swings its view sideways.
        Assert.True(sway > 0.01f, $"the camera shook as she sank (sideways look {sway})");

        // 0.3 s at the bottom before the level is lost.
        Assert.InRange(frame - 1 - atBottom, 17, 20);
    }

    [Fact]
    public void A_boy_caught_over_the_pit_leaves_no_beam_once_she_lies_at_the_bottom_and_still_walks_up_to_her_behind_the_fail_panel()
    {
        // One boy for two slots: she walks on over the first, free to catch the boy waiting beside the far rim, and sinks at the second.
        using CrowdLevel level = CrowdLevel.Start(LevelJson.Make(
            boys: LevelJson.Boy(2f, TrapZ + 4f),
            traps: string.Create(CultureInfo.InvariantCulture, $"{{\"z\": {TrapZ}, \"slots\": 2, \"upThrust\": 0.3}}"),
            podiumZ: 45f));
        Trap trap = level.Level.Traps[0];
        PlayerLaserShooter shooter = level.Level.Shooter;
        BoyBehavior free = level.Level.Boys[0];
        level.RecruitArrived(1);

        // The start tap is held on, the beams straight down the road and past the boy, until she steps into the pit.
        Vector2 finger = level.F.ScreenCentre;
        level.F.Press(finger);
        level.StepUntil(() => trap.IsRoutineStarted, "the girl entering the pit");
        Assert.Null(shooter.TargetBoy);

        // Then the finger slides toward him (he stands on the screen's left) until the beams take him.
        int slid = 0;
        while (shooter.TargetBoy == null && slid < 20)
        {
            finger.X -= 15f;
            level.F.Press(finger);
            level.Step();
            slid++;
        }

        Assert.Same(free, shooter.TargetBoy);
        Assert.Equal(GameState.Recruiting, PlayerState.State);
        int sinks = level.StepUntil(() => PlayerState.State == GameState.GetInTrap, "her sinking at the empty slot");

        // Caught in the pit well before she sinks, so she sinks in the middle of his hypnosis.
        Assert.True(sinks >= 6, $"she sank {sinks} frames after the catch: the catch came too late to mean anything");
        Assert.Same(free, shooter.TargetBoy);
        Assert.InRange(level.Level.Bar.BarImage.FillAmount, 0.05f, 0.6f);

        // Played on with the panel left up, as a player sees it: from the bottom of the pit on, no beam is drawn.
        float bottom = trap._lastPoint.Position.Y;
        int atBottom = -1;
        int panel = -1;
        bool joined = false;
        int beamFrames = 0;
        for (int frame = 0; frame < 300 && !joined; frame++)
        {
            level.F.Step();

            // Counted from the frame after she reaches the bottom: the fall sees her there on its next step.
            if (atBottom >= 0 && (shooter.LaserLeft.SceneObject.ActiveSelf || shooter.LaserRight.SceneObject.ActiveSelf || shooter._particles.SceneObject.ActiveSelf))
            {
                beamFrames++;
            }

            if (atBottom < 0 && MathF.Abs(level.Girl.Position.Y - bottom) <= 0.1f)
            {
                atBottom = frame;
            }

            if (panel < 0 && level.Level.Flow.FailPanel.ActiveSelf)
            {
                panel = frame;
            }

            joined = level.Crowd.Boys.Contains(free);
        }

        Assert.True(atBottom >= 0 && panel > atBottom, $"she lay at the bottom at frame {atBottom}, the fail panel came at {panel}");
        Assert.True(beamFrames == 0, $"a beam was drawn on {beamFrames} frames while she lay at the bottom or behind the fail panel");

        // His hypnosis runs out behind the panel all the same: he joins her crowd and walks up to his place behind her, the level still lost.
        Assert.True(joined, "the boy she was hypnotising never joined her crowd");
        level.F.Step(120);
        Assert.True(free.IsReachedPosition, "he walked up to his place behind her");
        Assert.False(level.Level.Bar._parent.ActiveSelf);
        Assert.Equal(GameState.Lose, PlayerState.State);
        Assert.True(level.Level.Flow.FailPanel.ActiveSelf);
        Assert.Equal(0, level.Wins);
        Assert.Equal(0, level.World.ExceptionCount);
    }

    [Fact]
    public void She_rises_over_a_laid_boy_a_moment_after_he_lies_in_the_slot_and_rises_and_comes_down_over_several_frames()
    {
        using CrowdLevel level = StartAt(1, 1f);
        Trap trap = level.Level.Traps[0];
        BoyBehavior boy = level.RecruitArrived(1)[0];
        float posY = level.Girl.Position.Y;
        level.StepUntil(() => trap.IsRoutineStarted, "the girl entering the trap");

        int laid = -1;
        int risen = -1;
        int top = -1;
        float highest = posY;
        float longestClimb = 0f;
        float longestDrop = 0f;
        int descent = 0;
        for (int frame = 0; frame < 120; frame++)
        {
            float before = level.Girl.Position.Y;
            level.Step();
            float y = level.Girl.Position.Y;
            longestClimb = MathF.Max(longestClimb, y - before);
            longestDrop = MathF.Max(longestDrop, before - y);
            if (y < before)
            {
                descent++;
            }
            if (laid < 0 && boy.SceneObject.Position.Y == Trap.LaidBoyHeight)
            {
                laid = frame;
            }

            if (risen < 0 && y > posY + 0.05f)
            {
                risen = frame;
            }

            if (y > highest)
            {
                highest = y;
                top = frame;
            }
        }

        Assert.True(laid >= 0 && risen > laid, $"the boy lay down at frame {laid}, she rose at {risen}");

        // 0.3 s with the boy in the slot before she is lifted.
        Assert.InRange(risen - laid, 17, 20);
        Assert.True(top - risen >= 5, $"she rose to the top in {top - risen} frames");
        Assert.True(longestClimb < 0.3f, $"she rose {longestClimb} m in one frame");
        Assert.True(descent >= 5, $"she came down in {descent} frames");
        Assert.True(longestDrop < 0.3f, $"she dropped {longestDrop} m in one frame");
        Assert.InRange(level.Girl.Position.Y, posY - 0.001f, posY + 0.1f);
    }

    [Fact]
    public void After_a_pit_took_her_whole_crowd_the_next_boy_she_wins_walks_to_the_first_place_and_fills_the_next_pit()
    {
        // Both pits lift her clear (up-thrust 1) and let her down again before she walks on.
        using CrowdLevel level = CrowdLevel.Start(LevelJson.Make(
            traps: string.Create(CultureInfo.InvariantCulture, $"{{\"z\": {TrapZ}, \"slots\": 1, \"upThrust\": 1}}, {{\"z\": {TrapZ + 12f}, \"slots\": 1, \"upThrust\": 1}}"),
            podiumZ: 45f));
        Trap first = level.Level.Traps[0];
        Trap second = level.Level.Traps[1];
        BoyBehavior firstBoy = level.RecruitArrived(1)[0];
        Vector3 firstPlace = firstBoy.SceneObject.Position - level.Girl.Position;
        level.StepUntil(() => first.IsRoutineStarted, "the girl entering the first pit");
        level.StepUntil(() => level.Girl.Position.Z > TrapZ + 5f, "the girl crossing the first pit");
        Assert.Empty(level.Crowd.Boys);

        BoyBehavior next = level.SpawnBoy(level.Girl.Position + new Vector3(1f, 0f, 3f));
        next.GiveBoyToPlayer();
        level.StepUntil(() => next.IsReachedPosition, "the new boy reaching his place");
        Vector3 place = next.SceneObject.Position - level.Girl.Position;
        Assert.True(Vector3.Distance(firstPlace, place) < 0.3f, $"he stands at {place} behind her, the first boy stood at {firstPlace}");

        level.StepUntil(() => second.IsRoutineStarted, "the girl entering the second pit");
        level.StepUntil(() => level.Girl.Position.Z > TrapZ + 18f, "the girl walking on past the second pit");
        Assert.True(next.InTrap);
        Assert.Equal(GameState.Moving, PlayerState.State);
        Assert.Equal(0, level.World.ExceptionCount);
    }

    /// <summary>Steps <paramref name="frames"/> frames and returns the girl's highest point before the level is lost (a sunk girl is set to 0.5).</summary>
    private static float RunFor(CrowdLevel level, int frames)
    {
        float highest = level.Girl.Position.Y;
        for (int i = 0; i < frames; i++)
        {
            level.Step();
            if (PlayerState.State != GameState.Lose)
            {
                highest = MathF.Max(highest, level.Girl.Position.Y);
            }
        }

        return highest;
    }

    private static CrowdLevel StartAt(int slots, float upThrust) => CrowdLevel.Start(LevelJson.Make(
        traps: string.Create(CultureInfo.InvariantCulture, $"{{\"z\": {TrapZ}, \"slots\": {slots}, \"upThrust\": {upThrust}}}"),
        podiumZ: 45f));

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
