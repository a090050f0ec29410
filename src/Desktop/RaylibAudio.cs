using FifthDawn.Platform;
using Raylib_cs;

namespace FifthDawn.Desktop;

/// <summary>Plays the world's audio sources on the sound device.</summary>
internal sealed class RaylibAudio : IAudioBackend
{
    private RaylibAudio() { }

    /// <summary>Opens the device; without one the game goes on silent, and says so once.</summary>
    public static RaylibAudio? TryOpen(Log log)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("No sound device: the game runs without sound.");
            return null;
        }
        return new RaylibAudio();
    }

    public void Shutdown() { }

    public void Close()
    {
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }
}
