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
    private readonly List<Camera> _cameras = new(4);
    private Camera? _main;
    private bool _mainStale;

    /// <summary>The main camera, found again only after a camera came, went or changed its main mark (see <see cref="Camera.FindMain"/>).</summary>
    internal Camera? MainCamera
    {
        get
        {
            if (_mainStale)
            {
                _main = Camera.FindMain(_cameras);
                _mainStale = false;
            }

            return _main;
        }
    }

    internal void AddCamera(Camera camera)
    {
        _cameras.Add(camera);
        _mainStale = true;
    }

    internal void RemoveCamera(Camera camera)
    {
        _cameras.Remove(camera);
        _mainStale = true;
    }

    /// <summary>A camera's main mark changed.</summary>
    internal void NoteMainChanged() => _mainStale = true;

    public void Resize(int width, int height)
    {
        Width = width > 0 ? width : 1;
        Height = height > 0 ? height : 1;
    }
}
