namespace GazeParade.Engine.Rendering;

/// <summary>
/// The primitive meshes, each modelled around its object's origin: a box of 1×1×1, a sphere of diameter 1,
/// a capsule of height 2 and radius 0.5 along y, a cylinder and a cone of height 1 and radius 0.5 along y
/// (the cone's tip up), and a plane of 10×10 in x/z facing up.
/// </summary>
public enum MeshKind
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Cone,
    Plane,
}
