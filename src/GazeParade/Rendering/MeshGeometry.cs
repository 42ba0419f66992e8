using System;
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Rendering;

namespace GazeParade.Rendering;

/// <summary>
/// Builds the low-poly unit meshes as plain arrays. Triangles wind counter-clockwise seen from outside
/// (the right-handed cross product of their edges points outward), which is the front face on screen
/// when the view-projection keeps handedness as OpenGL's does.
/// </summary>
public sealed class MeshGeometry
{
    private readonly int _slices;

    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _texCoords = new();
    private readonly List<Vector4> _colors = new();
    private readonly List<ushort> _indices = new();

    private MeshGeometry(int slices = 8)
    {
        _slices = slices;
    }

    public IReadOnlyList<Vector3> Positions => _positions;

    public IReadOnlyList<Vector3> Normals => _normals;

    public IReadOnlyList<Vector2> TexCoords => _texCoords;

    /// <summary>Per-vertex colours, or empty when every vertex is white.</summary>
    public IReadOnlyList<Vector4> Colors => _colors;

    public IReadOnlyList<ushort> Indices => _indices;

    public int TriangleCount => _indices.Count / 3;

    /// <summary>
    /// The mesh for a kind. Round meshes come in two levels: eight slices for what is seen close up, and a
    /// coarse one with six slices and fewer bands for what covers only a few pixels, because triangles are
    /// what the software rasteriser pays for.
    /// </summary>
    public static MeshGeometry For(MeshKind kind, bool coarse = false) => kind switch
    {
        MeshKind.Box => Box(),
        MeshKind.Sphere => coarse ? Sphere(6, 4) : Sphere(8, 6),
        MeshKind.Capsule => coarse ? Capsule(6, 2) : Capsule(8, 3),
        MeshKind.Cylinder => Cylinder(coarse ? 6 : 8),
        MeshKind.Cone => Cone(coarse ? 6 : 8),
        MeshKind.Plane => Plane(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No mesh is made for this kind."),
    };

    /// <summary>A cube of side 1 with flat faces.</summary>
    public static MeshGeometry Box()
    {
        var g = new MeshGeometry();
        g.AddFace(new Vector3(0.5f, 0f, 0f), Vector3.UnitX, new Vector3(0f, 0.5f, 0f), new Vector3(0f, 0f, 0.5f));
        g.AddFace(new Vector3(-0.5f, 0f, 0f), -Vector3.UnitX, new Vector3(0f, 0.5f, 0f), new Vector3(0f, 0f, 0.5f));
        g.AddFace(new Vector3(0f, 0.5f, 0f), Vector3.UnitY, new Vector3(0.5f, 0f, 0f), new Vector3(0f, 0f, 0.5f));
        g.AddFace(new Vector3(0f, -0.5f, 0f), -Vector3.UnitY, new Vector3(0.5f, 0f, 0f), new Vector3(0f, 0f, 0.5f));
        g.AddFace(new Vector3(0f, 0f, 0.5f), Vector3.UnitZ, new Vector3(0.5f, 0f, 0f), new Vector3(0f, 0.5f, 0f));
        g.AddFace(new Vector3(0f, 0f, -0.5f), -Vector3.UnitZ, new Vector3(0.5f, 0f, 0f), new Vector3(0f, 0.5f, 0f));
        return g;
    }

    /// <summary>A 10×10 square in x/z facing up.</summary>
    public static MeshGeometry Plane()
    {
        var g = new MeshGeometry();
        g.AddFace(Vector3.Zero, Vector3.UnitY, new Vector3(5f, 0f, 0f), new Vector3(0f, 0f, 5f));
        return g;
    }

    /// <summary>A sphere of diameter 1 in bands of latitude, smooth normals.</summary>
    public static MeshGeometry Sphere(int slices, int bands)
    {
        var g = new MeshGeometry(slices);
        int previous = -1;
        for (int i = 0; i <= bands; i++)
        {
            float latitude = -MathF.PI / 2f + MathF.PI * i / bands;
            int ring = g.AddRing(0.5f * MathF.Cos(latitude), 0.5f * MathF.Sin(latitude), MathF.Cos(latitude), MathF.Sin(latitude), (float)i / bands);
            if (previous >= 0)
            {
                g.Stitch(previous, ring);
            }

            previous = ring;
        }

        return g;
    }

    /// <summary>A capsule of height 2 and radius 0.5 along y: two banded hemispheres and a straight middle.</summary>
    public static MeshGeometry Capsule(int slices, int capBands)
    {
        var g = new MeshGeometry(slices);
        int previous = -1;
        for (int half = 0; half < 2; half++)
        {
            float centre = half == 0 ? -0.5f : 0.5f;
            for (int i = 0; i <= capBands; i++)
            {
                // The bottom cap runs from the pole to the equator, the top cap from the equator to the pole.
                float latitude = half == 0 ? -MathF.PI / 2f + MathF.PI / 2f * i / capBands : MathF.PI / 2f * i / capBands;
                float y = centre + 0.5f * MathF.Sin(latitude);
                int ring = g.AddRing(0.5f * MathF.Cos(latitude), y, MathF.Cos(latitude), MathF.Sin(latitude), (y + 1f) / 2f);
                if (previous >= 0)
                {
                    g.Stitch(previous, ring);
                }

                previous = ring;
            }
        }

        return g;
    }

    /// <summary>A cylinder of height 1 and radius 0.5 along y, with flat caps.</summary>
    public static MeshGeometry Cylinder(int slices)
    {
        var g = new MeshGeometry(slices);
        int bottom = g.AddRing(0.5f, -0.5f, 1f, 0f, 0f);
        int top = g.AddRing(0.5f, 0.5f, 1f, 0f, 1f);
        g.Stitch(bottom, top);
        g.AddCap(0.5f, 0.5f, up: true);
        g.AddCap(0.5f, -0.5f, up: false);
        return g;
    }

    /// <summary>A cone of height 1 and radius 0.5 along y, its tip up, with a flat base.</summary>
    public static MeshGeometry Cone(int slices)
    {
        var g = new MeshGeometry(slices);

        // The slant normal leans up by the ratio of radius to height.
        float nr = 1f / MathF.Sqrt(1.25f);
        float ny = 0.5f * nr;
        int baseRing = g.AddRing(0.5f, -0.5f, nr, ny, 0f);
        int tipRing = g.AddRing(0f, 0.5f, nr, ny, 1f);
        g.Stitch(baseRing, tipRing);
        g.AddCap(0.5f, -0.5f, up: false);
        return g;
    }

    /// <summary>A unit disc in x/z facing up, opaque in the middle and fading to nothing at the rim.</summary>
    public static MeshGeometry SoftDisc()
    {
        var g = new MeshGeometry();
        const int slices = 12;
        int centre = g.AddVertex(Vector3.Zero, Vector3.UnitY, new Vector2(0.5f, 0.5f), Vector4.One);
        ReadOnlySpan<float> radii = stackalloc float[] { 0.45f, 1f };
        ReadOnlySpan<float> alphas = stackalloc float[] { 0.8f, 0f };
        int first = g._positions.Count;
        for (int r = 0; r < radii.Length; r++)
        {
            for (int j = 0; j < slices; j++)
            {
                float angle = MathF.Tau * j / slices;
                var p = new Vector3(radii[r] * MathF.Cos(angle), 0f, radii[r] * MathF.Sin(angle));
                g.AddVertex(p, Vector3.UnitY, new Vector2(0.5f + p.X * 0.5f, 0.5f + p.Z * 0.5f), new Vector4(1f, 1f, 1f, alphas[r]));
            }
        }

        for (int j = 0; j < slices; j++)
        {
            int next = (j + 1) % slices;
            g.AddTriangle(centre, first + next, first + j);
            int inner = first, outer = first + slices;
            g.AddTriangle(inner + j, inner + next, outer + j);
            g.AddTriangle(inner + next, outer + next, outer + j);
        }

        return g;
    }

    /// <summary>A unit square in x/y facing +z, texture coordinates 0..1 (sprites and particles).</summary>
    public static MeshGeometry Quad() => QuadWithV(null);

    /// <summary>
    /// The same square with every texture v at the middle row: a round glow texture then gives a soft
    /// profile across the strip and none along it (beams).
    /// </summary>
    public static MeshGeometry Strip() => QuadWithV(0.5f);

    private static MeshGeometry QuadWithV(float? fixedV)
    {
        var g = new MeshGeometry();
        g.AddFace(Vector3.Zero, Vector3.UnitZ, new Vector3(0.5f, 0f, 0f), new Vector3(0f, 0.5f, 0f));
        if (fixedV is float v)
        {
            for (int i = 0; i < g._texCoords.Count; i++)
            {
                g._texCoords[i] = g._texCoords[i] with { Y = v };
            }
        }

        return g;
    }

    private int AddVertex(Vector3 position, Vector3 normal, Vector2 texCoord, Vector4 color)
    {
        if (_colors.Count > 0 || color != Vector4.One)
        {
            while (_colors.Count < _positions.Count)
            {
                _colors.Add(Vector4.One);
            }

            _colors.Add(color);
        }

        _positions.Add(position);
        _normals.Add(normal);
        _texCoords.Add(texCoord);
        return _positions.Count - 1;
    }

    private void AddTriangle(int a, int b, int c)
    {
        _indices.Add(checked((ushort)a));
        _indices.Add(checked((ushort)b));
        _indices.Add(checked((ushort)c));
    }

    /// <summary>A flat square face around <paramref name="centre"/> spanned by two half-axes.</summary>
    private void AddFace(Vector3 centre, Vector3 normal, Vector3 halfU, Vector3 halfV)
    {
        if (Vector3.Dot(Vector3.Cross(halfU, halfV), normal) < 0f)
        {
            (halfU, halfV) = (halfV, halfU);
        }

        int a = AddVertex(centre - halfU - halfV, normal, new Vector2(0f, 1f), Vector4.One);
        int b = AddVertex(centre + halfU - halfV, normal, new Vector2(1f, 1f), Vector4.One);
        int c = AddVertex(centre + halfU + halfV, normal, new Vector2(1f, 0f), Vector4.One);
        int d = AddVertex(centre - halfU + halfV, normal, new Vector2(0f, 0f), Vector4.One);
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>A ring of slices + 1 vertices (the seam doubled) at height y; returns its first index.</summary>
    private int AddRing(float radius, float y, float normalRadial, float normalY, float v)
    {
        int first = _positions.Count;
        for (int j = 0; j <= _slices; j++)
        {
            float angle = MathF.Tau * j / _slices;
            float c = MathF.Cos(angle), s = MathF.Sin(angle);
            AddVertex(new Vector3(radius * c, y, radius * s), Vector3.Normalize(new Vector3(normalRadial * c, normalY, normalRadial * s)), new Vector2((float)j / _slices, 1f - v), Vector4.One);
        }

        return first;
    }

    /// <summary>Joins a lower ring to the upper ring above it; bands that meet at a pole give no triangle.</summary>
    private void Stitch(int lower, int upper)
    {
        bool lowerIsPole = Vector3.DistanceSquared(_positions[lower], _positions[lower + 1]) < 1e-10f;
        bool upperIsPole = Vector3.DistanceSquared(_positions[upper], _positions[upper + 1]) < 1e-10f;
        for (int j = 0; j < _slices; j++)
        {
            if (!lowerIsPole)
            {
                AddTriangle(lower + j, upper + j, lower + j + 1);
            }

            if (!upperIsPole)
            {
                AddTriangle(lower + j + 1, upper + j, upper + j + 1);
            }
        }
    }

    /// <summary>A flat disc closing a round mesh at height y.</summary>
    private void AddCap(float radius, float y, bool up)
    {
        Vector3 normal = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = AddVertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f), Vector4.One);
        int first = _positions.Count;
        for (int j = 0; j < _slices; j++)
        {
            float angle = MathF.Tau * j / _slices;
            float c = MathF.Cos(angle), s = MathF.Sin(angle);
            AddVertex(new Vector3(radius * c, y, radius * s), normal, new Vector2(0.5f + 0.5f * c, 0.5f + 0.5f * s), Vector4.One);
        }

        for (int j = 0; j < _slices; j++)
        {
            int a = first + j, b = first + (j + 1) % _slices;
            if (up)
            {
                AddTriangle(centre, b, a);
            }
            else
            {
                AddTriangle(centre, a, b);
            }
        }
    }
}
