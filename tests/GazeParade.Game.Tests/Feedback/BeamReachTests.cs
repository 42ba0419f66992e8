using System.Numerics;
using GazeParade.Game.Crowd;
using GazeParade.Game.Flow;
using GazeParade.Game.Player;
using GazeParade.Game.Tests.Fixtures;
using Xunit;

namespace GazeParade.Game.Tests.Feedback;

/// <summary>The line across the road shows how far the beams reach: a boy is caught only once it has come past him.</summary>
public class BeamReachTests
{
    [Theory]
    // A boy straight ahead, far up the road.
    [InlineData(0f, 30f)]
    // A boy off to the side: the mark follows the beams' end across the road.
    [InlineData(2f, 26f)]
    public void A_boy_beyond_the_reach_line_is_caught_as_the_line_reaches_him_and_not_before(float x, float z)
    {
        using LevelFixture f = LevelFixture.Start(1, LevelJson.Make(boys: LevelJson.Boy(x, z), podiumZ: 80f));
        BeamReach reach = f.Level.Feedback.Reach;
        f.TapScreen();
        Assert.False(reach.Line.SceneObject.ActiveInHierarchy, "no line while the beams are off");

        BoyBehavior boy = f.Level.Boys[0];
        AimAt(f, boy);
        f.Step();
        float lineBefore = float.NaN;
        int frames = 0;
        while (PlayerState.State == GameState.Moving)
        {
            Assert.True(reach.Line.SceneObject.ActiveInHierarchy, "the line shows while she aims");
            lineBefore = reach.Line.SceneObject.Position.Z;
            Vector3 mark = reach.Mark.SceneObject.Position;
            Assert.Equal(f.Level.Shooter.BeamEnd.X, mark.X, 3);
            Assert.True(lineBefore < boy.SceneObject.Position.Z + 0.4f, $"the line at {lineBefore} had passed the boy at {boy.SceneObject.Position.Z}, yet he was not caught");
            AimAt(f, boy);
            f.Step();
            Assert.True(++frames < 900, "the boy is caught in the end");
        }

        Assert.Same(boy, f.Level.Shooter.TargetBoy);
        Assert.True(boy.SceneObject.Position.Z - lineBefore < 0.6f, $"he was caught with the line at {lineBefore}, short of him at {boy.SceneObject.Position.Z}");
        Assert.False(reach.Line.SceneObject.ActiveInHierarchy, "the line goes while the beams hold a boy");
    }

    /// <summary>The finger slides to keep the beams on the boy, as a player follows him with it.</summary>
    private static void AimAt(LevelFixture f, BoyBehavior boy)
    {
        Vector3 at = f.Level.Camera.WorldToScreenPoint(boy.SceneObject.Position);
        f.Press(new Vector2(at.X, f.ScreenCentre.Y));
    }
}
