/*
 * Writes level files as JSON text by hand, so a test names only the pieces it cares about and the
 * defaults fill in the rest. Make pastes its four list arguments unchanged between array brackets,
 * so several results of Boy must be joined with commas by the caller. Numbers are formatted with
 * the invariant culture, since a decimal comma from the machine's locale would break the JSON.
 */
using System.Globalization;
using System.Text;

namespace GazeParade.Game.Tests.Fixtures;

/// <summary>Builds small level files for tests: a straight park road with the given pieces and a podium at the end.</summary>
internal static class LevelJson
{
    public static string Make(
        string boys = "",
        string rivalGroups = "",
        string traps = "",
        string platforms = "",
        float podiumZ = 60f,
        int places = 8,
        float? beamTutorialZ = null,
        float girlSpeed = 4.5f)
    {
        var s = new StringBuilder();
        s.Append("{\n  \"name\": \"Test Road\",\n  \"scenery\": \"park\",\n");
        s.Append("  \"girlSpeed\": ").Append(girlSpeed.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        // Null leaves the key out of the file altogether, while 0 writes it.
        if (beamTutorialZ is float z)
        {
            s.Append("  \"beamTutorialZ\": ").Append(z.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        }

        s.Append("  \"boys\": [").Append(boys).Append("],\n");
        s.Append("  \"rivalGroups\": [").Append(rivalGroups).Append("],\n");
        s.Append("  \"traps\": [").Append(traps).Append("],\n");
        s.Append("  \"platforms\": [").Append(platforms).Append("],\n");
        s.Append("  \"podium\": { \"z\": ").Append(podiumZ.ToString(CultureInfo.InvariantCulture)).Append(", \"places\": ").Append(places).Append(" }\n}");
        return s.ToString();
    }

    /// <summary>
    /// The flag is spelled out because C# formats a bool as "True", which is not JSON.
    /// </summary>
    public static string Boy(float x, float z, bool photographer = false) =>
        string.Create(CultureInfo.InvariantCulture, $"{{\"x\": {x}, \"z\": {z}, \"photographer\": {(photographer ? "true" : "false")}}}");
}
