/*
 * Steps a composed level frame by frame and reads the Enabled flag of the boys' collision shapes,
 * to pin down when a pause starts, when it ends and whom it covers. A pause begins either with the
 * start tap or with DisableLaser, and its length is measured as a difference of
 * World.Time.FrameCount with one frame of slack. Each test fetches the shapes once and watches
 * those same objects. PlayerState is static, so each level is held in a using that disposes it
 * when the test ends.
 */
using System.Collections.Generic;
using GazeParade.Engine.Physics;
using GazeParade.Game.Crowd;
using GazeParade.Game.Flow;
using GazeParade.Game.Tests.Fixtures;
using Xunit;

namespace GazeParade.Game.Tests.Crowd;

public class BoysCollectionTests
{
    /// <summary>The collider pause, 0.5 s, at the fixed 60 Hz step.</summary>
    private const int PauseFrames = 30;

    [Fact]
    public void The_start_tap_takes_every_boys_shape_away_for_half_a_second_so_a_held_beam_catches_nobody()
    {
        // The first boy stands where a beam held from the start would catch him within a quarter of a second.
        using CrowdLevel level = CrowdLevel.Start(LevelJson.Make(boys: LevelJson.Boy(0f, 3f) + "," + LevelJson.Boy(-2f, 20f)), tap: false);
        List<CollisionShape> shapes = Shapes(level);
        Assert.All(shapes, s => Assert.True(s.Enabled));

        // Press without a release keeps the beam on through the whole pause, which a tap would
        // not.
        level.F.Press(level.F.ScreenCentre);
        level.Step();
        long tapped = level.World.Time.FrameCount;
        Assert.Equal(GameState.Moving, PlayerState.State);
        Assert.All(shapes, s => Assert.False(s.Enabled));

        // Held on: no catch while the shapes are away; the first frames with them back catch him.
        long back = -1;
        // The condition runs before each step, so its first check falls on the tapped frame. Once
        // the shapes are back, only the state decides when to stop.
        level.StepUntil(() =>
        {
            if (back < 0 && shapes[0].Enabled)
            {
                back = level.World.Time.FrameCount;
                Assert.All(shapes, s => Assert.True(s.Enabled));
            }

            if (back < 0)
            {
                Assert.Equal(GameState.Moving, PlayerState.State);
                Assert.All(shapes, s => Assert.False(s.Enabled));
            }

            return PlayerState.State == GameState.Recruiting;
        }, "the boy being caught", 120);

        Assert.InRange(back - tapped, PauseFrames - 1, PauseFrames + 1);
        Assert.InRange(level.World.Time.FrameCount - back, 0, 2);
        Assert.Same(level.Level.Boys[0], level.Level.Shooter.TargetBoy);
    }

    [Fact]
    public void Overlapping_pauses_give_the_shapes_back_at_the_end_of_the_first()
    {
        using CrowdLevel level = CrowdLevel.Start(LevelJson.Make(boys: LevelJson.Boy(-2f, 20f) + "," + LevelJson.Boy(2f, 25f)));
        List<CollisionShape> shapes = Shapes(level);
        // Start has already tapped, which began a pause of its own; 35 frames outlast its 30.
        level.Step(PauseFrames + 5);
        Assert.All(shapes, s => Assert.True(s.Enabled));

        level.Level.Shooter.DisableLaser();
        long first = level.World.Time.FrameCount;
        level.Step(12);
        Assert.All(shapes, s => Assert.False(s.Enabled));
        // Twelve frames in, a second pause overlaps the first. If it restarted the count, the
        // shapes would return near frame 42, outside the 29 to 31 accepted below.
        level.Level.Shooter.DisableLaser();

        level.StepUntil(() => shapes[0].Enabled, "the shapes coming back", 60);
        Assert.InRange(level.World.Time.FrameCount - first, PauseFrames - 1, PauseFrames + 1);
        // Twenty more frames run past frame 42, where the second pause would end, so its end must
        // not disturb the shapes either.
        for (int i = 0; i < 20; i++)
        {
            level.Step();
            Assert.All(shapes, s => Assert.True(s.Enabled));
        }
    }

    [Fact]
    public void A_boy_who_was_away_when_the_collection_gathered_the_boys_keeps_his_shape()
    {
        using CrowdLevel level = CrowdLevel.Start(LevelJson.Make(boys: LevelJson.Boy(-2f, 20f) + "," + LevelJson.Boy(2f, 25f)), tap: false);
        BoyBehavior away = level.Level.Boys[1];
        var collection = level.World.FindFirst<BoysCollection>()!;
        // The order matters: he is inactive while the collection is switched off and on, and
        // active again before the tap, so only the gathering can leave him out.
        away.SceneObject.SetActive(false);
        collection.SceneObject.SetActive(false);
        collection.SceneObject.SetActive(true);
        away.SceneObject.SetActive(true);

        level.F.TapScreen();

        Assert.False(level.Level.Boys[0].SceneObject.Get<CollisionShape>()!.Enabled);
        Assert.True(away.SceneObject.Get<CollisionShape>()!.Enabled);
        Assert.DoesNotContain(away, collection._boys);
    }

    private static List<CollisionShape> Shapes(CrowdLevel level)
    {
        var shapes = new List<CollisionShape>();
        foreach (BoyBehavior boy in level.Level.Boys)
        {
            shapes.Add(boy.SceneObject.Get<CollisionShape>()!);
        }

        return shapes;
    }
}
