using GazeParade.Engine.Scene;

namespace GazeParade.Engine.Rendering;

/// <summary>What the window draws: the registered meshes, particles, laser lines, the sky and the light.</summary>
public sealed class Presentation
{
    private readonly World _world;

    internal Presentation(World world)
    {
        _world = world;
    }

    internal void Step(float deltaTime)
    {
        _ = _world;
        _ = deltaTime;
    }
}
