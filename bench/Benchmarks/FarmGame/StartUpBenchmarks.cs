using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Benchmarks.FarmGame;

/// <summary>
/// The whole start-up chain headless, from a new host to the first frame of the menu (the first game scene): SDK scene
/// with the consent answered from the settings, the start-up scene's saves and player data, the menu built. A first run
/// writes a new data folder; a returning player's run reads the one the previous run left. The chain's own pause (0.2 s
/// of game time) passes on the hand-stepped clock, so the figure is the work the start-up does, not its waiting.
/// </summary>
[MemoryDiagnoser]
public class StartUpBenchmarks
{
    private string folder = null!;
    private string returning = null!;

    [GlobalSetup]
    public void Setup()
    {
        returning = FarmBenchGame.NewFolder();
        using var first = ToMenu(returning);
    }

    [IterationSetup(Target = nameof(First_run_to_the_menu))]
    public void NewFolder() => folder = FarmBenchGame.NewFolder();

    [IterationCleanup(Target = nameof(First_run_to_the_menu))]
    public void DeleteFolder() => FarmBenchGame.Delete(folder);

    [GlobalCleanup]
    public void Cleanup() => FarmBenchGame.Delete(returning);

    [Benchmark]
    public void First_run_to_the_menu()
    {
        using var host = ToMenu(folder);
    }

    [Benchmark]
    public void Returning_run_to_the_menu()
    {
        using var host = ToMenu(returning);
    }

    private static HeadlessHost ToMenu(string data)
    {
        var host = FarmBenchGame.Create(data);
        host.Start();
        while (SceneManager.GetActiveScene().name != "Menu")
        {
            if (host.Clock.Now > 30)
                throw new InvalidOperationException("the game did not reach its menu");
            host.Step();
        }
        // The menu's first frame: its components start and update.
        host.Step();
        return host;
    }
}
