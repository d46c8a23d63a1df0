using System.Numerics;
using BenchmarkDotNet.Attributes;
using SoundAndMusicTools.SoundControllerAsset;

namespace Benchmarks.Shell;

/// <summary>
/// Playing named sounds through the pools: a 2D play (the pool busy, so a random source is interrupted), and five 3D
/// plays at positions under an object, followed by the stop that brings them home and the frame that recycles
/// their timed stops.
/// </summary>
[MemoryDiagnoser]
public class SoundPlayBenchmarks
{
    private SoundBenchHost game = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new SoundBenchHost();
        for (var i = 0; i < 10; i++)
        {
            Play2D();
            Play3DFiveTimes();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public void Play2D() => SoundController.Play2D("coin", 0.8f);

    [Benchmark(OperationsPerInvoke = 5)]
    public void Play3DFiveTimes()
    {
        for (var i = 0; i < 5; i++)
            SoundController.Play3D("popup", 2f, game.Target, new Vector3(i, 1f, 0f));
        SoundController.Stop();
        game.Host.Step();
    }
}
