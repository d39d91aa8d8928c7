using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Parcelgrid.Desktop;

/// <summary>
/// The runtime binds each native function on its first call, and binding allocates: a function
/// first needed mid-run (the first cell rebuilt, the first kept picture put back) would allocate
/// in the middle of play. Binding every Raylib function on a worker thread as the window opens
/// moves that out of the frames and off the main thread.
/// </summary>
static class NativeEntryPoints
{
    static int started;

    public static void BindInBackground()
    {
        if (Interlocked.Exchange(ref started, 1) != 0) return;
        var thread = new Thread(BindAll) { IsBackground = true, Name = "Bind native functions", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    // About 750 functions in 50-100 ms; nothing is logged from the worker.
    static void BindAll()
    {
        Bind(typeof(Raylib));
        Bind(typeof(Rlgl));
    }

    static void Bind(Type type)
    {
        foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
        {
            if ((method.Attributes & MethodAttributes.PinvokeImpl) == 0) continue;
            // A function this build of the library lacks fails when called, as it would have anyway.
            try { Marshal.Prelink(method); }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException or MarshalDirectiveException or TypeLoadException) { }
        }
    }
}
