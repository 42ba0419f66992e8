using GazeParade.Engine.Input;
using GazeParade.Game.Flow;
using GazeParade.Game.Player;
using GazeParade.Game.Tests.Fixtures;
using Xunit;

namespace GazeParade.Game.Tests.Player;

/// <summary>The options for players who cannot hold a button or tap fast, chosen on the settings panel and played with the keyboard.</summary>
public class PlayOptionsTests
{
    private static LevelFixture Game(string level) =>
        LevelFixture.Start(1, s => s.SetInt(UIController.FightTutorialKey, 1), level, LevelJson.Make());

    /// <summary>Opens the settings panel's access page from the start panel, presses <paramref name="row"/> <paramref name="times"/> times and closes it.</summary>
    private static void Choose(LevelFixture game, string row, int times = 1)
    {
        Screen.Click(game, "Settings Button");
        Screen.Click(game, "Settings Access");
        for (int i = 0; i < times; i++)
        {
            Screen.Click(game, row);
        }

        Screen.Click(game, "Settings Back");
        Screen.Click(game, "Settings Done");
    }

    [Theory]
    // Off: a press let go at once lights the beams for no frame after it.
    [InlineData(false, false, false)]
    // On: one press keeps them on after the key is up, the next turns them off.
    [InlineData(true, true, false)]
    public void With_the_toggle_one_press_turns_the_beams_on_and_the_next_off(bool toggle, bool onAfterFirst, bool onAfterSecond)
    {
        using LevelFixture game = Game(LevelJson.Make());
        if (toggle)
        {
            Choose(game, "Settings Beams");
            Assert.Equal("BEAMS: PRESS ON/OFF", Screen.Text(game, "Settings Beams Caption"));
        }

        game.QuickKey(Key.Space);
        Assert.Equal(GameState.Moving, PlayerState.State);

        game.QuickKey(Key.Space);
        game.Step(30);
        Assert.Equal(onAfterFirst, game.Level.Shooter.LaserLeft.SceneObject.ActiveSelf);
        game.QuickKey(Key.Space);
        game.Step(30);
        Assert.Equal(onAfterSecond, game.Level.Shooter.LaserLeft.SceneObject.ActiveSelf);
        Assert.Equal(toggle ? 1 : 0, game.World.Settings.GetInt(PlayOptions.BeamsToggleKey));
    }

    /// <summary>A fight against one rival, with space held from the beams into the fight or pressed at a pace.</summary>
    [Theory]
    // Off: holding space wins nothing; the rival drains the bar and takes the boy.
    [InlineData(false, 0, false)]
    // On: a steady hold wins.
    [InlineData(true, 0, true)]
    // On: one press every half second wins as well.
    [InlineData(true, 30, true)]
    // On: one press every 1.2 seconds fills for half of it; the rival drains the rest and wins in the end.
    [InlineData(true, 72, false)]
    public void With_steady_fights_a_hold_or_a_press_every_half_second_wins_and_letting_go_loses(bool steady, int pressEvery, bool won)
    {
        using LevelFixture game = Game(LevelJson.Make(rivalGroups: "{\"x\": 0, \"z\": 9, \"rivals\": 1}"));
        if (steady)
        {
            Choose(game, "Settings Fight");
            Assert.Equal("FIGHT: HOLD", Screen.Text(game, "Settings Fight Caption"));
        }

        game.QuickKey(Key.Space);
        game.HoldKey(Key.Space, true);
        game.StepUntil(() => game.Level.TapButton.SceneObject.ActiveSelf, 240, "the fight");
        if (pressEvery > 0)
        {
            game.HoldKey(Key.Space, false);
        }

        for (int i = 0; i < 600 && game.Level.TapButton.SceneObject.ActiveSelf; i++)
        {
            if (pressEvery > 0 && i % pressEvery == 0)
            {
                game.QuickKey(Key.Space);
            }
            else
            {
                game.Step();
            }
        }

        Assert.False(game.Level.TapButton.SceneObject.ActiveSelf);
        Assert.Equal(won, game.Level.Crowd.Boys.Count == 1);
    }

    [Fact]
    public void The_speed_row_steps_down_to_sixty_percent_and_back_and_slows_the_game_clock_but_not_the_real_one()
    {
        using LevelFixture game = Game(LevelJson.Make());
        Choose(game, "Settings Speed", 3);
        Assert.Equal(70, game.World.Settings.GetInt(PlayOptions.GameSpeedKey));
        Assert.Equal("SPEED: 70%", Screen.Text(game, "Settings Speed Caption"));

        double gameTime = game.World.Time.GameTime;
        double realTime = game.World.Time.RealTime;
        game.Step(60);
        Assert.Equal(0.7, game.World.Time.GameTime - gameTime, 4);
        Assert.Equal(1.0, game.World.Time.RealTime - realTime, 4);

        Choose(game, "Settings Speed", 2);
        Assert.Equal("SPEED: 100%", Screen.Text(game, "Settings Speed Caption"));
        Assert.Equal(1f, game.World.Time.PlaySpeed);
    }

    [Theory]
    // A saved step is kept.
    [InlineData(80, 80)]
    // Hand-edited values read as the nearest step within 60 % to 100 %.
    [InlineData(65, 70)]
    [InlineData(250, 100)]
    [InlineData(-5, 60)]
    public void A_saved_speed_runs_the_next_game_at_its_nearest_step(int saved, int percent)
    {
        using LevelFixture game = LevelFixture.Start(1, s => s.SetInt(PlayOptions.GameSpeedKey, saved), LevelJson.Make());
        Assert.Equal(percent / 100f, game.World.Time.PlaySpeed);
        Screen.Click(game, "Settings Button");
        Screen.Click(game, "Settings Access");
        Assert.Equal("SPEED: " + percent + "%", Screen.Text(game, "Settings Speed Caption"));
    }
}
