/*
 * Follows a boy through being fought over, won or lost, walking to a crowd slot, being trapped and
 * turning to the girl, in small levels built from JSON. The tests call his methods directly, often
 * after setting PlayerState by hand, then step the world at 60 frames a second and look at what
 * changed. A won boy joins the crowd list at once, but a slot is used up only when his walk ends.
 * While he walks his NavAgent is on and his NavObstacle off; the two swap back when he stops.
 */
using System;
using System.Numerics;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Navigation;
using GazeParade.Engine.Scene;
using GazeParade.Game.Crowd;
using GazeParade.Game.Flow;
using GazeParade.Game.Tests.Fixtures;
using Xunit;

namespace GazeParade.Game.Tests.Crowd;

public class BoyTests
{
    [Theory]
    // One rival drains 0.5 of the bar per second.
    [InlineData(1, 0.5f)]
    // Two rivals are each told there are two and drain 0.3 per second each, 0.6 together.
    [InlineData(2, 0.6f)]
    public void A_fight_tells_every_rival_how_many_contest_the_boy(int rivals, float drainPerSecond)
    {
        using CrowdLevel level = CrowdLevel.Start(LevelJson.Make(rivalGroups: CrowdLevel.RivalGroup(1.5f, 12f, rivals)));
        BoyBehavior boy = level.Level.Boys[0];
        PlayerState.State = GameState.Recruiting;

        boy.StartFight();

        Assert.True(level.Level.TapButton.SceneObject.ActiveSelf);
        // The bar starts half full, so either side can still win; the drain is measured from here.
        Assert.Equal(0.5f, level.Level.Bar.BarImage.FillAmount);
        foreach (EnemyBehavior rival in boy.Enemies)
        {
            Assert.True(rival.IsHypnotising);
            Assert.True(rival._laserLeft.SceneObject.ActiveSelf && rival._laserRight.SceneObject.ActiveSelf);
            // The beams end above the boy's own position, raised by the world height of the
            // central eye; point 1 of a laser is that far end and point 0 the rival's eye.
            Vector3 aim = boy.SceneObject.Position + new Vector3(0f, level.World.FindByName(EnemyBehavior.CentralEyeName)!.Position.Y, 0f);
            Assert.Equal(aim, rival._laserLeft.GetPosition(1));
            Assert.Equal(rival._leftEyeTransform.Position, rival._laserLeft.GetPosition(0));
        }

        level.Step();
        // One step is 1/60 s: a lone rival leaves 0.5 - 0.5/60 = 0.4917, two leave 0.5 - 0.6/60 =
        // 0.49.
        Assert.Equal(0.5f - drainPerSecond / 60f, level.Level.Bar.BarImage.FillAmount, 5);
    }

    /// <summary>
    /// Covers the order of events in a win: the crowd must already hold the boy when the state goes
    /// back to moving, since listeners to that change may look at the crowd. The second fight then
    /// shows that the first boy stays in the list just once.
    /// </summary>
    [Fact]
    public void A_won_fight_puts_the_boy_in_the_crowd_before_his_walk_and_a_later_win_does_not_add_him_again()
    {
        using CrowdLevel level = CrowdLevel.Start(LevelJson.Make(rivalGroups: CrowdLevel.RivalGroup(1.5f, 12f, 2) + "," + CrowdLevel.RivalGroup(-1.5f, 24f, 1)));
        level.ProbeCharacters();
        BoyBehavior boy = level.Level.Boys[0];
        BoyBehavior other = level.Level.Boys[1];
        bool walked = false;
        bool inCrowdAtWalk = false;
        bool barShownAtWalk = false;

        // His walk's first step sets the state back to moving: look at the crowd and the bar at that moment.
        PlayerState.Changed += (_, now) =>
        {
            // Keeps only the first change to moving; the second fight's win raises another, which
            // must not overwrite what was seen here.
            if (now == GameState.Moving && !walked)
            {
                walked = true;
                inCrowdAtWalk = level.Crowd.Boys.Contains(boy);
                barShownAtWalk = level.Level.Bar._parent.ActiveSelf;
            }
        };
        // Setting off returns the state to moving only from a catch, so without this the handler
        // above would have no change to see.
        PlayerState.State = GameState.Recruiting;
        boy.StartFight();

        // The condition itself taps the button each time it is checked, so waiting is also what
        // fills the bar against the rivals' drain.
        level.StepUntil(() => { level.TapFightButton(); return boy.IsMoved; }, "the player winning the fight", 10);

        Assert.True(inCrowdAtWalk, "he is in the crowd when his walk begins");
        Assert.True(barShownAtWalk, "the bar was still up when the walk began");
        Assert.False(level.Level.Bar._parent.ActiveSelf);
        Assert.True(boy.IsHypnotized);
        Assert.Equal(new[] { boy }, level.Crowd.Boys);
        foreach (EnemyBehavior rival in boy.Enemies)
        {
            Assert.True(rival.EnemyAnimation.Fired("Cry"));
            Assert.False(rival._laserLeft.SceneObject.ActiveSelf);
        }

        // The cry and the darkened lasers are checked straight after the win, but the rivals'
        // hypnotising flag is given one more step to drop.
        level.Step();
        Assert.All(boy.Enemies, r => Assert.False(r.IsHypnotising));

        PlayerState.State = GameState.Recruiting;
        other.StartFight();
        level.StepUntil(() => { level.TapFightButton(); return other.IsMoved; }, "the player winning the second fight", 10);

        Assert.Equal(new[] { boy, other }, level.Crowd.Boys);
    }

