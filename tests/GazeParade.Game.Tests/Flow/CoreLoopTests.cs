/*
 * Plays whole levels in a headless game and checks the loop around them: start panel, walking,
 * failing, restarting, moving on, and closing the tutorials. Each test starts a LevelFixture,
 * optionally with a saved level index, acts through taps, clicks or the level's flow, then steps
 * frames and reads back the results. Those are the process-wide PlayerState and UIController
 * flags, the active scene and load count, the saved settings and the events sent. Scene changes
 * take frames: a requested level comes in at the end of one frame and starts in the next, so the
 * steps between an action and its checks matter.
 */
using System;
using GazeParade.Engine.Logging;
using GazeParade.Engine.Settings;
using GazeParade.Game.Content;
using GazeParade.Game.Flow;
using GazeParade.Game.Tests.Fixtures;
using Xunit;

namespace GazeParade.Game.Tests.Flow;

public class CoreLoopTests
{
    /// <summary>
    /// The levels are identical, so tests tell them apart by scene index, level number or instance
    /// and not by content.
    /// </summary>
    private static string[] Levels(int count)
    {
        var levels = new string[count];
        for (int i = 0; i < count; i++)
        {
            levels[i] = LevelJson.Make();
        }

        return levels;
    }

    /// <summary>
    /// Handed to LevelFixture.Start so that the index is already stored when the first scene looks
    /// for it.
    /// </summary>
    private static Action<SettingsStore> Saved(int levelIndex) => s => s.SetInt(UIController.CurrentLevelKey, levelIndex);

    /// <summary>
    /// Counts exact matches of both level and text, so a test expecting 1 also fails when the same
    /// error is logged again on a later frame.
    /// </summary>
    private static int Errors(LevelFixture f, string message)
    {
        int count = 0;
        foreach (LogLine line in f.World.Log.Lines)
        {
            count += line.Level == LogLevel.Error && line.Message == message ? 1 : 0;
        }

        return count;
    }

    /// <summary>Puts the running level into the tutorial state with the given panels up, the game clock stopped.</summary>
    private static void ShowTutorial(LevelFixture f, bool beamPanel, bool fightPanel)
    {
        f.Level.Flow.TutorialBeamPanel.SetActive(beamPanel);
        f.Level.Flow.TutorialFightPanel.SetActive(fightPanel);
        // The stopped clock gives the closing tap something to undo: a time scale back at 1 shows
        // that a panel was really closed.
        f.World.Time.TimeScale = 0f;
        PlayerState.State = GameState.Tutorial;
    }

    [Fact]
    public void A_fresh_level_waits_on_its_start_panel_and_the_first_tap_sets_the_girl_walking()
    {
        using LevelFixture f = LevelFixture.Start(1, LevelJson.Make(boys: LevelJson.Boy(0f, 20f)));

        Assert.Equal(GameState.Start, PlayerState.State);
        Assert.True(f.Level.Flow.StartPanel.ActiveSelf);
        float z = f.Level.Crowd.SceneObject.Position.Z;
        f.TapScreen();

        Assert.Equal(GameState.Moving, PlayerState.State);
        Assert.False(f.Level.Flow.StartPanel.ActiveSelf);
        // Sixty frames are about one second, and the level file asks for a girl speed of 4.5, so a
        // threshold of 3 units leaves slack for getting under way.
        f.Step(60);
        Assert.True(f.Level.Crowd.SceneObject.Position.Z > z + 3f);
    }

    [Fact]
    public void A_fresh_install_opens_level_one_on_its_start_panel_and_reports_its_start_once()
    {
        using LevelFixture f = LevelFixture.Start(1, Levels(3));

        Assert.Equal(0, f.World.Scenes.ActiveIndex);
        Assert.Equal(1, f.World.Scenes.LoadCount);
        Assert.True(f.Level.Flow.StartPanel.ActiveSelf);
        Assert.Equal(0, UIController.BeamTutorialEnded);
        Assert.Equal(0, UIController.FightTutorialEnded);
        // Events carry the level number counted from one: scene index 0 is reported as 1.
        Assert.Equal(["StartLevel 1"], f.Sent());

        f.TapScreen();
        f.Step(30);
        Assert.Equal(GameState.Moving, PlayerState.State);
        Assert.True(f.Level.Shooter.PlayerAnimation.GetBool(AnimationParameters.Walk));
        // The list is still one entry long, so neither the tap nor the walking reports the level a
        // second time.
        Assert.Equal(["StartLevel 1"], f.Sent());
    }

    [Fact]
    public void A_saved_level_is_opened_at_once_and_both_scenes_report_its_start()
    {
        using LevelFixture f = LevelFixture.Start(1, Saved(3), Levels(5));

        // The first scene's first frame asked for level 3 and left the state alone; level 3 came in at the end of that frame.
        Assert.Equal(3, f.World.Scenes.ActiveIndex);
        Assert.Equal(GameState.Moving, PlayerState.State);
        // The running scene was still index 0 when it sent this, so the number comes from the
        // saved index 3 and not from the scene itself.
        Assert.Equal(["StartLevel 4"], f.Sent());

        f.Step();
        Assert.Equal(["StartLevel 4", "StartLevel 4"], f.Sent());
        Assert.Equal(GameState.Start, PlayerState.State);
        Assert.True(f.Level.Flow.StartPanel.ActiveSelf);
        Assert.Equal(3, f.Level.Flow.LevelNumber);
        // One load for the first scene and one for the saved level.
        Assert.Equal(2, f.World.Scenes.LoadCount);
    }

