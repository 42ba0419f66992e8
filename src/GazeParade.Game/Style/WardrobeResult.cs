namespace GazeParade.Game.Style;

/// <summary>What a press on an outfit's price did.</summary>
internal enum WardrobeResult
{
    Bought,
    AlreadyOwned,
    TooFewCoins,
    NoSuchOutfit,
}
