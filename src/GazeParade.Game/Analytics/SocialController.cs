using System;
using GazeParade.Engine.Scene;

namespace GazeParade.Game.Analytics;

/// <summary>Initialises the social SDK and answers its two callbacks. Owned by <see cref="IntegrationManager"/>.</summary>
internal sealed class SocialController
{
    private readonly ISocialSdk _sdk;
    private readonly World _world;

    internal SocialController(ISocialSdk sdk, World world)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        ArgumentNullException.ThrowIfNull(world);
        _sdk = sdk;
        _world = world;
    }

    /// <summary>Activates the app when the SDK is ready already, else asks it to initialise.</summary>
    public void Initialize()
    {
        if (_sdk.IsInitialized)
        {
            _sdk.ActivateApp();
            return;
        }

        _sdk.Init(InitCallback, OnHideGame);
    }

    /// <summary>Called by the SDK when its initialisation has finished, successfully or not.</summary>
    public void InitCallback()
    {
        if (_sdk.IsInitialized)
        {
            _sdk.ActivateApp();
            return;
        }

        _world.Log.Info("The social SDK failed to initialise; level events will not be sent.");
    }

    /// <summary>Called by the SDK when its overlay hides the game and when it shows it again.</summary>
    public void OnHideGame(bool isGameShown)
    {
        // Showing the game again resumes play even when a tutorial panel had stopped the clock.
        _world.Time.TimeScale = isGameShown ? 1f : 0f;
    }
}
