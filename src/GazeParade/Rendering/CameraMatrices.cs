using System.Numerics;

namespace GazeParade.Rendering;

/// <summary>
/// The camera a frame is drawn through, in System.Numerics row-vector form: a world point p lands in
/// clip space at <c>p * View * Projection</c>. Camera space looks along +z with +y up; clip depth runs
/// from -1 at the near plane to +1 at the far plane. The renderer uses these matrices unchanged, so what
/// it draws lines up exactly with ray casts made through the same projection.
/// </summary>
public readonly struct CameraMatrices
{
    public CameraMatrices(Matrix4x4 view, Matrix4x4 projection, Vector3 position)
    {
        View = view;
        Projection = projection;
        Position = position;
    }

    /// <summary>World to camera space.</summary>
    public Matrix4x4 View { get; }

    /// <summary>Camera space to clip space.</summary>
    public Matrix4x4 Projection { get; }

    /// <summary>The camera's position in the world (fog and rim light are measured from it).</summary>
    public Vector3 Position { get; }

    public Matrix4x4 ViewProjection => View * Projection;
}
