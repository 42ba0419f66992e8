/*
 * Checks the three ways a fight between rivals and the player over a boy can end: the rivals drain
 * the bar, the player taps to victory, or a drain step finds the bar already empty. Each test
 * builds a level with rival groups, probes the characters so their animation triggers can be
 * queried, sets the shared PlayerState to Recruiting and calls StartFight directly instead of
 * walking the girl there. The outcome is then read from the boy's WonBy and IsMoved, the rivals'
 * Boy, and their beams and animations.
 */
using System.Numerics;
using GazeParade.Game.Crowd;
using GazeParade.Game.Flow;
using GazeParade.Game.Tests.Fixtures;
using Xunit;

namespace GazeParade.Game.Tests.Crowd;

public class RivalTests
{
    [Theory]
    // One rival drains the half-full bar at 0.5 per second: a second of frames.
    [InlineData(1, 60)]
    // Two drain 0.3 per second each: five sixths of a second.
    [InlineData(2, 50)]
    public void Rivals_left_alone_drain_the_bar_and_the_winner_walks_away_with_the_boy(int rivals, int frames)
    {
        using CrowdLevel level = CrowdLevel.Start(LevelJson.Make(rivalGroups: CrowdLevel.RivalGroup(1.5f, 12f, rivals)));
        level.ProbeCharacters();
        BoyBehavior boy = level.Level.Boys[0];
        // A copy, so the loop below covers all who started the fight, whatever happens to the
        // boy's own list.
        var contest = boy.Enemies.ToArray();
        PlayerState.State = GameState.Recruiting;
        boy.StartFight();

        int took = level.StepUntil(() => boy.WonBy != null, "a rival winning", 120);

        // One frame of slack either way absorbs rounding in the summed drain steps.
        Assert.InRange(took, frames - 1, frames + 1);
        EnemyBehavior winner = boy.WonBy!;
        Assert.Same(boy, winner.Boy);
        Assert.True(winner.EnemyAnimation.Fired("Walk"));
        Assert.False(winner.EnemyAnimation.Fired("Cry"));
        foreach (EnemyBehavior rival in contest)
        {
            Assert.False(rival.IsHypnotising);
            Assert.False(rival._laserLeft.SceneObject.ActiveSelf || rival._laserRight.SceneObject.ActiveSelf);
            if (rival != winner)
            {
                Assert.True(rival.EnemyAnimation.Fired("Cry"));
                Assert.Null(rival.Boy);
            }
        }

        // From the next frame she walks along her own forward axis at 3.5, saying so every frame.
        int said = level.World.Log.Count("Move Away");
        Vector3 from = winner.SceneObject.Position;
        for (int i = 1; i <= 5; i++)
        {
            Vector3 before = winner.SceneObject.Position;
            level.Step();
            Assert.Equal(said + i, level.World.Log.Count("Move Away"));
            Vector3 step = winner.SceneObject.Position - before;
            Assert.Equal(3.5f / 60f, step.Length(), 4);
            Assert.True(Vector3.Dot(Vector3.Normalize(step), winner.SceneObject.Forward) > 0.9999f);
        }

        level.Step(60);
        // 65 frames have passed since the start position was taken: 65 × 3.5 / 60 is about 3.79 m,
        // just over the bound.
        Assert.True(Vector3.Distance(from, winner.SceneObject.Position) > 3.5f);
        Assert.True(Vector3.Distance(boy.SceneObject.Position, winner.SceneObject.Position) < 3f, "the boy goes with her");
        Assert.DoesNotContain(boy, level.Crowd.Boys);
    }

    [Fact]
    public void The_player_winning_a_fight_puts_out_every_rivals_beams_and_the_contested_ones_cry()
    {
        using CrowdLevel level = CrowdLevel.Start(LevelJson.Make(rivalGroups: CrowdLevel.RivalGroup(1.5f, 12f, 2) + "," + CrowdLevel.RivalGroup(-1.5f, 24f, 1)));
        level.ProbeCharacters();
        BoyBehavior boy = level.Level.Boys[0];
        EnemyBehavior bystander = level.Level.Boys[1].Enemies[0];
        // Her own fight never starts, so her beams are lit by hand; otherwise finding them dark
        // later would prove nothing.
        bystander._laserLeft.SceneObject.SetActive(true);
        bystander._laserRight.SceneObject.SetActive(true);
        PlayerState.State = GameState.Recruiting;
        boy.StartFight();

        // The condition itself taps the button each time it is evaluated, so the fight advances by
        // taps as well as frames.
        level.StepUntil(() => { level.TapFightButton(); return boy.IsMoved; }, "the player winning the fight", 10);

        foreach (EnemyBehavior rival in level.Level.Rivals)
        {
            Assert.False(rival._laserLeft.SceneObject.ActiveSelf || rival._laserRight.SceneObject.ActiveSelf);
            // Expects true for the two contesting rivals and false for the bystander, who loses
            // her beams and her boy without crying.
            Assert.Equal(rival != bystander, rival.EnemyAnimation.Fired("Cry"));
            Assert.Null(rival.Boy);
        }

        level.Step();
        Assert.All(boy.Enemies, rival => Assert.False(rival.IsHypnotising));
    }

    [Fact]
    public void A_drain_step_that_finds_the_bar_empty_ends_without_handing_the_boy_over()
    {
        using CrowdLevel level = CrowdLevel.Start(LevelJson.Make(rivalGroups: CrowdLevel.RivalGroup(1.5f, 12f, 1)));
        level.ProbeCharacters();
        BoyBehavior boy = level.Level.Boys[0];
        EnemyBehavior rival = boy.Enemies[0];
        PlayerState.State = GameState.Recruiting;
        boy.StartFight();
        rival.EnemyAnimation.Fired("StartHypno");

        // Emptied from outside before the step, so the rival's own draining is not what brings the
        // bar to zero and no winner is declared.
        level.Level.Bar.BarImage.FillAmount = 0f;
        level.Step();

        Assert.False(rival.IsHypnotising);
        Assert.Null(rival.Boy);
        Assert.Null(boy.WonBy);
        Assert.False(boy.IsMoved);
        Assert.False(rival.EnemyAnimation.Fired("Walk"));
        Assert.True(rival._laserLeft.SceneObject.ActiveSelf, "nothing else was done: her beams are still on");
        Assert.True(level.Level.TapButton.SceneObject.ActiveSelf);
    }
}
