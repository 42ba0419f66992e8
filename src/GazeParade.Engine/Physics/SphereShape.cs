using System;
using System.Numerics;
using GazeParade.Engine.Mathematics;

namespace GazeParade.Engine.Physics;

/// <summary>A ball of <see cref="Radius"/> around <see cref="CollisionShape.Center"/>, scaled by the largest axis of its object's scale.</summary>
public sealed class SphereShape : CollisionShape
{
    private float _radius = 0.5f;
    private float _worldRadius;

    /// <summary>The radius before scaling; a negative or non-finite radius makes the ball unhittable.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            MarkShapeChanged();
        }
    }

    private protected override bool ComputePose(Vector3 center, Quaternion rotation, Vector3 scale, out Bounds bounds)
    {
        _worldRadius = _radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        bounds = new Bounds(center, new Vector3(_worldRadius));
        return _radius >= 0f && AllFinite(center, bounds.Extents);
    }

    internal override bool IntersectRay(in Ray ray, out float distance, out Vector3 normal) =>
        IntersectBall(ray, CachedBounds.Center, _worldRadius, out distance, out normal);

    /// <summary>Ray against a solid ball; shared with the capsule's end caps.</summary>
    internal static bool IntersectBall(in Ray ray, Vector3 center, float radius, out float distance, out Vector3 normal)
    {
        Vector3 offset = ray.Origin - center;
        float radiusSquared = radius * radius;
        if (offset.LengthSquared() <= radiusSquared)
        {
            distance = 0f;
            normal = -ray.Direction;
            return true;
        }

        float along = Vector3.Dot(offset, ray.Direction);
        if (along < 0f)
        {
            // The closest approach lies ahead: measure the miss from it, which keeps grazing rays exact.
            Vector3 closest = offset - along * ray.Direction;
            float inside = radiusSquared - closest.LengthSquared();
            if (inside >= 0f)
            {
                distance = -along - MathF.Sqrt(inside);
                Vector3 point = offset + distance * ray.Direction;
                normal = radius > 0f ? point / radius : -ray.Direction;
                return true;
            }
        }

        distance = 0f;
        normal = default;
        return false;
    }
}
