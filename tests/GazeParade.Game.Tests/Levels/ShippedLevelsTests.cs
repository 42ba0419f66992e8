using GazeParade.Engine.Timing;
using GazeParade.Game.Flow;
using GazeParade.Game.Session;
using GazeParade.Game.Tests.Fixtures;
using Xunit;

namespace GazeParade.Game.Tests.Levels;

/// <summary>Plays every shipped level headless, through the same input path as a player.</summary>
public class ShippedLevelsTests
{
    public static TheoryData<int> EveryLevel()
    {
        var data = new TheoryData<int>();
        int count = LevelFixture.Shipped(1).Levels.Count;
        for (int i = 0; i < count; i++)
        {
            data.Add(i);
        }

        return data;
    }

    private static (string Outcome, GameSession Session) Play(int level, AutoPlayMode mode, int maxFrames)
    {
        GameSession session = LevelFixture.Shipped(5);
        session.World.Settings.SetInt(UIController.CurrentLevelKey, level);
        session.AutoPlayer = new AutoPlayer(session, mode, 1) { PressNext = false };
        session.Start();
        for (int i = 0; i < maxFrames; i++)
        {
            session.Step(default, Time.FixedStep);
            if (session.Current is { } composed && composed.Flow.WinPanel.ActiveSelf)
            {
                return ("win", session);
            }

            if (PlayerState.State == GameState.Lose)
            {
                return ("loss", session);
            }
        }

        return ("stand-still", session);
    }

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void The_built_in_player_wins_every_level(int level)
    {
        (string outcome, GameSession session) = Play(level, AutoPlayMode.Smart, 90 * 60);
        using (session)
        {
            Assert.Equal("win", outcome);
            Assert.Equal(0, session.World.ExceptionCount);
            Assert.Equal(level, session.World.Scenes.ActiveIndex);
        }
    }

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void A_player_who_does_nothing_loses_or_stands_still_but_nothing_breaks(int level)
    {
        (string outcome, GameSession session) = Play(level, AutoPlayMode.Idle, 90 * 60);
        using (session)
        {
            Assert.NotEqual("win", outcome);
            Assert.Equal(0, session.World.ExceptionCount);
        }
    }
}
