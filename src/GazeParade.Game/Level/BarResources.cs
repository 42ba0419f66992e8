using GazeParade.Engine.Scene;

namespace GazeParade.Game.Level;

/// <summary>Marks a bar level's scenery holder; bar levels get no generated decoration yet.</summary>
internal sealed class BarResources : Behaviour
{
}
