using StudioShell.Testing;

namespace Benchmarks.FarmGame;

/// <summary>
/// A PulseAudio server of the benchmark's own with one null output, so the game under measurement opens a real audio
/// device and keeps its sounds as a player's game does (without one it plays silent and loads no sound at all).
/// </summary>
internal sealed class NullAudioOutput : IDisposable
{
    private readonly PrivatePulseServer server = new("bench-pulse-", "bench_null");

    private NullAudioOutput()
    {
    }

    /// <summary>The PULSE_SERVER value the game is started with; null when there is no server.</summary>
    public string? Server => server.Address;

    /// <summary>Why there is no server.</summary>
    public string Reason => server.Reason;

    public static NullAudioOutput Start() => new();

    public void Dispose() => server.Dispose();
}
