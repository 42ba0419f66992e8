/*
 * Builds a capsule as stacked rings of vertices, two hemispheres pulled one unit apart, and joins
 * neighbouring rings with triangles; the strip between the two equators becomes the straight wall.
 * The mesh is uploaded before it is returned, so a window must be open, and the caller has to
 * unload it.
 */
using System;
using System.Numerics;
using Raylib_cs;

namespace GazeParade.Bench.Window;

/// <summary>
/// The one mesh Raylib has no generator for: a capsule of height 2 and radius 0.5 along y, with the same
/// eight slices and three bands per cap as the game's, so the baseline draws as many triangles.
/// </summary>
internal static class BaselineMeshes
{
    public static Mesh Capsule(int slices = 8, int capBands = 3)
    {
        int rings = 2 * (capBands + 1);
        // The extra column repeats the first after a full turn, so the strips close without
        // wrapping. The defaults give 8 rings of 9, 72 vertices and 112 triangles.
        int columns = slices + 1;
        var mesh = new Mesh(rings * columns, (rings - 1) * slices * 2);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        Span<Vector3> positions = mesh.VerticesAs<Vector3>();
        Span<Vector3> normals = mesh.NormalsAs<Vector3>();
        Span<ushort> indices = mesh.IndicesAs<ushort>();
        int v = 0;
        for (int half = 0; half < 2; half++)
        {
            for (int i = 0; i <= capBands; i++)
            {
                // With three bands the rings lie at -90, -60, -30, 0 and then 0, 30, 60, 90
                // degrees. Zero bands would divide zero by zero.
                float latitude = half == 0 ? -MathF.PI / 2f + MathF.PI / 2f * i / capBands : MathF.PI / 2f * i / capBands;
                float centre = half == 0 ? -0.5f : 0.5f;
                for (int j = 0; j <= slices; j++)
                {
                    float angle = MathF.Tau * j / slices;
                    var n = new Vector3(MathF.Cos(latitude) * MathF.Cos(angle), MathF.Sin(latitude), MathF.Cos(latitude) * MathF.Sin(angle));
                    normals[v] = n;
                    positions[v] = n * 0.5f + new Vector3(0f, centre, 0f);
                    v++;
                }
            }
        }

        int k = 0;
        for (int r = 0; r < rings - 1; r++)
        {
            for (int j = 0; j < slices; j++)
            {
                int lower = r * columns + j, upper = lower + columns;
                // Counter-clockwise seen from outside, so back-face culling keeps the outer
                // surface.
                indices[k++] = (ushort)lower;
                indices[k++] = (ushort)upper;
                indices[k++] = (ushort)(lower + 1);
                indices[k++] = (ushort)(lower + 1);
                indices[k++] = (ushort)upper;
                indices[k++] = (ushort)(upper + 1);
            }
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
