/*
 * Drives the static sound calls on a headless host and checks which clips, parents and volumes the
 * pooled sources end up with. Each test owns a SoundHost, gets the controller through Init or
 * Current, plays clips by name, and reads the result from the pools, the child lists or the host's
 * playing voices. The first update rebuilds both pools, so tests that step frames after a play
 * first step once; otherwise the rebuild would replace sources already in use. Durations are
 * chosen just under or over a clip or play length to pin down when a source becomes free.
 */
using System.Numerics;
using Engine;
using Shell.Tests.SoundAndMusicTools.Support;
using SoundAndMusicTools.SoundControllerAsset;
using SoundAndMusicTools.SoundsDataBaseScript;

namespace Shell.Tests.SoundAndMusicTools.SoundControllerAsset;

public class SoundControllerTests
{
    /// <summary>
    /// Each pair is a clip name and its length in seconds. One second outlasts the few single
    /// frames stepped in the pool tests, so no numbered clip ends early and frees its source.
    /// </summary>
    private static readonly (string, double)[] SixClips = [("s1", 1), ("s2", 1), ("s3", 1), ("s4", 1), ("s5", 1), ("s6", 1), ("fake", 0.05)];

    /// <summary>
    /// Names come back in child order, so comparing the array checks the order and the number of
    /// children as well as the names.
    /// </summary>
    private static string[] ChildNames(Transform t) => Enumerable.Range(0, t.childCount).Select(i => t.GetChild(i).gameObject.name).ToArray();

    [Fact]
    public void The_controller_builds_both_pools_on_creation_and_again_on_its_first_update_and_stays_alone()
    {
        using var sound = new SoundHost();
        SoundController.Init();
        var controller = SoundController.current!;
        // Kept from before the first update, so that the empty intersection below shows every 2D
        // source was replaced and none reused.
        var firstPool = controller.sources2D;

        Assert.Equal(["Parent 2D", "Parent 3D"], ChildNames(controller.transform));
        Assert.Equal(["Source2D-1", "Source2D-2", "Source2D-3", "Source2D-4", "Source2D-5"], ChildNames(controller.parent2D!));
        Assert.Equal(["Source3D-1", "Source3D-2", "Source3D-3", "Source3D-4", "Source3D-5"], ChildNames(controller.parent3D!));
        Assert.All(controller.sources2D, s => Assert.Equal((false, false, 0f), (s.playOnAwake, s.loop, s.spatialBlend)));
        Assert.All(controller.sources3D, i => Assert.Equal(1f, i.Source!.spatialBlend));

        SoundController.Init();
        sound.Host.Step();
        Assert.Single(GameObject.FindObjectsOfType<SoundController>());
        Assert.Same(controller, SoundController.current);
        Assert.Empty(controller.sources2D.Intersect(firstPool));
        Assert.Equal(["Parent 2D", "Parent 3D"], ChildNames(controller.transform));
        // Five and not ten: the rebuild must remove the first pool's children, not add new ones
        // beside them.
        Assert.Equal(5, controller.parent3D!.childCount);

        SceneManager.LoadScene(0);
        sound.Host.Step();
        Assert.Same(controller, SoundController.Current);
        // Tests the engine object's own truth value. The reference check above compares identity
        // only and says nothing about whether the object is still alive.
        Assert.True(controller);
    }

    [Fact]
    public void Current_creates_the_controller_on_first_use_and_the_pool_sizes_come_from_the_settings_file()
    {
        // The two sizes differ from each other and from the five seen without settings, so swapped
        // or ignored values would both fail.
        using var sound = new SoundHost(settingsJson: """{ "SoundController": { "sources2DCount": 2, "sources3DCount": 3 } }""");
        var controller = SoundController.Current;
        Assert.Equal((2, 3), (controller.sources2D.Length, controller.sources3D.Length));
    }

