using System;
using System.Numerics;
using GazeParade.Engine.Input;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Settings;
using GazeParade.Engine.Ui;
using GazeParade.Game.Flow;
using GazeParade.Game.Player;
using GazeParade.Game.Tests.Fixtures;
using GazeParade.Game.Tutorial;
using Xunit;

namespace GazeParade.Game.Tests.Tutorial;

public class TutorialTests
{
    private const float TriggerZ = 4f;

    /// <summary>A level with the laser tutorial spot at <see cref="TriggerZ"/>, started.</summary>
    private static LevelFixture LaserLevel(Action<SettingsStore>? settings = null)
    {
        LevelFixture f = LevelFixture.Start(1, settings, LevelJson.Make(beamTutorialZ: TriggerZ));
        f.TapScreen();
        return f;
    }

    private static void WalkToThePanel(LevelFixture f) =>
        f.StepUntil(() => f.Level.Flow.TutorialBeamPanel.ActiveSelf, 120, "the laser tutorial panel");

    private static float Girl(LevelFixture f) => f.Level.Crowd.SceneObject.Position.Z;

    [Theory]
    // a first-time player: the girl opens it
    [InlineData(null, null, TutorialBeamTrigger.PlayerTag, true)]
    // dismissed in an earlier run
    [InlineData(1, null, TutorialBeamTrigger.PlayerTag, false)]
    // a flag still unread when the trigger fires counts as done
    [InlineData(null, -1, TutorialBeamTrigger.PlayerTag, false)]
    // a body that is not the girl's
    [InlineData(null, null, "Untagged", false)]
    public void The_laser_tutorial_opens_only_for_the_girl_and_only_while_its_flag_is_0(int? saved, int? flagAtTrigger, string girlTag, bool opens)
    {
        using LevelFixture f = LaserLevel(saved is int s ? st => st.SetInt(UIController.BeamTutorialKey, s) : null);
        if (flagAtTrigger is int flag)
        {
            UIController.BeamTutorialEnded = flag;
        }

        f.Level.Crowd.SceneObject.Tag = girlTag;
        int lasersOff = 0;
        PlayerLaserShooter.OnFightEnd += () => lasersOff++;
        SceneObject panel = f.Level.Flow.TutorialBeamPanel;

        f.StepUntil(() => panel.ActiveSelf || Girl(f) > TriggerZ + 4f, 240, "the girl reaching the spot");

        if (!opens)
        {
            Assert.False(panel.ActiveSelf);
            Assert.Equal(1f, f.World.Time.TimeScale);
            Assert.Equal(GameState.Moving, PlayerState.State);
            Assert.Equal(0, lasersOff);
            return;
        }

        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.Equal(1, lasersOff);
        float stoppedAt = Girl(f);

        // 1.2 s of real time pass with the state unchanged, then the panel waits for a tap.
        f.Step(66);
        Assert.Equal(GameState.Moving, PlayerState.State);
        f.StepUntil(() => PlayerState.State == GameState.Tutorial, 12, "the tutorial state");
        Assert.Equal(stoppedAt, Girl(f));
    }

    [Fact]
    public void A_tap_while_the_laser_panel_waits_out_its_pause_is_ignored_and_the_first_tap_after_dismisses_it()
    {
        using LevelFixture f = LaserLevel();
        WalkToThePanel(f);
        SceneObject panel = f.Level.Flow.TutorialBeamPanel;

        f.Step(20);
        f.TapScreen();
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.Equal(0, UIController.BeamTutorialEnded);

        f.StepUntil(() => PlayerState.State == GameState.Tutorial, 72, "the tutorial state");
        f.TapScreen();

        Assert.False(panel.ActiveSelf);
        Assert.Equal(GameState.Moving, PlayerState.State);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.Equal(1, UIController.BeamTutorialEnded);
        Assert.Equal(1, f.World.Settings.GetInt(UIController.BeamTutorialKey));
        float z = Girl(f);
        f.Step(30);
        Assert.True(Girl(f) > z + 1f);
    }

