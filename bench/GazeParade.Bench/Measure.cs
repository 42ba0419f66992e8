using System;
using System.Diagnostics;
using GazeParade.Testing;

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

    /// <summary>Bytes allocated on this thread per call of <paramref name="action"/>, after a warm-up, counted inside an <see cref="AllocationWindow"/>.</summary>
    public static double BytesPerCall(Action action, int calls = 1000, int warmup = 200)
    {
        WarmUp(action, warmup);

        using AllocationWindow window = AllocationWindow.Open();
        long before = AllocationWindow.Bytes;
        for (int i = 0; i < calls; i++)
        {
            action();
        }

        return (AllocationWindow.Bytes - before) / (double)calls;
    }

    /// <summary>The 95th percentile of <paramref name="samples"/> (sorts them).</summary>
    public static double Percentile95(double[] samples) => Percentile(samples, 0.95);

    /// <summary>The median of <paramref name="samples"/> (sorts them).</summary>
    public static double Median(double[] samples) => Percentile(samples, 0.5);

    /// <summary>The given fraction's percentile of <paramref name="samples"/> (sorts them).</summary>
    public static double Percentile(double[] samples, double fraction)
    {
        Array.Sort(samples);
        int index = (int)Math.Ceiling(samples.Length * fraction) - 1;
        return samples[Math.Clamp(index, 0, samples.Length - 1)];
    }

    /// <summary>
    /// Exactly <paramref name="calls"/> calls, however fast the machine: a warm-up that ran for a time would
    /// run a simulation further on a faster machine and change what is then measured.
    /// </summary>
    private static void WarmUp(Action action, int calls)
    {
        for (int i = 0; i < calls; i++)
        {
            action();
        }
    }
}
