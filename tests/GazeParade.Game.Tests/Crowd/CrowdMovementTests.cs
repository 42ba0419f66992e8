/*
 * Drives a composed level through CrowdLevel and checks how the girl and the boys she has won
 * move, turn and animate in each game state, how the slots they walk to are laid out, and how a
 * boy is spent on a target. Most tests win boys first, either already on their slots through
 * RecruitArrived or walking there after SpawnBoy and GiveBoyToPlayer, then set PlayerState.State
 * or a position by hand and step. Animation is observed through probe controllers: asking Fired
 * about a trigger also uses it up, so each question covers the time since the last one.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Scene;
using GazeParade.Game.Crowd;
using GazeParade.Game.Flow;
using GazeParade.Game.Tests.Fixtures;
using Xunit;
using CrowdSpender = GazeParade.Game.Crowd.Crowd;

namespace GazeParade.Game.Tests.Crowd;

public class CrowdMovementTests
{
    /// <summary>
    /// One step of the fixed 60 Hz clock, in seconds; a speed times Dt is the distance expected per
    /// frame.
    /// </summary>
    private const float Dt = 1f / 60f;

    [Fact]
    public void An_empty_crowd_in_the_moving_state_only_walks_the_girl_forward()
    {
        using CrowdLevel level = CrowdLevel.Start(LevelJson.Make());
        Vector3 before = level.Girl.Position;

        level.Step();

        Vector3 step = level.Girl.Position - before;
        Assert.Equal(level.Crowd.MoveSpeed * Dt, step.Z, 5);
        Assert.Equal(0f, step.X, 6);
        Assert.Equal(0f, step.Y, 6);
        Assert.Empty(level.Crowd.Boys);
    }

    [Fact]
    public void A_boy_still_walking_to_his_slot_is_left_alone_and_carried_from_the_frame_after_he_arrives()
    {
        using CrowdLevel level = CrowdLevel.Start(LevelJson.Make());
        BoyBehavior boy = level.SpawnBoy(level.Girl.Position + new Vector3(0f, 0f, -8f));
        // With no speed of his own he cannot leave the spot, so a change of position in the loop
        // below could only come from the crowd moving him too early.
        boy.Agent!.Speed = 0f;
        boy.GiveBoyToPlayer();
        Assert.True(boy.BoyAnimator.Fired("Walk"), "his walk starts with \"Walk\"");
        Vector3 standing = boy.SceneObject.Position;

        for (int i = 0; i < 5; i++)
        {
            level.Step();
            Assert.Equal(standing, boy.SceneObject.Position);
            Assert.False(boy.BoyAnimator.Fired("Walk"));
        }

        // Setting him on the slot lets his walk end in the next step. The crowd has had its turn
        // by then, so "Walk" must wait for the step after.
        boy.SceneObject.Position = level.Crowd.BoyPosition.Position;
        level.Step();
        Assert.True(boy.IsReachedPosition);
        Assert.False(boy.BoyAnimator.Fired("Walk"), "the crowd moved before his walk ended in that frame");

        Vector3 arrived = boy.SceneObject.Position;
        level.Step();
        Vector3 moved = boy.SceneObject.Position - arrived;
        Assert.Equal(level.Crowd.MoveSpeed * Dt, moved.Length(), 5);
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), boy.SceneObject.Forward) > 0.9999f, "he moves along his own forward axis");
        Assert.True(boy.BoyAnimator.Fired("Walk"));
    }

    [Fact]
    public void Boys_at_their_slots_turn_toward_the_girl_as_seen_from_a_point_behind_the_start()
    {
        using CrowdLevel level = CrowdLevel.Start(LevelJson.Make());
        BoyBehavior boy = level.RecruitArrived(1)[0];
        // Both speeds are zeroed so the girl stays where she is put and the boy only turns.
        level.Crowd._moveSpeed = 0f;
        level.Crowd._boysSpeed = 0f;
        boy.SceneObject.Rotation = Quaternion.Identity;
        level.Girl.Position = new Vector3(2f, 0f, 11f);
        // The heading runs from (0, 0, 1) to the girl at (2, 0, 11), which gives (2, 0, 10), or
        // atan(2 / 10) = 11.31 degrees off the road.
        var toward = Vector3.Normalize(new Vector3(2f, 0f, 10f));
        float start = Angle(boy.SceneObject.Forward, toward);

        level.Step();
        // From 11.31 degrees, one frame closes 5/60 of the gap and leaves about 10.37. After 180
        // more, what remains is far below the 0.1 degree allowed.
        float afterOne = Angle(boy.SceneObject.Forward, toward);
        level.Step(180);

        // A blend of 5 × the time step per frame: about a twelfth of the way in the first frame.
        Assert.InRange(afterOne, start * (1f - 5f * Dt) - 0.1f, start * (1f - 5f * Dt) + 0.1f);
        Assert.True(Angle(boy.SceneObject.Forward, toward) < 0.1f);
        Assert.Equal(11.31f, Angle(boy.SceneObject.Forward, Vector3.UnitZ), 1);
    }

    [Fact]
    public void In_the_win_state_nothing_moves_and_no_trigger_is_set()
    {
        using CrowdLevel level = CrowdLevel.Start(LevelJson.Make());
        List<BoyBehavior> boys = level.RecruitArrived(2);
        level.Step(20);
        PlayerState.State = GameState.Win;
        Vector3 girl = level.Girl.Position;
        var poses = new List<(Vector3, Quaternion)>();
        foreach (BoyBehavior boy in boys)
        {
            poses.Add((boy.SceneObject.Position, boy.SceneObject.Rotation));
            // Called for its side effect: it uses up a "Walk" left from the twenty walking frames,
            // which would otherwise fail the check after the win.
            boy.BoyAnimator.Fired("Walk");
        }

        level.Step(30);

        Assert.Equal(girl, level.Girl.Position);
        for (int i = 0; i < boys.Count; i++)
        {
            // Poses are compared exactly, with no tolerance, so even a slight drift or turn over
            // the thirty frames fails.
            Assert.Equal(poses[i], (boys[i].SceneObject.Position, boys[i].SceneObject.Rotation));
            Assert.False(boys[i].BoyAnimator.Fired("Walk") || boys[i].BoyAnimator.Fired("Idle"));
        }
    }

    [Fact]
    public void While_a_boy_is_recruited_the_girl_stands_and_her_boys_idle_facing_her_then_follow_again()
    {
        using CrowdLevel level = CrowdLevel.Start(LevelJson.Make());
        List<BoyBehavior> boys = level.RecruitArrived(2);
        level.Step(20);
        PlayerState.State = GameState.Recruiting;
        Vector3 girl = level.Girl.Position;
        foreach (BoyBehavior boy in boys)
        {
            // Clears the "Walk" left from following, so the loop below sees only what the standing
            // crowd sets.
            boy.BoyAnimator.Fired("Walk");
        }

        for (int frame = 0; frame < 5; frame++)
        {
            level.Step();
            Assert.Equal(girl, level.Girl.Position);
            foreach (BoyBehavior boy in boys)
            {
                // Since each question uses the trigger up, a pass on all five frames means "Idle"
                // is set again every frame, not just on entering the state.
                Assert.True(boy.BoyAnimator.Fired("Idle"), $"\"Idle\" on frame {frame}");
                Assert.False(boy.BoyAnimator.Fired("Walk"));
                Vector3 toGirl = Vector3.Normalize(girl - boy.SceneObject.Position);
                Assert.True(Vector3.Dot(toGirl, boy.SceneObject.Forward) > 0.9999f, "he faces her");
            }
        }

        PlayerState.State = GameState.Moving;
        Vector3 behind = boys[0].SceneObject.Position;
        for (int frame = 0; frame < 5; frame++)
        {
            level.Step();
            foreach (BoyBehavior boy in boys)
            {
                Assert.True(boy.BoyAnimator.Fired("Walk"), $"\"Walk\" on frame {frame}");
                Assert.False(boy.BoyAnimator.Fired("Idle"));
            }
        }

        Assert.True(level.Girl.Position.Z > girl.Z + 0.3f);
        // The bound is looser than the girl's because the boys walk along their own forward axis,
        // and they start out facing her rather than down the road.
        Assert.True(boys[0].SceneObject.Position.Z > behind.Z + 0.2f, "the boys follow again");
    }

    [Theory]
    // the girl is set down elsewhere while the crowd stands
    [InlineData("girl moves")]
    // something else turns a standing boy away
    [InlineData("boy turned")]
    // a standing boy is pushed aside
    [InlineData("boy pushed")]
    // the level the boys stand in turns under them
    [InlineData("parent turns")]
    public void A_standing_crowd_faces_the_girl_again_after_anything_moves(string change)
    {
        using CrowdLevel level = CrowdLevel.Start(LevelJson.Make());
        List<BoyBehavior> boys = level.RecruitArrived(2);
        level.Step(20);

        // The boys stand under an object placed where the first one stands, so turning it turns him on the spot.
        SceneObject first = boys[0].SceneObject;
        SceneObject ground = level.World.Spawn(new SceneObject("ground") { LocalPosition = first.Position });
        foreach (BoyBehavior boy in boys)
        {
            // keepWorld leaves each boy's place and facing as they were, so the change of parent
            // is not itself a disturbance.
            boy.SceneObject.SetParent(ground, keepWorld: true);
        }

        PlayerState.State = GameState.Recruiting;
        // A few undisturbed frames let the standing crowd settle, so the change below hits boys
        // who already face her.
        level.Step(3);
        switch (change)
        {
            case "girl moves":
                level.Girl.Position += new Vector3(3f, 0f, 2f);
                break;
            case "boy turned":
                first.Rotation = Rotations.Euler(0f, 90f, 0f) * first.Rotation;
                break;
            case "boy pushed":
                first.Position += new Vector3(-2f, 0f, 1f);
                break;
            // The "parent turns" case alters the boys' world poses without writing to their own
            // transforms. The first turns on the spot, while the second also swings around him.
            default:
                ground.LocalRotation = Rotations.Euler(0f, 30f, 0f);
                break;
        }

        // A single step is allowed: the boys must face her in the very next frame, not blend round
        // over several.
        level.Step();

        Vector3 girl = level.Girl.Position;
        foreach (BoyBehavior boy in boys)
        {
            Vector3 toGirl = Vector3.Normalize(girl - boy.SceneObject.Position);
            Assert.True(Vector3.Dot(toGirl, boy.SceneObject.Forward) > 0.9999f, $"{change}: he faces her (forward {boy.SceneObject.Forward})");
            // Facing her says nothing about roll, so the up axis is checked as well.
            Assert.True(Vector3.Dot(Vector3.UnitY, boy.SceneObject.Up) > 0.99f, $"{change}: he stands upright");
        }
    }

    [Fact]
    public void After_the_boys_are_slowed_they_keep_turning_and_walking_on_the_spot()
    {
        using CrowdLevel level = CrowdLevel.Start(LevelJson.Make());

        // Past z = 1, so the boys' heading (from the point (0, 0, 1) to her) points down the road.
        level.Step(30);
        BoyBehavior boy = level.RecruitArrived(1)[0];
        // He was spawned facing back down the road and has had no time to turn round, so there is
        // plenty of turning left to observe once his speed is cut.
        level.Crowd.ReduceBoysSpeed();
        Vector3 at = boy.SceneObject.Position;
        Quaternion facing = boy.SceneObject.Rotation;
        float girlZ = level.Girl.Position.Z;

        for (int frame = 0; frame < 10; frame++)
        {
            level.Step();
            Assert.True(boy.BoyAnimator.Fired("Walk"));
        }

        Assert.True(Vector3.Distance(at, boy.SceneObject.Position) < 1e-5f, "he does not advance");
        // The absolute value is needed because a quaternion and its negative are the same
        // rotation. A dot product below 0.999 means he has turned by more than about 5 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(facing, boy.SceneObject.Rotation)) < 0.999f, "he still turns");
        // Ten full steps at MoveSpeed: slowing the boys must leave the girl's own pace alone.
        Assert.Equal(girlZ + 10 * level.Crowd.MoveSpeed * Dt, level.Girl.Position.Z, 4);
    }

    /// <summary>
    /// dx and dz are offsets from the start position. From slot 2 on, pair p = slot / 2 - 1 sits at
    /// dx = -0.15 * p and dz = -0.15 * (p + 1); slot 5 has p = 1, giving -0.15 and -0.3.
    /// </summary>
    [Theory]
    // The first two slots sit either side of the start position.
    [InlineData(0, 0.15f, 0f)]
    [InlineData(1, -0.15f, 0f)]
    // Then pairs, each pair on one spot, a step back and a step left per pair.
    [InlineData(2, 0f, -0.15f)]
    [InlineData(3, 0f, -0.15f)]
    [InlineData(4, -0.15f, -0.3f)]
    [InlineData(5, -0.15f, -0.3f)]
    [InlineData(6, -0.3f, -0.45f)]
    [InlineData(7, -0.3f, -0.45f)]
    public void With_the_crowd_empty_the_slots_are_laid_out_again_around_the_start(int slot, float dx, float dz)
    {
        using CrowdLevel level = EightSlots();
        // Has to be read before the loop below scatters the slots; the untouched first slot marks
        // the start position the layout is built around.
        Vector3 start = level.Crowd.Slots[0].LocalPosition;
        foreach (SceneObject s in level.Crowd.Slots)
        {
            // Every slot is thrown to the same far point, so a layout that built on current
            // positions instead of the remembered start would miss.
            s.LocalPosition = new Vector3(9f, 9f, 9f);
        }

        level.Crowd.ResetBoyPosition();

        Vector3 expected = start + new Vector3(dx, 0f, dz);
        Assert.True(Vector3.Distance(expected, level.Crowd.Slots[slot].LocalPosition) < 1e-5f, $"expected {expected}, got {level.Crowd.Slots[slot].LocalPosition}");
    }

    [Fact]
    public void With_a_boy_in_the_crowd_laying_the_slots_out_again_changes_nothing()
    {
        using CrowdLevel level = EightSlots();
        // The positions are recorded only after he has joined, so whatever joining does to the
        // slots is not mistaken for an effect of the reset.
        level.Crowd.AddBoy(level.Level.Boys[0]);
        var before = new List<Vector3>();
        foreach (SceneObject s in level.Crowd.Slots)
        {
            before.Add(s.LocalPosition);
        }

        level.Crowd.ResetBoyPosition();

        Assert.Equal(before.Count, level.Crowd.Slots.Count);
        for (int i = 0; i < before.Count; i++)
        {
            Assert.Equal(before[i], level.Crowd.Slots[i].LocalPosition);
        }
    }

    [Fact]
    public void Laying_out_fewer_than_two_slots_adds_the_missing_one()
    {
        using CrowdLevel level = CrowdLevel.Start(LevelJson.Make(), tap: false);
        Vector3 start = level.Crowd.Slots[0].LocalPosition;
        SceneObject parent = level.Crowd.Slots[0].Parent!;
        // Only the first slot stays in the list. The start position and the parent were read
        // beforehand, to compare with the slot that gets added.
        level.Crowd._boysPositions.RemoveRange(1, level.Crowd._boysPositions.Count - 1);

        level.Crowd.ResetBoyPosition();

        Assert.Equal(2, level.Crowd.Slots.Count);
        Assert.Same(parent, level.Crowd.Slots[1].Parent);
        Assert.Equal(start + new Vector3(0.15f, 0f, 0f), level.Crowd.Slots[0].LocalPosition);
        Assert.Equal(start - new Vector3(0.15f, 0f, 0f), level.Crowd.Slots[1].LocalPosition);
    }

    [Fact]
    public void A_boy_joining_once_the_slots_ran_out_walks_to_a_new_slot_that_follows_the_girl()
    {
        using CrowdLevel level = CrowdLevel.Start(LevelJson.Make());
        level.Step(30);
        SceneObject parent = level.Crowd.Slots[0].Parent!;
        // The parent must be taken before this, as no slot is left afterwards to ask for it.
        level.Crowd._boysPositions.Clear();

        // Reading BoyPosition is not passive here: with the list empty it creates a slot and adds
        // it, which is why exactly one is found next.
        SceneObject slot = level.Crowd.BoyPosition;
        Assert.Same(slot, Assert.Single(level.Crowd.Slots));
        Assert.Same(parent, slot.Parent);
        // Caught ahead of her, as the beams catch boys, he walks back to the slot.
        BoyBehavior boy = level.SpawnBoy(new Vector3(slot.Position.X, 0f, level.Girl.Position.Z + 4f));
        boy.GiveBoyToPlayer();
        Assert.True(slot.Position.Z < level.Girl.Position.Z - 1f, "the new slot is behind her");
        level.StepUntil(() => boy.IsReachedPosition, "the boy reaching the new slot");

        // Arriving uses the slot up: it leaves the list as he enters the crowd.
        Assert.Empty(level.Crowd.Slots);
        Assert.Equal(new[] { boy }, level.Crowd.Boys);
        Assert.Equal(0, level.World.ExceptionCount);

        // He arrives facing back down the road; once the crowd has turned him round he keeps her pace.
        level.Step(60);
        float behind = level.Girl.Position.Z - boy.SceneObject.Position.Z;
        level.Step(30);
        // The gap is compared across thirty walking frames; a boy slower or faster than the girl
        // would widen or close it beyond 0.02.
        Assert.InRange(level.Girl.Position.Z - boy.SceneObject.Position.Z, behind - 0.02f, behind + 0.02f);
    }

    [Fact]
    public void Using_a_boy_sends_the_earliest_onto_the_target_and_drops_him_from_the_crowd_at_once()
    {
        using CrowdLevel level = CrowdLevel.Start(LevelJson.Make());
        List<BoyBehavior> boys = level.RecruitArrived(3);
        var target = new SceneObject("Target") { LocalPosition = level.Girl.Position + new Vector3(2f, 0f, 3f) };
        level.World.Spawn(target);

        level.Girl.Get<CrowdSpender>()!.UseBoy(target);

        // Checked before any step: the first boy recruited has left the crowd within the call
        // itself, and the others keep their order.
        Assert.Equal(new[] { boys[1], boys[2] }, level.Crowd.Boys);
        Assert.True(boys[0].Agent!.Enabled);
        // His agent is enabled while he walks and switches off when he stops, so it serves as the
        // sign of arrival.
        level.StepUntil(() => !boys[0].Agent!.Enabled, "the boy stopping on the target", 300);
        Assert.True(Vector3.Distance(target.Position, boys[0].SceneObject.Position) <= 0.1f);
        Assert.Equal(0, level.FailShows);
    }

    [Fact]
    public void Using_a_boy_from_an_empty_crowd_loses_the_level_and_changes_nothing()
    {
        using CrowdLevel level = CrowdLevel.Start(LevelJson.Make());
        int slots = level.Crowd.Slots.Count;
        var target = new SceneObject("Target");
        level.World.Spawn(target);

        level.Girl.Get<CrowdSpender>()!.UseBoy(target);

        Assert.Equal(GameState.Lose, PlayerState.State);
        // The panel is read directly, with no step in between, because CrowdLevel.Step hides it
        // again and only counts it in FailShows.
        Assert.True(level.Level.Flow.FailPanel.ActiveSelf);
        Assert.Empty(level.Crowd.Boys);
        Assert.Equal(slots, level.Crowd.Slots.Count);
    }

    /// <summary>A level with five boys standing well ahead, so the girl has eight slots.</summary>
    private static CrowdLevel EightSlots()
    {
        string boys = LevelJson.Boy(-2f, 30f) + "," + LevelJson.Boy(-1f, 32f) + "," + LevelJson.Boy(0f, 34f) + "," + LevelJson.Boy(1f, 36f) + "," + LevelJson.Boy(2f, 38f);
        CrowdLevel level = CrowdLevel.Start(LevelJson.Make(boys: boys), tap: false);
        // Guards the layout tests, whose cases reach slot 7: if the number of slots for five boys
        // changes, the setup fails here rather than on an index.
        Assert.Equal(8, level.Crowd.Slots.Count);
        return level;
    }

    /// <summary>
    /// Angle between two directions in degrees, whatever their lengths, though neither may be zero.
    /// The clamp matters for near-parallel vectors, where rounding can push the dot product just
    /// past 1 and Acos would return NaN.
    /// </summary>
    private static float Angle(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * Rotations.RadToDeg;
}
