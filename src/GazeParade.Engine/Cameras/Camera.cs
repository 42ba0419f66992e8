using GazeParade.Engine.Scene;

namespace GazeParade.Engine.Cameras;

/// <summary>A perspective camera looking along its object's forward axis.</summary>
public sealed class Camera : Behaviour
{
    public bool IsMain { get; set; } = true;

    internal static Camera? FindMain(World world)
    {
        Camera? first = null;
        foreach (SceneObject o in world.Objects)
        {
            if (!o.ActiveInHierarchy)
            {
                continue;
            }

            Camera? camera = o.Get<Camera>();
            if (camera == null || !camera.Enabled)
            {
                continue;
            }

            if (camera.IsMain)
            {
                return camera;
            }

            first ??= camera;
        }

        return first;
    }
}