    [Fact]
    public void Clicks_quicker_than_a_frame_start_the_level_and_press_the_fail_panel_s_button()
    {
        using LevelFixture f = LevelFixture.Start(1, LevelJson.Make());

        f.Click(f.ScreenCentre);
        Assert.Equal(GameState.Moving, PlayerState.State);
        Assert.False(f.Level.Flow.StartPanel.ActiveSelf);

        f.Level.Flow.GameOver();
        f.Step();
        // The instance is kept because f.Level gives the new level after the reload; only
        // comparing the two proves that the level was rebuilt.
        ComposedLevel failed = f.Level;
        f.Click(failed.RetryButton.ScreenRect.Center);
        f.Step();
        Assert.NotSame(failed, f.Level);
        Assert.True(f.Level.Flow.StartPanel.ActiveSelf);
    }

    [Fact]
    public void Restarting_from_the_fail_panel_reloads_the_level_and_reports_its_start_twice()
    {
        using LevelFixture f = LevelFixture.Start(1, Saved(1), Levels(3));
        // The saved level is composed but not started when Start returns. This frame starts it, so
        // the tap below meets a waiting start panel.
        f.Step();
        f.TapScreen();
        f.Level.Flow.GameOver();
        f.Step();
        ComposedLevel failed = f.Level;
        // Opening a saved level has already sent events, so only those after this point are
        // compared.
        int before = f.Sent().Count;

        f.Tap(failed.RetryButton.ScreenRect.Center);
        f.Step();

        Assert.NotSame(failed, f.Level);
        Assert.Equal(1, f.World.Scenes.ActiveIndex);
        Assert.Equal(1, f.World.Settings.GetInt(UIController.CurrentLevelKey));
        Assert.Equal(GameState.Start, PlayerState.State);
        Assert.True(f.Level.Flow.StartPanel.ActiveSelf);
        Assert.False(f.Level.Flow.FailPanel.ActiveSelf);
        // One report comes from the restart itself and one from the reloaded level's first frame.
        Assert.Equal(["StartLevel 2", "StartLevel 2"], f.SentAfter(before));
    }

    [Theory]
    // from the first level to the second
    [InlineData(0, 1)]
    // from a middle level to the last
    [InlineData(1, 2)]
    // past the last level the game goes on at index 1, skipping the first
    [InlineData(2, 1)]
    public void NextLevel_saves_and_opens_the_next_level_and_wraps_past_the_last_to_index_one(int from, int to)
    {
        using LevelFixture f = LevelFixture.Start(1, Saved(from), Levels(3));
        // A saved 0 is on its start panel right away, while 1 and 2 need a further scene load, so
        // the wait is for a condition and not a fixed number of frames.
        f.StepUntil(() => f.World.Scenes.ActiveIndex == from && f.Level.Flow.StartPanel.ActiveSelf, 5, "the saved level's start panel");
        int before = f.Sent().Count;

        f.Level.Flow.NextLevel();
        // The first frame brings the new level in at its end, and the second starts it and shows
        // its panel.
        f.Step(2);

        Assert.Equal(to, f.World.Scenes.ActiveIndex);
        Assert.Equal(to, f.World.Settings.GetInt(UIController.CurrentLevelKey));
        Assert.Equal(to, f.Level.Flow.LevelNumber);
        Assert.True(f.Level.Flow.StartPanel.ActiveSelf);
        // Unlike a restart, moving on reports only once, from the new level: going from index 2
        // wraps to 1 and sends "StartLevel 2".
        Assert.Equal([$"StartLevel {to + 1}"], f.SentAfter(before));
    }

    [Fact]
    public void With_a_single_level_NextLevel_logs_the_error_and_the_level_stays()
    {
        using LevelFixture f = LevelFixture.Start(1, LevelJson.Make());
        ComposedLevel level = f.Level;

        // With one level in the list, the next index, 1, is already out of range.
        level.Flow.NextLevel();
        f.Step(3);

        Assert.Equal(1, Errors(f, UIController.OutOfRangeMessage));
        Assert.Same(level, f.Level);
        Assert.Equal(1, f.World.Scenes.LoadCount);
        Assert.False(f.World.Scenes.IsLoadPending);
        // The refused move must not reach the store, or the next launch would begin with an index
        // that has no level.
        Assert.False(f.World.Settings.Has(UIController.CurrentLevelKey));
        Assert.True(level.Flow.StartPanel.ActiveSelf);
    }

