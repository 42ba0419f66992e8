using System.Numerics;
using GazeParade.Engine.Scene;
using GazeParade.Game.Crowd;
using GazeParade.Game.Tests.Fixtures;
using Xunit;

namespace GazeParade.Game.Tests.Characters;

public sealed class CharacterPoserTests
{
    [Theory]
    // Close ahead of the girl: his idle sway turns his head on every frame.
    [InlineData(8f, 8)]
    // Further on, under 80 pixels tall: turned on every second frame.
    [InlineData(18f, 4)]
    // Far down the road, a few pixels tall: turned on every fourth frame.
    [InlineData(90f, 2)]
    // Behind the camera: not turned at all.
    [InlineData(-40f, 0)]
    public void An_idle_boy_is_posed_as_often_as_the_camera_can_see_him(float z, int turnedFrames)
    {
        using LevelFixture level = LevelFixture.Start(3, LevelJson.Make(boys: LevelJson.Boy(1f, 8f), podiumZ: 120f));
        BoyBehavior boy = level.Level.Boys[0];
        boy.SceneObject.Position = new Vector3(1f, 0f, z);
        SceneObject head = Head(boy);
        level.Step(10);

        Assert.Equal(turnedFrames, FramesTurned(level, head, 8));
    }

    [Fact]
    public void A_boy_coming_into_view_shows_his_pose_at_once()
    {
        using LevelFixture level = LevelFixture.Start(3, LevelJson.Make(boys: LevelJson.Boy(1f, 12f) + "," + LevelJson.Boy(-1f, 8f)));
        BoyBehavior hidden = level.Level.Boys[0];
        hidden.SceneObject.Position = new Vector3(1f, 0f, -40f);
        SceneObject head = Head(hidden);
        level.Step(30);
        Quaternion stale = head.LocalRotation;

        hidden.SceneObject.Position = level.Level.Boys[1].SceneObject.Position + new Vector3(2f, 0f, 0f);
        level.Step();

        Assert.NotEqual(stale, head.LocalRotation);
    }

    [Theory]
    // Kneeling in view: he reaches the kneel and holds it, his knees on the ground.
    [InlineData("standOnKnees", false, -0.45f)]
    // Lying in a pit in view: tipped onto his back, a little raised.
    [InlineData("TrapLaying", false, 0.12f)]
    // Told to kneel while out of view: on his first frame back he shows the kneel, not the sway he left.
    [InlineData("standOnKnees", true, -0.45f)]
    public void A_boy_holds_a_still_pose_and_leaves_it_when_his_state_changes(string trigger, bool awayMeanwhile, float modelHeight)
    {
        using LevelFixture level = LevelFixture.Start(3, LevelJson.Make(boys: LevelJson.Boy(1f, 8f), podiumZ: 120f));
        BoyBehavior boy = level.Level.Boys[0];
        Vector3 seen = boy.SceneObject.Position;
        SceneObject model = boy.SceneObject.FindInChildren("Model") ?? throw new Xunit.Sdk.XunitException("The boy has no model to pose.");
        SceneObject leg = model.FindInChildren("LegL") ?? throw new Xunit.Sdk.XunitException("The boy has no left leg to pose.");
        Engine.Animation.Animator animator = boy.SceneObject.Get<Engine.Animation.Animator>()!;
        level.Step(10);
        if (awayMeanwhile)
        {
            boy.SceneObject.Position = new Vector3(1f, 0f, -40f);
        }

        animator.SetTrigger(trigger);
        level.Step(40);
        boy.SceneObject.Position = seen;
        level.Step();
        Assert.Equal(modelHeight, model.LocalPosition.Y, 0.01f);
        level.Step(30);
        Quaternion still = leg.LocalRotation;
        level.Step(5);
        Assert.Equal(still, leg.LocalRotation);

        animator.SetTrigger("Walk");
        level.Step(2);
        Assert.NotEqual(still, leg.LocalRotation);
    }

    [Theory]
    // The level restarted: the boys of the new scene are posed as the first ones were.
    [InlineData("restart", 8)]
    // His poser switched off: his head stays as it is.
    [InlineData("disabled", 0)]
    // Switched off and on again: posed on every frame once more.
    [InlineData("reenabled", 8)]
    public void A_boy_is_posed_while_his_poser_is_on_in_the_running_scene(string change, int turnedFrames)
    {
        using LevelFixture level = LevelFixture.Start(3, LevelJson.Make(boys: LevelJson.Boy(1f, 8f), podiumZ: 120f));
        level.Step(10);
        if (change == "restart")
        {
            level.Level.Flow.RestartLevel();
            level.Step(3);
        }
        else
        {
            var poser = level.Level.Boys[0].SceneObject.Get<GazeParade.Game.Characters.CharacterPoser>()!;
            poser.Enabled = false;
            level.Step(3);
            poser.Enabled = change == "reenabled";
            level.Step();
        }

        SceneObject head = Head(level.Level.Boys[0]);
        Assert.Equal(turnedFrames, FramesTurned(level, head, 8));
    }

    [Fact]
    public void In_a_world_nothing_draws_the_boys_are_left_unposed_and_the_girl_is_posed_as_ever()
    {
        string json = LevelJson.Make(boys: LevelJson.Boy(1f, 8f), podiumZ: 120f);
        using LevelFixture drawn = LevelFixture.Start(3, json);
        using LevelFixture undrawn = LevelFixture.Start(3, json);
        undrawn.World.Presentation.Drawn = false;
        SceneObject boyHead = Head(undrawn.Level.Boys[0]);
        Quaternion unposed = boyHead.LocalRotation;
        SceneObject eyes = undrawn.Level.Shooter.EyesTransform;
        Vector3 eyesAtFirst = eyes.Position;
        for (int frame = 0; frame < 60; frame++)
        {
            drawn.Step();
            undrawn.Step();

            // Aim assist reads her eyes: they must be where a drawn world has them, bit for bit.
            Assert.Equal(drawn.Level.Shooter.EyesTransform.Position, eyes.Position);
        }

        Assert.NotEqual(eyesAtFirst, eyes.Position);
        Assert.Equal(unposed, boyHead.LocalRotation);
        Assert.Equal(8, FramesTurned(drawn, Head(drawn.Level.Boys[0]), 8));
    }

    /// <summary>On how many of the next <paramref name="frames"/> frames <paramref name="part"/> turned.</summary>
    private static int FramesTurned(LevelFixture level, SceneObject part, int frames)
    {
        int turned = 0;
        for (int frame = 0; frame < frames; frame++)
        {
            Quaternion before = part.LocalRotation;
            level.Step();
            turned += part.LocalRotation == before ? 0 : 1;
        }

        return turned;
    }

    private static SceneObject Head(BoyBehavior boy) =>
        boy.SceneObject.FindInChildren("Model")?.FindInChildren("Head") ?? throw new Xunit.Sdk.XunitException("The boy has no head to pose.");
}
