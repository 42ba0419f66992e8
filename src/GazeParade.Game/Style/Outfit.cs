using GazeParade.Engine.Mathematics;

namespace GazeParade.Game.Style;

/// <summary>One outfit of the wardrobe: its name, its price in coins, the dress and hair colours and a head accessory.</summary>
internal sealed record Outfit(string Name, int Price, Color Dress, Color Hair, Accessory Accessory);
