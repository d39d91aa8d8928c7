using System.Runtime.InteropServices;
using Parcelgrid.Engine;
using Raylib_cs;

namespace Parcelgrid.Desktop;

/// <summary>
/// Opens the sound device through <see cref="RaylibAudioOutput"/>; without a device that output
/// warns once and the game runs silent.
/// </summary>
static unsafe class AudioDevice
{
    static RaylibAudioOutput? output;

    public static IAudioOutput Open()
    {
        // Probing a machine without sound makes ALSA print a screenful and Raylib a warning of its
        // own; both are quieted for the probe so the output's one warning says it all.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        using (QuietAlsa.During())
            output ??= new RaylibAudioOutput();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return output;
    }

    public static void Close()
    {
        output?.Dispose();
        output = null;
    }

    /// <summary>Swaps ALSA's error printer for a silent one while disposed-of scope lasts (Linux only; a no-op elsewhere).</summary>
    sealed class QuietAlsa : IDisposable
    {
        readonly delegate* unmanaged<nint, int> setHandler;

        QuietAlsa(delegate* unmanaged<nint, int> setHandler)
        {
            this.setHandler = setHandler;
            setHandler((nint)(delegate* unmanaged<byte*, int, byte*, int, byte*, void>)&Ignore);
        }

        public static IDisposable? During()
        {
            if (!OperatingSystem.IsLinux()) return null;
            if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return null;
            if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var fn)) return null;
            return new QuietAlsa((delegate* unmanaged<nint, int>)fn);
        }

        // ALSA's handler is variadic; ignoring the extra arguments is safe on the Linux calling conventions.
        [UnmanagedCallersOnly]
        static void Ignore(byte* file, int line, byte* function, int error, byte* format) { }

        public void Dispose() => setHandler(0); // back to ALSA's default printer
    }
}
