/*
 * Checks the podium at the end of a level: the girl glides onto it, turns round, confetti goes
 * off, boys from the crowd take their places, and the level is won whatever the size of the crowd.
 * Each test starts a level with no platforms asked for, steps it until the girl arrives and then
 * until the win. The timing checks compare frame numbers noted on the way, so the watching has to
 * go on in each step between arrival and win.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Mathematics;
using GazeParade.Game.Crowd;
using GazeParade.Game.Flow;
using GazeParade.Game.Obstacles;
using GazeParade.Game.Tests.Crowd;
using GazeParade.Game.Tests.Fixtures;
using Xunit;

namespace GazeParade.Game.Tests.Obstacles;

public class FinalPlatformTests
{
    /// <summary>
    /// At 60 frames a second, 0.3 s between boys is 18 frames and 1.5 s before the win is 90.
    /// </summary>
    private const int PlaceFrames = 18;
    private const int WinFrames = 90;

    [Theory]
    // No boys left: glide, "Win", "isOnTop", turn, four confetti bursts, then only the 1.5 s before the win.
    [InlineData(0, 5, -1)]
    // Three boys, five places: the first three places, 0.3 s apart; the last two are passed over without a wait.
    [InlineData(3, 5, 1)]
    // Five boys, three places: three set out; two stay in the crowd, standing where they were.
    [InlineData(5, 3, -1)]
    public void The_podium_sets_out_the_boys_it_has_room_for_and_always_wins(int boys, int places, int photographerAt)
    {
        using CrowdLevel level = CrowdLevel.Start(LevelJson.Make(podiumZ: 20f, places: places));
        FinalPlatform podium = level.Level.Podium;
        List<BoyBehavior> crowd = level.RecruitArrived(boys, photographerAt);

        level.StepUntil(() => podium.IsOnPlatform, "the girl reaching the podium");
        Assert.Equal(GameState.Win, PlayerState.State);
        Assert.Equal(1, CoinCounter.PlatformLevel);
        // Positions are noted on arrival, so that the boys left without a place can be shown not
        // to have moved by the time of the win.
        var standing = new List<Vector3>();
        foreach (BoyBehavior boy in crowd)
        {
            standing.Add(boy.SceneObject.Position);
        }

        // Here -1 means no confetti seen yet; in placedFrame below, 0 means the boy is still in
        // the crowd.
        long confettiFrame = -1;
        int set = Math.Min(boys, places);
        var placedFrame = new long[set];
        // The condition doubles as an observer: it records events and checks their order while
        // stepping, and ends the wait only when a win is counted.
        level.StepUntil(() =>
        {
            if (confettiFrame < 0 && podium._leftConfetti!.PlayCount > 0)
            {
                confettiFrame = level.World.Time.FrameCount;
                Assert.True(MathF.Abs(level.Girl.Position.X - podium._podium.Position.X) <= 0.001f, "she glided onto the podium first");
                Assert.True(level.GirlAnimator.Fired("Win") && level.GirlAnimator.Fired("isOnTop"));
                // The absolute value is needed because a quaternion and its negative are the same
                // rotation, so a finished turn may give a dot near 1 or near -1.
                Assert.True(MathF.Abs(Quaternion.Dot(level.Girl.Rotation, Rotations.Euler(0f, 180f, 0f))) >= Platform.TurnDoneDot, "she turned round first");
            }

            for (int i = 0; i < set; i++)
            {
                if (placedFrame[i] == 0 && !level.Crowd.Boys.Contains(crowd[i]))
                {
                    placedFrame[i] = level.World.Time.FrameCount;
                }
            }

            return level.Wins > 0;
        }, "the win");

        Assert.Equal(GameState.Win, PlayerState.State);
        Assert.Equal(1, level.Wins);
        // The glide ends by x alone, so she stops a little short of the point 0.4 above the road.
        Assert.InRange(level.Girl.Position.Y, 0.38f, 0.4f);
        Assert.Equal(1, podium._leftConfetti!.PlayCount);
        Assert.Equal(1, podium._rightConfetti!.PlayCount);
        Assert.Equal(1, podium._leftSideConfetti!.PlayCount);
        Assert.Equal(1, podium._rightSideConfetti!.PlayCount);
        Assert.False(level.GirlAnimator.Fired("crashInWall"));

        // The first boy comes out with the confetti, each next one 0.3 s later, and the win 1.5 s after the last wait.
        if (set > 0)
        {
            Assert.Equal(confettiFrame, placedFrame[0]);
        }

        for (int i = 1; i < set; i++)
        {
            // One frame of slack allows for a wait that ends just after a frame boundary.
            Assert.InRange(placedFrame[i] - placedFrame[i - 1], PlaceFrames, PlaceFrames + 1);
        }

        // For three placed boys the range is 3 * 18 + 90 - 1 = 143 to 3 * 19 + 90 + 1 = 148
        // frames; with none it is 89 to 91.
        Assert.InRange(level.WinFrame - confettiFrame, set * PlaceFrames + WinFrames - 1, set * (PlaceFrames + 1) + WinFrames + 1);

        for (int i = 0; i < set; i++)
        {
            BoyBehavior boy = crowd[i];
            Assert.True(Vector3.Distance(podium._boysPositions[i].Position, boy.SceneObject.Position) < 1e-4f, $"boy {i} stands on place {i}");
            Vector3 toGirl = Vector3.Normalize(level.Girl.Position - boy.SceneObject.Position);
            Assert.True(Vector3.Dot(toGirl, boy.SceneObject.Forward) > 0.999f, $"boy {i} faces her");
            Assert.True(boy.BoyAnimator.Fired("Win"));
            Assert.Equal(1, boy._puff!.PlayCount);
            Assert.False(boy.Agent!.Enabled);
            // With photographerAt at -1 no index matches, so none of the placed boys may be a
            // flashing photographer.
            Assert.Equal(i == photographerAt, boy is Photographer { IsFlashing: true });
        }

        // Boys are taken from the front of the crowd, so the rest must remain in their old order:
        // with five boys and three places, the last two. With three boys and five places the range
        // is empty.
        Assert.Equal(crowd.GetRange(set, boys - set), level.Crowd.Boys);
        for (int i = set; i < boys; i++)
        {
            Assert.Equal(standing[i], crowd[i].SceneObject.Position);
        }
    }

    [Fact]
    public void A_girl_already_over_the_podium_is_not_moved_at_all()
    {
        using CrowdLevel level = CrowdLevel.Start(LevelJson.Make(podiumZ: 20f, places: 3));
        FinalPlatform podium = level.Level.Podium;
        // An offset of 0.0005 is inside the 0.001 by which the glide counts as finished, so there
        // is no glide left to make.
        level.Girl.Position = new Vector3(podium._podium.Position.X + 0.0005f, 0f, level.Girl.Position.Z);

        level.StepUntil(() => podium.IsOnPlatform, "the girl reaching the podium");
        Vector3 arrived = level.Girl.Position;
        level.StepUntil(() => level.Wins > 0, "the win");

        // The comparison is exact and covers height too: without a glide she is not raised towards
        // 0.4 either.
        Assert.Equal(arrived, level.Girl.Position);
        Assert.True(level.GirlAnimator.Fired("isOnTop"));
    }
}
