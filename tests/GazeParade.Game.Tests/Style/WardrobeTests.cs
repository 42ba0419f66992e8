using System;
using System.IO;
using System.Linq;
using GazeParade.Engine.Logging;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Rendering;
using GazeParade.Engine.Settings;
using GazeParade.Game.Flow;
using GazeParade.Game.Style;
using GazeParade.Game.Tests.Fixtures;
using Xunit;

namespace GazeParade.Game.Tests.Style;

/// <summary>The wardrobe as a player uses it: the STYLE button, a card per outfit, coins spent and outfits kept on disk.</summary>
public sealed class WardrobeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gp-wardrobe-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private string SettingsPath => Path.Combine(_dir, SettingsStore.FileName);

    private readonly Log _storeLog = Log.Capturing();

    private LevelFixture Open(string settingsJson)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(SettingsPath, settingsJson);
        return LevelFixture.StartOn(1, SettingsStore.Open(_dir, _storeLog), LevelJson.Make(boys: LevelJson.Boy(0f, 20f)));
    }

    private static string Status(LevelFixture game, string card) => Screen.Find(game, card).FindInChildren("Outfit Status")!.Get<Engine.Ui.UiText>()!.Text;

    private static Color Skirt(LevelFixture game) => game.Level.Crowd.SceneObject.FindInChildren("Cone")!.Get<MeshShape>()!.Color;

    private static WardrobePanel Panel(LevelFixture game) => Screen.Get<WardrobePanel>(game, "Wardrobe Panel");

    [Fact]
    public void Buying_spends_the_coins_and_wears_the_outfit_too_few_coins_buy_nothing_and_both_outlast_the_game()
    {
        using (LevelFixture game = Open("{\"Total Coins\": 100}"))
        {
            Assert.Equal("100", Screen.Text(game, "Start Coins Total"));
            Screen.Click(game, "Style Button");
            Assert.True(Screen.Find(game, "Wardrobe Panel").ActiveSelf);
            Assert.False(game.Level.Flow.StartPanel.ActiveSelf);
            Assert.True(game.Level.CameraFollow.Showcase);

            Screen.Click(game, "Outfit MINT BOW");
            Assert.Equal(40, game.World.Settings.GetInt(CoinCounter.TotalCoinsKey));
            Assert.Equal(40, game.Level.Coins.TotalCoins);
            Assert.Equal("40", Screen.Text(game, "Wardrobe Coins Total"));
            Assert.Equal("WEARING", Status(game, "Outfit MINT BOW"));
            Assert.Equal("WEAR", Status(game, "Outfit PARTY PINK"));
            Assert.Equal("90", Status(game, "Outfit SUNFLOWER"));
            Assert.Equal(OutfitCatalog.All[1].Dress, Skirt(game));
            Assert.Equal(OutfitCatalog.All[1], Panel(game).Girl.Worn);
            Assert.True(Panel(game).Girl.AccessoryObject(Accessory.Bow)!.ActiveSelf);

            // 90 coins for the sunflower, and 40 left: nothing is bought, and the card says how many are missing.
            Screen.Click(game, "Outfit SUNFLOWER");
            Assert.Equal(40, game.World.Settings.GetInt(CoinCounter.TotalCoinsKey));
            Assert.Equal("You need 50 more coins", Screen.Text(game, "Wardrobe Message"));
            Assert.Equal(OutfitCatalog.All[1].Dress, Skirt(game));

            // Her first outfit is hers: wearing it again costs nothing.
            Screen.Click(game, "Outfit PARTY PINK");
            Assert.Equal(OutfitCatalog.All[0].Dress, Skirt(game));
            Screen.Click(game, "Outfit MINT BOW");
            Assert.Equal(40, game.World.Settings.GetInt(CoinCounter.TotalCoinsKey));

            Screen.Click(game, "Wardrobe Done");
            Assert.True(game.Level.Flow.StartPanel.ActiveSelf);
            Assert.Equal(GameState.Start, PlayerState.State);
            Assert.False(game.Level.CameraFollow.Showcase);
            Assert.Equal("40", Screen.Text(game, "Start Coins Total"));
        }

        using (LevelFixture again = LevelFixture.StartOn(1, SettingsStore.Open(_dir, Log.Capturing()), LevelJson.Make()))
        {
            Assert.Equal(OutfitCatalog.All[1].Dress, Skirt(again));
            Assert.Equal(40, again.Level.Coins.TotalCoins);
            Assert.Equal("40", Screen.Text(again, "Start Coins Total"));
            Assert.Equal(3, again.World.Settings.GetInt(Wardrobe.OwnedKey));
        }
    }

    [Theory]
    // A mask that marks an outfit the game does not have: the two real ones are kept.
    [InlineData("{\"Total Coins\": 50, \"Outfits Owned\": 1048579, \"Outfit Worn\": 1}", 3, 1)]
    // A negative mask would mark every outfit: that was never a purchase.
    [InlineData("{\"Total Coins\": 50, \"Outfits Owned\": -1, \"Outfit Worn\": 4}", 1, 0)]
    // A worn outfit past the end of the catalogue.
    [InlineData("{\"Total Coins\": 50, \"Outfits Owned\": 3, \"Outfit Worn\": 99}", 3, 0)]
    // A worn outfit she never bought.
    [InlineData("{\"Total Coins\": 50, \"Outfits Owned\": 3, \"Outfit Worn\": 2}", 3, 0)]
    // A mask that is not a number at all: the store drops it, so the outfit it bought is not hers.
    [InlineData("{\"Total Coins\": 50, \"Outfits Owned\": \"lots\", \"Outfit Worn\": 1}", 1, 0)]
    public void A_damaged_wardrobe_entry_is_moved_aside_and_the_rest_of_the_progress_kept(string saved, int owned, int worn)
    {
        using LevelFixture game = Open(saved);

        Assert.Equal(GameState.Start, PlayerState.State);
        Assert.Equal(50, game.Level.Coins.TotalCoins);
        Assert.Equal(OutfitCatalog.All[worn].Dress, Skirt(game));
        Assert.Equal(owned, game.World.Settings.GetInt(Wardrobe.OwnedKey, 1));
        Assert.Equal(worn, game.World.Settings.GetInt(Wardrobe.WornKey, 0));
        // Each entry set aside keeps a copy of the file as it was then; one holds the file as saved.
        string aside = Directory.GetFiles(_dir, "settings.json.damaged-*").First(f => File.ReadAllText(f) == saved);
        Assert.Contains(_storeLog.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(aside, StringComparison.Ordinal));
    }
}
