using GazeParade.Engine.Scene;

namespace GazeParade.Engine.Ui;

/// <summary>The screen-space UI of a world.</summary>
public sealed class UiLayer
{
    private readonly World _world;

    internal UiLayer(World world)
    {
        _world = world;
    }

    internal void ProcessPointer()
    {
        _ = _world;
    }
}
