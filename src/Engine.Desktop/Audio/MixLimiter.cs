using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Audio;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>The <see cref="PeakLimiter"/> on raylib's whole mix, attached while the audio device is open.</summary>
internal static unsafe class MixLimiter
{
    // raylib mixes two channels of 32-bit floats at this rate (its device defaults).
    private const int Channels = 2;
    private const int SampleRate = 44100;

    private static PeakLimiter? limiter;

    public static void Attach()
    {
        if (limiter is not null)
            return;
        limiter = new PeakLimiter(SampleRate);
        Raylib.AttachAudioMixedProcessor(&Process);
    }

    public static void Detach()
    {
        if (limiter is null)
            return;
        Raylib.DetachAudioMixedProcessor(&Process);
        limiter = null;
    }

    // On the audio thread, the mix of one period.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Process(void* buffer, uint frames) =>
        limiter?.Process(new Span<float>(buffer, checked((int)frames * Channels)), Channels);
}
