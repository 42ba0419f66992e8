using GazeParade.Engine.Scene;

namespace GazeParade.Engine.Input;

/// <summary>The input devices and action assets of a world.</summary>
public sealed class InputSystem
{
    private readonly World _world;

    internal InputSystem(World world)
    {
        _world = world;
    }

    internal void BeginFrame()
    {
        _ = _world;
    }
}
