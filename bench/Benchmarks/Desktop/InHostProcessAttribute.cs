using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Benchmarks.Desktop;

/// <summary>
/// Runs a class's cases inside the benchmark process itself, whatever job the command line picks (it changes the
/// job rather than adding one, so a "--job short" run measures the class once). Window benchmarks need it: their
/// pairs then share one process and one display, seconds apart instead of a process start and minutes apart.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class InHostProcessAttribute : JobMutatorConfigBaseAttribute
{
    public InHostProcessAttribute()
        : base(Job.Default.WithToolchain(InProcessEmitToolchain.Instance))
    {
    }
}
