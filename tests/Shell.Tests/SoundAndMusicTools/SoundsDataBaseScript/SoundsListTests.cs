/*
 * Checks the static sound library SoundsList: what lookups return before, during and after
 * loading, and how missing or damaged content ends in warnings and silence. The tests with content
 * build a SoundHost, which writes clips and a library file to a temp folder, then fill the list
 * through Init, SoundController.Init or the asynchronous loader. They read the result back through
 * names, ids, clips, playing voices and the host's log.
 */
using Engine;
using Shell.Tests.CoreScripts.Support;
using Shell.Tests.SoundAndMusicTools.Support;
using SoundAndMusicTools.SoundControllerAsset;
using SoundAndMusicTools.SoundsDataBaseScript;

namespace Shell.Tests.SoundAndMusicTools.SoundsDataBaseScript;

public class SoundsListTests
{
    [Fact]
    public void Before_loading_every_name_gives_the_fake_placeholder_and_FastInit_does_not_count_as_loading()
    {
        using var sound = new SoundHost();

        // The first Get returns null; the same call gives the placeholder only once Current has
        // been read, so the order of these three lines matters.
        Assert.Null(SoundsList.Get("a"));
        Assert.Empty(SoundsList.Current.All);
        var placeholder = SoundsList.Get("a");
        Assert.Equal(("fake", SoundHost.Clip("fake")), (placeholder!.Name, placeholder.Audio));
        Assert.Same(SoundHost.Clip("fake"), Resources.Load<Engine.Audio.AudioClip>("fake"));
        // One placeholder object is shared by different names, so callers can't tell from it which
        // sound they asked for.
        Assert.Same(placeholder, SoundsList.Get("anything"));

        // FastInit returns the full library but leaves the current one alone, which is why Get
        // below still yields the placeholder until Init runs.
        var loaded = SoundsList.FastInit();
        Assert.Equal(["a", "b", "c", "tap"], loaded.All.Select(i => i.Name));
        Assert.Same(placeholder, SoundsList.Get("a"));

        SoundsList.Init();
        Assert.Equal(SoundHost.Clip("a"), SoundsList.Get("a")!.Audio);
        Assert.Equal(["a", "b", "c", "tap"], SoundsList.AllNames);
        // Ids are zero-based positions in the library: "c" is third, so 2. An unknown name gives
        // -1 and an index past the end gives null.
        Assert.Equal(("c", 2, -1), (SoundsList.Get(2)!.Name, SoundsList.GetId("c"), SoundsList.GetId("zzz")));
        Assert.Null(SoundsList.Get(99));
    }

    [Fact]
    public void A_missing_library_and_a_missing_placeholder_are_one_warning_each_and_play_nothing()
    {
        // The clip list has no "fake", so the placeholder can't load either.
        using var sound = new SoundHost(clips: [("a", 1)], writeLibrary: false);

        Assert.Null(SoundsList.Current.All.FirstOrDefault());
        Assert.Null(SoundsList.Get("a")?.Audio);
        SoundController.Init();
        SoundController.Play2D("a");
        SoundController.Play2D("fake");
        sound.Host.Step();

        Assert.Empty(sound.Host.PlayingVoices);
        Assert.Single(sound.Warnings, w => w.Contains("\"fake\" is missing", StringComparison.Ordinal));
        Assert.Single(sound.Warnings, w => w.Contains("SoundsListAsset.json' could not be read", StringComparison.Ordinal));
        Assert.Empty(sound.Errors);
    }

    [Fact]
    public void Without_the_library_resource_the_library_is_empty_after_one_warning()
    {
        using var saves = new SaveHost();

        SoundsList.Init();
        SoundsList.Init();

        Assert.Empty(SoundsList.AllNames);
        Assert.Null(SoundsList.Get("a"));
        // Every Init tries the resource again and logs once, so two calls leave two warnings.
        Assert.Equal(2, saves.Host.Logs.Count(l => l.Message.Contains("\"SoundsListAsset\" is missing", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_entry_without_a_clip_stays_listed_plays_silent_and_is_reported_once()
    {
        // Three cases: no clip path at all, a path that leads to no file, and a good entry that
        // the bad ones must not push out.
        using var sound = new SoundHost(library: [("ghost", null, false), ("lost", "Sounds/nowhere", false), ("a", "Sounds/a", false)]);
        SoundController.Init();
        sound.Host.Step();

        SoundController.Play2D("ghost");
        SoundController.Play2D("lost");
        sound.Host.Step();

        Assert.Equal(["ghost", "lost", "a"], SoundsList.AllNames);
        Assert.Empty(sound.Host.PlayingVoices);
        Assert.Single(sound.Warnings, w => w.Contains("\"ghost\" of the library has no clip", StringComparison.Ordinal));
        Assert.Single(sound.Warnings, w => w.Contains("\"Sounds/nowhere\" is missing", StringComparison.Ordinal));
        Assert.False(SoundController.Current.IsPlaying("ghost"));
    }

    /// <summary>
    /// Three depths of damage: text that doesn't parse, "All" that isn't an array, and an array
    /// whose items are no object, have no name or have an empty one.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{ "All": 5 }""")]
    [InlineData("""{ "All": [ 3, { "Audio": "Sounds/a" }, { "Name": "" } ] }""")]
    public void A_damaged_library_file_is_an_empty_library_with_warnings(string json)
    {
        using var sound = new SoundHost(writeLibrary: false);
        File.WriteAllText(Path.Combine(sound.Folder, "SoundsListAsset.json"), json);

        SoundsList.Init();

        Assert.Empty(SoundsList.AllNames);
        Assert.NotEmpty(sound.Warnings);
        Assert.Empty(sound.Errors);
    }

    [Fact]
    public void The_loader_loads_asynchronously_hands_the_library_over_and_removes_itself()
    {
        using var sound = new SoundHost();
        var loader = new GameObject("Loader").AddComponent<SoundsListLoader>();
        SoundsList? received = null;
        // Handlers run in the order they were added, so SoundsList already holds the library when
        // received is set.
        loader.OnFinishLoadingEvent += SoundsList.OnFinishLoadingHandler;
        loader.OnFinishLoadingEvent += list => received = list;

        loader.StartLoading();
        Assert.Null(SoundsList.Get("a"));
        Assert.True(sound.Host.StepUntil(() => received is not null, 1));
        Assert.Equal(SoundHost.Clip("a"), SoundsList.Get("a")!.Audio);

        // The loader outlives its work for a moment: still there after 0.15 s, gone by 0.25 s. The
        // engine object converts to false once destroyed.
        sound.Host.StepSeconds(0.15);
        Assert.True(loader);
        sound.Host.StepSeconds(0.1);
        Assert.False(loader);
    }
}
