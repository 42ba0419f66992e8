using System;
using System.Numerics;
using GazeParade.Engine.Physics;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;
using GazeParade.Game.Content;
using GazeParade.Game.Crowd;
using GazeParade.Game.Flow;
using GazeParade.Game.Player;
using GazeParade.Game.Tests.Crowd;
using GazeParade.Game.Tests.Fixtures;
using Xunit;

namespace GazeParade.Game.Tests.Player;

public class LaserShooterTests
{
    private static bool LasersOn(PlayerLaserShooter s) =>
        s.LaserLeft.SceneObject.ActiveSelf && s.LaserRight.SceneObject.ActiveSelf && s._particles.SceneObject.ActiveSelf;

    private static bool LasersOff(PlayerLaserShooter s) =>
        !s.LaserLeft.SceneObject.ActiveSelf && !s.LaserRight.SceneObject.ActiveSelf && !s._particles.SceneObject.ActiveSelf
        && !s.PlayerAnimation.GetBool(AnimationParameters.Laser) && !s.PlayerAnimation.GetBool(AnimationParameters.LaserHypno);

    /// <summary>A level whose girl stands still on an empty road: nothing moves, yet every held frame aims.</summary>
    private static LevelFixture Frozen()
    {
        LevelFixture f = LevelFixture.Start(1, LevelJson.Make());
        f.TapScreen();
        f.Level.Crowd._moveSpeed = 0f;
        f.Level.Shooter.SceneObject.Get<GazeParade.Game.Characters.CharacterPoser>()!.Enabled = false;

        // Let the following camera settle, so the aim line stands still too.
        f.Step(180);
        return f;
    }

    /// <summary>A level with one free boy straight ahead, run until the held beams catch him.</summary>
    private static LevelFixture CaughtBoyAhead(out BoyBehavior boy)
    {
        LevelFixture f = LevelFixture.Start(1, LevelJson.Make(boys: LevelJson.Boy(0f, 8f)));
        boy = f.Level.Boys[0];
        f.TapScreen();
        f.Press(f.ScreenCentre);
        f.StepUntil(() => PlayerState.State == GameState.Recruiting, 300, "the catch of the boy ahead");
        Assert.Same(boy, f.Level.Shooter.TargetBoy);
        return f;
    }

    [Fact]
    public void Only_the_finger_s_sideways_position_aims_the_beams()
    {
        using LevelFixture f = Frozen();
        PlayerLaserShooter shooter = f.Level.Shooter;

        f.Press(new Vector2(180f, 120f));
        f.Step();
        Vector3 low = shooter.LaserLeft.Point1;
        f.Press(new Vector2(180f, 860f));
        f.Step();
        Vector3 high = shooter.LaserLeft.Point1;
        f.Press(new Vector2(360f, 860f));
        f.Step();
        Vector3 aside = shooter.LaserLeft.Point1;

        Assert.Equal(low, high);
        Assert.True(MathF.Abs(aside.X - low.X) > 1f, $"Moving the finger sideways moved the beam end only to {aside}.");
    }

    [Theory]
    // no widening: the beams end right under the finger, at eye height
    [InlineData(0f, 0f)]
    // widened by half: the beam end's x is 1.5 times the aim point's
    [InlineData(0.5f, 0f)]
    // the girl off the middle of the road: the aim point's x itself is widened, not its offset from her
    [InlineData(0.5f, 1.5f)]
    public void The_beams_end_at_the_aim_point_with_its_x_widened(float wide, float girlX)
    {
        using LevelFixture f = Frozen();
        PlayerLaserShooter shooter = f.Level.Shooter;
        shooter._laserWideCoefficient = wide;
        SceneObject girl = shooter.SceneObject;
        girl.Position = new Vector3(girlX, girl.Position.Y, girl.Position.Z);
        var finger = new Vector2(150f, 700f);

        // The camera eases after the moved girl; once it has settled, a held frame aims through it as it stays.
        f.Step(180);
        f.Press(finger);
        f.Step(2);

        Ray aim = f.Level.Camera.ScreenPointToRay(new Vector2(finger.X, GirlBuilder.AimHeight * f.World.Screen.Height));
        Assert.True(f.World.Physics.Raycast(aim, out RaycastHit hit));
        Vector3 a = hit.Point;
        Assert.True(MathF.Abs(a.X) > 0.5f, "The finger must aim well off the middle for the widening to show.");
        Vector3 end = shooter.LaserLeft.Point1;
        Assert.Equal(a.X * (1f + wide), end.X, 1e-4f);
        Assert.Equal(a.Z, end.Z, 1e-4f);
        Assert.Equal(shooter.EyesTransform.Position.Y, end.Y, 1e-4f);
        Assert.Equal(end, shooter.LaserRight.Point1);
        Assert.Equal(shooter.LeftEyeTransform.Position, shooter.LaserLeft.Point0);
        Assert.Equal(shooter.RightEyeTransform.Position, shooter.LaserRight.Point0);
    }