    /// <summary>
    /// The rival whose step empties the bar takes the boy and leaves his list of enemies; the other
    /// one is a loser and cries. The fight that follows makes sure a later win by the player does
    /// not bring the lost boy into the crowd or take him from his rival.
    /// </summary>
    [Fact]
    public void A_fight_lost_to_one_of_two_rivals_gives_him_to_her_for_good()
    {
        using CrowdLevel level = CrowdLevel.Start(LevelJson.Make(rivalGroups: CrowdLevel.RivalGroup(1.5f, 12f, 2) + "," + CrowdLevel.RivalGroup(-1.5f, 24f, 1)));
        level.ProbeCharacters();
        BoyBehavior boy = level.Level.Boys[0];
        BoyBehavior other = level.Level.Boys[1];
        EnemyBehavior a = boy.Enemies[0];
        EnemyBehavior b = boy.Enemies[1];
        // The girl's beam and her Laser flag are switched on by hand, so that finding them off
        // after the loss proves the loss turned them off.
        level.Level.Shooter.LaserLeft.SceneObject.SetActive(true);
        level.GirlAnimator.SetBool("Laser", true);
        PlayerState.State = GameState.Recruiting;
        boy.StartFight();

        // Nearly drained: the first rival's next step empties the bar, before the second's.
        level.Level.Bar.BarImage.FillAmount = 0.004f;
        // With two rivals each drains 0.3 a second, which is 0.005 in this step and more than the
        // 0.004 left, so the first one alone decides the fight.
        level.Step();

        Assert.Same(boy, a.Boy);
        Assert.Same(a, boy.WonBy);
        Assert.Equal(new[] { b }, boy.Enemies);
        Assert.True(a.EnemyAnimation.Fired("Walk"));
        Assert.False(a._laserLeft.SceneObject.ActiveSelf || a._laserRight.SceneObject.ActiveSelf);
        Assert.True(b.EnemyAnimation.Fired("Cry"));
        Assert.False(b.IsHypnotising);
        Assert.False(b._laserLeft.SceneObject.ActiveSelf || b._laserRight.SceneObject.ActiveSelf);
        Assert.False(level.Level.TapButton.SceneObject.ActiveSelf);
        Assert.False(level.Level.Shooter.LaserLeft.SceneObject.ActiveSelf);
        Assert.False(level.GirlAnimator.GetBool("Laser"));
        Assert.False(level.World.Log.Contains("NULL"));
        Assert.True(boy.IsMoved);
        Assert.Empty(level.Crowd.Boys);

        level.Step();
        // He is now led by the rival's own boy position and not by a crowd slot.
        Assert.True(Vector3.Distance(a._boyPosition.Position, boy.Agent!.Destination) < 0.1f, "he walks to her boy position");

        PlayerState.State = GameState.Recruiting;
        other.StartFight();
        level.StepUntil(() => { level.TapFightButton(); return other.IsMoved; }, "the player winning another fight", 10);

        Assert.Equal(new[] { other }, level.Crowd.Boys);
        Assert.Same(boy, a.Boy);
        Assert.Equal(0, level.World.ExceptionCount);
    }

