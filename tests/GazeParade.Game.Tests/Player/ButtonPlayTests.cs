using GazeParade.Engine.Input;
using GazeParade.Engine.Timing;
using GazeParade.Game.Flow;
using GazeParade.Game.Player;
using GazeParade.Game.Session;
using GazeParade.Game.Tests.Fixtures;
using Xunit;

namespace GazeParade.Game.Tests.Player;

/// <summary>Whole levels played with the keyboard alone or a game pad alone, through the input layer as the window feeds it.</summary>
public class ButtonPlayTests
{
    [Theory]
    // The first level, with its beam hint: space starts, closes the hint, holds the beams; the arrows aim.
    [InlineData(0, false)]
    // A level with rivals: space taps the fight.
    [InlineData(1, false)]
    // The same two with a game pad: A and the stick.
    [InlineData(0, true)]
    [InlineData(1, true)]
    public void A_player_with_only_buttons_wins_the_level_and_confirm_opens_the_next(int levelIndex, bool gamepad)
    {
        GameSession session = LevelFixture.Shipped(5);
        session.World.Settings.SetInt(UIController.CurrentLevelKey, levelIndex);
        var hand = new ButtonHand(session, gamepad);
        session.Start();
        bool won = false;
        int taps = 0;
        for (int i = 0; i < 6000 && !(won && session.World.Scenes.ActiveIndex != levelIndex); i++)
        {
            InputSnapshot input = hand.Next();
            session.World.Input.Feed(in input);
            session.World.Step(Time.FixedStep);
            Assert.NotEqual(GameState.Lose, PlayerState.State);
            won |= session.Current?.Flow.WinPanel.ActiveSelf == true;
            taps = System.Math.Max(taps, session.Current?.TapButton.TapCount ?? 0);
        }

        Assert.True(won, $"level {levelIndex} was not won (state {PlayerState.State})");
        Assert.Equal(levelIndex + 1, session.World.Scenes.ActiveIndex);
        Assert.Equal(levelIndex + 1, session.World.Settings.GetInt(UIController.CurrentLevelKey));
        InputSystem devices = session.World.Input;
        Assert.Same(gamepad ? devices.Gamepad : devices.Keyboard, devices.LastUsedDevice);
        if (levelIndex == 1)
        {
            // The TAP button counts only the taps it took: the space or A presses reached it.
            Assert.True(taps >= 3, $"the fight took {taps} taps of the {hand.FightTaps} the hand made");
        }
    }

    [Theory]
    // The keyboard: one press of space turns the beams on, holding it wins the fight.
    [InlineData(false)]
    // The game pad: the same with A.
    [InlineData(true)]
    public void A_player_who_neither_holds_nor_mashes_wins_a_level_with_rivals_with_both_options_on(bool gamepad)
    {
        GameSession session = LevelFixture.Shipped(5);
        session.World.Settings.SetInt(UIController.CurrentLevelKey, 1);
        session.World.Settings.SetInt(PlayOptions.BeamsToggleKey, 1);
        session.World.Settings.SetInt(PlayOptions.SteadyFightKey, 1);
        var hand = new ButtonHand(session, gamepad) { Toggles = true, HoldsFights = true };
        int fightsWon = 0;
        TapButton.OnWinFight += () => fightsWon++;
        session.Start();
        bool won = false;
        bool fought = false;
        for (int i = 0; i < 6000 && !won; i++)
        {
            InputSnapshot input = hand.Next();
            session.World.Input.Feed(in input);
            session.World.Step(Time.FixedStep);
            Assert.NotEqual(GameState.Lose, PlayerState.State);
            won = session.Current?.Flow.WinPanel.ActiveSelf == true;
            fought |= session.Current?.TapUiButton.SceneObject.ActiveInHierarchy == true;
        }

        Assert.True(won, $"level 1 was not won (state {PlayerState.State})");
        Assert.True(fought, "no fight was met");
        Assert.True(fightsWon > 0, "no fight was won");
        Assert.Equal(0, hand.FightTaps);
    }
}
