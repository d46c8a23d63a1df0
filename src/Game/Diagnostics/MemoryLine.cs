using System.Globalization;
using Engine;

namespace Game.Diagnostics;

/// <summary>
/// With "Diagnostics:MemoryLine" on, prints one console line each time the process's resident memory reaches a new
/// high (looked at once a second of real time): the resident set and what the garbage collector holds of it, so the
/// memory benchmark can split a peak into the managed heap and the rest.
/// </summary>
internal sealed class MemoryLine(TextWriter console) : IFrameSystem
{
    /// <summary>How every line starts.</summary>
    public const string Prefix = "Memory: ";

    private const double Step = 1;
    private double nextLook;
    private double highest;

    public void RunFrame(EngineRuntime runtime)
    {
        var now = Time.realtimeSinceStartupAsDouble;
        if (now < nextLook)
            return;
        nextLook = now + 1;
        var resident = Resident();
        if (resident < highest + Step)
            return;
        highest = resident;
        console.WriteLine(Describe(resident));
    }

    /// <summary>The line for a resident set of <paramref name="residentMiB"/>.</summary>
    public static string Describe(double residentMiB)
    {
        var info = GC.GetGCMemoryInfo();
        return string.Create(CultureInfo.InvariantCulture,
            $"{Prefix}resident {residentMiB:0.0} MiB, managed heap {MiB(GC.GetTotalMemory(false)):0.0} MiB (large objects {MiB(info.GenerationInfo[3].SizeAfterBytes):0.0} MiB at the last collection), GC committed {MiB(info.TotalCommittedBytes):0.0} MiB, allocated so far {MiB(GC.GetTotalAllocatedBytes()):0.0} MiB, collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}.");
    }

    // VmRSS where /proc has it, else what the runtime reports as the working set.
    private static double Resident()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)
                    && long.TryParse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var kb))
                    return kb / 1024.0;
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return MiB(Environment.WorkingSet);
    }

    private static double MiB(long bytes) => bytes / (1024.0 * 1024.0);
}
