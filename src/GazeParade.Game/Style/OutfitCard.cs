using System.Numerics;
using GazeParade.Engine.Ui;

namespace GazeParade.Game.Style;

/// <summary>One outfit's card in the wardrobe: the button, its price or state, and the coin beside a price.</summary>
internal sealed record OutfitCard(UiButton Button, UiText Status, UiImage PriceCoin)
{
    /// <summary>The status line's middle, from the card's: a word (WEAR, WEARING) spans the card there.</summary>
    public static readonly Vector2 WordAt = new(0f, -56f);

    public static readonly Vector2 WordSize = new(140f, 32f);

    /// <summary>A price sits right of its coin, in a box of its own, so a price set larger shrinks before it reaches the coin.</summary>
    public static readonly Vector2 PriceAt = new(22f, -56f);

    public static readonly Vector2 PriceSize = new(76f, 32f);

    public static readonly Vector2 CoinAt = new(-34f, -56f);

    public static readonly Vector2 CoinSize = new(24f, 24f);

    /// <summary>Shows <paramref name="status"/>: a price beside its coin, or a word across the card with no coin.</summary>
    public void Show(string status, bool price)
    {
        Status.Text = status;
        Status.AnchoredPosition = price ? PriceAt : WordAt;
        Status.Size = price ? PriceSize : WordSize;
        PriceCoin.SceneObject.SetActive(price);
    }
}
