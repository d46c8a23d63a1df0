using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Audio;
using Engine.Hosting;

namespace Benchmarks.Engine;

/// <summary>Steady-state frames with running particle systems, renderers checked for visibility, and playing sources: none should allocate.</summary>
[MemoryDiagnoser]
public class RenderingAudioBenchmarks
{
    private HeadlessHost particles = null!;
    private HeadlessHost renderers = null!;
    private HeadlessHost audio = null!;

    private static HeadlessHost Host(Action build)
    {
        var options = new HostOptions();
        options.Scenes.Add(new SceneDefinition("Bench", _ => build()));
        var host = new HeadlessHost(options).Start();
        host.StepFrames(120);
        return host;
    }

    [GlobalSetup]
    public void Setup()
    {
        // 10 systems of 100 particles each, at their steady state (births match deaths).
        particles = Host(() =>
        {
            for (var i = 0; i < 10; i++)
            {
                var ps = new GameObject("fx" + i).AddComponent<ParticleSystem>();
                var main = ps.main;
                main.startLifetime = 1f;
                main.maxParticles = 100;
                var emission = ps.emission;
                emission.rateOverTime = 100f;
            }
        });
        // 500 sprites, half of them in view of the camera.
        renderers = Host(() =>
        {
            var camera = new GameObject("cam").AddComponent<Camera>();
            camera.transform.position = new Vector3(0, 0, -10);
            var sprite = Sprite.Create(new Texture2D(16, 16), new Rect(0, 0, 16, 16), new Vector2(0.5f, 0.5f));
            for (var i = 0; i < 500; i++)
            {
                var go = new GameObject("s" + i);
                go.transform.position = new Vector3(i % 2 == 0 ? 0 : 100, 0, 0);
                go.AddComponent<SpriteRenderer>().sprite = sprite;
            }
        });
        // 50 looping sources, half positional.
        audio = Host(() =>
        {
            new GameObject("ears").AddComponent<AudioListener>();
            var clip = AudioClip.Create("loop", 1000, 1, 1000);
            for (var i = 0; i < 50; i++)
            {
                var s = new GameObject("a" + i).AddComponent<AudioSource>();
                s.clip = clip;
                s.loop = true;
                s.spatialBlend = i % 2;
                s.Play();
            }
        });
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        particles.Dispose();
        renderers.Dispose();
        audio.Dispose();
    }

    /// <summary>One frame simulating 1000 particles.</summary>
    [Benchmark]
    public void Frame_1000_particles()
    {
        particles.Runtime.MakeCurrent();
        particles.Step();
    }

    /// <summary>One frame checking 500 renderers against a camera.</summary>
    [Benchmark]
    public void Frame_500_renderers_visibility()
    {
        renderers.Runtime.MakeCurrent();
        renderers.Step();
    }

    /// <summary>One frame advancing and mixing 50 playing sources.</summary>
    [Benchmark]
    public void Frame_50_sources()
    {
        audio.Runtime.MakeCurrent();
        audio.Step();
    }
}