    [Fact]
    public void A_finger_held_while_the_clock_is_stopped_catches_no_boy_until_it_runs_again()
    {
        using LevelFixture f = LevelFixture.Start(1, LevelJson.Make(boys: LevelJson.Boy(0f, 8f)));
        f.TapScreen();
        f.World.Time.TimeScale = 0f;
        f.Press(f.ScreenCentre);
        f.Step(90);
        Assert.Equal(GameState.Moving, PlayerState.State);
        Assert.Null(f.Level.Shooter.TargetBoy);

        f.World.Time.TimeScale = 1f;
        f.StepUntil(() => PlayerState.State == GameState.Recruiting, 300, "the catch once the clock runs");
    }

    [Fact]
    public void A_finger_kept_on_the_tap_button_after_a_won_fight_does_not_aim_the_beams()
    {
        using LevelFixture f = LevelFixture.Start(1, LevelJson.Make(rivalGroups: "{\"x\": 0, \"z\": 8, \"rivals\": 1}"));
        UIController.FightTutorialEnded = 1;
        f.TapScreen();
        f.Press(f.ScreenCentre);
        f.StepUntil(() => f.Level.TapUiButton.SceneObject.ActiveInHierarchy, 300, "the tap fight");
        f.Release();
        f.Step();
        System.Numerics.Vector2 button = f.Level.TapUiButton.ScreenRect.Center;
        f.Tap(button);
        f.Tap(button);
        f.Press(button);
        f.Step();
        Assert.False(f.Level.TapUiButton.SceneObject.ActiveInHierarchy);

        f.StepUntil(() => PlayerState.State == GameState.Moving, 120, "the won boy setting off");
        f.Step(30);

        Assert.False(f.Level.Shooter.LaserLeft.SceneObject.ActiveSelf);
        Assert.False(f.Level.Shooter.PlayerAnimation.GetBool(AnimationParameters.Laser));
    }

    public enum BoyCase
    {
        Standing,
        Walking,
    }

