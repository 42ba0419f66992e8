using System;
using System.Runtime.InteropServices;

namespace GazeParade;

/// <summary>
/// The left mouse button as the X server saw it, press by press, from its raw input events on a
/// connection of our own. Raylib keeps only the button's state at each event poll, so a click whose press
/// and release reach the same poll (a quick click, a touchpad tap) leaves no trace there; here it does.
/// </summary>
/// <remarks>
/// Raw events come from every device and for every window, so presses count only while our window has
/// the focus and the pointer. Where there is no X server with the input extension (Wayland, other
/// systems) <see cref="TryOpen"/> gives null and the window falls back on Raylib's state.
/// </remarks>
internal sealed unsafe class X11Clicks : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    // Offsets in the 64-bit layouts of XGenericEventCookie and XIRawEvent.
    private const int CookieExtension = 32;
    private const int CookieEvType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private bool _down;

    private X11Clicks(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>A reader on the X display of <c>DISPLAY</c>, or null where raw input events cannot be had.</summary>
    public static X11Clicks? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            IntPtr display = X11Display.TakeConnection();
            if (display == IntPtr.Zero)
            {
                display = XOpenDisplay(IntPtr.Zero);
            }

            if (display == IntPtr.Zero)
            {
                return null;
            }

            // From version 2.1 on, raw events come even while another client (the window itself) holds the
            // pointer's implicit grab; an older server would lose the releases and leave the button held.
            int major = 2;
            int minor = 2;
            if (!XQueryExtension(display, "XInputExtension", out int opcode, out _, out _)
                || XIQueryVersion(display, ref major, ref minor) != 0 || (major == 2 && minor < 1))
            {
                XCloseDisplay(display);
                return null;
            }

            byte* bits = stackalloc byte[4];
            new Span<byte>(bits, 4).Clear();
            bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
            var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return new X11Clicks(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads the events since the last call: the left-button presses that began while <paramref name="ours"/>
    /// (the window has the focus and the pointer), and whether the button is down now.
    /// </summary>
    public (int Presses, bool Down) Read(bool ours)
    {
        int presses = 0;
        XEvent e;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, &e);
            byte* cookie = (byte*)&e;
            if (*(int*)cookie != GenericEvent || *(int*)(cookie + CookieExtension) != _opcode || !XGetEventData(_display, cookie))
            {
                continue;
            }

            int type = *(int*)(cookie + CookieEvType);
            byte* raw = *(byte**)(cookie + CookieData);
            if (*(int*)(raw + RawDetail) == LeftButton)
            {
                if (type == RawButtonPress && ours)
                {
                    presses++;
                    _down = true;
                }
                else if (type == RawButtonRelease)
                {
                    _down = false;
                }
            }

            XFreeEventData(_display, cookie);
        }

        return (presses, _down);
    }

    public void Dispose() => XCloseDisplay(_display);

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential, Size = 192)]
    private struct XEvent
    {
        public int Type;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern ulong XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport("libX11.so.6")]
    private static extern int XPending(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XNextEvent(IntPtr display, XEvent* e);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool XGetEventData(IntPtr display, byte* cookie);

    [DllImport("libX11.so.6")]
    private static extern void XFreeEventData(IntPtr display, byte* cookie);

    [DllImport("libXi.so.6")]
    private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [DllImport("libXi.so.6")]
    private static extern int XISelectEvents(IntPtr display, ulong window, EventMask* masks, int count);
}
