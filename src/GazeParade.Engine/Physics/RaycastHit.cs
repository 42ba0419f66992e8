using System.Numerics;

namespace GazeParade.Engine.Physics;

/// <summary>Where a ray met a shape.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Vector3 point, Vector3 normal, float distance, CollisionShape collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    /// <summary>The first point of the shape on the ray (the ray's origin when it starts inside).</summary>
    public Vector3 Point { get; }

    /// <summary>The unit surface normal at <see cref="Point"/>, facing the ray (the reversed ray direction when it starts inside).</summary>
    public Vector3 Normal { get; }

    /// <summary>World units from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }

    /// <summary>The shape that was hit; null only in the default value a missed cast reports.</summary>
    public CollisionShape Collider { get; }

    public override string ToString() => $"hit {Collider?.SceneObject.Name} at {Point}, normal {Normal}, distance {Distance}";
}
