using System;
using GazeParade.Engine.Logging;
using GazeParade.Engine.Scene;

namespace GazeParade.Game.Analytics;

/// <summary>
/// The game's own stand-in for the attribution SDK: it keeps the configuration it was started with and
/// says in the log that it started. It never writes the app token anywhere.
/// </summary>
internal sealed class LocalAttributionSdk : IAttributionSdk
{
    private readonly Log _log;

    public LocalAttributionSdk(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
    }

    /// <summary>The configuration of the latest start; null before the first.</summary>
    public AttributionConfig? Config { get; private set; }

    /// <summary>How many times the SDK was started (once per launch in the game).</summary>
    public int StartCount { get; private set; }

    /// <summary>The host behaviour attached last; null before one is attached.</summary>
    public LocalAttributionHost? Host { get; private set; }

    public void AttachHost(SceneObject host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Host = host.Add(new LocalAttributionHost());
    }

    public void Start(AttributionConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        Config = config;
        StartCount++;
        _log.Info($"Attribution started: {config.Environment} environment, app token set, log level {config.LogLevel}, " +
                  $"sending in background {(config.SendInBackground ? "on" : "off")}.");
    }
}
