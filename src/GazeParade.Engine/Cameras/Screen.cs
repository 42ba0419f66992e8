using System.Collections.Generic;

namespace GazeParade.Engine.Cameras;

/// <summary>The size of the screen in pixels: the window's, or a fixed size headless.</summary>
/// <remarks>Screen positions are in pixels from the bottom-left corner; the window converts once, at its boundary.</remarks>
public sealed class Screen
{
    public Screen(int width, int height)
    {
        Resize(width, height);
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public float Aspect => (float)Width / Height;

    /// <summary>The active, enabled cameras that draw onto this screen.</summary>
    internal List<Camera> CameraList { get; } = new(4);

    public void Resize(int width, int height)
    {
        Width = width > 0 ? width : 1;
        Height = height > 0 ? height : 1;
    }
}