    [Fact]
    public void The_laser_hint_sweeps_across_the_screen_on_the_real_clock_while_the_game_clock_is_stopped()
    {
        using LevelFixture f = LaserLevel();
        WalkToThePanel(f);
        TutorialBeam hint = f.Level.Flow.TutorialBeamPanel.Get<TutorialBeam>()!;
        UiElement hand = hint.Ridget.Get<UiElement>()!;
        float left = hint.TuturialTurnPointLeft.Get<UiElement>()!.ScreenPivot.X;
        float right = hint.TuturialTurnPointRight.Get<UiElement>()!.ScreenPivot.X;
        double gameTime = f.World.Time.GameTime;
        float lowest = float.MaxValue;
        float highest = float.MinValue;

        for (int i = 0; i < 108; i++)
        {
            f.Step();
            float x = hand.ScreenPivot.X;
            lowest = MathF.Min(lowest, x);
            highest = MathF.Max(highest, x);
        }

        Assert.Equal(gameTime, f.World.Time.GameTime);
        Assert.InRange(lowest, MathF.Min(left, right) - 0.5f, MathF.Max(left, right) + 0.5f);
        Assert.InRange(highest, MathF.Min(left, right) - 0.5f, MathF.Max(left, right) + 0.5f);
        Assert.True(highest - lowest > MathF.Abs(right - left) * 0.8f, $"The hand swept only from {lowest} to {highest} between {left} and {right}.");
    }

