using System;
using System.Numerics;
using GazeParade.Engine.Input;
using GazeParade.Engine.Ui;
using GazeParade.Game.Crowd;
using GazeParade.Game.Flow;
using GazeParade.Game.Player;
using GazeParade.Game.Tests.Fixtures;
using GazeParade.Testing;
using Xunit;

namespace GazeParade.Game.Tests.Player;

public class TapFightTests
{
    [Fact]
    public void Taps_shorter_than_a_frame_each_count_and_three_win_a_fight_from_half_fill()
    {
        using LevelFixture f = LevelFixture.Start(1, LevelJson.Make());
        f.TapScreen();
        int wins = 0;
        TapButton.OnWinFight += () => wins++;
        f.Level.Flow.EnableTapButton();
        f.Level.Bar.BarImage.FillAmount = 0.5f;
        Vector2 button = f.Level.TapUiButton.ScreenRect.Center;

        f.Click(button);
        f.Click(button);
        Assert.Equal(0.9f, f.Level.Bar.BarImage.FillAmount, 1e-5f);
        f.Click(button);

        Assert.Equal(3, f.Level.TapButton.TapCount);
        Assert.Equal(1, wins);
        Assert.False(f.Level.TapButton.SceneObject.ActiveSelf);
    }

    /// <summary>A fight against a rival tapped at 15 taps a second, sampled as the window samples it at 30 frames a second.</summary>
    [Theory]
    // Taps far shorter than a frame: each goes down and up between two frames.
    [InlineData(0.004, 0.0)]
    // Taps of about a frame, starting part-way into one.
    [InlineData(0.030, 0.011)]
    // Long taps: a release and the next press fall between the same two frames.
    [InlineData(0.062, 0.020)]
    public void Every_tap_at_fifteen_a_second_counts_on_the_TAP_button_at_thirty_frames_a_second(double hold, double phase)
    {
        using LevelFixture f = LevelFixture.Start(1, s => s.SetInt(UIController.FightTutorialKey, 1), LevelJson.Make(
            rivalGroups: "{\"x\": 0, \"z\": 9, \"rivals\": 1}"));
        f.TapScreen();
        f.Press(f.ScreenCentre);
        f.StepUntil(() => f.Level.TapButton.SceneObject.ActiveSelf, 240, "the fight");
        f.Release();
        f.Step();
        Vector2 button = f.Level.TapUiButton.ScreenRect.Center;
        const double frame = 1.0 / 30.0;
        int taps = 0;
        for (int i = 1; i <= 90 && f.Level.TapButton.SceneObject.ActiveSelf; i++)
        {
            double now = i * frame;
            var snapshot = new InputSnapshot { MousePosition = button };
            while (phase + taps / 15.0 <= now)
            {
                snapshot.MouseLeftPresses++;
                taps++;
            }

            snapshot.MouseLeftDown = taps > 0 && now < phase + (taps - 1) / 15.0 + hold;
            f.Session.Step(in snapshot, (float)frame);
        }

        Assert.False(f.Level.TapButton.SceneObject.ActiveSelf);
        Assert.Single(f.Level.Crowd.Boys);
        Assert.Equal(taps, f.Level.TapButton.TapCount);
    }

    [Theory]
    // The fight hint already seen: a fight is a catch, a rival's pull and the taps that win it.
    [InlineData(true)]
    // The hint opens at the first fight and a tap on the button closes it: nothing of it is left to cost the second.
    [InlineData(false)]
    public void A_second_fight_is_caught_fought_and_won_on_the_TAP_button_without_allocating(bool hintSeen)
    {
        using LevelFixture f = LevelFixture.Start(1, s => s.SetInt(UIController.FightTutorialKey, hintSeen ? 1 : 0), LevelJson.Make(
            rivalGroups: "{\"x\": 0, \"z\": 9, \"rivals\": 1}, {\"x\": 0, \"z\": 18, \"rivals\": 1}"));
        // The log the tests read keeps every line in a growing list; the game's log keeps none.
        f.World.Log.CaptureLines = false;
        f.TapScreen();
        Vector2 button = f.Level.TapUiButton.ScreenRect.Center;
        var allocated = new long[2];
        for (int fight = 0; fight < 2; fight++)
        {
            // Loops written out: a lambda for StepUntil would itself allocate inside the count.
            f.Press(f.ScreenCentre);
            using AllocationWindow window = AllocationWindow.Open();
            long before = AllocationWindow.Bytes;
            for (int i = 0; i < 600 && PlayerState.State != GameState.Recruiting; i++)
            {
                f.Step();
            }

            for (int i = 0; i < 240 && !f.Level.TapButton.SceneObject.ActiveSelf; i++)
            {
                f.Step();
            }

            f.Release();
            // A press while the hint is still opening is ignored, so the taps go on past its opening second.
            for (int i = 0; i < 120 && f.Level.TapButton.SceneObject.ActiveSelf; i++)
            {
                f.Click(button);
                f.Step();
            }

            allocated[fight] = AllocationWindow.Bytes - before;
            Assert.False(f.Level.TapButton.SceneObject.ActiveSelf);
            Assert.Equal(fight + 1, f.Level.Crowd.Boys.Count);
        }

        Assert.Equal(0, allocated[1]);
    }

