/*
 * Gathers update and draw times in two parallel arrays that share one count; at the end Report
 * skips the warm-up frames, sums each pair into a frame time and prints three percentile lines.
 */
using System;
using System.Globalization;
using System.IO;

namespace GazeParade;

/// <summary>Keeps each frame's update and draw time (in preallocated arrays) and reports percentiles on exit.</summary>
internal sealed class FrameStats
{
    private readonly double[] _update;
    private readonly double[] _draw;
    private int _count;

    public FrameStats(int capacity)
    {
        _update = new double[capacity];
        _draw = new double[capacity];
    }

    public int Count => _count;

    public void Add(double updateMs, double drawMs)
    {
        // Once the arrays are full, further frames are dropped silently, so the report describes
        // the earliest ones.
        if (_count < _update.Length)
        {
            _update[_count] = updateMs;
            _draw[_count] = drawMs;
            _count++;
        }
    }

    public void Report(TextWriter output, int skipWarmUp = 10)
    {
        int start = Math.Min(skipWarmUp, _count);
        int n = _count - start;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames: {_count} ({n} measured after {start} warm-up frames)"));
        if (n <= 0)
        {
            return;
        }

        // Line sorts in place, so it gets copies; the totals are summed by index first, while both
        // arrays are still in frame order.
        double[] update = _update.AsSpan(start, n).ToArray();
        double[] draw = _draw.AsSpan(start, n).ToArray();
        double[] total = new double[n];
        for (int i = 0; i < n; i++)
        {
            total[i] = update[i] + draw[i];
        }

        Line(output, "update", update);
        Line(output, "draw", draw);
        Line(output, "frame", total);
    }

    private static void Line(TextWriter output, string name, double[] values)
    {
        Array.Sort(values);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-7} p50 {Percentile(values, 0.50):F3} ms   p95 {Percentile(values, 0.95):F3} ms   p99 {Percentile(values, 0.99):F3} ms"));
    }

    /// <summary>
    /// Nearest rank without interpolation: for 10 sorted values p50 reads index ceil(5) - 1 = 4,
    /// and p95 reads ceil(9.5) - 1 = 9.
    /// </summary>
    private static double Percentile(double[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