    [Fact]
    public void Six_simultaneous_2D_plays_on_a_pool_of_5_interrupt_exactly_one_source()
    {
        using var sound = new SoundHost(SixClips);
        var controller = SoundController.Current;
        // Lets the first update rebuild the pools before anything plays; a later rebuild would
        // discard the playing sources.
        sound.Host.Step();

        for (var i = 1; i <= 5; i++)
            SoundController.Play2D("s" + i);
        // Read without a step in between: Play2D assigns the clip at once, and free sources are
        // taken in pool order.
        Assert.Equal(["s1", "s2", "s3", "s4", "s5"], controller.sources2D.Select(s => s.clip!.name).ToArray());
        SoundController.Play2D("s6");
        sound.Host.Step();

        // Which source gives way is left open. The test only counts: s6 appears once and four of
        // the five earlier clips remain.
        var clips = controller.sources2D.Select(s => s.clip!.name).ToArray();
        Assert.Single(clips, "s6");
        Assert.Equal(4, clips.Intersect(["s1", "s2", "s3", "s4", "s5"]).Count());
        Assert.Equal(5, sound.Host.PlayingVoices.Count);
        Assert.True(controller.IsPlaying("s6"));
    }

    [Fact]
    public void A_2D_play_takes_its_volume_and_loop_from_the_call_and_the_library_not_from_the_settings()
    {
        using var sound = new SoundHost(library: [("a", "Sounds/a", true), ("b", "Sounds/b", false)]);
        var controller = SoundController.Current;
        // A value that neither source may show: "a" takes 0.7 from its call, and "b", called
        // without a volume, gets 1.
        SoundAndMusicSettings.SoundVolume = 0.2f;

        SoundController.Play2D("a", 0.7f);
        SoundController.Play2D("b");

        Assert.Equal((0.7f, true), (controller.sources2D[0].volume, controller.sources2D[0].loop));
        Assert.Equal((1f, false), (controller.sources2D[1].volume, controller.sources2D[1].loop));
    }

    [Fact]
    public void IsPlaying_turns_false_when_a_non_looping_sound_ends_and_stays_true_for_a_looping_one()
    {
        using var sound = new SoundHost(clips: [("short", 0.5), ("loop", 0.5), ("fake", 0.05)],
            library: [("short", "Sounds/short", false), ("loop", "Sounds/loop", true)]);
        var controller = SoundController.Current;
        sound.Host.Step();

        SoundController.Play2D("short");
        SoundController.Play2D("loop");
        // At 0.4 s both 0.5 s clips are still in their first pass. The next 0.2 s brings the total
        // to 0.6 s, past the end of "short", while "loop" has started over.
        sound.Host.StepSeconds(0.4);
        Assert.Equal((true, true), (controller.IsPlaying("short"), controller.IsPlaying("loop")));

        sound.Host.StepSeconds(0.2);
        Assert.Equal((false, true), (controller.IsPlaying("short"), controller.IsPlaying("loop")));
        Assert.False(controller.IsPlaying("unknown"));
    }

