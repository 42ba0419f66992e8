using System;
using GazeParade.Engine.Settings;
using GazeParade.Game.Flow;
using GazeParade.Game.Tests.Fixtures;
using Xunit;

namespace GazeParade.Game.Tests.Flow;

public class CoinCounterTests
{
    private static Action<SettingsStore> Total(int coins) => s => s.SetInt(CoinCounter.TotalCoinsKey, coins);

    /// <summary>A running level whose saved coin total is <paramref name="total"/>.</summary>
    private static LevelFixture Running(int total, ulong seed = 1)
    {
        LevelFixture f = LevelFixture.Start(seed, Total(total), LevelJson.Make());
        f.TapScreen();
        return f;
    }

    [Fact]
    public void A_fresh_install_writes_a_coin_total_of_zero_and_a_saved_total_is_kept()
    {
        using (LevelFixture fresh = LevelFixture.Start(1, LevelJson.Make()))
        {
            Assert.True(fresh.World.Settings.Has(CoinCounter.TotalCoinsKey));
            Assert.Equal(0, fresh.World.Settings.GetInt(CoinCounter.TotalCoinsKey, -1));
            Assert.Equal(0, fresh.Level.Coins.TotalCoins);
        }

        using LevelFixture saved = LevelFixture.Start(1, Total(250), LevelJson.Make());
        Assert.Equal(250, saved.Level.Coins.TotalCoins);
        Assert.Equal(250, saved.World.Settings.GetInt(CoinCounter.TotalCoinsKey));
        Assert.Equal(0, CoinCounter.PlatformLevel);
    }

    [Fact]
    public void A_level_won_without_reaching_a_platform_earns_nothing_and_shows_the_total_at_once()
    {
        using LevelFixture f = Running(total: 120);
        CoinCounter coins = f.Level.Coins;
        coins._totalCoinsText.Text = "?";

        f.Level.Flow.GameWin();

        Assert.Equal(0, coins.LevelCoins);
        Assert.Equal(120, f.World.Settings.GetInt(CoinCounter.TotalCoinsKey));
        Assert.Equal("120", coins._totalCoinsText.Text);
        Assert.Equal("+0", coins._levelCoinsText.Text);
    }

    [Fact]
    public void Three_platforms_earn_a_multiple_of_three_from_90_to_177_saved_at_once_then_counted_up_a_frame_per_coin()
    {
        using LevelFixture f = Running(total: 1000);
        CoinCounter coins = f.Level.Coins;
        coins._totalCoinsText.Text = "1000";
        CoinCounter.PlatformLevel = 3;

        f.Level.Flow.GameWin();

        int earned = coins.LevelCoins;
        Assert.InRange(earned, 90, 177);
        Assert.Equal(0, earned % 3);

        // The saved total is final at once; the texts only catch up.
        Assert.Equal(1000 + earned, f.World.Settings.GetInt(CoinCounter.TotalCoinsKey));
        Assert.Equal("+1", coins._levelCoinsText.Text);
        Assert.Equal("1000", coins._totalCoinsText.Text);

        int frames = 0;
        while (coins._totalCoinsText.Text == "1000" && frames < 1000)
        {
            f.Step();
            frames++;
        }

        Assert.Equal((1000 + earned).ToString(System.Globalization.CultureInfo.InvariantCulture), coins._totalCoinsText.Text);
        Assert.Equal("+" + earned.ToString(System.Globalization.CultureInfo.InvariantCulture), coins._levelCoinsText.Text);

        // Each coin waits 0.05 / 3 s, one 60 Hz frame.
        Assert.InRange(frames, earned - 1, earned + 1);
    }

    [Fact]
    public void Every_win_with_three_platforms_draws_thirty_to_fifty_nine_coins_per_platform()
    {
        using LevelFixture f = Running(total: 0);
        CoinCounter.PlatformLevel = 3;
        int lowest = int.MaxValue;
        int highest = int.MinValue;
        int total = 0;

        for (int i = 0; i < 300; i++)
        {
            f.Level.Flow.GameWin();
            int earned = f.Level.Coins.LevelCoins;
            Assert.Equal(0, earned % 3);
            total += earned;
            Assert.Equal(total, f.World.Settings.GetInt(CoinCounter.TotalCoinsKey));
            lowest = Math.Min(lowest, earned);
            highest = Math.Max(highest, earned);
        }

        // Both ends of the draw come up in 300 wins; nothing falls outside them.
        Assert.Equal(90, lowest);
        Assert.Equal(177, highest);
    }

    [Theory]
    // left from an earlier count-up in this level: the next one goes on from 45
    [InlineData("+45", "+46")]
    // the same number without its sign
    [InlineData("45", "+46")]
    // the editor's starting text
    [InlineData("+0", "+1")]
    // a damaged negative text starts the count at 0, not far below it
    [InlineData("-12", "+1")]
    // text that is no number starts at 0
    [InlineData("lots", "+1")]
    [InlineData("", "+1")]
    // already past the level's coins: nothing to count, the total shows at once
    [InlineData("+500", "+500")]
    public void A_count_up_starts_from_the_number_in_the_level_text(string before, string firstShown)
    {
        using LevelFixture f = Running(total: 10);
        CoinCounter coins = f.Level.Coins;
        coins._levelCoinsText.Text = before;
        coins._totalCoinsText.Text = "10";
        CoinCounter.PlatformLevel = 3;

        f.Level.Flow.GameWin();

        Assert.Equal(firstShown, coins._levelCoinsText.Text);
        string totalNow = (10 + coins.LevelCoins).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(before == "+500" ? totalNow : "10", coins._totalCoinsText.Text);
        f.Step(400);
        Assert.Equal(totalNow, coins._totalCoinsText.Text);
    }
}
