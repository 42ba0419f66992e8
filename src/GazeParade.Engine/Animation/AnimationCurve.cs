using System;

namespace GazeParade.Engine.Animation;

/// <summary>
/// A value over time: keys joined by cubic Hermite segments (each key's out-tangent and the next key's
/// in-tangent set the slopes), with a wrap mode on each side of the keyed span. Immutable.
/// </summary>
/// <remarks>
/// No keys evaluate to 0 everywhere and a single key to its value. Two keys at the same time make a step:
/// at that time and after it the later key counts.
/// </remarks>
public sealed class AnimationCurve
{
    private readonly CurveKey[] _keys;

    /// <summary>A curve through <paramref name="keys"/>, taken in time order (keys at equal times keep their given order).</summary>
    public AnimationCurve(params ReadOnlySpan<CurveKey> keys)
    {
        _keys = keys.ToArray();
        for (int i = 0; i < _keys.Length; i++)
        {
            CurveKey k = _keys[i];
            if (!float.IsFinite(k.Time) || !float.IsFinite(k.Value) || !float.IsFinite(k.InTangent) || !float.IsFinite(k.OutTangent))
            {
                throw new ArgumentException($"Curve key {i} ({k}) has a number that is not finite.", nameof(keys));
            }
        }

        // Insertion sort is stable, so a step authored as two keys at one time keeps its order.
        for (int i = 1; i < _keys.Length; i++)
        {
            CurveKey k = _keys[i];
            int j = i - 1;
            while (j >= 0 && _keys[j].Time > k.Time)
            {
                _keys[j + 1] = _keys[j];
                j--;
            }

            _keys[j + 1] = k;
        }
    }

    /// <summary>The keys in time order.</summary>
    public ReadOnlySpan<CurveKey> Keys => _keys;

    /// <summary>What the curve does before its first key.</summary>
    public CurveWrap PreWrap { get; init; }

    /// <summary>What the curve does after its last key.</summary>
    public CurveWrap PostWrap { get; init; }

    /// <summary>The time of the first key (0 without keys).</summary>
    public float StartTime => _keys.Length > 0 ? _keys[0].Time : 0f;

    /// <summary>The time of the last key (0 without keys).</summary>
    public float EndTime => _keys.Length > 0 ? _keys[^1].Time : 0f;

    /// <summary>The same value at every time.</summary>
    public static AnimationCurve Constant(float value) => new(new CurveKey(0f, value));

    /// <summary>A straight line from (<paramref name="t0"/>, <paramref name="v0"/>) to (<paramref name="t1"/>, <paramref name="v1"/>).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new AnimationCurve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    /// <summary>An S-shaped move from (<paramref name="t0"/>, <paramref name="v0"/>) to (<paramref name="t1"/>, <paramref name="v1"/>), flat at both ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    /// <summary>The value at <paramref name="time"/> (any time; NaN reads as the first key's time).</summary>
    public float Evaluate(float time)
    {
        CurveKey[] keys = _keys;
        if (keys.Length == 0)
        {
            return 0f;
        }

        float start = keys[0].Time;
        float end = keys[^1].Time;
        if (float.IsNaN(time))
        {
            time = start;
        }

        if (time < start)
        {
            if (!CanWrap(time, start, end, PreWrap))
            {
                return keys[0].Value;
            }

            time = Wrap(time, start, end, PreWrap);
        }
        else if (time > end)
        {
            if (!CanWrap(time, start, end, PostWrap))
            {
                return keys[^1].Value;
            }

            time = Wrap(time, start, end, PostWrap);
        }

        return ValueWithin(keys, time);
    }

    private static float ValueWithin(CurveKey[] keys, float time)
    {
        // The last key at or before the time (the time is within the keyed span): on a step, the later key counts.
        int lo = 0;
        int hi = keys.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        if (lo >= keys.Length - 1)
        {
            return keys[^1].Value;
        }

        CurveKey a = keys[lo];
        CurveKey b = keys[lo + 1];
        float span = b.Time - a.Time;
        float s = (time - a.Time) / span;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }

    private static bool CanWrap(float time, float start, float end, CurveWrap mode) =>
        mode != CurveWrap.Clamp && end > start && !float.IsInfinity(time);

    /// <summary>Maps a time outside the keyed span into it (callers check <see cref="CanWrap"/> first).</summary>
    private static float Wrap(float time, float start, float end, CurveWrap mode)
    {
        float length = end - start;
        if (mode == CurveWrap.Loop)
        {
            return start + PositiveModulo(time - start, length);
        }

        float u = PositiveModulo(time - start, 2f * length);
        return start + (u > length ? 2f * length - u : u);
    }

    private static float PositiveModulo(float x, float m)
    {
        float r = x - m * MathF.Floor(x / m);
        return r < 0f ? 0f : r > m ? m : r;
    }
}
