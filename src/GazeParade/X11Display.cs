using System;
using System.Runtime.InteropServices;

namespace GazeParade;

/// <summary>
/// Asks the X server itself whether a window can be opened, before the window library is touched (it
/// crashes rather than report a display that is missing), and ends the game cleanly when the server goes
/// away mid-run.
/// </summary>
/// <remarks>
/// The check's connection stays open for the click reader: closed, it would leave a virtual server with no
/// client, which then resets itself while the window's own connection waits (tens of milliseconds of start-up).
/// </remarks>
internal static unsafe partial class X11Display
{
    private const string Library = "libX11.so.6";

    private static Action? s_onLost;
    private static nint s_kept;

    /// <summary>Null when a window can be opened; else what is wrong, in a sentence for the player.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "there is no display to open a window on (DISPLAY is not set)"
                : "only a Wayland display is set (WAYLAND_DISPLAY); the window needs an X display: set DISPLAY to Xwayland's";
        }

        nint connection;
        try
        {
            connection = XOpenDisplay(null);
        }
        catch (DllNotFoundException)
        {
            return $"the X library ({Library}) is not installed, so no window can be opened";
        }

        if (connection == 0)
        {
            return $"the X display '{display}' cannot be opened (no X server answers there, or it refuses this user)";
        }

        s_kept = connection;
        return null;
    }

    /// <summary>The connection <see cref="Problem"/> opened, handed over once to be closed by its taker; 0 when there is none.</summary>
    public static nint TakeConnection()
    {
        nint connection = s_kept;
        s_kept = 0;
        return connection;
    }

    /// <summary>
    /// From now on a lost connection to the X server runs <paramref name="onLost"/>, which must end the
    /// process: Xlib ends it anyway once the handler returns, and the window library would crash first.
    /// </summary>
    public static void OnConnectionLost(Action onLost)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        s_onLost = onLost;
        XSetIOErrorHandler(&HandleIoError);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int HandleIoError(nint display)
    {
        s_onLost?.Invoke();
        return 0;
    }

    [LibraryImport(Library)]
    private static partial nint XOpenDisplay(byte* name);

    [LibraryImport(Library)]
    private static partial nint XSetIOErrorHandler(delegate* unmanaged[Cdecl]<nint, int> handler);
}
