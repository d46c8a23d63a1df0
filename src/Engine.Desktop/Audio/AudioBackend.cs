using Engine.Audio;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Opens raylib's audio device when there is one. Without a device (as on display-only test machines) the game
/// logs one warning and plays silently: sources still report playing for their clip's length, because the engine,
/// not the backend, decides when a voice ends.
/// </summary>
internal static class AudioBackend
{
    private static bool deviceOpen;

    public static IAudioOutput Create()
    {
        if (!deviceOpen)
        {
            Raylib.InitAudioDevice();
            deviceOpen = Raylib.IsAudioDeviceReady();
        }
        if (deviceOpen)
            return new RaylibAudioOutput();
        Debug.LogWarning("No audio device could be opened; sound is silent.");
        return new SilentAudioOutput();
    }

    public static void Close()
    {
        if (!deviceOpen)
            return;
        Raylib.CloseAudioDevice();
        deviceOpen = false;
    }
}