    [Theory]
    // the boy's front stands nearer than the aim point: taken
    [InlineData(12f, BoyCase.Standing, 100f, 0f, true)]
    // his front lies exactly at the aim point's z: taken, only a boy beyond it is left alone
    [InlineData(10f, BoyCase.Standing, 100f, 0f, true)]
    // he stands beyond the aim point: left alone
    [InlineData(9.5f, BoyCase.Standing, 100f, 0f, false)]
    // already walking to a girl: left alone though the beam touches him
    [InlineData(12f, BoyCase.Walking, 100f, 0f, false)]
    // beyond the camera's far plane, so outside its view: left alone
    [InlineData(12f, BoyCase.Standing, 12f, 0f, false)]
    // the girl, her camera and the boy 2 m off the middle of the road: the eye ray still runs from her to the aim point
    [InlineData(12f, BoyCase.Standing, 100f, 2f, true)]
    // the same on the other side
    [InlineData(12f, BoyCase.Standing, 100f, -2f, true)]
    public void The_beams_take_a_boy_only_while_he_stands_no_farther_than_the_aim_point_and_in_view(float aimZ, BoyCase boyCase, float cameraFar, float x, bool taken)
    {
        AimRig rig = AimRig.Build(aimZ, cameraFar, x);
        rig.Boy.IsMoved = boyCase == BoyCase.Walking;
        PlayerLaserShooter shooter = rig.Shooter;

        rig.HoldMiddle();

        Assert.True(LasersOn(shooter));
        Assert.Equal(taken ? GameState.Recruiting : GameState.Moving, PlayerState.State);
        Assert.Equal(taken, shooter.PlayerAnimation.GetBool(AnimationParameters.LaserHypno));
        Assert.Equal(taken ? 1 : 0, rig.World.Log.Count("Boy Hit"));
        if (taken)
        {
            Assert.Same(rig.Boy, shooter.TargetBoy);

            // The beams snap to the boy himself, at the height where the eye ray met him.
            Assert.Equal(new Vector3(x, 1.5f, AimRig.BoyFrontZ + 0.5f), shooter.LaserLeft.Point1);
        }
        else
        {
            Assert.Null(shooter.TargetBoy);
            Assert.Equal(new Vector3(x, 1.5f, aimZ), shooter.LaserLeft.Point1);
        }

        Assert.Equal(shooter.LaserLeft.Point1, shooter.LaserRight.Point1);
    }

    [Fact]
    public void A_boy_in_reach_is_not_taken_while_the_clock_is_stopped_and_is_taken_once_it_runs()
    {
        AimRig rig = AimRig.Build(12f);
        rig.World.Time.TimeScale = 0f;

        for (int i = 0; i < 5; i++)
        {
            rig.HoldMiddle();
        }

        Assert.Equal(GameState.Moving, PlayerState.State);
        Assert.Null(rig.Shooter.TargetBoy);

        rig.World.Time.TimeScale = 1f;
        rig.HoldMiddle();
        Assert.Equal(GameState.Recruiting, PlayerState.State);
        Assert.Same(rig.Boy, rig.Shooter.TargetBoy);
    }

    [Fact]
    public void Beams_switched_on_again_while_the_aim_finds_nothing_start_and_end_at_her_eyes_not_where_they_last_pointed()
    {
        AimRig rig = AimRig.Build(12f);
        PlayerLaserShooter shooter = rig.Shooter;
        rig.HoldMiddle();
        Assert.Same(rig.Boy, shooter.TargetBoy);

        // The boy is won with the finger still down; the beams go off, she walks on, and now the aim meets nothing.
        shooter.DisableLaser();
        PlayerState.State = GameState.Moving;
        shooter.SceneObject.Position += new Vector3(0f, 0f, 1f);
        rig.Wall.SetActive(false);
        rig.HoldMiddle();

        Assert.True(LasersOn(shooter));
        Vector3 left = shooter.LeftEyeTransform.Position;
        Vector3 right = shooter.RightEyeTransform.Position;
        Assert.Equal((left, left), (shooter.LaserLeft.Point0, shooter.LaserLeft.Point1));
        Assert.Equal((right, right), (shooter.LaserRight.Point0, shooter.LaserRight.Point1));
    }

    [Fact]
    public void After_the_window_is_resized_the_beams_reach_as_far_down_the_road_as_before()
    {
        using LevelFixture f = Frozen();
        PlayerLaserShooter shooter = f.Level.Shooter;
        f.Press(f.ScreenCentre);
        f.Step(2);
        float reach = shooter.LaserLeft.Point1.Z;

        // A taller window with the same view angle: the aim line must stay at the same fraction of its height.
        f.World.Screen.Resize(f.World.Screen.Width, f.World.Screen.Height * 3 / 2);
        f.Step(2);

        Assert.True(MathF.Abs(shooter.LaserLeft.Point1.Z - reach) < 1e-3f, $"the beams reach z {shooter.LaserLeft.Point1.Z} after the resize, {reach} before");
    }

    public enum Held
    {
        Free,
        ByARival,
    }

