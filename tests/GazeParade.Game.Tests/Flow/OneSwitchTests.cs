using GazeParade.Engine.Input;
using GazeParade.Engine.Settings;
using GazeParade.Engine.Timing;
using GazeParade.Game.Content;
using GazeParade.Game.Flow;
using GazeParade.Game.Player;
using GazeParade.Game.Session;
using GazeParade.Game.Tests.Fixtures;
using Xunit;

namespace GazeParade.Game.Tests.Flow;

/// <summary>
/// The whole game with one key: the beams as a toggle, fights won by a steady hold and the aim assist
/// chosen, and nothing but Space pressed and let go, as a player on a single switch plays.
/// </summary>
public sealed class OneSwitchTests
{
    /// <summary>Frames a press holds the switch down (a tenth of a second), before the frame that lets it go.</summary>
    private const int HoldFrames = 6;

    /// <summary>A player presses again only this many frames after the last press began.</summary>
    private const int PressGap = 20;

    [Fact]
    public void The_tutorial_level_is_played_to_its_win_panel_and_next_with_space_alone()
    {
        using GameSession session = LevelFixture.Shipped(5);
        SettingsStore settings = session.World.Settings;
        settings.SetInt(PlayOptions.BeamsToggleKey, 1);
        settings.SetInt(PlayOptions.SteadyFightKey, 1);
        settings.SetInt(PlayOptions.AimAssistKey, 1);
        session.Start();

        int presses = 0;
        int lastPress = -PressGap - HoldFrames;
        bool won = false;
        for (int frame = 0; frame < 120 * 60; frame++)
        {
            ComposedLevel? level = session.Current;
            if (won && session.World.Scenes.ActiveIndex == 1 && level != null && PlayerState.State == GameState.Start)
            {
                Assert.True(presses < 30, $"{presses} presses of the switch for one level");
                return;
            }

            won |= level != null && level.Flow.WinPanel.ActiveSelf;
            if (level != null && frame - lastPress >= PressGap && Asks(level))
            {
                presses++;
                lastPress = frame;
            }

            // Down for the press's frames, up on every other: the key's edges are all the game hears.
            var input = new InputSnapshot();
            input.SetKey(Key.Space, frame - lastPress < HoldFrames);
            session.Step(in input, Time.FixedStep);
        }

        Assert.Fail($"Space alone did not take level 0 to its win panel and on to the next level (won {won}, state {PlayerState.State}, {presses} presses).");
    }

    /// <summary>Whether the screen waits on the player: a panel with its default button, a hint, the beams off while she walks, or a fight.</summary>
    private static bool Asks(ComposedLevel level)
    {
        UIController flow = level.Flow;
        return PlayerState.State switch
        {
            GameState.Start => flow.StartPanel.ActiveSelf,
            GameState.Tutorial => true,
            GameState.Moving => !level.Shooter.BeamsOn,
            GameState.Recruiting => level.TapButton.SceneObject.ActiveSelf,
            _ => flow.WinPanel.ActiveSelf && level.NextButton.SceneObject.ActiveInHierarchy,
        };
    }
}
