using Parcelgrid.Engine;
using Raylib_cs;

namespace Parcelgrid.Desktop;

/// <summary>Opens the audio device once; without one the game runs silent after a single warning.</summary>
static class AudioDevice
{
    static bool opened;

    public static IAudioOutput Open()
    {
        Raylib.InitAudioDevice();
        opened = true;
        if (!Raylib.IsAudioDeviceReady())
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
        if (!opened) return;
        opened = false;
        Raylib.CloseAudioDevice();
    }
}
