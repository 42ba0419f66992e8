using System.Runtime.InteropServices;

namespace GazeParade.Engine.Tests.Settings;

/// <summary>Named pipes for tests: .NET can open them but not make them.</summary>
internal static class UnixPipe
{
    /// <summary>Makes a named pipe at <paramref name="path"/>; 0 on success.</summary>
    public static int Make(string path) => MakeFifo(path, 0b110_000_000);

    [DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
