using BenchmarkDotNet.Running;
using Benchmarks.PublisherServices;

namespace Benchmarks;

public static class Program
{
    public static int Main(string[] args)
    {
        // "load" and "analytics-load" are load runs with latency percentiles; anything else goes to BenchmarkDotNet.
        if (args is ["load"])
            return LoadRun.RunAsync().GetAwaiter().GetResult();
        if (args is ["analytics-load"])
            return IntakeLoadRun.RunAsync().GetAwaiter().GetResult();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