    [Theory]
    // a first-time player: the first held boy opens the hint, the second does not
    [InlineData(0, true)]
    // dismissed in an earlier run: neither does
    [InlineData(1, false)]
    public void The_fight_tutorial_opens_for_a_held_boy_only_while_its_flag_is_0(int saved, bool opens)
    {
        using LevelFixture f = LevelFixture.Start(1, s => s.SetInt(UIController.FightTutorialKey, saved), LevelJson.Make(
            rivalGroups: "{\"x\": 0, \"z\": 9, \"rivals\": 1}, {\"x\": 0, \"z\": 24, \"rivals\": 1}"));
        f.TapScreen();
        SceneObject panel = f.Level.Flow.TutorialFightPanel;

        f.Press(f.ScreenCentre);
        f.StepUntil(() => PlayerState.State == GameState.Recruiting, 240, "the first held boy's catch");
        f.Release();
        Assert.Equal(opens, panel.ActiveSelf);
        Assert.Equal(opens ? 0f : 1f, f.World.Time.TimeScale);
        if (opens)
        {
            f.Step(66);
            Assert.Equal(GameState.Recruiting, PlayerState.State);
            f.StepUntil(() => PlayerState.State == GameState.Tutorial, 12, "the tutorial state");
            f.TapScreen();
            Assert.False(panel.ActiveSelf);
            Assert.Equal(GameState.Recruiting, PlayerState.State);
            Assert.Equal(1f, f.World.Time.TimeScale);
            Assert.Equal(1, UIController.FightTutorialEnded);
            Assert.Equal(1, f.World.Settings.GetInt(UIController.FightTutorialKey));
        }

        WinTheFight(f);
        f.Press(f.ScreenCentre);
        f.StepUntil(() => PlayerState.State == GameState.Recruiting, 400, "the second held boy's catch");
        Assert.True(f.Level.TapButton.SceneObject.ActiveSelf);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, f.World.Time.TimeScale);
        f.Step(80);
        Assert.NotEqual(GameState.Tutorial, PlayerState.State);
    }

    [Theory]
    // A tap on the TAP button, where the hint's hand points: it closes the hint and, being the tap the hint asked for, adds its step to the bar.
    [InlineData(true, false)]
    // The same tap, its press and release both between two frames.
    [InlineData(true, true)]
    // A tap anywhere else closes the hint too and leaves the bar as the hint froze it.
    [InlineData(false, false)]
    // The same, its press and release both between two frames.
    [InlineData(false, true)]
    public void A_tap_anywhere_closes_the_fight_hint_the_TAP_button_included(bool onTheButton, bool withinAFrame)
    {
        using LevelFixture f = LevelFixture.Start(1, s => s.SetInt(UIController.FightTutorialKey, 0), LevelJson.Make(
            rivalGroups: "{\"x\": 0, \"z\": 9, \"rivals\": 1}"));
        f.TapScreen();
        f.Press(f.ScreenCentre);
        f.StepUntil(() => PlayerState.State == GameState.Recruiting, 240, "the held boy's catch");
        f.Release();
        f.StepUntil(() => PlayerState.State == GameState.Tutorial, 90, "the fight hint waiting for a tap");
        float frozen = f.Level.Bar.BarImage.FillAmount;
        Vector2 at = onTheButton ? f.Level.TapUiButton.ScreenRect.Center : new Vector2(f.World.Screen.Width * 0.5f, f.World.Screen.Height * 0.75f);

        if (withinAFrame)
        {
            f.Click(at);
        }
        else
        {
            f.Press(at);
            f.Step();
        }

        Assert.False(f.Level.Flow.TutorialFightPanel.ActiveSelf);
        Assert.Equal(GameState.Recruiting, PlayerState.State);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.Equal(1, f.World.Settings.GetInt(UIController.FightTutorialKey));
        Assert.Equal(onTheButton ? 1 : 0, f.Level.TapButton.TapCount);

        // The rivals drain from the same frame on: one frame's worth at most.
        float expected = frozen + (onTheButton ? TapButton.TapStep : 0f);
        Assert.InRange(f.Level.Bar.BarImage.FillAmount, expected - 0.05f, expected);
    }

    [Theory]
    // The laser hint still opening: its panel up, the clock stopped, no tap awaited yet.
    [InlineData(false, 20)]
    // The laser hint waiting for its tap.
    [InlineData(false, 90)]
    // The fight hint waiting for its tap.
    [InlineData(true, 90)]
    public void Reloading_the_level_file_during_a_tutorial_starts_the_level_running_with_no_panel_up(bool fight, int framesAfterThePanel)
    {
        using LevelFixture f = LevelFixture.Start(1, s => s.SetInt(UIController.FightTutorialKey, 0), LevelJson.Make(
            rivalGroups: fight ? "{\"x\": 0, \"z\": 9, \"rivals\": 1}" : "", beamTutorialZ: fight ? null : TriggerZ));
        f.TapScreen();
        SceneObject panel = fight ? f.Level.Flow.TutorialFightPanel : f.Level.Flow.TutorialBeamPanel;
        f.Press(f.ScreenCentre);
        f.StepUntil(() => panel.ActiveSelf, 240, "the tutorial panel");
        f.Release();
        f.Step(framesAfterThePanel);
        Assert.Equal(0f, f.World.Time.TimeScale);

        // F5 as the window reports it; the level is rebuilt at the end of that frame and starts on the next.
        f.HoldKey(Key.F5, true);
        f.Step();
        f.HoldKey(Key.F5, false);
        f.Step();

        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.Equal(GameState.Start, PlayerState.State);
        Assert.False(f.Level.Flow.TutorialBeamPanel.ActiveSelf);
        Assert.False(f.Level.Flow.TutorialFightPanel.ActiveSelf);
        Assert.True(f.Level.Flow.StartPanel.ActiveSelf);
        f.TapScreen();
        float z = Girl(f);
        f.Step(20);
        Assert.True(Girl(f) > z + 0.5f, "the reloaded level does not run");
    }

    private static void WinTheFight(LevelFixture f)
    {
        Vector2 button = f.Level.TapUiButton.ScreenRect.Center;
        for (int i = 0; i < 10 && f.Level.TapButton.SceneObject.ActiveSelf; i++)
        {
            f.Tap(button);
        }

        f.StepUntil(() => PlayerState.State == GameState.Moving, 10, "the won boy setting off");
        Assert.Single(f.Level.Crowd.Boys);
    }
}
