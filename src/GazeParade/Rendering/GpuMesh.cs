/*
 * Copies a MeshGeometry's lists into arrays allocated through the Raylib mesh, then sends them to
 * the GPU. Each array must be allocated before its span is taken, and filled before the upload
 * reads it.
 */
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

        // Colours are all or nothing: with an empty list the array stays unallocated and Raylib
        // draws the vertices white.
        if (geometry.Colors.Count == vertexCount)
        {
            mesh.AllocColors();
            Span<byte> colors = mesh.ColorsAs<byte>();
            for (int i = 0; i < vertexCount; i++)
            {
                WriteColor(geometry.Colors[i], colors.Slice(i * 4, 4));
            }
        }

        // Room is three indices per triangle, so the index count must be a multiple of three.
        Span<ushort> indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i < geometry.Indices.Count; i++)
        {
            indices[i] = geometry.Indices[i];
        }

        // Passed by ref because the upload writes the GPU buffer ids into the struct; false asks
        // for static buffers.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>A 0..1 colour as the four bytes of a Raylib vertex colour.</summary>
    internal static void WriteColor(Vector4 color, Span<byte> rgba)
    {
        // Clamping first keeps the casts within a byte, and the added half rounds: 0.5 gives 127.5
        // + 0.5 = 128, while 1 gives 255.5, cut to 255.
        Vector4 c = Vector4.Clamp(color, Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
        rgba[0] = (byte)c.X;
        rgba[1] = (byte)c.Y;
        rgba[2] = (byte)c.Z;
        rgba[3] = (byte)c.W;
    }
}
