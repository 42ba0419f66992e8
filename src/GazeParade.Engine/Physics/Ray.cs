using System;
using System.Numerics;

namespace GazeParade.Engine.Physics;

/// <summary>A half-line from <see cref="Origin"/> along the unit vector <see cref="Direction"/>.</summary>
public readonly struct Ray
{
    /// <summary>
    /// Builds a ray; <paramref name="direction"/> is normalised. A zero or non-finite direction gives a
    /// zero <see cref="Direction"/>, a ray that hits nothing.
    /// </summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = Normalise(direction);
    }

    public Vector3 Origin { get; }

    /// <summary>Unit length, or zero when the ray was built from a zero or non-finite direction.</summary>
    public Vector3 Direction { get; }

    /// <summary>Whether the ray can hit anything: a finite origin and a non-zero direction.</summary>
    public bool IsValid => Direction != Vector3.Zero && float.IsFinite(Origin.X) && float.IsFinite(Origin.Y) && float.IsFinite(Origin.Z);

    /// <summary>The point <paramref name="distance"/> along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray({Origin} -> {Direction})";

    private static Vector3 Normalise(Vector3 v)
    {
        // Dividing by the largest component first keeps tiny and huge directions from under- or overflowing.
        float largest = MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
        if (!(largest > 0f) || !float.IsFinite(largest))
        {
            return Vector3.Zero;
        }

        Vector3 scaled = v / largest;
        return scaled / scaled.Length();
    }
}
