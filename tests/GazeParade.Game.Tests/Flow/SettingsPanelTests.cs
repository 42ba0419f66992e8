/*
 * Plays the settings panel in a running level: simulated clicks and key presses go in, and the
 * tests read back which objects are active, what the captions say and what the settings store
 * holds. Each test builds its own game through Game, with saved values where it needs them, and
 * disposes it at the end. A key press is sent first and acts during the frames stepped after it,
 * so a Step stands between every Send and its check. PlayerState and the tutorial flags on
 * UIController are static, so they are read without going through the fixture.
 */
using System.Numerics;
using GazeParade.Engine.Input;
using GazeParade.Game.Flow;
using GazeParade.Game.Session;
using GazeParade.Game.Style;
using GazeParade.Game.Tests.Fixtures;
using Xunit;

namespace GazeParade.Game.Tests.Flow;

/// <summary>The settings panel behind the start panel's gear, pressed with the mouse as a player does.</summary>
public class SettingsPanelTests
{
    /// <summary>
    /// Three levels give the valid indices 0 to 2, so the reset test can begin on the last one and
    /// be seen returning to the first. The optional callback fills the settings store with values
    /// the game then finds as saved.
    /// </summary>
    private static LevelFixture Game(System.Action<Engine.Settings.SettingsStore>? saved = null) =>
        LevelFixture.Start(1, saved, LevelJson.Make(), LevelJson.Make(), LevelJson.Make());

    [Fact]
    public void The_gear_opens_the_panel_whose_taps_and_keys_never_start_the_run_and_enter_closes_it()
    {
        using LevelFixture game = Game();
        Screen.Click(game, "Settings Button");
        Assert.True(Screen.Find(game, "Settings Panel").ActiveSelf);
        Assert.False(game.Level.Flow.StartPanel.ActiveSelf);

        // A click beside the card, then space: the level behind the panel hears neither.
        game.Tap(new Vector2(20f, 20f));
        var space = new InputSnapshot();
        space.PressKey(Key.Space);
        game.Send(space);
        game.Step(2);
        Assert.Equal(GameState.Start, PlayerState.State);

        // With the panel open, Enter has to close it without also starting the run: the start
        // panel is back two frames later, yet the state is still Start.
        var enter = new InputSnapshot();
        enter.PressKey(Key.Enter);
        game.Send(enter);
        game.Step(2);
        Assert.False(Screen.Find(game, "Settings Panel").ActiveSelf);
        Assert.True(game.Level.Flow.StartPanel.ActiveSelf);
        Assert.Equal(GameState.Start, PlayerState.State);

        // The same kind of tap now starts the run. This proves that the earlier inputs were held
        // back by the open panel, and not that the level ignores input altogether.
        game.TapScreen();
        Assert.Equal(GameState.Moving, PlayerState.State);
    }

    [Fact]
    public void Access_opens_its_page_in_the_main_pages_place_and_back_or_enter_returns_to_it()
    {
        using LevelFixture game = Game();
        Screen.Click(game, "Settings Button");
        Screen.Click(game, "Settings Access");
        Assert.True(Screen.Find(game, "Settings Access Page").ActiveSelf);
        Assert.False(Screen.Find(game, "Settings Main Page").ActiveSelf);

        // Enter presses the page's own BACK, not the hidden DONE: the panel stays open on the main page.
        var enter = new InputSnapshot();
        enter.PressKey(Key.Enter);
        game.Send(enter);
        game.Step(2);
        Assert.True(Screen.Find(game, "Settings Panel").ActiveSelf);
        Assert.True(Screen.Find(game, "Settings Main Page").ActiveSelf);
        Assert.False(Screen.Find(game, "Settings Access Page").ActiveSelf);

        // The mouse takes the same way back as Enter did, through the page's own button.
        Screen.Click(game, "Settings Access");
        Screen.Click(game, "Settings Back");
        Assert.True(Screen.Find(game, "Settings Main Page").ActiveSelf);

        // From the access page a player on the keyboard leaves with two presses: back, then done.
        Screen.Click(game, "Settings Access");
        game.Send(enter);
        game.Step(2);
        game.Send(enter);
        game.Step(2);
        Assert.False(Screen.Find(game, "Settings Panel").ActiveSelf);
        // Opened again, the panel has to show its main page, although the access page was visited
        // since it was last opened.
        Screen.Click(game, "Settings Button");
        Assert.True(Screen.Find(game, "Settings Main Page").ActiveSelf);
        Assert.False(Screen.Find(game, "Settings Access Page").ActiveSelf);
    }

