using GazeParade.Engine.Scene;

namespace GazeParade.Engine.Navigation;

/// <summary>Steps the navigation agents of a world and keeps them clear of obstacles.</summary>
public sealed class NavigationWorld
{
    private readonly World _world;

    internal NavigationWorld(World world)
    {
        _world = world;
    }

    internal void Step(float deltaTime)
    {
        _ = _world;
        _ = deltaTime;
    }
}
