using GazeParade.Engine.Scene;

namespace GazeParade.Game.Level;

/// <summary>Marks a bar level's scenery holder; bar levels get no generated decoration yet.</summary>
public sealed class BarResources : Behaviour
{
}
