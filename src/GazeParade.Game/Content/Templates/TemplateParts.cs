using System.Numerics;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Rendering;
using GazeParade.Engine.Scene;

namespace GazeParade.Game.Content.Templates;

/// <summary>Builds the primitive pieces the scenery is modelled from, each a child object with one mesh.</summary>
internal static class TemplateParts
{
    /// <summary>A piece of any kind, centred on <paramref name="center"/>, with the mesh's unit size scaled by <paramref name="scale"/>.</summary>
    public static SceneObject Mesh(SceneObject parent, string name, MeshKind kind, Vector3 center, Vector3 scale, Quaternion rotation, Color color,
        SurfaceMaterial material = SurfaceMaterial.Lit)
    {
        var piece = new SceneObject(name);
        piece.SetParent(parent);
        piece.LocalPosition = center;
        piece.LocalRotation = rotation;
        piece.LocalScale = scale;
        piece.Add(new MeshShape { Kind = kind, Color = color, Material = material });
        return piece;
    }

    public static SceneObject Box(SceneObject parent, string name, Vector3 center, Vector3 size, Color color,
        SurfaceMaterial material = SurfaceMaterial.Lit) =>
        Mesh(parent, name, MeshKind.Box, center, size, Quaternion.Identity, color, material);

    /// <summary>A sphere, or an ellipsoid when the diameters differ.</summary>
    public static SceneObject Ball(SceneObject parent, string name, Vector3 center, Vector3 diameters, Color color,
        SurfaceMaterial material = SurfaceMaterial.Lit) =>
        Mesh(parent, name, MeshKind.Sphere, center, diameters, Quaternion.Identity, color, material);

    public static SceneObject Ball(SceneObject parent, string name, Vector3 center, float diameter, Color color,
        SurfaceMaterial material = SurfaceMaterial.Lit) =>
        Ball(parent, name, center, new Vector3(diameter), color, material);

    /// <summary>A cylinder standing on <paramref name="bottom"/>, <paramref name="height"/> tall.</summary>
    public static SceneObject Post(SceneObject parent, string name, Vector3 bottom, float diameter, float height, Color color,
        SurfaceMaterial material = SurfaceMaterial.Lit) =>
        Mesh(parent, name, MeshKind.Cylinder, bottom + new Vector3(0f, height * 0.5f, 0f), new Vector3(diameter, height, diameter),
            Quaternion.Identity, color, material);

    /// <summary>A cone standing on <paramref name="bottom"/>, its tip <paramref name="height"/> above.</summary>
    public static SceneObject Spire(SceneObject parent, string name, Vector3 bottom, float diameter, float height, Color color,
        SurfaceMaterial material = SurfaceMaterial.Lit) =>
        Mesh(parent, name, MeshKind.Cone, bottom + new Vector3(0f, height * 0.5f, 0f), new Vector3(diameter, height, diameter),
            Quaternion.Identity, color, material);

    /// <summary>A flat disc whose round face looks along x (a wheel, a clock on a wall facing the road).</summary>
    public static SceneObject DiscAlongX(SceneObject parent, string name, Vector3 center, float diameter, float thickness, Color color,
        SurfaceMaterial material = SurfaceMaterial.Lit) =>
        Mesh(parent, name, MeshKind.Cylinder, center, new Vector3(diameter, thickness, diameter), Rotations.Euler(0f, 0f, 90f), color, material);
}