    [Theory]
    // one past the last level, as a save from a longer build might hold
    [InlineData(3)]
    // far past it
    [InlineData(99)]
    [InlineData(int.MaxValue)]
    // negative, which only a damaged store can hold
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void A_saved_index_outside_the_build_list_logs_the_error_and_opens_level_one_on_its_start_panel(int saved)
    {
        using LevelFixture f = LevelFixture.Start(1, Saved(saved), Levels(3));
        f.Step(2);

        Assert.Equal(1, Errors(f, UIController.OutOfRangeMessage));
        Assert.Equal(0, f.World.Scenes.ActiveIndex);
        // Still the opening load alone: the first scene stays and shows its own panel instead of
        // loading itself again.
        Assert.Equal(1, f.World.Scenes.LoadCount);
        Assert.Equal(GameState.Start, PlayerState.State);
        Assert.True(f.Level.Flow.StartPanel.ActiveSelf);
        Assert.Equal(0, f.Level.Flow.LevelNumber);
        Assert.Equal(["StartLevel 1"], f.Sent());
    }

    [Fact]
    public void A_save_damaged_while_a_later_level_runs_sends_its_reload_on_to_level_one()
    {
        using LevelFixture f = LevelFixture.Start(1, Saved(1), Levels(3));
        f.Step();
        int before = f.Sent().Count;
        // Index 7 has no level among three. The running level has already started, so the damage
        // is met only when the reload reads the store.
        f.World.Settings.SetInt(UIController.CurrentLevelKey, 7);

        f.Level.Flow.RestartLevel();
        // Enough frames for both loads in turn: level 2 again, then level one.
        f.Step(3);

        Assert.Equal(1, Errors(f, UIController.OutOfRangeMessage));
        Assert.Equal(0, f.World.Scenes.ActiveIndex);
        // The bad 7 has been replaced by 0, so a later launch does not meet the same error.
        Assert.Equal(0, f.World.Settings.GetInt(UIController.CurrentLevelKey));
        Assert.Equal(GameState.Start, PlayerState.State);
        Assert.True(f.Level.Flow.StartPanel.ActiveSelf);

        // The restart, the reloaded level 2 that found the damage, then level 1 itself.
        Assert.Equal(["StartLevel 2", "StartLevel 1", "StartLevel 1"], f.SentAfter(before));
    }

    [Theory]
    // the laser panel alone: play walks on
    [InlineData(true, false, GameState.Moving)]
    // the fight panel alone: the fight goes on
    [InlineData(false, true, GameState.Recruiting)]
    // both at once: the fight panel is closed last, so the fight goes on
    [InlineData(true, true, GameState.Recruiting)]
    // neither: the tap changes nothing and the clock stays stopped
    [InlineData(false, false, GameState.Tutorial)]
    public void A_tap_in_the_tutorial_state_closes_the_open_panels_and_saves_their_flags(bool beamPanel, bool fightPanel, GameState after)
    {
        using LevelFixture f = LevelFixture.Start(1, LevelJson.Make());
        // This tap only leaves the start panel; the one after ShowTutorial is the tap under test.
        f.TapScreen();
        ShowTutorial(f, beamPanel, fightPanel);

        f.TapScreen();

        UIController flow = f.Level.Flow;
        Assert.Equal(after, PlayerState.State);
        Assert.False(flow.TutorialBeamPanel.ActiveSelf);
        Assert.False(flow.TutorialFightPanel.ActiveSelf);
        Assert.Equal(beamPanel || fightPanel ? 1f : 0f, f.World.Time.TimeScale);
        Assert.Equal(beamPanel ? 1 : 0, UIController.BeamTutorialEnded);
        Assert.Equal(fightPanel ? 1 : 0, UIController.FightTutorialEnded);
        // The default of -1 tells a flag that was never written from one saved as 0, so a panel
        // that was not open must leave its key absent.
        Assert.Equal(beamPanel ? 1 : -1, f.World.Settings.GetInt(UIController.BeamTutorialKey, -1));
        Assert.Equal(fightPanel ? 1 : -1, f.World.Settings.GetInt(UIController.FightTutorialKey, -1));
    }

    [Fact]
    public void Tutorial_flags_are_read_from_the_settings_once_per_process_not_on_every_level_load()
    {
        using LevelFixture f = LevelFixture.Start(1, Levels(2));
        f.TapScreen();
        ShowTutorial(f, beamPanel: true, fightPanel: false);
        f.TapScreen();
        // Confirms the flag is 1 in memory before the store is altered, otherwise the last checks
        // would prove nothing.
        Assert.Equal(1, UIController.BeamTutorialEnded);

        // The store changes behind the game's back; the next level must not pick either change up.
        f.World.Settings.SetInt(UIController.BeamTutorialKey, 0);
        // Each stored value is now the opposite of the flag in memory (beam 0 against 1, fight 1
        // against 0), so reading either one again would show up below.
        f.World.Settings.SetInt(UIController.FightTutorialKey, 1);
        f.Level.Flow.NextLevel();
        f.Step(2);

        // The new level must really have loaded and started, since that is the moment at which a
        // repeated read would happen.
        Assert.Equal(1, f.World.Scenes.ActiveIndex);
        Assert.True(f.Level.Flow.StartPanel.ActiveSelf);
        Assert.Equal(1, UIController.BeamTutorialEnded);
        Assert.Equal(0, UIController.FightTutorialEnded);
    }
}
