using System;
using System.Numerics;
using GazeParade.Engine.Mathematics;

namespace GazeParade.Engine.Physics;

/// <summary>
/// A capsule standing along its object's y axis around <see cref="CollisionShape.Center"/>: a cylinder of
/// <see cref="Radius"/> with half-ball ends, <see cref="Height"/> tall from end to end. The object's y
/// scale stretches the height and the larger of its x and z scales the radius; a capsule shorter than
/// its diameter is a ball.
/// </summary>
public sealed class CapsuleShape : CollisionShape
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private Vector3 _axis;
    private float _halfSegment;
    private float _worldRadius;

    /// <summary>The radius before scaling; negative or non-finite makes the capsule unhittable.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            MarkShapeChanged();
        }
    }

    /// <summary>The height from end to end before scaling; negative or non-finite makes the capsule unhittable.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            MarkShapeChanged();
        }
    }

    private protected override bool ComputePose(Vector3 center, Quaternion rotation, Vector3 scale, out Bounds bounds)
    {
        // The object's y axis, the second row of the rotation matrix, without building the whole matrix.
        Quaternion q = rotation;
        _axis = new Vector3(2f * (q.X * q.Y - q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z), 2f * (q.Y * q.Z + q.W * q.X));
        _worldRadius = _radius * MathF.Max(scale.X, scale.Z);
        _halfSegment = MathF.Max(0f, _height * scale.Y * 0.5f - _worldRadius);
        bounds = new Bounds(center, Vector3.Abs(_axis) * _halfSegment + new Vector3(_worldRadius));
        return _radius >= 0f && _height >= 0f && AllFinite(center, bounds.Extents);
    }

    internal override bool IntersectRay(in Ray ray, out float distance, out Vector3 normal)
    {
        Vector3 bottom = CachedBounds.Center - _axis * _halfSegment;
        Vector3 offset = ray.Origin - bottom;
        float length = _halfSegment * 2f;
        float radiusSquared = _worldRadius * _worldRadius;
        float originAlong = Math.Clamp(Vector3.Dot(offset, _axis), 0f, length);
        if ((offset - _axis * originAlong).LengthSquared() <= radiusSquared)
        {
            distance = 0f;
            normal = -ray.Direction;
            return true;
        }

        // From outside, the first point of the capsule is the first of its side and its two end balls (a
        // ray through a flat end of the side passes an end ball first).
        bool found = false;
        distance = float.PositiveInfinity;
        normal = default;
        if (length > 0f)
        {
            Vector3 d = ray.Direction;
            Vector3 offsetAcross = offset - _axis * Vector3.Dot(offset, _axis);
            Vector3 directionAcross = d - _axis * Vector3.Dot(d, _axis);
            float a = directionAcross.LengthSquared();
            float b = Vector3.Dot(offsetAcross, directionAcross);
            float c = offsetAcross.LengthSquared() - radiusSquared;
            float discriminant = b * b - a * c;
            if (a > 1e-12f && c > 0f && b < 0f && discriminant >= 0f)
            {
                float t = (-b - MathF.Sqrt(discriminant)) / a;
                float along = Vector3.Dot(offset + d * t, _axis);
                if (along >= 0f && along <= length)
                {
                    Vector3 across = offsetAcross + directionAcross * t;
                    float acrossLength = across.Length();
                    found = true;
                    distance = t;
                    normal = acrossLength > 0f ? across / acrossLength : -d;
                }
            }
        }

        TakeCloser(SphereShape.IntersectBall(ray, bottom, _worldRadius, out float bottomDistance, out Vector3 bottomNormal), bottomDistance, bottomNormal, ref found, ref distance, ref normal);
        TakeCloser(SphereShape.IntersectBall(ray, bottom + _axis * length, _worldRadius, out float topDistance, out Vector3 topNormal), topDistance, topNormal, ref found, ref distance, ref normal);
        if (!found)
        {
            distance = 0f;
        }

        return found;
    }

    private static void TakeCloser(bool hit, float candidate, Vector3 candidateNormal, ref bool found, ref float distance, ref Vector3 normal)
    {
        if (hit && candidate < distance)
        {
            found = true;
            distance = candidate;
            normal = candidateNormal;
        }
    }
}
