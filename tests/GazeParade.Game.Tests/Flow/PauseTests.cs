/*
 * Checks that the pause menu stops play, covers the screen beneath it and gives back the right
 * clock when it closes. Tests open it by tapping its button or calling Toggle, then look at the
 * world's time scale, PlayerState and the drawn texts. The time scale is shared with tutorial
 * hints, which also hold it at zero, so closing the pause must not restart a clock that a hint
 * still needs stopped. It also outlives a level, so a reload has to set it running again.
 */
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Input;
using GazeParade.Engine.Ui;
using GazeParade.Game.Flow;
using GazeParade.Game.Tests.Fixtures;
using Xunit;

namespace GazeParade.Game.Tests.Flow;

public sealed class PauseTests
{
    [Fact]
    public void TheHudsPauseButtonStopsPlayAndOnlyPlayOnResumesIt()
    {
        using LevelFixture f = LevelFixture.Start(1, LevelJson.Make(boys: LevelJson.Boy(0f, 20f)));
        f.TapScreen();
        // Half a second of walking first, so the later checks compare against a crowd that was
        // really moving.
        f.Step(30);
        PauseMenu pause = f.Level.Pause;

        f.Tap(pause.PauseButton.ScreenRect.Center);
        // Taken after the tap has paused the game, so the crowd must stay at exactly this spot
        // through the frames that follow.
        float z = f.Level.Crowd.SceneObject.Position.Z;

        // Presses on the shade, held and slid as an aim would be, neither resume nor reach play.
        var low = new Vector2(f.World.Screen.Width * 0.5f, f.World.Screen.Height * 0.25f);
        f.Press(low);
        f.Step(20);
        f.Press(low + new Vector2(80f, 0f));
        f.Step(20);
        f.Release();
        f.Step(20);

        Assert.True(pause.IsPaused);
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.Equal(z, f.Level.Crowd.SceneObject.Position.Z);
        // The laser tells whether the held and slid press was taken as an aim.
        Assert.False(f.Level.Shooter.LaserLeft.SceneObject.ActiveSelf);
        Assert.Equal(GameState.Moving, PlayerState.State);

        f.Tap(pause.PlayOnButton.ScreenRect.Center);
        f.Step(30);

        Assert.False(pause.IsPaused);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.True(f.Level.Crowd.SceneObject.Position.Z > z);
    }

    [Fact]
    public void ThePauseScreenTakesThePlaceOfThePanelUnderIt()
    {
        using LevelFixture f = LevelFixture.Start(1, LevelJson.Make());
        f.TapScreen();
        f.Level.Flow.GameOver();
        // The fail panel's button is waited for, so that there is a live button under the pause
        // screen for the tap below to miss.
        f.StepUntil(() => f.Level.RetryButton.SceneObject.ActiveInHierarchy, what: "the fail panel's button");
        PauseMenu pause = f.Level.Pause;

        pause.Toggle();
        // A frame is run after each toggle before the draw list is read, so the texts reflect the
        // new state.
        f.Step();

        List<string> drawn = DrawnTexts(f);
        Assert.Contains("PAUSED", drawn);
        Assert.DoesNotContain("OH NO!", drawn);
        Assert.DoesNotContain("TRY AGAIN", drawn);

        // The retry button under the pause screen takes no press (its upper edge, clear of the play-on button).
        PixelRect retry = f.Level.RetryButton.ScreenRect;
        var onRetry = new Vector2(retry.Center.X, retry.Max.Y - 6f);
        // Guards the test itself: a tap that also touched the play-on button would resume the game
        // and say nothing about the retry button.
        Assert.False(pause.PlayOnButton.ScreenRect.Contains(onRetry));
        f.Tap(onRetry);
        Assert.True(pause.IsPaused);
        // A retry that took the press would have started the level again and left the Lose state.
        Assert.Equal(GameState.Lose, PlayerState.State);

        pause.Toggle();
        f.Step();

        drawn = DrawnTexts(f);
        Assert.Contains("OH NO!", drawn);
        Assert.DoesNotContain("PAUSED", drawn);
    }