    [Fact]
    public void Six_3D_plays_on_a_pool_of_5_drop_the_sixth()
    {
        using var sound = new SoundHost(SixClips);
        var controller = SoundController.Current;
        sound.Host.Step();
        var target = new GameObject("Target").transform;

        // Unlike the 2D pool, a full 3D pool interrupts nothing. Each play holds its source for 2
        // s and only one frame follows, so none is free when s6 asks.
        for (var i = 1; i <= 6; i++)
            SoundController.Play3D("s" + i, 2f, target, Vector3.Zero);
        sound.Host.Step();

        // A lent source becomes a child of its target, so the child count equals the number of
        // plays accepted.
        Assert.Equal(5, target.childCount);
        Assert.All(controller.sources3D, item => Assert.True(item.IsPlaying));
        Assert.DoesNotContain(sound.Host.PlayingVoices, v => v.clip!.name == "s6");
        Assert.Equal(5, sound.Host.PlayingVoices.Count);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_3D_play_follows_its_new_parent_and_returns_to_the_pool_after_its_real_time(float timeScale)
    {
        using var sound = new SoundHost();
        var controller = SoundController.Current;
        sound.Host.Step();
        var mover = new GameObject("Mover").transform;
        SoundAndMusicSettings.SoundVolume = 0.4f;

        // With a scale of 0 game time stands still, yet the source must still come home after 2 s,
        // so its return has to be timed in real seconds.
        Time.timeScale = timeScale;
        SoundController.Play3D("a", 2f, mover, new Vector3(1, 0, 0));
        var item = controller.sources3D[0];
        // A 3D play takes the stored sound volume, where a 2D play takes the volume of its call.
        Assert.Equal((mover, 0.4f), (item.transform.parent, item.Source!.volume));

        mover.position = new Vector3(10, 5, 0);
        sound.Host.StepSeconds(1.9);
        // The given position is an offset from the parent: 10 + 1 gives 11 on x, and y follows the
        // mover to 5. At 1.9 s the 2 s play is still running.
        Assert.Equal(new Vector3(11, 5, 0), item.transform.position);
        Assert.True(item.IsPlaying);

        sound.Host.StepSeconds(0.2);
        Assert.False(item.IsPlaying);
        Assert.Same(controller.parent3D, item.transform.parent);
        // The item is lent again by later plays, so no handler from this one may remain on it.
        Assert.Empty(item.PlaySoundIsStoppedEvent);
        Assert.Empty(sound.Host.PlayingVoices);
    }

    [Fact]
    public void Stop_stops_every_sound_and_brings_every_3D_source_home()
    {
        using var sound = new SoundHost();
        var controller = SoundController.Current;
        sound.Host.Step();
        var target = new GameObject("Target").transform;
        SoundController.Play2D("a");
        SoundController.Play3D("b", 5f, target, Vector3.One);
        SoundController.Play3D("c", 5f, target, Vector3.One);

        SoundController.Stop();
        sound.Host.Step();

        Assert.Empty(sound.Host.PlayingVoices);
        Assert.Equal(0, target.childCount);
        Assert.All(controller.sources3D, i => Assert.Equal((false, controller.parent3D), (i.IsPlaying, i.transform.parent)));
        // Runs past the 5 s of the stopped plays, so a return still pending from them would show
        // up as a wrong number of pool children.
        sound.Host.StepSeconds(6);
        Assert.Equal(5, controller.parent3D!.childCount);
    }

    [Fact]
    public void Volume_sets_the_2D_sources_to_the_value_and_the_3D_sources_to_the_stored_sound_volume()
    {
        using var sound = new SoundHost();
        var controller = SoundController.Current;
        SoundAndMusicSettings.SoundVolume = 0.3f;

        SoundController.Volume = 0.6f;

        Assert.All(controller.sources2D, s => Assert.Equal(0.6f, s.volume));
        Assert.All(controller.sources3D, i => Assert.Equal(0.3f, i.Source!.volume));
    }

    [Fact]
    public void A_3D_source_destroyed_with_the_object_it_was_lent_to_is_replaced()
    {
        // A pool of one leaves the second play no other source to fall back on; it needs a
        // replacement for the destroyed one.
        using var sound = new SoundHost(settingsJson: """{ "SoundController": { "sources3DCount": 1 } }""");
        var controller = SoundController.Current;
        sound.Host.Step();
        var doomed = new GameObject("Coin");
        SoundController.Play3D("a", 1f, doomed.transform, Vector3.Zero);
        GameObject.Destroy(doomed);
        // Outlasts the 1 s play, so its end falls after the source has gone with its parent. The
        // empty error list below shows that this raises nothing.
        sound.Host.StepSeconds(1.5);

        SoundController.Play3D("b", 1f, null, Vector3.Zero);
        sound.Host.Step();

        Assert.Equal("b", Assert.Single(sound.Host.PlayingVoices).clip!.name);
        // The replacement takes over the slot's name as well as its place in the array.
        Assert.Equal("Source3D-1", controller.sources3D[0].gameObject.name);
        Assert.Empty(sound.Errors);
    }

    [Fact]
    public void Names_the_library_lacks_play_nothing_and_names_given_twice_play_the_first_entry()
    {
        // Both entries share a name but point to different clips, so the clip that plays tells
        // which entry was used.
        using var sound = new SoundHost(library: [("x", "Sounds/a", false), ("x", "Sounds/b", false)]);
        SoundController.Init();
        sound.Host.Step();

        SoundController.Play2D("nope");
        SoundController.Play3D("nope", 1f, null, Vector3.Zero);
        SoundController.Play2D("x");
        sound.Host.Step();

        // Exactly one voice also proves that the two "nope" calls stayed silent.
        Assert.Equal("a", Assert.Single(sound.Host.PlayingVoices).clip!.name);
        Assert.Equal(SoundHost.Clip("a"), SoundsList.Get("x")!.Audio);
        Assert.Equal(0, SoundsList.GetId("x"));
        Assert.Contains(sound.Warnings, w => w.Contains("\"x\" more than once", StringComparison.Ordinal));
    }
}
