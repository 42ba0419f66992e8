using System;
using System.IO;
using GazeParade.Engine.Scene;

namespace GazeParade.Game.Analytics;

/// <summary>
/// What <see cref="IntegrationManager"/> reports to and configures from: the two SDKs, the way to read an
/// environment variable, and the data directory (null for a session that keeps nothing on disk).
/// </summary>
/// <remarks>
/// A session builds one set for its whole run (<see cref="Local"/> in the game) and the level composer
/// hands the same set to <see cref="IntegrationManager.CreateObject"/> in every level scene.
/// </remarks>
internal sealed class AnalyticsServices
{
    public AnalyticsServices(ISocialSdk social, IAttributionSdk attribution, Func<string, string?> getEnvironmentVariable, string? dataDirectory)
    {
        ArgumentNullException.ThrowIfNull(social);
        ArgumentNullException.ThrowIfNull(attribution);
        ArgumentNullException.ThrowIfNull(getEnvironmentVariable);
        Social = social;
        Attribution = attribution;
        GetEnvironmentVariable = getEnvironmentVariable;
        DataDirectory = dataDirectory;
    }

    public ISocialSdk Social { get; }

    public IAttributionSdk Attribution { get; }

    /// <summary>Reads an environment variable by name; null when it is not set.</summary>
    public Func<string, string?> GetEnvironmentVariable { get; }

    public string? DataDirectory { get; }

    /// <summary>
    /// The game's own SDKs for <paramref name="world"/>: app events go to <c>events.jsonl</c> in
    /// <paramref name="dataDirectory"/>, or to memory when there is none; the attribution token comes from
    /// the process environment or the data directory (see <see cref="AttributionToken"/>).
    /// </summary>
    public static AnalyticsServices Local(World world, string? dataDirectory)
    {
        ArgumentNullException.ThrowIfNull(world);
        IAppEventSink sink = dataDirectory == null
            ? new AppEventList()
            : new AppEventFile(Path.Combine(dataDirectory, AppEventFile.FileName), world.Log);
        return new AnalyticsServices(
            new LocalSocialSdk(world, sink),
            new LocalAttributionSdk(world.Log),
            Environment.GetEnvironmentVariable,
            dataDirectory);
    }
}
