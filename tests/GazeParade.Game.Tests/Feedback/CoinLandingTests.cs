using System.Collections.Generic;
using GazeParade.Game.Flow;
using GazeParade.Game.Tests.Fixtures;
using Xunit;

namespace GazeParade.Game.Tests.Feedback;

/// <summary>The coin count-up of the win screen lands on the new total once, where the coin sound rings.</summary>
public class CoinLandingTests
{
    [Theory]
    // The podium alone: one platform's worth of coins.
    [InlineData("")]
    // A platform with boys to spare and the podium: twice the coins, counted twice as fast.
    [InlineData("{\"z\": 20, \"slots\": 1}")]
    public void The_count_up_lands_once_on_the_total_the_game_saved(string platforms)
    {
        using LevelFixture f = LevelFixture.Start(1, s => s.SetInt(CoinCounter.TotalCoinsKey, 40),
            LevelJson.Make(boys: LevelJson.Boy(0f, 8f) + ", " + LevelJson.Boy(0f, 12f), platforms: platforms, podiumZ: 40f));
        CoinCounter coins = f.Level.Coins;
        var landed = new List<(string Level, string Total)>();
        coins.CountUpLanded += () => landed.Add((coins._levelCoinsText.Text, coins._totalCoinsText.Text));
        f.TapScreen();
        f.Press(f.ScreenCentre);
        f.StepUntil(() => f.Level.Flow.WinPanel.ActiveSelf, 3600, "the win at the podium");
        Assert.Empty(landed);
        f.Release();
        f.Step(600);

        int saved = f.World.Settings.GetInt(CoinCounter.TotalCoinsKey);
        Assert.True(coins.LevelCoins > 0, "the level earned coins");
        Assert.Equal(40 + coins.LevelCoins, saved);
        Assert.Equal(new[] { (NumberText.Plus(coins.LevelCoins), NumberText.Of(saved)) }, landed);
    }
}
