/*
 * Tests rays against a box that may be turned, by clipping the ray to the space between three
 * pairs of parallel faces. ComputePose stores the box's world axes and half-lengths, and
 * IntersectRay reads them together with the centre in CachedBounds, so the pose must be computed
 * first. Slab handles one axis at a time, narrowing a shared enter/exit span.
 */
using System;
using System.Numerics;
using GazeParade.Engine.Mathematics;

namespace GazeParade.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (before the object's scale) around <see cref="CollisionShape.Center"/>, turned with its object.</summary>
public sealed class BoxShape : CollisionShape
{
    private Vector3 _size = Vector3.One;
    private Vector3 _axisX;
    private Vector3 _axisY;
    private Vector3 _axisZ;
    private Vector3 _half;

    /// <summary>Edge lengths along the object's own axes; a negative or non-finite component makes the box unhittable.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            MarkShapeChanged();
        }
    }

    private protected override bool ComputePose(Vector3 center, Quaternion rotation, Vector3 scale, out Bounds bounds)
    {
        // Matrix4x4 uses row vectors, so each of the first three rows is a rotated unit axis.
        Matrix4x4 axes = Matrix4x4.CreateFromQuaternion(rotation);
        _axisX = new Vector3(axes.M11, axes.M12, axes.M13);
        _axisY = new Vector3(axes.M21, axes.M22, axes.M23);
        _axisZ = new Vector3(axes.M31, axes.M32, axes.M33);
        _half = _size * scale * 0.5f;
        // The extents enclose the turned box: a unit cube yawed 45 degrees reaches about 0.354 +
        // 0.354 = 0.707 along x.
        bounds = new Bounds(center, Vector3.Abs(_axisX) * _half.X + Vector3.Abs(_axisY) * _half.Y + Vector3.Abs(_axisZ) * _half.Z);
        // NaN fails these comparisons too.
        return _size.X >= 0f && _size.Y >= 0f && _size.Z >= 0f && AllFinite(bounds.Center, bounds.Extents);
    }

    internal override bool IntersectRay(in Ray ray, out float distance, out Vector3 normal)
    {
        Vector3 offset = ray.Origin - CachedBounds.Center;
        Vector3 d = ray.Direction;
        float enter = float.NegativeInfinity;
        float exit = float.PositiveInfinity;
        Vector3 enterNormal = -d;
        if (!Slab(Vector3.Dot(offset, _axisX), Vector3.Dot(d, _axisX), _half.X, _axisX, ref enter, ref exit, ref enterNormal)
            || !Slab(Vector3.Dot(offset, _axisY), Vector3.Dot(d, _axisY), _half.Y, _axisY, ref enter, ref exit, ref enterNormal)
            || !Slab(Vector3.Dot(offset, _axisZ), Vector3.Dot(d, _axisZ), _half.Z, _axisZ, ref enter, ref exit, ref enterNormal)
            || exit < 0f)
        {
            distance = 0f;
            normal = default;
            return false;
        }

        // The ray starts in or on the box, so no entry face applies.
        if (enter <= 0f)
        {
            distance = 0f;
            normal = -d;
            return true;
        }

        distance = enter;
        normal = enterNormal;
        return true;
    }

    /// <summary>Narrows the ray's span inside the box by one pair of faces; false when the ray misses them.</summary>
    private static bool Slab(float origin, float direction, float half, Vector3 axis, ref float enter, ref float exit, ref Vector3 enterNormal)
    {
        // A ray parallel to the faces leaves the span unchanged, and dividing here could give
        // infinities or NaN.
        if (MathF.Abs(direction) < 1e-12f)
        {
            return MathF.Abs(origin) <= half;
        }

        float inverse = 1f / direction;
        float near = (-half - origin) * inverse;
        float far = (half - origin) * inverse;
        // With half 1, origin 3 and direction -1, near 4 and far 2 swap, so entry is at 2 through
        // the +axis face.
        float side = -1f;
        if (near > far)
        {
            (near, far) = (far, near);
            side = 1f;
        }

        // The ray is inside only after its last entry, so the largest wins; ties keep the earlier
        // axis.
        if (near > enter)
        {
            enter = near;
            enterNormal = axis * side;
        }

        exit = MathF.Min(exit, far);
        return enter <= exit;
    }
}
