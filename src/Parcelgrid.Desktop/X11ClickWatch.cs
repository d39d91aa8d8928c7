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

    /// <summary>
    /// Where the fields read here sit in Xlib's structs for a C <c>long</c> and pointer of
    /// <paramref name="word"/> bytes (4 on 32-bit Linux, 8 on 64-bit): an XGenericEventCookie's
    /// extension, evtype and data, an XIRawEvent's detail (the button), and the size of an XEvent
    /// (24 longs). Both structs open with type, serial, send_event and display.
    /// </summary>
    internal readonly record struct Layout(int Extension, int Evtype, int Data, int Detail, int EventSize)
    {
        public static Layout? For(int word)
        {
            if (word is not (4 or 8)) return null;
            int head = Align(Align(4, word) + word + 4, word) + word; // type, serial, send_event, display
            int extension = head, evtype = head + 4;
            int data = Align(evtype + 4 + 4, word);                    // after the cookie's cookie field
            int time = Align(evtype + 4, word);                        // XIRawEvent: time, deviceid, sourceid, detail
            int detail = time + word + 4 + 4;
            return new Layout(extension, evtype, data, detail, 24 * word);
        }

        static int Align(int offset, int to) => (offset + to - 1) / to * to;
    }

    IntPtr display;
    readonly int opcode;
    readonly Layout layout;
    // One XEvent, reused for every event read.
    readonly IntPtr eventBuffer;

    /// <summary>Whether the watch is on (an X server with XInput 2.0 or later answered).</summary>
    public bool IsOn => display != IntPtr.Zero;

    X11ClickWatch(IntPtr display, int opcode, Layout layout)
    {
        this.display = display;
        this.opcode = opcode;
        this.layout = layout;
        eventBuffer = Marshal.AllocHGlobal(layout.EventSize);
    }

    /// <summary>A watch on the X server the window runs on, or null where there is none.</summary>
    public static X11ClickWatch? TryStart()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (Layout.For(IntPtr.Size) is not { } layout)
        {
            Log.Info("Input: no XInput2 click watch for " + IntPtr.Size * 8 + "-bit processes, so a click quicker than a frame may be missed");
            return null;
        }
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
            return new X11ClickWatch(display, opcode, layout);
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
            if (*(int*)e != GenericEvent || *(int*)(e + layout.Extension) != opcode) continue;
            if (XGetEventData(display, eventBuffer) == 0) continue;
            int type = *(int*)(e + layout.Evtype);
            byte* raw = *(byte**)(e + layout.Data);
            if (raw != null && *(int*)(raw + layout.Detail) == LeftButton)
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
