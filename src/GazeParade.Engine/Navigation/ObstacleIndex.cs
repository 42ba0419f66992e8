using System;

namespace GazeParade.Engine.Navigation;

/// <summary>
/// The obstacles of a step in order of their z (the road's length), so an agent finds those within reach
/// of it by a binary search and a short scan. Obstacles move little between frames, so re-sorting last
/// frame's order is close to one pass.
/// </summary>
internal sealed class ObstacleIndex
{
    private int[] _order = new int[128];
    private float[] _z = new float[128];
    private int _count;

    /// <summary>
    /// Sorts <paramref name="samples"/> by z. <paramref name="sameSet"/> says each slot holds the same
    /// obstacle as last time (wherever it has moved), so last time's order is a good start.
    /// </summary>
    public void Build(ReadOnlySpan<ObstacleSample> samples, bool sameSet)
    {
        int count = samples.Length;
        if (_order.Length < count)
        {
            int size = Math.Max(count, _order.Length * 2);
            _order = new int[size];
            _z = new float[size];
            sameSet = false;
        }

        if (!sameSet || count != _count)
        {
            for (int i = 0; i < count; i++)
            {
                _order[i] = i;
            }
        }

        _count = count;
        for (int i = 0; i < count; i++)
        {
            int item = _order[i];
            float z = samples[item].Centre.Y;
            int j = i - 1;
            while (j >= 0 && _z[j] > z)
            {
                _z[j + 1] = _z[j];
                _order[j + 1] = _order[j];
                j--;
            }

            _z[j + 1] = z;
            _order[j + 1] = item;
        }
    }

    /// <summary>Writes the obstacles whose z lies within <paramref name="reach"/> of <paramref name="z"/> into <paramref name="into"/>; returns how many.</summary>
    public int Gather(float z, float reach, int[] into)
    {
        float low = z - reach;
        int lo = 0;
        int hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_z[mid] < low)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        float high = z + reach;
        int count = 0;
        for (int i = lo; i < _count && _z[i] <= high; i++)
        {
            into[count++] = _order[i];
        }

        return count;
    }
}
