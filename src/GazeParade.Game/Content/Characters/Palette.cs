/*
 * Holds the shared colours that the character and outfit code reads when it builds models. Single
 * colours are used by name, while the arrays are pools: boys draw from theirs at random, and
 * rivals step through theirs in turn.
 */
using GazeParade.Engine.Mathematics;

namespace GazeParade.Game.Content.Characters;

/// <summary>The characters' colours: bright, saturated toy colours that read against every scenery.</summary>
internal static class Palette
{
    public static readonly Color Skin = Color.FromHex("#FFD3B8");
    public static readonly Color SkinTan = Color.FromHex("#E8B08A");
    public static readonly Color SkinDark = Color.FromHex("#A9714F");
    public static readonly Color Eye = Color.FromHex("#2B1B2E");
    public static readonly Color GirlDress = Color.FromHex("#FF4FA3");
    public static readonly Color GirlTop = Color.FromHex("#FF7CC0");
    public static readonly Color GirlHair = Color.FromHex("#5B2A55");
    public static readonly Color Shoe = Color.FromHex("#FFFFFF");
    public static readonly Color Jeans = Color.FromHex("#3C5DAA");
    public static readonly Color Beam = Color.FromHex("#FF3D9A");
    public static readonly Color RivalBeam = Color.FromHex("#9B5CFF");
    public static readonly Color Swirl = Color.FromHex("#FF66C4");

    /// <summary>
    /// The array's length is the range of the random draw, so a new shirt needs no other change.
    /// Readonly protects only the reference; writing to an element would recolour boys built
    /// afterwards.
    /// </summary>
    public static readonly Color[] Shirts =
    {
        Color.FromHex("#26C6DA"), Color.FromHex("#FF9F1C"), Color.FromHex("#FFD23F"), Color.FromHex("#3A86FF"),
        Color.FromHex("#2EC4B6"), Color.FromHex("#E63946"), Color.FromHex("#8AC926"), Color.FromHex("#6A4C93"),
    };

    public static readonly Color[] BoyHair =
    {
        Color.FromHex("#3B2A20"), Color.FromHex("#1E1B1A"), Color.FromHex("#E0B050"), Color.FromHex("#8B4A24"),
    };

    /// <summary>
    /// Must stay below the three skin fields: static initialisers run in textual order, so placed
    /// above them it would copy unset colours.
    /// </summary>
    public static readonly Color[] Skins = { Skin, SkinTan, SkinDark };

    /// <summary>
    /// Dress and hair are paired, and the order decides which rival wears which.
    /// </summary>
    public static readonly (Color Dress, Color Hair)[] Rivals =
    {
        (Color.FromHex("#8E44FF"), Color.FromHex("#FFD54A")),
        (Color.FromHex("#18B86B"), Color.FromHex("#E2571E")),
        (Color.FromHex("#2D9CDB"), Color.FromHex("#1E1B1A")),
    };
}
