using System.Runtime.InteropServices;

namespace GazeParade;

/// <summary>Ends the process at once, without the exit handlers of native libraries whose state is already gone.</summary>
internal static partial class ProcessExit
{
    [LibraryImport("libc", EntryPoint = "_exit")]
    public static partial void Now(int status);
}
