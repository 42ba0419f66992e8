using System;
using System.Numerics;
using GazeParade.Engine.Mathematics;

namespace GazeParade.Rendering;

/// <summary>
/// The instance matrices of one draw call, refilled every frame. The array only grows (by doubling), so a
/// running level allocates nothing here.
/// </summary>
internal sealed class InstanceBatch
{
    private Matrix4x4[] _items;

    public InstanceBatch(int capacity)
    {
        _items = new Matrix4x4[Math.Max(1, capacity)];
    }

    public int Count { get; private set; }

    public Matrix4x4[] Items => _items;

    /// <summary>Whether every instance since the last clear is fully opaque, so blending would leave each pixel as drawn.</summary>
    public bool IsOpaque { get; private set; } = true;

    public void Clear()
    {
        Count = 0;
        IsOpaque = true;
    }

    /// <summary>Adds a row-vector world matrix with <paramref name="color"/> packed into its last column.</summary>
    public void Add(in Matrix4x4 world, Color color)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        IsOpaque &= color.A >= 1f;
        ref Matrix4x4 m = ref _items[Count++];
        m = world;
        m.M14 = color.R;
        m.M24 = color.G;
        m.M34 = color.B;
        m.M44 = color.A;
    }

    /// <summary>Adds the matrix whose rows are the given axes and origin.</summary>
    public void Add(Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 origin, Color color)
    {
        var m = new Matrix4x4(
            axisX.X, axisX.Y, axisX.Z, 0f,
            axisY.X, axisY.Y, axisY.Z, 0f,
            axisZ.X, axisZ.Y, axisZ.Z, 0f,
            origin.X, origin.Y, origin.Z, 1f);
        Add(m, color);
    }
}
