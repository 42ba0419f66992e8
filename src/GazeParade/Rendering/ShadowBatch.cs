using System;
using System.Numerics;
using Raylib_cs;

namespace GazeParade.Rendering;

/// <summary>
/// Every blob shadow of a frame as one mesh: the discs are laid out in world space on the CPU and drawn as a
/// single instance, because the software renderer pays for each instance as for a draw of its own, and a
/// crowd's shadows are as many instances again as its bodies' parts. Nothing is allocated per frame.
/// </summary>
internal sealed class ShadowBatch : IDisposable
{
    /// <summary>Discs per draw: a crowd larger than this is drawn in several draws of the same mesh.</summary>
    private const int Capacity = 512;

    private readonly Vector3[] _template;
    private readonly int _templateTriangles;
    private readonly Vector3[] _positions;
    private Mesh _mesh;
    private int _count;
    private bool _disposed;

    public ShadowBatch(MeshGeometry disc)
    {
        ArgumentNullException.ThrowIfNull(disc);
        int vertices = disc.Positions.Count;
        if (vertices * Capacity > ushort.MaxValue + 1 || disc.Colors.Count != vertices)
        {
            throw new ArgumentException("A shadow disc needs vertex colours and few enough vertices for 16-bit indices.", nameof(disc));
        }

        _template = new Vector3[vertices];
        for (int i = 0; i < vertices; i++)
        {
            _template[i] = disc.Positions[i];
        }

        _templateTriangles = disc.TriangleCount;
        _positions = new Vector3[vertices * Capacity];
        _mesh = new Mesh(vertices * Capacity, _templateTriangles * Capacity);
        _mesh.AllocVertices();
        _mesh.AllocNormals();
        _mesh.AllocTexCoords();
        _mesh.AllocColors();
        _mesh.AllocIndices();
        Span<Vector3> normals = _mesh.NormalsAs<Vector3>();
        Span<Vector2> texCoords = _mesh.TexCoordsAs<Vector2>();
        Span<byte> colors = _mesh.ColorsAs<byte>();
        Span<ushort> indices = _mesh.IndicesAs<ushort>();
        for (int d = 0; d < Capacity; d++)
        {
            int first = d * vertices;
            for (int i = 0; i < vertices; i++)
            {
                normals[first + i] = disc.Normals[i];
                texCoords[first + i] = disc.TexCoords[i];
                GpuMesh.WriteColor(disc.Colors[i], colors.Slice((first + i) * 4, 4));
            }

            int firstIndex = d * disc.Indices.Count;
            for (int i = 0; i < disc.Indices.Count; i++)
            {
                indices[firstIndex + i] = (ushort)(first + disc.Indices[i]);
            }
        }

        Raylib.UploadMesh(ref _mesh, true);
    }

    /// <summary>Whether another disc fits before the batch has to be drawn.</summary>
    public bool IsFull => _count == Capacity;

    /// <summary>Adds a disc of <paramref name="radius"/> lying flat, centred on <paramref name="centre"/>.</summary>
    public void Add(Vector3 centre, float radius)
    {
        if (IsFull)
        {
            throw new InvalidOperationException("The shadow batch is full: draw it before adding more.");
        }

        int first = _count * _template.Length;
        for (int i = 0; i < _template.Length; i++)
        {
            Vector3 p = _template[i];
            _positions[first + i] = new Vector3(centre.X + p.X * radius, centre.Y + p.Y, centre.Z + p.Z * radius);
        }

        _count++;
    }

    /// <summary>Draws the discs added so far as one instance of <paramref name="instance"/> (identity and the shadows' colour) and empties the batch.</summary>
    public unsafe void Draw(Material material, Matrix4x4 instance)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_count == 0)
        {
            return;
        }

        Raylib.UpdateMeshBuffer<Vector3>(_mesh, 0, _positions.AsSpan(0, _count * _template.Length), 0);
        Mesh drawn = _mesh;
        drawn.TriangleCount = _count * _templateTriangles;
        Raylib.DrawMeshInstanced(drawn, material, &instance, 1);
        _count = 0;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Raylib.UnloadMesh(_mesh);
    }
}
