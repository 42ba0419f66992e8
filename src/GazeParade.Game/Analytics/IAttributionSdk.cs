using GazeParade.Engine.Scene;

namespace GazeParade.Game.Analytics;

/// <summary>The attribution SDK, as the game uses it: it lives on a host object and is started once per launch.</summary>
internal interface IAttributionSdk
{
    /// <summary>Attaches the SDK's host behaviour to <paramref name="host"/>, a detached object the caller then spawns.</summary>
    void AttachHost(SceneObject host);

    /// <summary>Starts the SDK; its results are not examined.</summary>
    void Start(AttributionConfig config);
}
