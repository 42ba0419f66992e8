using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;

namespace GazeParade.Bench.Window;

/// <summary>
/// What one frame of the game drew, in the forms the bare baseline draws from: the camera, the meshes in
/// view grouped by mesh (kind and detail), and the text lines. Refilled every frame; its lists only grow.
/// </summary>
internal sealed class RecordedFrame
{
    private readonly List<Matrix4x4>[] _instances = NewLists<Matrix4x4>();
    private readonly List<TextLine> _texts = new();

    /// <summary>World to camera space, row-vector.</summary>
    public Matrix4x4 View { get; set; }

    /// <summary>Camera to clip space, row-vector.</summary>
    public Matrix4x4 Projection { get; set; }

    public Vector3 CameraPosition { get; set; }

    public int MeshCount { get; private set; }

    public int TextCount => _texts.Count;

    /// <summary>Row-vector world matrices of mesh <paramref name="mesh"/> with the colour in the last column, as an instanced shader reads them.</summary>
    public ReadOnlySpan<Matrix4x4> Instances(int mesh) => CollectionsMarshal.AsSpan(_instances[mesh]);

    public ReadOnlySpan<TextLine> Texts => CollectionsMarshal.AsSpan(_texts);

    public void Clear()
    {
        for (int i = 0; i < _instances.Length; i++)
        {
            _instances[i].Clear();
        }

        _texts.Clear();
        MeshCount = 0;
    }

    public void AddMesh(int mesh, in Matrix4x4 world, Engine.Mathematics.Color color)
    {
        Matrix4x4 packed = world;
        packed.M14 = color.R;
        packed.M24 = color.G;
        packed.M34 = color.B;
        packed.M44 = color.A;
        _instances[mesh].Add(packed);
        MeshCount++;
    }

    public void AddText(TextLine line) => _texts.Add(line);

    private static List<T>[] NewLists<T>()
    {
        var lists = new List<T>[FrameRecorder.KindCount * FrameRecorder.DetailCount];
        for (int i = 0; i < lists.Length; i++)
        {
            lists[i] = new List<T>(512);
        }

        return lists;
    }
}
