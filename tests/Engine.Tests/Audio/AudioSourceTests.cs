/*
 * Checks when an AudioSource starts, holds and ends its sound, and what gain and pan its voices
 * get. The host stands in for a device: tests start it, build a source, step time forward and then
 * look at the source or at host.PlayingVoices. Playback follows the real time of the steps and not
 * the scaled game time, so the clip lengths and the stepped seconds can be compared directly.
 * Voices belong to a source, which may have several at once through one-shots.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Hosting;
using Engine.Tests.Support;

namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// 1000 frames at 1000 per second last one second, so at pitch 1 the stepped seconds equal the
    /// position in the clip.
    /// </summary>
    private static AudioClip OneSecond() => AudioClip.Create("one", 1000, 1, 1000);

    private static AudioSource Source(AudioClip? clip = null, bool playOnAwake = false, bool active = true)
    {
        var go = new GameObject("src");
        // Kept inactive until the clip and playOnAwake are set, because play on awake acts at the
        // first enable and would otherwise run before the settings are in place.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.clip = clip ?? OneSecond();
        source.playOnAwake = playOnAwake;
        go.SetActive(active);
        return source;
    }

    /// <summary>Steps in 0.1 s frames so no frame hits the engine's longest-frame cap.</summary>
    private static void Seconds(HeadlessHost host, double seconds)
    {
        // The small margin absorbs rounding: ten additions of 0.1 give slightly less than 1.0,
        // which would otherwise cause an eleventh, tiny step. Math.Min shortens the last step, so
        // 0.25 s becomes 0.1, 0.1 and 0.05.
        for (var t = 0.0; t < seconds - 1e-9; t += 0.1)
            host.Step(Math.Min(0.1, seconds - t));
    }

    [Theory]
    [InlineData(1f, 1.0)]
    [InlineData(2f, 0.5)]
    [InlineData(0.5f, 2.0)]
    public void Plays_for_the_clip_length_divided_by_pitch(float pitch, double seconds)
    {
        using var host = Hosts.Started();
        var source = Source();
        source.pitch = pitch;
        source.Play();
        Assert.True(source.isPlaying);
        Seconds(host, seconds - 0.1);
        Assert.True(source.isPlaying);
        // The 0.1 s still to come cover 0.1 * pitch seconds of the clip: at pitch 2 the position
        // after 0.4 s is 0.8.
        Assert.Equal(1f - 0.1f * pitch, source.time, 3);
        Seconds(host, 0.1);
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
        Assert.Empty(host.PlayingVoices);
    }

    [Fact]
    public void Runs_in_real_time_while_the_game_time_is_stopped()
    {
        using var host = Hosts.Started();
        Time.timeScale = 0f;
        var source = Source();
        source.Play();
        Seconds(host, 0.9);
        Assert.True(source.isPlaying);
        Seconds(host, 0.2);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_long_frame_counts_in_full()
    {
        using var host = Hosts.Started();
        var source = Source();
        source.Play();
        // Calls Step directly, because Seconds would cut the time into short frames. The clip is
        // over at 1.1 s only if the second frame counts as the full 0.6 s.
        host.Step(0.5);
        host.Step(0.6); // longer than the engine caps a frame's delta time at
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Looping_plays_until_stopped_and_wraps_its_time()
    {
        using var host = Hosts.Started();
        var source = Source();
        source.loop = true;
        source.Play();
        Seconds(host, 3.5);
        Assert.True(source.isPlaying);
        // 3.5 s is three full passes of the one-second clip and half of a fourth.
        Assert.InRange(source.time, 0.45f, 0.55f);
        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Empty(host.PlayingVoices);
    }

    [Fact]
    public void Pause_and_listener_pause_hold_the_playback_time()
    {
        using var host = Hosts.Started();
        var source = Source();
        source.Play();
        Seconds(host, 0.5);
        source.Pause();
        Assert.False(source.isPlaying);
        // Far longer than the half second left in the clip, so the source could not resume if the
        // time kept running.
        Seconds(host, 5);
        source.UnPause();
        Assert.True(source.isPlaying);
        Assert.InRange(source.time, 0.45f, 0.55f);

        AudioListener.pause = true;
        Seconds(host, 5);
        AudioListener.pause = false;
        Assert.True(source.isPlaying);
        // The listener pause must have used up nothing either: 0.5 s remain, and 0.6 s finish
        // them.
        Seconds(host, 0.6);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_on_the_first_enable_only_and_disabling_stops()
    {
        using var host = Hosts.Started();
        // Still inactive, so the first enable has not happened and nothing may play yet.
        var source = Source(playOnAwake: true, active: false);
        Assert.False(source.isPlaying);
        source.gameObject.SetActive(true);
        Assert.True(source.isPlaying);
        source.enabled = false;
        Assert.False(source.isPlaying);
        // This is the second enable, which must not start the clip again.
        source.enabled = true;
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Playing_a_disabled_source_warns_and_does_nothing()
    {
        using var host = Hosts.Started();
        var source = Source();
        source.enabled = false;
        source.Play();
        Assert.False(source.isPlaying);
        Assert.Contains(host.Logs, l => l.Type == LogType.Warning && l.Message == "Can not play a disabled audio source");
    }

    [Fact]
    public void One_shots_play_alongside_the_clip_for_their_own_length()
    {
        using var host = Hosts.Started();
        var source = Source();
        // 300 frames at 1000 per second last 0.3 s, so the 0.4 s below outlast them.
        source.PlayOneShot(AudioClip.Create("short", 300, 1, 1000), 0.5f);
        Assert.True(source.isPlaying);
        source.loop = true; // does not apply to one-shots
        Seconds(host, 0.4);
        Assert.False(source.isPlaying);

        source.Play();
        source.PlayOneShot(AudioClip.Create("short", 300, 1, 1000));
        Assert.Equal(2, host.PlayingVoices.Count);
        Seconds(host, 0.4);
        // The one-shot has run out by now and the clip's voice is the one left, which Stop then
        // ends.
        Assert.Single(host.PlayingVoices);
        source.Stop();
        Assert.Empty(host.PlayingVoices);
    }

    [Fact]
    public void Positional_sound_falls_off_with_distance_and_pans_to_its_side()
    {
        using var host = Hosts.Started();
        new GameObject("ears").AddComponent<AudioListener>();
        var source = Source();
        source.spatialBlend = 1f;
        source.volume = 0.8f;
        source.Play();
        // The same voice object is read to the end of the test, so later changes must reach a
        // sound that is already playing.
        var voice = Assert.Single(host.PlayingVoices);

        source.transform.position = new Vector3(0.5f, 0, 0); // inside the min distance of 1
        host.Step(0.01);
        Assert.Equal(0.8f, voice.gain, 4);
        source.transform.position = new Vector3(10, 0, 0);
        host.Step(0.01);
        // Beyond the min distance the gain falls as min distance / distance: 0.8 * 1 / 10 = 0.08.
        Assert.Equal(0.08f, voice.gain, 4);
        Assert.Equal(1f, voice.pan, 4);

        source.spatialBlend = 0f; // flat sound ignores where it is
        // No step lies between the change and this check, so blend, mute and the volumes must show
        // in the gain at once; the moves above are followed by a step.
        Assert.Equal(0.8f, voice.gain, 4);
        source.mute = true;
        Assert.Equal(0f, voice.gain);
        AudioListener.volume = 0.5f;
        source.mute = false;
        Assert.Equal(0.4f, voice.gain, 4);
    }

    [Fact]
    public void A_configured_output_hears_start_and_stop()
    {
        var output = new SilentAudioOutput();
        // Registered through ConfigureServices, so the output is in place when the host starts and
        // is the one it takes.
        var options = new HostOptions { ConfigureServices = rt => rt.Services.Set<IAudioOutput>(output) };
        options.Scenes.Add(new SceneDefinition("Empty", _ => { }));
        using var host = new HeadlessHost(options).Start();
        Assert.Same(output, host.AudioOutput);
        var source = Source();
        source.Play();
        // Runs past the end of the clip, so the one stop counted comes from the sound finishing,
        // not from a call to Stop.
        Seconds(host, 1.1);
        Assert.Equal((1, 1), (output.started, output.stopped));
    }

    [Fact]
    public void Clones_of_a_template_play_on_their_own_voices_with_the_template_settings()
    {
        using var host = Hosts.Started();
        var clip = OneSecond();
        var template = host.Runtime.CreateTemplate("tap", go =>
        {
            // playOnAwake is not set here, and the clones must play without a call to Play, so the
            // test rests on that setting being on by default.
            var s = go.AddComponent<AudioSource>();
            s.clip = clip;
            s.volume = 0.3f;
            s.loop = true;
        });
        var a = EngineObject.Instantiate(template).GetComponent<AudioSource>()!;
        var b = EngineObject.Instantiate(template).GetComponent<AudioSource>()!;
        Assert.True(a.isPlaying && b.isPlaying);
        Assert.Equal(2, host.PlayingVoices.Count);
        Assert.All(host.PlayingVoices, v => Assert.Equal(0.3f, v.gain, 4));
        a.Stop();
        Assert.True(b.isPlaying);
        Assert.Same(b, Assert.Single(host.PlayingVoices).source);
    }
}