    [Fact]
    public void PlayingOnUnderATutorialHintKeepsTheClockStoppedForTheHint()
    {
        using LevelFixture f = LevelFixture.Start(1, LevelJson.Make(beamTutorialZ: 3f));
        f.TapScreen();
        f.StepUntil(() => PlayerState.State == GameState.Tutorial, what: "the laser tutorial");
        PauseMenu pause = f.Level.Pause;

        pause.Toggle();
        f.Tap(pause.PlayOnButton.ScreenRect.Center);

        Assert.False(pause.IsPaused);
        // Play-on closes the pause but leaves the time scale at 0, because the hint below is still
        // open; setting it to 1 would let the game run on behind the hint.
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.True(f.Level.Flow.TutorialBeamPanel.ActiveSelf);
        Assert.Equal(GameState.Tutorial, PlayerState.State);
    }

    [Fact]
    public void AHintThatOpensUnderThePauseKeepsTheClockStoppedAfterIt()
    {
        // Both the measuring run and the timed runs use this same text, so the frame count from
        // one holds for the others.
        string level = LevelJson.Make(beamTutorialZ: 3f);
        int frames = 0;
        using (LevelFixture first = LevelFixture.Start(1, level))
        {
            first.TapScreen();
            // The condition doubles as a counter. It counts checks rather than steps, and the loop
            // below takes one off before using it.
            first.StepUntil(() => { frames++; return first.Level.Flow.TutorialBeamPanel.ActiveSelf; }, what: "the laser tutorial");
        }

        // The pause button pressed a few frames before the hint's spot, up to the frame the girl reaches it:
        // the hint's trigger reports her a frame after her last step, so it can open under the pause.
        int openedUnder = 0;
        for (int early = 1; early <= 4; early++)
        {
            using LevelFixture f = LevelFixture.Start(1, level);
            f.TapScreen();
            // With early at 1 the pause tap comes after frames - 2 steps, and with 4 after frames
            // - 5, so the four runs sweep the moments just before the hint.
            f.Step(frames - 1 - early);
            PauseMenu pause = f.Level.Pause;
            f.Tap(pause.PauseButton.ScreenRect.Center);
            // A few frames under the pause give the late trigger its chance to open the hint.
            f.Step(3);
            Assert.True(pause.IsPaused);
            // In a run where the hint has not opened there is nothing to check, so it is skipped;
            // the count after the loop keeps the test from passing when all four are skipped.
            if (!f.Level.Flow.TutorialBeamPanel.ActiveSelf)
            {
                continue;
            }

            openedUnder++;
            f.Tap(pause.PlayOnButton.ScreenRect.Center);
            Assert.False(pause.IsPaused);
            // The hint opened while the clock was already stopped, so the pause must not bring
            // back the running speed it found when it began.
            Assert.Equal(0f, f.World.Time.TimeScale);
        }

        Assert.True(openedUnder > 0, "the hint never opened under the pause");
    }

    [Fact]
    public void ALevelReloadedWhilePausedStartsWithTheClockRunning()
    {
        using LevelFixture f = LevelFixture.Start(1, LevelJson.Make());
        f.TapScreen();
        f.Level.Pause.Toggle();

        f.QuickKey(Key.F5);
        f.Step(2);

        // The time scale belongs to the world, not the level, so the zero set by the pause would
        // carry into the new level unless the reload resets it.
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.False(f.Level.Pause.IsPaused);
    }

    /// <summary>
    /// Gathers text from the elements on the draw list, not from panels' active flags, since a
    /// covered panel can be active and yet not drawn. Elements other than text are skipped.
    /// </summary>
    private static List<string> DrawnTexts(LevelFixture f)
    {
        var texts = new List<string>();
        foreach (UiElement element in f.World.Ui.DrawList)
        {
            if (element is UiText text)
            {
                texts.Add(text.Text);
            }
        }

        return texts;
    }
}
