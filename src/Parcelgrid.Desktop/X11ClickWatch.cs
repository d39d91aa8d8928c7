using System.Runtime.InteropServices;
using Parcelgrid.Engine;

namespace Parcelgrid.Desktop;

/// <summary>
/// Sees the left button's presses and releases on an X11 desktop through the XInput2 raw events of
/// a connection of its own. Raylib keeps only the button's state at each poll, so a click whose
/// press and release both arrive between two frames (an instant click, a quick touchpad tap)
/// leaves no trace there; here it does. Raw events go to every client that asks, so this takes
/// nothing from the window's own connection. Where there is no X server or no XInput2 (Wayland
/// without XWayland, Windows, macOS) it stays off and reports nothing.
/// </summary>
sealed unsafe partial class X11ClickWatch : IDisposable
{
    const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    const int GenericEvent = 35, RawButtonPress = 15, RawButtonRelease = 16, AllDevices = 0, LeftButton = 1;
    // Offsets on 64-bit Linux: an XGenericEventCookie's extension, evtype and data; an XIRawEvent's detail (the button).
    const int CookieExtension = 32, CookieEvtype = 36, CookieData = 48, RawDetail = 56;

    IntPtr display;
    readonly int opcode;
    // One XEvent (24 longs), reused for every event read.
    readonly IntPtr eventBuffer;

    /// <summary>Whether the watch is on (an X server with XInput 2.0 or later answered).</summary>
    public bool IsOn => display != IntPtr.Zero;

    X11ClickWatch(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        eventBuffer = Marshal.AllocHGlobal(192);
    }

    /// <summary>A watch on the X server the window runs on, or null where there is none.</summary>
    public static X11ClickWatch? TryStart()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            int major = 2, minor = 0;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            byte* bits = stackalloc byte[4];
            bits[0] = bits[1] = bits[2] = bits[3] = 0;
            bits[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
            bits[RawButtonRelease >> 3] |= 1 << (RawButtonRelease & 7);
            var mask = new EventMask { DeviceId = AllDevices, Length = 4, Mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return new X11ClickWatch(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info("Input: no XInput2 here, so a click quicker than a frame may be missed (" + e.Message + ")");
            return null;
        }
    }

    /// <summary>Reads the events since the last call: whether the left button was pressed and whether it was released.</summary>
    public void Drain(out bool pressed, out bool released)
    {
        pressed = released = false;
        if (display == IntPtr.Zero) return;
        while (XPending(display) > 0)
        {
            XNextEvent(display, eventBuffer);
            byte* e = (byte*)eventBuffer;
            if (*(int*)e != GenericEvent || *(int*)(e + CookieExtension) != opcode) continue;
            if (XGetEventData(display, eventBuffer) == 0) continue;
            int type = *(int*)(e + CookieEvtype);
            byte* raw = *(byte**)(e + CookieData);
            if (raw != null && *(int*)(raw + RawDetail) == LeftButton)
            {
                if (type == RawButtonPress) pressed = true;
                else if (type == RawButtonRelease) released = true;
            }
            XFreeEventData(display, eventBuffer);
        }
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
        Marshal.FreeHGlobal(eventBuffer);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct EventMask
    {
        public int DeviceId;
        public int Length;
        public byte* Mask;
    }

    [LibraryImport(X11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)] private static partial nuint XDefaultRootWindow(IntPtr display);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport(X11)] private static partial int XPending(IntPtr display);
    [LibraryImport(X11)] private static partial int XNextEvent(IntPtr display, IntPtr xevent);
    [LibraryImport(X11)] private static partial int XGetEventData(IntPtr display, IntPtr cookie);
    [LibraryImport(X11)] private static partial void XFreeEventData(IntPtr display, IntPtr cookie);
    [LibraryImport(X11)] private static partial int XFlush(IntPtr display);
    [LibraryImport(Xi)] private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [LibraryImport(Xi)] private static partial int XISelectEvents(IntPtr display, nuint window, EventMask* masks, int count);
}
