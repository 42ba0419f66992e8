namespace GazeParade.Game.Analytics;

/// <summary>How much the attribution SDK writes to the log.</summary>
internal enum AttributionLogLevel
{
    Verbose,
    Info,
    Warning,
    Error,

    /// <summary>Nothing at all; only honoured when the configuration allows suppressing the log level.</summary>
    Suppress,
}