    [Theory]
    // a free boy is hypnotised
    [InlineData(Held.Free)]
    // a boy held by a rival girl is fought over
    [InlineData(Held.ByARival)]
    public void A_caught_boy_looking_away_turns_to_face_her_under_a_bar_shown_over_him(Held held)
    {
        using LevelFixture f = LevelFixture.Start(1, held == Held.Free
            ? LevelJson.Make(boys: LevelJson.Boy(0f, 8f))
            : LevelJson.Make(rivalGroups: "{\"x\": 0, \"z\": 8, \"rivals\": 1}"));
        UIController.FightTutorialEnded = 1;
        BoyBehavior boy = f.Level.Boys[0];
        boy.SceneObject.Rotation = Quaternion.Identity;
        f.TapScreen();
        f.Press(f.ScreenCentre);
        f.StepUntil(() => PlayerState.State == GameState.Recruiting, 300, "the catch of the boy ahead");

        SceneObject bar = f.Level.Shooter._bar!._parent;
        Assert.True(bar.ActiveInHierarchy, "the bar is shown");
        Vector3 over = f.Level.Camera.WorldToScreenPoint(f.Level.Bar.PlaceFor(boy.SceneObject));
        Vector2 shown = bar.Get<UiElement>()!.ScreenPivot;
        Assert.True(Vector2.Distance(new Vector2(over.X, over.Y), shown) < 4f, $"the bar is at {shown}, over the boy is {over}");

        f.Step(30);
        Vector3 toHer = f.Level.Shooter.SceneObject.Position - boy.SceneObject.Position;
        toHer.Y = 0f;
        Vector3 facing = boy.SceneObject.Forward;
        facing.Y = 0f;
        // His turn ends some way short of square on (about 50° off), but well round toward her.
        Assert.True(Vector3.Dot(Vector3.Normalize(toHer), Vector3.Normalize(facing)) > 0.5f, $"he faces {facing}, she is toward {toHer}");
    }

    [Fact]
    public void A_press_held_from_the_start_tap_turns_the_lasers_on_once_play_moves_and_its_release_turns_them_off()
    {
        using LevelFixture f = LevelFixture.Start(1, LevelJson.Make());
        PlayerLaserShooter shooter = f.Level.Shooter;

        f.Press(f.ScreenCentre);
        f.Step();
        Assert.Equal(GameState.Moving, PlayerState.State);
        Assert.True(LasersOn(shooter));
        Assert.True(shooter.PlayerAnimation.GetBool(AnimationParameters.Laser));

        f.Release();
        f.Step();
        Assert.True(LasersOff(shooter));
    }

    [Theory]
    // Held into the podium and let go there, during the ceremony.
    [InlineData("podium", true)]
    // Held on until the win panel is up.
    [InlineData("podium", false)]
    // Held into a pit with no boy to fill it, let go as she sinks.
    [InlineData("pit", true)]
    // Held on until the fail panel is up.
    [InlineData("pit", false)]
    public void No_beam_is_left_on_by_a_finger_held_into_the_end_of_a_level(string end, bool letGo)
    {
        string level = end == "podium" ? LevelJson.Make(podiumZ: 20f) : LevelJson.Make(traps: "{\"z\": 10, \"slots\": 2}");
        using LevelFixture f = LevelFixture.Start(1, level);
        PlayerLaserShooter shooter = f.Level.Shooter;

        // The start tap is held on: the beams come on as she walks.
        f.Press(f.ScreenCentre);
        f.Step(5);
        Assert.True(LasersOn(shooter));
        f.StepUntil(() => PlayerState.State is GameState.Win or GameState.GetInTrap, 900, "the end of the road");
        if (letGo)
        {
            f.Release();
            f.Step();
            Assert.True(LasersOff(shooter));
        }

        SceneObject panel = end == "podium" ? f.Level.Flow.WinPanel : f.Level.Flow.FailPanel;
        f.StepUntil(() => panel.ActiveSelf, 900, "the end panel");
        f.Step(30);
        Assert.True(LasersOff(shooter));
    }