    [Theory]
    // the catch ends: the girl walks on
    [InlineData(GameState.Recruiting, GameState.Moving)]
    // a boy won after the level was lost or won leaves it so: she must not walk on behind the panel
    [InlineData(GameState.Lose, GameState.Lose)]
    [InlineData(GameState.GetInTrap, GameState.GetInTrap)]
    [InlineData(GameState.Win, GameState.Win)]
    public void A_boy_setting_off_ends_only_a_catch(GameState before, GameState after)
    {
        using CrowdLevel level = CrowdLevel.Start(LevelJson.Make());
        BoyBehavior boy = level.SpawnBoy(level.Girl.Position + new Vector3(1f, 0f, 6f));
        PlayerState.State = before;

        // Called without a fight, so the state set above is the only thing that differs between
        // the rows.
        boy.GiveBoyToPlayer();

        Assert.True(boy.IsMoved);
        Assert.Equal(after, PlayerState.State);
    }

    [Fact]
    public void A_boy_joining_a_fast_girl_still_arrives_while_she_walks()
    {
        // At 6.5 a second her slot moves 0.108 a frame at 60 Hz: more than the 0.1 a walk ends within.
        using LevelFixture f = LevelFixture.Start(1, LevelJson.Make(boys: LevelJson.Boy(0f, 12f), girlSpeed: 6.5f, podiumZ: 120f));
        BoyBehavior boy = f.Level.Boys[0];
        f.TapScreen();
        f.Press(f.ScreenCentre);
        f.StepUntil(() => boy.IsMoved, 300, "the boy setting off");
        f.Release();

        f.StepUntil(() => boy.IsReachedPosition, 600, "the boy arriving at his slot");
        // She is still walking at the end, so he caught up with a moving slot and not with one
        // that had come to rest.
        Assert.Equal(GameState.Moving, PlayerState.State);
    }

    [Fact]
    public void A_walk_ends_on_the_slot_depth_whatever_the_sideways_offset()
    {
        using CrowdLevel level = CrowdLevel.Start(LevelJson.Make());
        BoyBehavior boy = level.SpawnBoy(Vector3.Zero);
        SceneObject slot = level.Crowd.BoyPosition;
        int slots = level.Crowd.Slots.Count;
        // The boy stands 3 to the side but only 0.09 away in depth, inside the 0.1 a walk ends
        // within; a test on the full distance would keep him walking.
        boy.SceneObject.Position = slot.Position + new Vector3(3f, 0f, 0.09f);

        boy.GiveBoyToPlayer();

        // No step is run before these checks: a boy already at the right depth finishes his
        // arrival inside the call, slot included.
        Assert.True(boy.IsReachedPosition);
        Assert.False(boy.Agent!.Enabled);
        Assert.True(boy.SceneObject.Get<NavObstacle>()!.Enabled);
        Assert.Equal(slots - 1, level.Crowd.Slots.Count);
        Assert.DoesNotContain(slot, level.Crowd.Slots);
    }

    /// <summary>
    /// Joining takes no slot from the list, so the second boy is sent to the same first slot as
    /// long as the first is still on his way. Each arrival then removes one entry, and the two
    /// together use up slot0 and slot1.
    /// </summary>
    [Fact]
    public void Two_boys_joining_before_the_first_arrives_walk_to_one_slot_and_use_up_two()
    {
        using CrowdLevel level = CrowdLevel.Start(LevelJson.Make());
        BoyBehavior first = level.SpawnBoy(new Vector3(-1f, 0f, 7f));
        BoyBehavior second = level.SpawnBoy(new Vector3(1f, 0f, 9f));
        SceneObject slot0 = level.Crowd.Slots[0];
        SceneObject slot1 = level.Crowd.Slots[1];
        int slots = level.Crowd.Slots.Count;

        first.GiveBoyToPlayer();
        second.GiveBoyToPlayer();
        level.Step();

        Assert.Equal(new[] { first, second }, level.Crowd.Boys);
        // Only the sideways coordinate is compared, because the slots move forward with the girl.
        Assert.Equal(slot0.Position.X, first.Agent!.Destination.X, 3);
        Assert.Equal(slot0.Position.X, second.Agent!.Destination.X, 3);
        level.StepUntil(() => first.IsReachedPosition && second.IsReachedPosition, "both boys arriving");

        Assert.Equal(slots - 2, level.Crowd.Slots.Count);
        Assert.DoesNotContain(slot0, level.Crowd.Slots);
        Assert.DoesNotContain(slot1, level.Crowd.Slots);
    }

