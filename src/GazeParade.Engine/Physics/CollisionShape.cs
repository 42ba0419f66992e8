using GazeParade.Engine.Scene;

namespace GazeParade.Engine.Physics;

/// <summary>A collision shape on a scene object.</summary>
public abstract class CollisionShape : Behaviour
{
    public bool IsTrigger { get; set; }
}
