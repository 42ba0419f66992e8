using System;
using GazeParade.Engine.Scene;

namespace GazeParade.Game.Analytics;

/// <summary>
/// The game's own stand-in for the social network's app-events SDK: it keeps every app event it receives
/// in an <see cref="IAppEventSink"/> (normally <c>events.jsonl</c> in the data directory).
/// </summary>
/// <remarks>
/// Like the real service it is not ready at once: initialisation finishes on a later frame, and the
/// completion callback runs inside that frame, on the main thread. It never shows an overlay over the
/// game, so it never calls the visibility callback.
/// </remarks>
internal sealed class LocalSocialSdk : ISocialSdk
{
    /// <summary>Name of the object that carries the SDK until its initialisation has finished.</summary>
    public const string HostName = "SocialSdkHost";

    private readonly World _world;
    private readonly IAppEventSink _sink;

    /// <summary>Where the events go (tests read an in-memory list back).</summary>
    internal IAppEventSink Sink => _sink;
    private readonly Action _finishInitialisation;
    private Action? _onInitComplete;
    private bool _initialising;

    public LocalSocialSdk(World world, IAppEventSink sink)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(sink);
        _world = world;
        _sink = sink;
        _finishInitialisation = FinishInitialisation;
    }

    public bool IsInitialized { get; private set; }

    /// <summary>How many times the app was reported as activated.</summary>
    public int ActivationCount { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onGameVisibilityChanged)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        ArgumentNullException.ThrowIfNull(onGameVisibilityChanged);
        _onInitComplete = onInitComplete;
        if (_initialising)
        {
            return;
        }

        _initialising = true;
        var host = new SceneObject(HostName);
        host.Add(new LocalSocialSdkHost(_finishInitialisation));
        _world.Spawn(host);

        // A level load right after start-up must not cut the initialisation short.
        _world.KeepAcrossLoads(host);
    }

    public void ActivateApp() => ActivationCount++;

    public void LogAppEvent(string name, float? valueToSum, AppEventParameters parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parameters);
        _sink.Append(name, valueToSum, parameters, DateTime.UtcNow);
    }

    private void FinishInitialisation()
    {
        _initialising = false;
        IsInitialized = true;
        Action? callback = _onInitComplete;
        _onInitComplete = null;
        callback?.Invoke();
    }
}
