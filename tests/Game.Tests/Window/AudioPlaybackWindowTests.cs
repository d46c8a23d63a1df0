/*
 * Checks sound by recording what the output plays and measuring the samples, not by asking the
 * engine what it believes it plays. Each test opens a null sink first, then the host, starts
 * recording, and steps frames until enough samples have arrived. Positions in the recording serve
 * as time marks: Count is noted at an event, and Since(mark) gives what was heard after it. Pitch
 * is judged by counting sign changes in half a second of loud samples.
 */
using Engine;
using Engine.Audio;
using Engine.Desktop;
using Engine.Hosting;
using Game.Tests.Window.Support;
using Raylib_cs;

namespace Game.Tests.Window;

/// <summary>Sound from the engine reaches a real audio device through raylib: a private PulseAudio null output, recorded.</summary>
[Collection(WindowCollection.Name)]
public sealed class AudioPlaybackWindowTests(VirtualDisplay display) : WindowTest(display, "audio")
{
    private const float Hertz = 440f;

    [Fact]
    public void A_played_clip_is_heard_on_the_output_at_its_pitch_and_nothing_before_it()
    {
        Assert.True(Display.Available, Display.Reason);
        using var sink = new NullAudioSink();
        Assert.True(sink.Available, sink.Reason);
        // Filled in by the scene's builder, so it stays null until the host has built the scene.
        AudioSource? source = null;
        var options = new HostOptions();
        options.Scenes.Add(new SceneDefinition("Tone", _ =>
        {
            source = new GameObject("Speaker").AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.clip = AudioClip.Tone("tone", Hertz, 1.5f, 44100, amplitude: 0.5f);
        }));
        using var host = new DesktopHost(options, new DesktopOptions { Width = 320, Height = 240, Resizable = false });
        Assert.True(host.Open());
        Assert.True(Raylib.IsAudioDeviceReady(), "raylib did not open the PulseAudio output");
        Assert.DoesNotContain(host.Logs, l => l.Message.Contains("No audio device", StringComparison.Ordinal));

        using var recording = sink.Record();
        // A fifth of a second of samples is gathered before the play. This also keeps the silence
        // check from running on an empty sequence, where Max would throw.
        RunUntil(host, () => recording.Count > NullAudioSink.Recording.Rate / 5);
        var before = recording.Since(0);
        var mark = recording.Count;

        source!.Play();
        // Counts loud samples, not elapsed time. Those near the wave's zero crossings stay under
        // 0.1 and are left out, so this takes a little over half a second of the 1.5-s tone, and
        // the source is still playing at the check below.
        RunUntil(host, () => recording.Since(mark).Count(v => MathF.Abs(v) > 0.1f) > NullAudioSink.Recording.Rate / 2);
        var heard = recording.Since(mark);

        Assert.True(before.Max(MathF.Abs) < 0.01f, "the output was not silent before the play");
        Assert.True(source.isPlaying);
        // The loud part is the tone: count its zero crossings over half a second.
        var loud = heard.SkipWhile(v => MathF.Abs(v) < 0.1f).Take(NullAudioSink.Recording.Rate / 2).ToArray();
        // Compares the signs of neighbouring samples; zero counts as positive. A 440 Hz wave
        // crosses zero twice a cycle, so half a second gives 440 * 2 / 2 = 440 crossings, which is
        // why the count can be held against Hertz itself: 396 to 484 passes.
        var crossings = loud.Zip(loud.Skip(1)).Count(p => p.First < 0 != p.Second < 0);
        Assert.InRange(crossings, Hertz * 0.9f, Hertz * 1.1f);
    }

    // A long clip's converted samples go when its last voice stops: a voice still playing keeps them, and a later
    // start converts them again.
    [Fact]
    public void A_long_clip_is_heard_while_any_voice_plays_it_and_again_after_all_stopped()
    {
        Assert.True(Display.Available, Display.Reason);
        using var sink = new NullAudioSink();
        Assert.True(sink.Available, sink.Reason);
        AudioSource? first = null, second = null;
        var options = new HostOptions();
        options.Scenes.Add(new SceneDefinition("Music", _ =>
        {
            // Long enough to count as music for the output (5 s and up).
            var clip = AudioClip.Tone("music", Hertz, 8f, 44100, amplitude: 0.4f);
            first = new GameObject("First").AddComponent<AudioSource>();
            second = new GameObject("Second").AddComponent<AudioSource>();
            // Both sources share one clip object, so stopping one puts the other's samples at
            // stake.
            foreach (var s in new[] { first, second })
            {
                s.playOnAwake = false;
                s.clip = clip;
            }
        }));
        using var host = new DesktopHost(options, new DesktopOptions { Width = 320, Height = 240, Resizable = false });
        Assert.True(host.Open());
        using var recording = sink.Record();
        var quarter = NullAudioSink.Recording.Rate / 4;
        int Loud(int from) => recording.Since(from).Count(v => MathF.Abs(v) > 0.1f);

        first!.Play();
        second!.Play();
        RunUntil(host, () => Loud(0) > quarter);
        first.Stop();
        var mark = recording.Count;
        // Half a second is recorded after the first stop, and over a quarter second's worth must
        // be loud. The slack covers the quiet samples in each cycle.
        RunUntil(host, () => recording.Count - mark > 2 * quarter);
        Assert.True(Loud(mark) > quarter, "the second voice went quiet when the first stopped");

        second.Stop();
        // Still counted from the first stop, so recording runs to a full second after it, about
        // half a second past the second stop. That lets sound already on its way to the output die
        // out before the new mark opens the stretch that must be silent.
        RunUntil(host, () => recording.Count - mark > 4 * quarter);
        mark = recording.Count;
        RunUntil(host, () => recording.Count - mark > quarter);
        Assert.True(recording.Since(mark).Max(MathF.Abs) < 0.01f, "the clip was still heard after both stopped");

        first.Play();
        mark = recording.Count;
        // More than half a second of loud samples is awaited, so the Take below gets its full 2 *
        // quarter and the crossing count can again be held against Hertz.
        RunUntil(host, () => Loud(mark) > 2 * quarter);
        var loud = recording.Since(mark).SkipWhile(v => MathF.Abs(v) < 0.1f).Take(2 * quarter).ToArray();
        var crossings = loud.Zip(loud.Skip(1)).Count(p => p.First < 0 != p.Second < 0);
        Assert.InRange(crossings, Hertz * 0.9f, Hertz * 1.1f);
    }

    private static void RunUntil(DesktopHost host, Func<bool> done)
    {
        // Real time passes in the window's frame loop; bounded at a few seconds.
        for (var i = 0; i < 600 && !done(); i++)
            host.RunOneFrame();
        // Asks the condition once more after the loop, so it passes if the last frame brought it
        // about. Conditions are therefore evaluated again after they first hold, and must have no
        // side effects and stay true.
        Assert.True(done(), "the condition was not reached in time");
    }
}
