using GazeParade.Engine.Settings;
using GazeParade.Game.Flow;

namespace GazeParade.Game.Style;

/// <summary>
/// The outfits the player owns and the one she wears, kept in the settings: a mask of owned outfits
/// (the first always owned) and the index of the worn one. A saved value that names no outfit, or an
/// outfit not owned, is moved aside with a copy of the file, keeping every outfit that was really bought.
/// </summary>
internal sealed class Wardrobe
{
    public const string OwnedKey = "Outfits Owned";
    public const string WornKey = "Outfit Worn";

    private static readonly int AllOutfits = (1 << OutfitCatalog.All.Length) - 1;

    private readonly SettingsStore _settings;
    private int _owned;

    private Wardrobe(SettingsStore settings)
    {
        _settings = settings;
    }

    /// <summary>The index in <see cref="OutfitCatalog.All"/> of the outfit she wears.</summary>
    public int Worn { get; private set; }

    public Outfit WornOutfit => OutfitCatalog.All[Worn];

    /// <summary>Reads the saved wardrobe, moving aside what does not fit.</summary>
    public static Wardrobe Open(SettingsStore settings)
    {
        var wardrobe = new Wardrobe(settings);
        int owned = settings.GetInt(OwnedKey, 1);
        if (owned < 0 || (owned & ~AllOutfits) != 0)
        {
            settings.MoveEntryAside(OwnedKey, $"it marks outfits the game does not have (there are {OutfitCatalog.All.Length})");

            // A negative mask marks every outfit: that is no purchase, so it keeps only her first one.
            owned = owned < 0 ? 1 : owned & AllOutfits;
            settings.SetInt(OwnedKey, owned | 1);
        }

        wardrobe._owned = owned | 1;
        int worn = settings.GetInt(WornKey, 0);
        if (worn < 0 || worn >= OutfitCatalog.All.Length || !wardrobe.Owns(worn))
        {
            settings.MoveEntryAside(WornKey, "it names no outfit she owns");
            worn = 0;
        }

        wardrobe.Worn = worn;
        return wardrobe;
    }

    public bool Owns(int index) => (uint)index < (uint)OutfitCatalog.All.Length && (_owned & (1 << index)) != 0;

    /// <summary>Buys the outfit with coins of <paramref name="coins"/> and wears it.</summary>
    public WardrobeResult Buy(int index, CoinCounter coins)
    {
        if ((uint)index >= (uint)OutfitCatalog.All.Length)
        {
            return WardrobeResult.NoSuchOutfit;
        }

        if (Owns(index))
        {
            return WardrobeResult.AlreadyOwned;
        }

        int price = OutfitCatalog.All[index].Price;
        if (coins.TotalCoins < price)
        {
            return WardrobeResult.TooFewCoins;
        }

        // The outfit is saved before the coins go: a crash between the two writes costs the player nothing.
        _owned |= 1 << index;
        _settings.SetInt(OwnedKey, _owned);
        coins.Spend(price);
        Wear(index);
        return WardrobeResult.Bought;
    }

    /// <summary>Wears an owned outfit and saves the choice; false for one she does not own.</summary>
    public bool Wear(int index)
    {
        if (!Owns(index))
        {
            return false;
        }

        Worn = index;
        _settings.SetInt(WornKey, index);
        return true;
    }

    /// <summary>Forgets the outfits bought (the progress reset): she owns and wears her first one again.</summary>
    public void Reset()
    {
        _owned = 1;
        Worn = 0;
        _settings.Delete(OwnedKey);
        _settings.Delete(WornKey);
    }
}
