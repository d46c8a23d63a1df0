using System.Runtime.InteropServices;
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
            deviceOpen = QuietProbe.OpenDevice();
            if (deviceOpen)
                MixLimiter.Attach();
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
        MixLimiter.Detach();
        Raylib.CloseAudioDevice();
        deviceOpen = false;
    }

    /// <summary>
    /// Opens the device without the probing noise: on a machine without a sound card the ALSA library prints some
    /// thirty lines of its own while the audio library tries each of its devices, and raylib adds a warning, none of
    /// which says more than the one line logged above. The ALSA messages are turned off for the probe only.
    /// </summary>
    private static class QuietProbe
    {
        // Kept alive for as long as the ALSA library may call it.
        private static readonly AlsaErrorHandler Ignore = static (_, _, _, _, _) => { };

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        private delegate void AlsaErrorHandler(IntPtr file, int line, IntPtr function, int error, IntPtr format);

        public static bool OpenDevice()
        {
            var silenced = SetAlsaHandler(Marshal.GetFunctionPointerForDelegate(Ignore));
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            try
            {
                Raylib.InitAudioDevice();
                return Raylib.IsAudioDeviceReady();
            }
            finally
            {
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                // Back to the library's own reporting, for a device that fails later.
                if (silenced)
                    SetAlsaHandler(IntPtr.Zero);
            }
        }

        private static bool SetAlsaHandler(IntPtr handler)
        {
            if (!OperatingSystem.IsLinux())
                return false;
            try
            {
                _ = snd_lib_error_set_handler(handler);
                return true;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return false;
            }
        }

        [DllImport("libasound.so.2")]
        private static extern int snd_lib_error_set_handler(IntPtr handler);
    }
}
