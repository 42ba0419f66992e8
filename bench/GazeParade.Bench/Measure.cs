using System;
using System.Diagnostics;

namespace GazeParade.Bench;

/// <summary>Timing and allocation helpers: warm up, then take the median of several timed batches.</summary>
public static class Measure
{
    /// <summary>Median nanoseconds per call of <paramref name="action"/> over <paramref name="batches"/> batches of <paramref name="perBatch"/> calls.</summary>
    public static double NanosecondsPerCall(Action action, int perBatch, int batches = 9, int warmup = 200)
    {
        WarmUp(action, warmup);

        var samples = new double[batches];
        for (int b = 0; b < batches; b++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < perBatch; i++)
            {
                action();
            }

            long elapsed = Stopwatch.GetTimestamp() - start;
            samples[b] = elapsed * (1e9 / Stopwatch.Frequency) / perBatch;
        }

        Array.Sort(samples);
        return samples[batches / 2];
    }

    /// <summary>Bytes allocated on this thread per call of <paramref name="action"/>, after a warm-up.</summary>
    public static double BytesPerCall(Action action, int calls = 1000, int warmup = 200)
    {
        WarmUp(action, warmup);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < calls; i++)
        {
            action();
        }

        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)calls;
    }

    /// <summary>The 95th percentile of <paramref name="samples"/> (sorts them).</summary>
    public static double Percentile95(double[] samples)
    {
        Array.Sort(samples);
        int index = (int)Math.Ceiling(samples.Length * 0.95) - 1;
        return samples[Math.Clamp(index, 0, samples.Length - 1)];
    }

    /// <summary>Runs at least <paramref name="calls"/> calls and at least half a second, so the code timed is fully optimised.</summary>
    private static void WarmUp(Action action, int calls)
    {
        long until = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 2;
        for (int i = 0; i < calls || Stopwatch.GetTimestamp() < until; i++)
        {
            action();
        }
    }
}
