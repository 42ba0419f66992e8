using System;

namespace GazeParade.Game.Analytics;

/// <summary>The social network's app-events SDK, as the game uses it.</summary>
internal interface ISocialSdk
{
    /// <summary>True once initialisation has finished successfully.</summary>
    bool IsInitialized { get; }

    /// <summary>
    /// Starts initialisation. <paramref name="onInitComplete"/> runs on the main thread, inside a frame, once
    /// it has finished (successfully or not: read <see cref="IsInitialized"/>). <paramref name="onGameVisibilityChanged"/>
    /// runs with false when the SDK's overlay hides the game and with true when it shows it again.
    /// </summary>
    void Init(Action onInitComplete, Action<bool> onGameVisibilityChanged);

    /// <summary>Tells the SDK that the app was activated.</summary>
    void ActivateApp();

    /// <summary>
    /// Sends one app event; <paramref name="valueToSum"/> null means the event carries no value. The caller
    /// reuses <paramref name="parameters"/> for its next event: the SDK copies what it keeps.
    /// </summary>
    void LogAppEvent(string name, float? valueToSum, AppEventParameters parameters);
}
