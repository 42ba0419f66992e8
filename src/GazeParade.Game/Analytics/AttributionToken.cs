using System;
using System.IO;
using System.Text;
using GazeParade.Engine.Settings;

namespace GazeParade.Game.Analytics;

/// <summary>
/// The attribution app token: 12 lower-case letters and digits that identify the app to the attribution
/// service. It is configuration, not code: it comes from the environment variable
/// <c>GAZE_PARADE_ATTRIBUTION_TOKEN</c> when that is set and not blank, else from the text file
/// <c>attribution-token</c> in the data directory (surrounding white space, such as a final newline, is
/// ignored). The token is secret: nothing here puts its value in a message.
/// </summary>
internal static class AttributionToken
{
    public const string EnvironmentVariable = "GAZE_PARADE_ATTRIBUTION_TOKEN";

    /// <summary>The token file's name in the data directory.</summary>
    public const string FileName = "attribution-token";

    public const int Length = 12;

    /// <summary>Token files longer than this hold something else; they are not read.</summary>
    private const int MaxFileBytes = 1024;

    /// <summary>
    /// The configured token when it is well formed; otherwise null, with <paramref name="problem"/> saying
    /// why (missing, unreadable or malformed) and where it looked, never what it found.
    /// </summary>
    public static string? Resolve(Func<string, string?> getEnvironmentVariable, string? dataDirectory, out string problem)
    {
        ArgumentNullException.ThrowIfNull(getEnvironmentVariable);
        string? fromEnvironment = getEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Checked(fromEnvironment.Trim(), $"the environment variable {EnvironmentVariable}", out problem);
        }

        if (dataDirectory == null)
        {
            problem = $"no app token is set (the environment variable {EnvironmentVariable} is not set)";
            return null;
        }

        string path = Path.Combine(dataDirectory, FileName);
        byte[]? bytes = SmallFile.Read(path, MaxFileBytes, "a token's", out string? unread);
        if (bytes == null)
        {
            problem = unread == null
                ? $"no app token is set (neither the environment variable {EnvironmentVariable} nor the file '{path}')"
                : $"the app token file '{path}' cannot be used: {unread}";
            return null;
        }

        string text = Encoding.UTF8.GetString(bytes);
        return Checked(text.Trim(), $"the file '{path}'", out problem);
    }

    /// <summary>True for exactly <see cref="Length"/> characters, each a lower-case ASCII letter or a digit.</summary>
    public static bool IsWellFormed(string? token)
    {
        if (token == null || token.Length != Length)
        {
            return false;
        }

        foreach (char c in token)
        {
            if (!char.IsAsciiLetterLower(c) && !char.IsAsciiDigit(c))
            {
                return false;
            }
        }

        return true;
    }

    private static string? Checked(string token, string source, out string problem)
    {
        if (IsWellFormed(token))
        {
            problem = "";
            return token;
        }

        problem = $"the app token in {source} is not {Length} lower-case letters and digits";
        return null;
    }
}
