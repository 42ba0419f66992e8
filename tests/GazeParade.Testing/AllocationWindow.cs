using System;

namespace GazeParade.Testing;

/// <summary>
/// A stretch of the process in which no garbage collection may run, for counting the bytes the calling
/// thread allocates with <see cref="Bytes"/>. On a busy machine a background collection, whichever thread
/// set it off, can pause this thread inside the count, and that pause moves the count by up to one
/// allocation block (about 8 KB) though the thread allocated nothing; holding collections off keeps the
/// count to what the thread itself allocated.
/// </summary>
/// <remarks>
/// The hold is process-wide: only one window may be open at a time, and nothing that runs meanwhile may ask
/// for a collection, so tests that open one must not run beside each other (the game's tests run one at a
/// time; the engine's put theirs in one collection that runs alone).
/// </remarks>
public sealed class AllocationWindow : IDisposable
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

    /// <summary>Holds collections off until the window is disposed; throws when another window is open.</summary>
    public static AllocationWindow Open() => new();

    /// <summary>Lets collections run again; throws when one ran inside the window, since the count then cannot be trusted.</summary>
    public void Dispose()
    {
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException e)
        {
            throw new InvalidOperationException($"A garbage collection ran inside the measured window (more than {Budget} bytes allocated, or one was asked for), so its byte count cannot be trusted: {e.Message}", e);
        }
    }
}
