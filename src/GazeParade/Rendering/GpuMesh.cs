using System;
using System.Numerics;
using Raylib_cs;

namespace GazeParade.Rendering;

/// <summary>Uploads a <see cref="MeshGeometry"/> into a Raylib mesh (which then owns the copied arrays).</summary>
public static class GpuMesh
{
    public static Mesh Upload(MeshGeometry geometry)
    {
        int vertexCount = geometry.Positions.Count;
        var mesh = new Mesh(vertexCount, geometry.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        Span<Vector3> positions = mesh.VerticesAs<Vector3>();
        Span<Vector3> normals = mesh.NormalsAs<Vector3>();
        Span<Vector2> texCoords = mesh.TexCoordsAs<Vector2>();
        for (int i = 0; i < vertexCount; i++)
        {
            positions[i] = geometry.Positions[i];
            normals[i] = geometry.Normals[i];
            texCoords[i] = geometry.TexCoords[i];
        }

        if (geometry.Colors.Count == vertexCount)
        {
            mesh.AllocColors();
            Span<byte> colors = mesh.ColorsAs<byte>();
            for (int i = 0; i < vertexCount; i++)
            {
                Vector4 c = Vector4.Clamp(geometry.Colors[i], Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
                colors[i * 4] = (byte)c.X;
                colors[i * 4 + 1] = (byte)c.Y;
                colors[i * 4 + 2] = (byte)c.Z;
                colors[i * 4 + 3] = (byte)c.W;
            }
        }

        Span<ushort> indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i < geometry.Indices.Count; i++)
        {
            indices[i] = geometry.Indices[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
