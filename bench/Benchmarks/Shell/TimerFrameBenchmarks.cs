using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using TimeManagement.Core;
using TimeManagement.Core.Saves;

namespace Benchmarks.Shell;

/// <summary>A headless frame in which the timer controller checks 1,000 running timers (none due, a tenth paused) on a synchronised clock.</summary>
[MemoryDiagnoser]
public class TimerFrameBenchmarks
{
    private ShellBenchHost game = null!;
    private HeadlessHost host = null!;

    [Params(0, 1000)]
    public int Timers;

    [GlobalSetup]
    public void Setup()
    {
        // Synchronised, as in a running game: no request stays pending.
        game = new ShellBenchHost(h => h.Web.Respond(ShellBenchHost.TimeServer + "/timestamp.php", 200, "1700000000"));
        host = game.Host;
        host.StepFrames(2);
        if (!TimeController.IsTimeSynced)
            throw new InvalidOperationException("the clock did not synchronise");
        var controller = TimeController.Instance!;
        for (var i = 0; i < Timers; i++)
        {
            var timer = controller.CreateTimer<TimerObject>((TypeTimer)(i % 3), 1e9 + i);
            if (i % 10 == 0)
                timer.SetPause(true, 1_700_000_000);
        }
        controller.OnUpdateEvent += () => { };
        host.StepFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public void Frame() => host.Step();
}
