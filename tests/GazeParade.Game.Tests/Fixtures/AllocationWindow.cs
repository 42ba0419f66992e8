using System;

namespace GazeParade.Game.Tests.Fixtures;

/// <summary>
/// A stretch of the test's thread in which no garbage collection may run, for counting the bytes the thread
/// allocates with <see cref="Bytes"/>. On a busy machine a background collection, whichever thread set it off,
/// can pause this thread inside the count, and that pause moves the count by up to one allocation block
/// (about 8 KB) though the thread allocated nothing; holding collections off keeps the count to what the
/// thread itself allocated.
/// </summary>
internal sealed class AllocationWindow : IDisposable
{
    /// <summary>Room for everything the process allocates while the window is open, on all threads.</summary>
    private const long Budget = 32L << 20;

    private AllocationWindow()
    {
        if (!GC.TryStartNoGCRegion(Budget))
        {
            throw new InvalidOperationException("The runtime would not hold garbage collections off for the measured window.");
        }
    }

    /// <summary>The bytes this thread has allocated so far; only differences taken inside the window are exact.</summary>
    public static long Bytes => GC.GetAllocatedBytesForCurrentThread();

    public static AllocationWindow Open() => new();

    public void Dispose()
    {
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException e)
        {
            throw new Xunit.Sdk.XunitException($"A garbage collection ran inside the measured window (more than {Budget} bytes allocated, or one was asked for), so its byte count cannot be trusted: {e.Message}");
        }
    }
}
