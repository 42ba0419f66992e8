using System;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;
using GazeParade.Game.Flow;

namespace GazeParade.Game.Style;

/// <summary>
/// The wardrobe: a card per outfit that buys it (when the coins suffice) or wears it, the girl dressed at
/// once and shown from the front while it is open, and the coins left.
/// </summary>
internal sealed class WardrobePanel : Behaviour
{
    public static readonly Color CardColor = Color.FromHex("#FFFFFF");
    public static readonly Color WornColor = Color.FromHex("#FFC2E2");
    public static readonly Color LockedColor = Color.FromHex("#E4DCEA");

    private Action? _refresh;
    private Action? _showcase;
    private Action? _back;

    public required Wardrobe Wardrobe { get; init; }

    public required GirlOutfit Girl { get; init; }

    public required CoinCounter Coins { get; init; }

    public required OutfitCard[] Cards { get; init; }

    /// <summary>A line under the cards: what the last press did.</summary>
    public required UiText Message { get; init; }

    public required MenuPanel Menu { get; init; }

    /// <summary>Turns the camera to her front while the wardrobe is open.</summary>
    public required Action<bool> Showcase { get; init; }

    protected override void OnCreated()
    {
        _refresh = Refresh;
        _showcase = () =>
        {
            Message.Text = "";
            Refresh();
            Showcase(true);
        };
        _back = () => Showcase(false);
        Menu.Opened += _showcase;
        Menu.Closed += _back;
        Coins.TotalChanged += _refresh;
        for (int i = 0; i < Cards.Length; i++)
        {
            int index = i;
            Cards[i].Button.Pressed += () => Choose(index);
        }
    }

    protected override void OnDestroyed()
    {
        Menu.Opened -= _showcase;
        Menu.Closed -= _back;
        Coins.TotalChanged -= _refresh;
    }

    /// <summary>A press on an outfit's card: wear it if she owns it, else buy it.</summary>
    public void Choose(int index)
    {
        Outfit outfit = OutfitCatalog.All[index];
        if (Wardrobe.Owns(index))
        {
            Wardrobe.Wear(index);
            Message.Text = "";
        }
        else
        {
            WardrobeResult result = Wardrobe.Buy(index, Coins);
            Message.Text = result == WardrobeResult.TooFewCoins
                ? "You need " + NumberText.Of(outfit.Price - Coins.TotalCoins) + " more coins"
                : "";
            if (result == WardrobeResult.Bought)
            {
                LiveWorld.Log.Info("Bought the outfit " + outfit.Name + " for " + NumberText.Of(outfit.Price) + " coins");
            }
        }

        Girl.Wear(Wardrobe.WornOutfit);
        Refresh();
    }

    private void Refresh()
    {
        for (int i = 0; i < Cards.Length; i++)
        {
            OutfitCard card = Cards[i];
            bool owned = Wardrobe.Owns(i);
            bool worn = Wardrobe.Worn == i;
            card.Show(worn ? "WEARING" : owned ? "WEAR" : NumberText.Of(OutfitCatalog.All[i].Price), !owned);
            card.Button.Color = worn ? WornColor : owned || Coins.TotalCoins >= OutfitCatalog.All[i].Price ? CardColor : LockedColor;
        }
    }
}
