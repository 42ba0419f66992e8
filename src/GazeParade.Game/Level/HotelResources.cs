using GazeParade.Engine.Scene;

namespace GazeParade.Game.Level;

/// <summary>Marks a hotel level's scenery holder; hotel levels get no generated decoration yet.</summary>
internal sealed class HotelResources : Behaviour
{
}
