using GazeParade.Engine.Mathematics;

namespace GazeParade.Game.Style;

/// <summary>The outfits on sale, in the order the wardrobe shows them and the saved mask numbers them; the first is hers from the start.</summary>
internal static class OutfitCatalog
{
    public static readonly Outfit[] All =
    {
        new("PARTY PINK", 0, Color.FromHex("#FF4FA3"), Color.FromHex("#5B2A55"), Accessory.None),
        new("MINT BOW", 60, Color.FromHex("#38D39F"), Color.FromHex("#F2C14E"), Accessory.Bow),
        new("SUNFLOWER", 90, Color.FromHex("#FFC83D"), Color.FromHex("#7A3E1D"), Accessory.Flower),
        new("SKY HAT", 140, Color.FromHex("#3A86FF"), Color.FromHex("#1E1B1A"), Accessory.Hat),
        new("CHERRY", 200, Color.FromHex("#E63946"), Color.FromHex("#E2571E"), Accessory.Bow),
        new("STAR QUEEN", 320, Color.FromHex("#8E44FF"), Color.FromHex("#FFE8A3"), Accessory.Crown),
    };
}
