using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;
using GazeParade.Rendering;

namespace GazeParade.Bench.Window;

/// <summary>
/// What one frame of the game drew, in the forms the bare programs draw from: the camera, the meshes in view
/// grouped by mesh (kind and detail) and material, those fogged at their vertices before those fogged per pixel, the sky's gradients, the blob shadows in view, the UI's calls in draw
/// order, and its labels as plain text lines. Refilled every frame; its lists only grow.
/// </summary>
internal sealed class RecordedFrame
{
    private readonly List<Matrix4x4>[] _instances = NewLists<Matrix4x4>();

    // Meshes fogged per pixel wait here until the group's others are in, so the whole group stays one span.
    private readonly List<Matrix4x4>[] _pixelFogged = NewLists<Matrix4x4>();
    private readonly int[] _vertexFogCount = new int[FrameRecorder.GroupCount];
    private readonly bool[] _opaque = new bool[FrameRecorder.GroupCount * 2];
    private readonly List<TextLine> _texts = new();
    private readonly List<Matrix4x4> _shadows = new(512);
    private readonly SkyBand[] _sky = new SkyBand[2];

    /// <summary>World to camera space, row-vector.</summary>
    public Matrix4x4 View { get; set; }

    /// <summary>Camera to clip space, row-vector.</summary>
    public Matrix4x4 Projection { get; set; }

    public Vector3 CameraPosition { get; set; }

    public int MeshCount { get; private set; }

    public int TextCount => _texts.Count;

    /// <summary>The UI renderer's calls, in its order.</summary>
    public List<UiDraw> Ui { get; } = new(64);

    public int SkyBandCount { get; set; }

    /// <summary>The sky as the game paints it, one or two gradients.</summary>
    public Span<SkyBand> Sky => _sky;

    /// <summary>Whether the sky is fully opaque, so it can be painted unblended as the game paints it.</summary>
    public bool SkyOpaque { get; set; }

    /// <summary>Row-vector world matrices of a group (see <see cref="FrameRecorder.GroupIndex"/>) with the colour in the last column, as an instanced shader reads them.</summary>
    public ReadOnlySpan<Matrix4x4> Instances(int group) => CollectionsMarshal.AsSpan(_instances[group]);

    /// <summary>The part of a group fogged at its vertices, or the part fogged per pixel, as the game batches them.</summary>
    public ReadOnlySpan<Matrix4x4> Instances(int group, bool pixelFog) =>
        pixelFog ? Instances(group)[_vertexFogCount[group]..] : Instances(group)[.._vertexFogCount[group]];

    /// <summary>Whether every instance of a part of a group is fully opaque, so it can be drawn unblended as the game draws it.</summary>
    public bool IsOpaque(int group, bool pixelFog) => _opaque[group * 2 + (pixelFog ? 1 : 0)];

    public ReadOnlySpan<TextLine> Texts => CollectionsMarshal.AsSpan(_texts);

    /// <summary>A row-vector matrix per shadow disc in view (the unit disc scaled to its radius, on its ground) with the shadows' colour packed in.</summary>
    public ReadOnlySpan<Matrix4x4> Shadows => CollectionsMarshal.AsSpan(_shadows);

    public void Clear()
    {
        for (int i = 0; i < _instances.Length; i++)
        {
            _instances[i].Clear();
            _pixelFogged[i].Clear();
        }

        Array.Fill(_opaque, true);

        _texts.Clear();
        _shadows.Clear();
        Ui.Clear();
        SkyBandCount = 0;
        MeshCount = 0;
    }

    public void AddMesh(int group, bool pixelFog, in Matrix4x4 world, Engine.Mathematics.Color color)
    {
        Matrix4x4 packed = world;
        packed.M14 = color.R;
        packed.M24 = color.G;
        packed.M34 = color.B;
        packed.M44 = color.A;
        (pixelFog ? _pixelFogged : _instances)[group].Add(packed);
        _opaque[group * 2 + (pixelFog ? 1 : 0)] &= color.A >= 1f;
        MeshCount++;
    }

    /// <summary>Puts each group's meshes fogged per pixel after its others; call once all meshes are added.</summary>
    public void EndMeshes()
    {
        for (int i = 0; i < _instances.Length; i++)
        {
            _vertexFogCount[i] = _instances[i].Count;
            _instances[i].AddRange(_pixelFogged[i]);
        }
    }

    public void AddShadow(in Matrix4x4 disc) => _shadows.Add(disc);

    public void AddText(TextLine line) => _texts.Add(line);

    private static List<T>[] NewLists<T>()
    {
        var lists = new List<T>[FrameRecorder.GroupCount];
        for (int i = 0; i < lists.Length; i++)
        {
            lists[i] = new List<T>(512);
        }

        return lists;
    }
}
