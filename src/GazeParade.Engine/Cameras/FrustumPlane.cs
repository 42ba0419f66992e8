using System.Numerics;

namespace GazeParade.Engine.Cameras;

/// <summary>One side of a camera's view: points with <c>Normal · p + Distance &gt;= 0</c> are on the inner side.</summary>
/// <remarks>The absolute normal is kept beside it, as a box test reads it for every box.</remarks>
internal readonly struct FrustumPlane
{
    public FrustumPlane(Vector4 plane)
    {
        Normal = new Vector3(plane.X, plane.Y, plane.Z);
        AbsNormal = Vector3.Abs(Normal);
        Distance = plane.W;
    }

    public Vector3 Normal { get; }

    public Vector3 AbsNormal { get; }

    public float Distance { get; }
}
