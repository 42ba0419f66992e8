namespace GazeParade.Game.Analytics;

/// <summary>Which of the attribution service's environments the app reports to.</summary>
internal enum AttributionEnvironment
{
    /// <summary>Test installs, kept apart from real ones.</summary>
    Sandbox,

    /// <summary>Real installs; the game always reports here.</summary>
    Production,
}
