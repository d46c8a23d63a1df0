using BenchmarkDotNet.Attributes;
using Engine;
using Game.Level;

namespace Benchmarks.FarmGame;

/// <summary>
/// One whole window frame of the farm game (input, the game's frame, drawing through the swap) under whatever GL the
/// display offers (software GL under Xvfb): idling in the menu, and in a level in play with coin bursts flying. Goal:
/// at most 16.7 ms. The level's countdown is held far from its end so every measured frame is mid-level.
/// </summary>
[MemoryDiagnoser]
public class WindowFrameBenchmarks
{
    private FarmWindow game = null!;
    private ParticleSystem? burst;
    private int frame;

    [GlobalSetup(Target = nameof(Window_frame_menu))]
    public void SetupMenu()
    {
        game = new FarmWindow();
        Unpace();
        for (var i = 0; i < 60; i++)
            game.Host.RunOneFrame();
    }

    // The game asks for 30 frames a second; the benchmark measures a frame's cost, not the pacing's wait.
    private static void Unpace() => Application.targetFrameRate = 10000;

    [GlobalSetup(Target = nameof(Window_frame_level_with_particles))]
    public void SetupLevel()
    {
        game = new FarmWindow();
        Unpace();
        global::Game.Flow.GameScenes.ToLevel();
        game.RunUntil(() => EngineObject.FindObjectOfType<LevelController>() is not null, 600);
        var level = EngineObject.FindObjectOfType<LevelController>()!;
        FarmBenchGame.HoldCountdown(level);
        burst = level.burst;
        for (var i = 0; i < 60; i++)
            Window_frame_level_with_particles();
        if (level.State != LevelState.Playing || burst is null || burst.particleCount == 0)
            throw new InvalidOperationException("the level is not in play with particles");
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public void Window_frame_menu() => game.Host.RunOneFrame();

    /// <summary>A harvest's burst every few frames keeps a hundred or so coins in the air.</summary>
    [Benchmark]
    public void Window_frame_level_with_particles()
    {
        if (frame++ % 4 == 0)
            burst!.Emit(20);
        game.Host.RunOneFrame();
    }
}
