using System.Numerics;
using GazeParade.Engine.Scene;

namespace GazeParade.Engine.Navigation;

/// <summary>
/// World placement of the objects navigation moves. Walkers are usually root objects, whose local
/// placement is their world placement, so reading it skips building a world matrix per walker per frame.
/// </summary>
internal static class GroundPlacement
{
    public static Vector3 Position(SceneObject o) => o.Parent == null ? o.LocalPosition : o.Position;

    public static Quaternion Rotation(SceneObject o) => o.Parent == null ? o.LocalRotation : o.Rotation;

    public static void SetPosition(SceneObject o, Vector3 position)
    {
        if (o.Parent == null)
        {
            o.LocalPosition = position;
        }
        else
        {
            o.Position = position;
        }
    }

    public static void SetRotation(SceneObject o, Quaternion rotation)
    {
        if (o.Parent == null)
        {
            o.LocalRotation = rotation;
        }
        else
        {
            o.Rotation = rotation;
        }
    }
}