    [Fact]
    public void No_beam_shows_behind_the_win_panel_of_a_win_below_a_platform_while_she_walks_on()
    {
        using CrowdLevel level = CrowdLevel.Start(LevelJson.Make(platforms: "{\"z\": 10, \"slots\": 3, \"height\": 1}", podiumZ: 45f));
        level.RecruitArrived(1);

        // The level's second platform: the crowd running out below it wins.
        CoinCounter.PlatformLevel = 1;
        level.F.Press(level.F.ScreenCentre);
        level.F.StepUntil(() => level.Level.Flow.WinPanel.ActiveSelf, 900, "the win below the platform");
        level.F.Step(30);

        Assert.True(LasersOff(level.Level.Shooter));
    }

    [Fact]
    public void Lifting_the_finger_during_a_hypnosis_leaves_the_lasers_on_until_the_boy_is_won()
    {
        using LevelFixture f = CaughtBoyAhead(out BoyBehavior boy);
        PlayerLaserShooter shooter = f.Level.Shooter;

        f.Release();
        f.Step(10);
        Assert.True(LasersOn(shooter));
        Assert.True(shooter.PlayerAnimation.GetBool(AnimationParameters.Laser));
        Assert.True(shooter.PlayerAnimation.GetBool(AnimationParameters.LaserHypno));

        f.StepUntil(() => f.Level.Crowd.Boys.Contains(boy), 120, "the boy joining the crowd");
        Assert.True(LasersOff(shooter));
    }

    [Theory]
    // finger held through the hypnosis
    [InlineData(true, 1f, 60)]
    // finger lifted as soon as the boy is caught
    [InlineData(false, 1f, 60)]
    // at half speed it takes twice the frames: the hypnosis runs on game time
    [InlineData(true, 0.5f, 120)]
    public void A_caught_free_boy_joins_the_crowd_after_about_one_second_of_game_time(bool held, float timeScale, int frames)
    {
        using LevelFixture f = CaughtBoyAhead(out BoyBehavior boy);
        Assert.Equal(1, f.World.Log.Count("Boy Hit"));
        f.World.Time.TimeScale = timeScale;
        if (!held)
        {
            f.Release();
        }

        int waited = 0;
        while (!f.Level.Crowd.Boys.Contains(boy) && waited < 400)
        {
            Assert.Equal(GameState.Recruiting, PlayerState.State);
            f.Step();
            waited++;
        }

        Assert.InRange(waited, frames - 3, frames + 3);
        Assert.True(boy.IsMoved);
        Assert.Equal(1, f.World.Log.Count("Boy Hit"));
    }

    [Fact]
    public void DisableLaser_raises_OnFightEnd_on_every_call_even_with_the_lasers_already_off()
    {
        using LevelFixture f = LevelFixture.Start(1, LevelJson.Make());
        f.TapScreen();
        PlayerLaserShooter shooter = f.Level.Shooter;
        int heard = 0;
        PlayerLaserShooter.OnFightEnd += () => heard++;

        f.Press(f.ScreenCentre);
        f.Step();
        Assert.True(LasersOn(shooter));
        shooter.DisableLaser();
        Assert.True(LasersOff(shooter));
        shooter.DisableLaser();
        shooter.DisableLaser();

        Assert.Equal(3, heard);
        Assert.True(LasersOff(shooter));
    }

    [Fact]
    public void Switching_the_shooter_off_disposes_its_input_handler_and_switching_it_on_makes_a_fresh_one()
    {
        using LevelFixture f = LevelFixture.Start(1, LevelJson.Make());
        f.TapScreen();
        PlayerLaserShooter shooter = f.Level.Shooter;
        InputHandler first = shooter._inputHandler!;
        int firstHeard = 0;
        first.OnStartDrag += () => firstHeard++;

        shooter.Enabled = false;
        Assert.Null(shooter._inputHandler);
        f.Tap(f.ScreenCentre);
        Assert.Equal(0, firstHeard);

        shooter.Enabled = true;
        Assert.NotNull(shooter._inputHandler);
        Assert.NotSame(first, shooter._inputHandler);
        f.Press(f.ScreenCentre);
        f.Step();
        Assert.Equal(0, firstHeard);
        Assert.True(LasersOn(shooter));
    }
}
