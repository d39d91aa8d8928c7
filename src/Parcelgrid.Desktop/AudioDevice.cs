using System.Runtime.InteropServices;
using Parcelgrid.Engine;
using Raylib_cs;

namespace Parcelgrid.Desktop;

/// <summary>Opens the audio device once; without one the game runs silent after a single warning.</summary>
static unsafe class AudioDevice
{
    static bool ready;

    public static IAudioOutput Open()
    {
        // Probing a machine without sound makes ALSA print a screenful and Raylib a warning of its
        // own; both are quieted for the probe so the one line below says it all.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        using (QuietAlsa.During())
            Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ready = Raylib.IsAudioDeviceReady();
        if (!ready)
        {
            // Every Raylib audio call is a no-op from here on; nothing may wait on the device.
            Log.Warning("No audio device: running silent.");
            return new SilentAudioOutput();
        }
        // TODO(audio): return the Raylib audio stream output fed by the engine mixer (Audio/) once it lands.
        return new SilentAudioOutput();
    }

    public static void Close()
    {
        if (!ready) return;
        ready = false;
        Raylib.CloseAudioDevice();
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