    [Theory]
    // three presses from half fill: 0.7, 0.9, then 1.1 kept as 1.0, which wins
    [InlineData(0.5f, 3, 3)]
    // a press that brings the bar to exactly 1.0 wins
    [InlineData(0.8f, 1, 1)]
    // from 0.7 a press reaches 0.9: the fight goes on
    [InlineData(0.7f, 1, 0)]
    // from half a press reaches 0.7: the fight goes on
    [InlineData(0.5f, 1, 0)]
    public void Each_press_of_the_tap_button_adds_a_fifth_to_the_bar_and_a_full_bar_wins_the_fight(float start, int presses, int winningPress)
    {
        using LevelFixture f = LevelFixture.Start(1, LevelJson.Make());
        f.TapScreen();
        TapButton tap = f.Level.TapButton;
        UiImage fill = f.Level.Bar.BarImage;
        int wins = 0;
        TapButton.OnWinFight += () => wins++;
        f.Level.Flow.EnableTapButton();
        fill.FillAmount = start;
        tap._currentValue = 73;
        Vector2 button = f.Level.TapUiButton.ScreenRect.Center;

        for (int press = 1; press <= presses; press++)
        {
            f.Tap(button);
            Assert.Equal(winningPress > 0 && press >= winningPress ? 1 : 0, wins);
            Assert.Equal(Math.Min(1f, start + TapButton.TapStep * press), fill.FillAmount, 1e-5f);
        }

        if (winningPress == 0)
        {
            Assert.True(tap.SceneObject.ActiveSelf);
            Assert.Equal(73, tap._currentValue);
            return;
        }

        Assert.Equal(1f, fill.FillAmount);
        Assert.False(tap.SceneObject.ActiveSelf);
        Assert.Equal(50, tap._currentValue);

        // The hidden button takes no further press until the next fight shows it.
        fill.FillAmount = 0.5f;
        f.Tap(button);
        Assert.Equal(1, wins);
        Assert.Equal(0.5f, fill.FillAmount);
    }

    [Theory]
    // from empty, as after a hypnosis was cut short
    [InlineData(0f)]
    // from part way
    [InlineData(0.3f)]
    // from full, as after a won fight
    [InlineData(1f)]
    public void SetBarPosition_always_shows_the_bar_at_half_fill(float before)
    {
        using LevelFixture f = LevelFixture.Start(1, LevelJson.Make(boys: LevelJson.Boy(1.5f, 12f)));
        HypnotizeBar bar = f.Level.Bar;
        bar.BarImage.FillAmount = before;

        bar.SetBarPosition(f.Level.Boys[0].SceneObject);

        Assert.Equal(0.5f, bar.BarImage.FillAmount);
        Assert.True(bar._parent.ActiveSelf);
    }

    [Fact]
    public void The_bar_stays_where_it_was_placed_over_the_boy_when_he_and_the_camera_move_on()
    {
        using LevelFixture f = LevelFixture.Start(1, LevelJson.Make(boys: LevelJson.Boy(1.5f, 12f)));
        f.TapScreen();
        BoyBehavior boy = f.Level.Boys[0];
        HypnotizeBar bar = f.Level.Bar;
        UiElement container = bar._parent.Get<UiElement>()!;

        bar.SetBarPosition(boy.SceneObject);
        Vector3 over = f.Level.Camera.WorldToScreenPoint(bar.PlaceFor(boy.SceneObject));
        Vector2 placed = container.ScreenPivot;
        Assert.Equal(over.X, placed.X, 0.01f);
        Assert.Equal(over.Y, placed.Y, 0.01f);

        f.Step(40);
        boy.SceneObject.Position += new Vector3(-2f, 0f, 3f);
        f.Step();

        Vector3 overNow = f.Level.Camera.WorldToScreenPoint(bar.PlaceFor(boy.SceneObject));
        Assert.True(Vector2.Distance(new Vector2(overNow.X, overNow.Y), placed) > 20f, "The boy and the camera should have moved on the screen.");
        Assert.Equal(placed, container.ScreenPivot);
    }
}
