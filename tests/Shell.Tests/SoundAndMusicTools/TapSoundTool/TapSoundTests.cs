/*
 * Checks the sound played on UI taps, from the pointer event on a TapSound element down to the
 * single shared audio source. TapSourceSingleton.Init makes that source from a template, and
 * PlayTap restarts it at the volume set at that moment. The tests step the headless host between
 * actions and inspect its playing voices, the source and the log.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Shell.Tests.SoundAndMusicTools.Support;
using SoundAndMusicTools.SoundControllerAsset;
using SoundAndMusicTools.TapSoundTool;

namespace Shell.Tests.SoundAndMusicTools.TapSoundTool;

public class TapSoundTests
{
    [Fact]
    public void A_completed_tap_on_an_element_plays_the_tap_sound_and_a_press_alone_does_not()
    {
        using var sound = new SoundHost();
        TapSourceSingleton.Init();
        var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas));
        var pad = new GameObject("Pad", typeof(RectTransform), typeof(Image), typeof(TapSound));
        var rect = (RectTransform)pad.transform;
        rect.SetParent(canvas.transform, false);
        // Anchors at the two corners and no extra size stretch the pad over the whole canvas, so
        // the pointer position below is sure to hit it.
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        sound.Host.Step();

        sound.Host.PointerDown(new Vector2(100, 100));
        sound.Host.Step();
        Assert.Empty(sound.Host.PlayingVoices);

        sound.Host.PointerUp(new Vector2(100, 100));
        sound.Host.Step();
        Assert.Equal("tap", Assert.Single(sound.Host.PlayingVoices).clip!.name);
    }

    [Fact]
    public void Each_tap_restarts_the_sound_at_the_sound_volume_read_then()
    {
        // The clip is 0.5 s long so that it is still playing when the second tap comes after 0.2
        // s.
        using var sound = new SoundHost(clips: [("tap", 0.5)]);
        TapSourceSingleton.Init();
        var source = TapSourceSingleton.current!.source!;
        SoundAndMusicSettings.SoundVolume = 0.8f;

        TapSourceSingleton.PlayTap();
        sound.Host.StepSeconds(0.2);
        SoundAndMusicSettings.SoundVolume = 0.3f;
        // Changing the setting doesn't touch a sound already playing; the volume is picked up in
        // PlayTap.
        Assert.Equal((0.8f, true), (source.volume, source.isPlaying));

        TapSourceSingleton.PlayTap();
        sound.Host.Step();
        Assert.Equal(0.3f, source.volume);
        // Close to zero proves a restart, since a sound left to play on would be past 0.2 s. The
        // single voice shows that taps don't overlap.
        Assert.InRange(source.time, 0f, 0.05f);
        Assert.Single(sound.Host.PlayingVoices);
    }

    [Fact]
    public void The_tap_source_is_made_once_from_its_template_and_survives_scene_loads()
    {
        using var sound = new SoundHost();
        TapSourceSingleton.Init();
        var first = TapSourceSingleton.current;
        TapSourceSingleton.Init();
        // Loading a scene removes ordinary objects, so the source has to be kept across loads to
        // pass the checks below.
        SceneManager.LoadScene(0);
        sound.Host.Step();

        Assert.Same(first, TapSourceSingleton.current);
        Assert.True(first);
        // With playOnAwake off, creating the source makes no sound by itself.
        Assert.Equal(("TapSourceSingleton", "tap", false), (first!.gameObject.name, first.source!.clip!.name, first.source.playOnAwake));
        Assert.Single(GameObject.FindObjectsOfType<TapSourceSingleton>());
    }

    [Fact]
    public void Without_a_template_taps_are_silent_after_one_warning()
    {
        using var saves = new Shell.Tests.CoreScripts.Support.SaveHost();
        // PlayTap is called without Init. The second call shows that the warning isn't repeated
        // per tap.
        TapSourceSingleton.PlayTap();
        TapSourceSingleton.PlayTap();
        saves.Host.Step();

        Assert.Empty(saves.Host.PlayingVoices);
        Assert.Single(saves.Host.Logs, l => l.Message.Contains("no tap-sound template", StringComparison.Ordinal));
        Assert.DoesNotContain(saves.Host.Logs, l => l.Type is LogType.Error or LogType.Exception);
    }
}
