using System.Globalization;

namespace GazeParade.Game;

/// <summary>Decimal texts of small numbers, made once, so counters that change every frame allocate nothing.</summary>
internal static class NumberText
{
    private const int Cached = 2048;
    private static readonly string?[] s_plain = new string?[Cached];
    private static readonly string?[] s_plus = new string?[Cached];

    public static string Of(int value) =>
        value is >= 0 and < Cached
            ? s_plain[value] ??= value.ToString(CultureInfo.InvariantCulture)
            : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The number with a plus sign, as the coin count-up shows it.</summary>
    public static string Plus(int value) =>
        value is >= 0 and < Cached
            ? s_plus[value] ??= "+" + value.ToString(CultureInfo.InvariantCulture)
            : "+" + value.ToString(CultureInfo.InvariantCulture);
}
