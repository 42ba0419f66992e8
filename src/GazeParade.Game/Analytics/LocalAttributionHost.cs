using GazeParade.Engine.Scene;

namespace GazeParade.Game.Analytics;

/// <summary>Marks the object the local attribution SDK lives on; it needs no calls of its own.</summary>
internal sealed class LocalAttributionHost : Behaviour
{
}
