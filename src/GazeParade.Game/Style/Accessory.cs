namespace GazeParade.Game.Style;

/// <summary>What the girl wears on her head, built from primitives; each reads from behind, where the camera follows her.</summary>
internal enum Accessory
{
    None,
    Bow,
    Flower,
    Hat,
    Crown,
}
