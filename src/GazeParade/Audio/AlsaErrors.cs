using System;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace GazeParade.Audio;

/// <summary>
/// Quiets the Linux sound library, which prints a screenful of lines on stderr while the audio library looks
/// for a sound card that is not there; the game says it in one line of its own.
/// </summary>
internal static unsafe partial class AlsaErrors
{
    private const string Library = "libasound.so.2";

    /// <summary>Installs a handler that drops the library's messages; without the library there is nothing to quiet.</summary>
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            SetHandler(&Drop);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No such library: the audio library cannot use it either, so it cannot print through it.
        }
    }

    [LibraryImport(Library, EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);

    // The library calls this with a printf format and its arguments after these; they are left unread.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
