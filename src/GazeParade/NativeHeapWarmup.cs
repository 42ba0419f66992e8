using System;
using System.Runtime.InteropServices;
using System.Threading.Tasks;

namespace GazeParade;

/// <summary>
/// Readies C heap memory for the renderers' first uploads. The software renderer keeps textures and buffers
/// in the C heap, and the first write to each fresh page costs the writing thread a page fault: over a
/// millisecond a megabyte, on the main thread, for the UI's textures before the first frame. So while the
/// window opens, a block of the heap is written through once on the thread pool, then freed before the
/// renderers are made, and their memory comes from pages already mapped. For that, large blocks must come
/// from the heap and stay in it (glibc maps each large block on its own and unmaps it when freed), so both
/// thresholds are raised; where there is no glibc this does nothing.
/// </summary>
internal static unsafe partial class NativeHeapWarmup
{
    // mallopt's parameters, as glibc's malloc.h numbers them.
    private const int TrimThresholdParameter = -1;
    private const int MmapThresholdParameter = -3;

    /// <summary>Blocks below this come from the heap: the largest threshold glibc takes.</summary>
    private const int MmapThreshold = 32 << 20;

    /// <summary>The heap keeps this much free memory at its top before it hands any back.</summary>
    private const int TrimThreshold = 64 << 20;

    /// <summary>The UI's textures with their mipmaps, the meshes and what the first frame's draws allocate, with room to spare.</summary>
    private const int BlockBytes = 31 << 20;

    private static byte* s_block;
    private static Task? s_touching;

    /// <summary>Starts writing through the block on the thread pool; call it before the window opens.</summary>
    public static void Begin()
    {
        if (!OperatingSystem.IsLinux() || s_touching != null)
        {
            return;
        }

        try
        {
            if (mallopt(MmapThresholdParameter, MmapThreshold) == 0 || mallopt(TrimThresholdParameter, TrimThreshold) == 0)
            {
                return;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return;
        }

        byte* block = (byte*)NativeMemory.Alloc(BlockBytes);
        s_block = block;
        s_touching = Task.Run(() =>
        {
            int page = Environment.SystemPageSize;
            for (int i = 0; i < BlockBytes; i += page)
            {
                block[i] = 0;
            }
        });
    }

    /// <summary>Waits for the block to be written through and frees it for the renderers; call it once the window is open, before they are made.</summary>
    public static void End()
    {
        if (s_touching == null)
        {
            return;
        }

        s_touching.GetAwaiter().GetResult();
        s_touching = null;
        NativeMemory.Free(s_block);
        s_block = null;
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int parameter, int value);
}
