using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Audio;
using SoundAndMusicTools.MainMusicController;
using SoundAndMusicTools.SoundControllerAsset;

namespace Benchmarks.Shell;

/// <summary>
/// Steady frames of the audio side: the music controller checking its track while the sound controller idles, and a
/// frame in which a full 3D pool's timed stops fire and every source returns to its pool.
/// </summary>
[MemoryDiagnoser]
public class SoundFrameBenchmarks
{
    private static readonly string[] Tracks = ["Sounds/music_meadow", "Sounds/music_market"];

    private SoundBenchHost game = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new SoundBenchHost();
        var go = new GameObject("Music");
        go.SetActive(false);
        go.AddComponent<MainMusicController>().musics = Tracks.Select(Resources.Load<AudioClip>).OfType<AudioClip>().ToArray();
        go.SetActive(true);
        for (var i = 0; i < 10; i++)
        {
            MusicFrame();
            Full3DPoolReturns();
        }
        if (SoundController.Current.parent3D!.childCount != 5)
            throw new InvalidOperationException("the 3D pool did not come home");
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public void MusicFrame() => game.Host.Step();

    [Benchmark]
    public void Full3DPoolReturns()
    {
        // A zero-length play: its timed stop fires in the frame that follows.
        for (var i = 0; i < 5; i++)
            SoundController.Play3D("coin", 0f, game.Target, new Vector3(i, 0f, 0f));
        game.Host.Step();
    }
}
