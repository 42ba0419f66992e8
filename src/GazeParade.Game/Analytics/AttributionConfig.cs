using System.Text;

namespace GazeParade.Game.Analytics;

/// <summary>
/// How the attribution SDK is started: the app token, the environment and whether the log level may be
/// suppressed, plus the log level and whether to send while the app is in the background.
/// </summary>
/// <remarks>The token is kept out of <see cref="object.ToString"/>, so printing a configuration never leaks it.</remarks>
internal sealed record AttributionConfig(string AppToken, AttributionEnvironment Environment, bool AllowSuppressLogLevel)
{
    /// <summary>Verbose until set.</summary>
    public AttributionLogLevel LogLevel { get; set; }

    /// <summary>Off until set.</summary>
    public bool SendInBackground { get; set; }

    private bool PrintMembers(StringBuilder builder)
    {
        builder.Append("AppToken = ").Append(string.IsNullOrEmpty(AppToken) ? "(none)" : "(set)")
            .Append(", Environment = ").Append(Environment)
            .Append(", AllowSuppressLogLevel = ").Append(AllowSuppressLogLevel)
            .Append(", LogLevel = ").Append(LogLevel)
            .Append(", SendInBackground = ").Append(SendInBackground);
        return true;
    }
}
