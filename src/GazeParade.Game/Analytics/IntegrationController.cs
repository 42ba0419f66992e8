using GazeParade.Engine.Scene;

namespace GazeParade.Game.Analytics;

/// <summary>An empty behaviour of the analytics rig: it holds nothing and does nothing.</summary>
internal sealed class IntegrationController : Behaviour
{
}
