using GazeParade.Engine.Ui;

namespace GazeParade.Game.Style;

/// <summary>One outfit's card in the wardrobe: the button, its price or state, and the coin beside a price.</summary>
internal sealed record OutfitCard(UiButton Button, UiText Status, UiImage PriceCoin);
