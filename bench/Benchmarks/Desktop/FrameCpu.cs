using System.Diagnostics;
using System.Globalization;

namespace Benchmarks.Desktop;

/// <summary>
/// CPU time a drawing process spends a frame over rounds of frames: on all its threads (a software GL's rasteriser
/// threads among them) and on its main thread alone. Work done, not time waited, so it moves far less with the
/// machine's load than the frame's wall time. Shared by the engine's processes and the MonoGame peer.
/// </summary>
public sealed class FrameCpu : IDisposable
{
    private readonly Process self = Process.GetCurrentProcess();
    private readonly string mainThread = $"/proc/self/task/{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}/schedstat";
    private TimeSpan allBefore;
    private double mainBefore;

    /// <summary>Milliseconds of CPU a frame, all threads, one figure a round.</summary>
    public List<double> AllMs { get; } = [];

    /// <summary>Milliseconds of CPU a frame on the main thread (NaN where the system does not tell), one figure a round.</summary>
    public List<double> MainMs { get; } = [];

    public void Start()
    {
        self.Refresh();
        allBefore = self.TotalProcessorTime;
        mainBefore = MainThreadNs();
    }

    public void Stop(int frames)
    {
        self.Refresh();
        AllMs.Add((self.TotalProcessorTime - allBefore).TotalMilliseconds / frames);
        MainMs.Add((MainThreadNs() - mainBefore) / 1e6 / frames);
    }

    /// <summary>"cpu-ms A main-ms B": the median rounds, in the fields the peer run reads.</summary>
    public string Fields() => string.Create(CultureInfo.InvariantCulture, $"cpu-ms {Median(AllMs):0.000} main-ms {Median(MainMs):0.000}");

    // Linux gives the main thread the process's id; the first field of its schedstat is its time on a CPU in ns.
    private double MainThreadNs() =>
        File.Exists(mainThread) && double.TryParse(File.ReadAllText(mainThread).Split(' ')[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var ns)
            ? ns
            : double.NaN;

    private static double Median(List<double> values) => values.Count == 0 ? double.NaN : values.Order().ElementAt(values.Count / 2);

    public void Dispose() => self.Dispose();
}
