using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Benchmarks.FarmGame;

/// <summary>
/// One headless frame of the whole farm game, with every manager of the shell and the SDK running: popups, timers and
/// the clock, the autosaver, sound and music, the ads tick, analytics; the console closed. <c>Frame_menu</c> idles in
/// the menu; <c>Frame_level_in_play</c> is a level whose crops grow, ripen and spoil, its countdown held far from
/// the end so every measured frame is mid-level. Each frame builds the draw list (renderers, particles and the UI laid
/// out) as the window's drawing does; issuing it to a GPU is left out, so the figure is the engine's, the shell's and
/// the SDK's own work per frame. <c>Autosave=true</c> keeps the autosaver's timed save (every 3 s, about one frame in
/// 180) in the mean; <c>false</c> stops it. <c>game-frames</c> (<see cref="GameFrameRun"/>) times steady frames and
/// save frames of the running game apart.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmarks
{
    private HeadlessHost host = null!;

    /// <summary>Whether the autosaver's timed save runs during the measured frames.</summary>
    [Params(true, false)]
    public bool Autosave { get; set; } = true;

    internal HeadlessHost Host => host;
    private string folder = null!;

    private void StartGame()
    {
        folder = FarmBenchGame.NewFolder();
        host = FarmBenchGame.Create(folder);
        host.Runtime.AddSystem(FrameStage.Draw, new BuildDrawList());
        host.Start();
        FarmBenchGame.StepToMenu(host);
    }

    [GlobalSetup(Target = nameof(Frame_menu))]
    public void SetupMenu()
    {
        StartGame();
        host.StepSeconds(5);
        ApplyAutosave();
    }

    /// <summary>Stops the autosaver's timed loop when <see cref="Autosave"/> is off (it is made with the player data).</summary>
    internal void ApplyAutosave()
    {
        if (!Autosave)
            (EngineObject.FindObjectOfType<CoreScripts.Saves.AutoSaver>() ?? throw new InvalidOperationException("the game has no autosaver")).StopAllCoroutines();
    }

    [GlobalSetup(Target = nameof(Frame_level_in_play))]
    public void SetupLevel()
    {
        StartGame();
        FarmBenchGame.StepIntoLevelInPlay(host);
        ApplyAutosave();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        FarmBenchGame.Delete(folder);
    }

    [Benchmark]
    public void Frame_menu() => host.Step();

    [Benchmark]
    public void Frame_level_in_play() => host.Step();

    /// <summary>What the window's drawing asks of the engine each frame, without a GPU to send it to.</summary>
    private sealed class BuildDrawList : IFrameSystem
    {
        public void RunFrame(EngineRuntime runtime) => DrawList.For(runtime).Collect();
    }
}