    [Fact]
    public void The_switches_save_sound_music_motion_and_edges_and_the_camera_stops_shaking_at_once()
    {
        using LevelFixture game = Game();
        // The motion switch is pressed twice, so both directions are seen: 1 is saved for reduced
        // motion and 0 for full. The camera's flag is compared beside the saved value because it
        // has to follow in the level already running, without a reload.
        Screen.Click(game, "Settings Button");
        Screen.Click(game, "Settings Motion");
        Assert.Equal(1, game.World.Settings.GetInt(GameSession.ReducedMotionKey));
        Assert.True(game.Level.CameraFollow.ReducedMotion);
        Assert.Equal("MOTION: REDUCED", Screen.Text(game, "Settings Motion Caption"));
        Screen.Click(game, "Settings Motion");
        Assert.Equal(0, game.World.Settings.GetInt(GameSession.ReducedMotionKey));
        Assert.False(game.Level.CameraFollow.ReducedMotion);

        // For sound and music a saved 0 means off, and the caption changes with the saved value.
        Screen.Click(game, "Settings Sound");
        Assert.Equal(0, game.World.Settings.GetInt(GameSession.SoundKey));
        Assert.Equal("SOUND OFF", Screen.Text(game, "Settings Sound Caption"));
        Screen.Click(game, "Settings Music");
        Assert.Equal(0, game.World.Settings.GetInt(GameSession.MusicKey));
        Assert.Equal("MUSIC OFF", Screen.Text(game, "Settings Music Caption"));

        // Smooth edges are the window's to ask for as it opens: the row saves the choice for the next start.
        Assert.Equal("EDGES: PLAIN", Screen.Text(game, "Settings Edges Caption"));
        Screen.Click(game, "Settings Edges");
        Assert.Equal(1, game.World.Settings.GetInt(GameSession.SmoothEdgesKey));
        Assert.Equal("EDGES: SMOOTH", Screen.Text(game, "Settings Edges Caption"));
        Screen.Click(game, "Settings Edges");
        Assert.Equal(0, game.World.Settings.GetInt(GameSession.SmoothEdgesKey));

        // The start panel has sound and music captions of its own, which have to show the changes
        // made in the settings panel once it closes.
        Screen.Click(game, "Settings Done");
        Assert.Equal("SOUND OFF", Screen.Text(game, "Sound Toggle Caption"));
        Assert.Equal("MUSIC OFF", Screen.Text(game, "Music Toggle Caption"));
    }

    [Fact]
    public void Reset_asks_first_keep_forgets_nothing_and_reset_forgets_the_progress_but_not_the_options()
    {
        using LevelFixture game = Game(s =>
        {
            // Progress and one option are saved together: level, coins, outfits and tutorials are
            // what a reset forgets, while the sound choice of 0 has to outlive it.
            s.SetInt(UIController.CurrentLevelKey, 2);
            s.SetInt(CoinCounter.TotalCoinsKey, 300);
            s.SetInt(Wardrobe.OwnedKey, 3);
            s.SetInt(Wardrobe.WornKey, 1);
            s.SetInt(UIController.BeamTutorialKey, 1);
            s.SetInt(UIController.FightTutorialKey, 1);
            s.SetInt(GameSession.SoundKey, 0);
        });
        // Waiting for level 2 matters: only from there does the later arrival at index 0 show that
        // the reset changed the level.
        game.StepUntil(() => game.World.Scenes.ActiveIndex == 2 && PlayerState.State == GameState.Start, 10, "the saved level opening");

        Screen.Click(game, "Settings Button");
        Screen.Click(game, "Settings Reset");
        Assert.True(Screen.Find(game, "Reset Question").ActiveSelf);
        Screen.Click(game, "Reset No");
        Assert.False(Screen.Find(game, "Reset Question").ActiveSelf);
        Assert.Equal(300, game.World.Settings.GetInt(CoinCounter.TotalCoinsKey));
        Assert.Equal(2, game.World.Settings.GetInt(UIController.CurrentLevelKey));

        // The question was closed by the first answer, so the reset row is pressed again to bring
        // it back.
        Screen.Click(game, "Settings Reset");
        Screen.Click(game, "Reset Yes");
        game.StepUntil(() => game.World.Scenes.ActiveIndex == 0 && PlayerState.State == GameState.Start, 10, "the first level opening");

        Engine.Settings.SettingsStore saved = game.World.Settings;
        Assert.Equal(0, saved.GetInt(UIController.CurrentLevelKey));
        Assert.Equal(0, saved.GetInt(CoinCounter.TotalCoinsKey));
        // The store and the live counter are compared separately, since a counter still holding
        // 300 would show coins that are no longer saved.
        Assert.Equal(0, game.Level.Coins.TotalCoins);
        // Has looks for the key itself, so a stored zero would not be enough here.
        Assert.False(saved.Has(Wardrobe.OwnedKey));
        Assert.Equal(0, saved.GetInt(UIController.BeamTutorialKey));
        Assert.Equal(0, UIController.BeamTutorialEnded);
        Assert.Equal(0, UIController.FightTutorialEnded);
        // The fallback of 1 makes this check strict: had the reset removed the sound key, GetInt
        // would return 1 and the test would fail.
        Assert.Equal(0, saved.GetInt(GameSession.SoundKey, 1));
        // The girl on show has to be back in the catalogue's first outfit too, although the saved
        // choice was 1.
        Assert.Equal(OutfitCatalog.All[0], Screen.Get<WardrobePanel>(game, "Wardrobe Panel").Girl.Worn);
    }
}
