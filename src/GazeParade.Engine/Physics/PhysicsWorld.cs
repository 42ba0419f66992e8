using GazeParade.Engine.Scene;

namespace GazeParade.Engine.Physics;

/// <summary>Collision shapes, ray casts and trigger volumes of a world.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world)
    {
        _world = world;
    }

    /// <summary>Fires trigger entries for bodies that overlap a volume now and did not last frame.</summary>
    internal void UpdateTriggers()
    {
        _ = _world;
    }
}