    [Fact]
    public void A_trap_taking_a_boy_on_his_way_stops_his_walk()
    {
        using CrowdLevel level = CrowdLevel.Start(LevelJson.Make());
        BoyBehavior boy = level.SpawnBoy(new Vector3(0f, 0f, 10f));
        boy.GiveBoyToPlayer();
        level.Step(3);
        Assert.True(boy.Agent!.Enabled);
        // Counted after he has set off, so the one slot missing later was used up by the trap
        // ending his walk and not by his joining.
        int slots = level.Crowd.Slots.Count;
        // Looking clears the trigger, so the check below can only see one set after the trap took
        // him.
        boy.BoyAnimator.Fired("TrapLaying");

        // Setting the flag is all the test does to trap him; the next step is where his walk
        // notices it and ends.
        boy.InTrap = true;
        level.Step();

        Assert.True(boy.BoyAnimator.Fired("TrapLaying"));
        Assert.False(boy.Agent.Enabled);
        Assert.True(boy.SceneObject.Get<NavObstacle>()!.Enabled);
        // A trapped boy has not arrived, yet his slot is gone from the list all the same.
        Assert.False(boy.IsReachedPosition);
        Assert.Equal(slots - 1, level.Crowd.Slots.Count);
        Vector3 stopped = boy.SceneObject.Position;
        level.Step(10);
        Assert.Equal(stopped, boy.SceneObject.Position);
    }

    [Theory]
    // A target 0.05 away: agent on and off again in the same call, obstacle back on, nothing else.
    [InlineData(0.05f)]
    // A target 2 away: he walks there by himself and stops within 0.1 of it.
    [InlineData(2f)]
    public void A_boy_sent_onto_a_target_walks_there_and_stops(float distance)
    {
        using CrowdLevel level = CrowdLevel.Start(LevelJson.Make(), tap: false);
        BoyBehavior boy = level.SpawnBoy(new Vector3(1f, 0f, 6f));
        var target = new SceneObject("Target") { LocalPosition = boy.SceneObject.Position + new Vector3(distance, 0f, 0f) };
        level.World.Spawn(target);

        boy.MoveBoyOnTrap(target);
        // The near target ends the walk within the call, so only the far one leaves a moment when
        // the agent can be seen on and the obstacle off.
        if (distance > 0.1f)
        {
            Assert.True(boy.Agent!.Enabled);
            Assert.False(boy.SceneObject.Get<NavObstacle>()!.Enabled);
            level.StepUntil(() => !boy.Agent.Enabled, "the boy stopping on the target", 300);
        }

        Assert.True(Vector3.Distance(boy.SceneObject.Position, target.Position) <= 0.1f);
        Assert.False(boy.Agent!.Enabled);
        Assert.True(boy.SceneObject.Get<NavObstacle>()!.Enabled);
        // Being sent to a target is not joining the crowd: none of the flags for that may be set,
        // and no animation trigger either.
        Assert.False(boy.IsReachedPosition || boy.InTrap || boy.IsMoved);
        foreach (string trigger in new[] { "Walk", "TrapLaying", "Idle" })
        {
            Assert.False(boy.BoyAnimator.Fired(trigger), trigger);
        }
    }

    [Theory]
    // Side on, stored as q, the girl straight behind him.
    [InlineData(1f)]
    // The same facing stored as −q: the same turn, but the blend runs toward the other sign of the target.
    [InlineData(-1f)]
    public void A_caught_boy_turns_toward_the_girl_and_stops_turning(float sign)
    {
        using CrowdLevel level = CrowdLevel.Start(LevelJson.Make(boys: LevelJson.Boy(2f, 12f)), tap: false);
        BoyBehavior boy = level.Level.Boys[0];
        boy.SceneObject.Rotation = Quaternion.Multiply(Rotations.Euler(0f, 90f, 0f), sign);
        Vector3 girl = boy.SceneObject.Position - new Vector3(0f, 0f, 10f);

        boy.RotateToPlayer(girl);
        level.Step(120);

        // The turn stops once the rotations' y components agree within 0.1, which near a half turn is some 50° short.
        Vector3 toGirl = Vector3.Normalize(girl - boy.SceneObject.Position);
        // He starts side on, where the dot product is 0, so a boy who never turned fails; one who
        // stops about 50° short gives about 0.64 and passes the limit of 0.5.
        Assert.True(Vector3.Dot(toGirl, boy.SceneObject.Forward) > MathF.Cos(60f * Rotations.DegToRad), $"he turned toward her (forward {boy.SceneObject.Forward})");

        // The turn has ended: a rotation given to him now is kept.
        boy.SceneObject.Rotation = Rotations.Euler(0f, -90f, 0f);
        // Read back from the object, so the exact comparison after ten steps does not depend on
        // how the setter stores the rotation.
        Quaternion aside = boy.SceneObject.Rotation;
        level.Step(10);
        Assert.Equal(aside, boy.SceneObject.Rotation);
    }
}
