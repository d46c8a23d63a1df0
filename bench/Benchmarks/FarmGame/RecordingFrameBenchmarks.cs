using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Hosting.Recording;

namespace Benchmarks.FarmGame;

/// <summary>
/// What recording every session costs a steady frame: one headless frame of the whole game in a level in play (its
/// countdown held far from the end), as the game runs it (the autosaver on), without the session recorder (the
/// floor) and with it (every clock and calendar reading noted, the frame's record handed to the file's writer thread
/// at the next frame's start; the writing itself happens on that thread). The file goes to the temp folder.
/// </summary>
[MemoryDiagnoser]
public class RecordingFrameBenchmarks
{
    private HeadlessHost host = null!;
    private SessionRecorder? recorder;
    private string folder = null!;

    private void StartLevel(bool recording)
    {
        folder = FarmBenchGame.NewFolder();
        recorder = recording ? new SessionRecorder() : null;
        host = FarmBenchGame.Create(folder, recorder is null ? null : recorder.WrapClock);
        recorder?.Start(Path.Combine(folder, "sessions", "bench.rec"), new SessionHeader { Build = "bench", Seed = 7 }, host.Runtime);
        host.Start();
        FarmBenchGame.StepToMenu(host);
        FarmBenchGame.StepIntoLevelInPlay(host);
    }

    [GlobalSetup(Target = nameof(Frame_level_in_play))]
    public void SetupPlain() => StartLevel(recording: false);

    [GlobalSetup(Target = nameof(Frame_level_in_play_recorded))]
    public void SetupRecorded() => StartLevel(recording: true);

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        recorder?.Dispose();
        FarmBenchGame.Delete(folder);
    }

    [Benchmark(Baseline = true)]
    public void Frame_level_in_play() => host.Step();

    [Benchmark]
    public void Frame_level_in_play_recorded() => host.Step();
}
