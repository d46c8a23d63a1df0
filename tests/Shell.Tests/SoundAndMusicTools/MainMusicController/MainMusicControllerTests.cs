/*
 * Checks the background music controller: track order, the pause between tracks, handing over to a
 * later controller, and the static volume, speed and replay members. Place creates a controller as
 * a scene would, and Listen steps the host and records what becomes audible. The controller looks
 * for a finished track once per second of game time, which is why clip lengths and waits are
 * chosen around whole seconds.
 */
using Engine;
using Shell.Tests.SoundAndMusicTools.Support;
using Music = SoundAndMusicTools.MainMusicController.MainMusicController;

namespace Shell.Tests.SoundAndMusicTools.MainMusicController;

public class MainMusicControllerTests
{
    /// <summary>
    /// One step of the simulated clock, and so also the resolution with which Listen measures
    /// silence.
    /// </summary>
    private const double Frame = 1.0 / 60;

    /// <summary>A music controller holding the named clips, its list set before it wakes as a scene sets it.</summary>
    private static Music Place(params string[] clips)
    {
        var go = new GameObject("Music");
        // Adding a component to an active object would wake it at once, with no list set. Keeping
        // the object inactive until musics is assigned lets the controller wake with its clips in
        // place.
        go.SetActive(false);
        var music = go.AddComponent<Music>();
        music.musics = clips.Select(SoundHost.Clip).ToArray();
        go.SetActive(true);
        return music;
    }

    /// <summary>Steps frame by frame, writing down each new track (by clip) and the longest silence between tracks.</summary>
    private static (List<string> Starts, double LongestSilence) Listen(SoundHost sound, Music music, double seconds)
    {
        var starts = new List<string>();
        var longest = 0.0;
        var silence = 0.0;
        // The track already playing is the baseline, so it does not appear among the starts.
        var lastClip = music.Source!.clip;
        for (var t = 0.0; t < seconds; t += Frame)
        {
            sound.Host.Step(Frame);
            if (!music.Source.isPlaying)
            {
                // Silent frames only add up here; the clip is not looked at until something plays
                // again.
                silence += Frame;
                continue;
            }
            // A new track is recognised by a change of clip, so the same clip starting over is not
            // recorded.
            if (music.Source.clip != lastClip)
            {
                starts.Add(music.Source.clip!.name);
                lastClip = music.Source.clip;
            }
            // A silence counts only once sound returns, so one still running when the time is up
            // is not included.
            longest = Math.Max(longest, silence);
            silence = 0;
        }
        return (starts, longest);
    }

    [Fact]
    public void Three_tracks_play_in_order_and_round_again_with_at_most_a_second_between_them()
    {
        // Lengths off the one-second check, so that silences between tracks happen.
        using var sound = new SoundHost(clips: [("a", 1.5), ("b", 1.3), ("c", 0.6)]);
        var music = Place("a", "b", "c");
        Assert.Equal(("a", 0), (music.Source!.clip!.name, music.activeMusicIndex));

        // With a check each second, a ends at 1.5 and b starts at 2; b ends at 3.3 and c starts at
        // 4; c ends at 4.6 and a starts at 5; a ends at 6.5 and b starts at 7. That makes four
        // starts within 7.5 seconds and a longest silence of about 0.7.
        var (starts, longestSilence) = Listen(sound, music, 7.5);

        Assert.Equal(["b", "c", "a", "b"], starts.Take(4));
        Assert.InRange(longestSilence, 0.5, 1.0 + 2 * Frame);
        Assert.Same(music, Music.current);
    }

    [Fact]
    public void A_later_controller_with_the_same_clips_in_another_order_leaves_the_music_alone()
    {
        using var sound = new SoundHost();
        var music = Place("a", "b", "c");
        sound.Host.StepSeconds(0.5);
        var voice = Assert.Single(sound.Host.PlayingVoices);

        var later = Place("c", "a", "b");
        sound.Host.Step();

        // The later controller removes itself within one step. The same voice, with a position
        // past 0.4 seconds, shows that the track was neither stopped nor restarted.
        Assert.False(later);
        Assert.Same(music, Music.current);
        Assert.Same(voice, Assert.Single(sound.Host.PlayingVoices));
        Assert.True(music.Source!.time > 0.4f);
        Assert.Equal(["a", "b", "c"], music.musics.Select(c => c.name));
    }

    [Fact]
    public void A_later_controller_with_another_list_switches_at_once_to_a_random_track_then_goes_on_in_the_new_order()
    {
        using var sound = new SoundHost(clips: [("a", 1), ("b", 1), ("x", 0.5), ("y", 0.5), ("z", 0.5)]);
        var music = Place("a", "b");
        sound.Host.StepSeconds(0.3);
        DontDestroyOnLoadSurvives(sound, music);

        // The new controller is not kept: its list is handed to the existing one, which is why the
        // assertions go on using music.
        Place("x", "y", "z");
        var chosen = music.activeMusicIndex;
        Assert.Equal(["x", "y", "z"], music.musics.Select(c => c.name));
        Assert.Equal(music.musics[chosen], music.Source!.clip);
        Assert.True(music.Source.isPlaying);

        var (starts, _) = Listen(sound, music, 2.5);
        // The chosen track is random, so the expected follower is worked out from it; the
        // remainder wraps index 2 round to 0.
        Assert.Equal(music.musics[(chosen + 1) % 3].name, starts[0]);
        Assert.Single(GameObject.FindObjectsOfType<Music>());
    }

    private static void DontDestroyOnLoadSurvives(SoundHost sound, Music music)
    {
        // Loads a scene while the music plays; the controller must still exist after the change
        // for the hand-over test to mean anything.
        SceneManager.LoadScene(0);
        sound.Host.Step();
        Assert.True(music);
    }

    [Fact]
    public void While_the_time_scale_is_0_no_next_track_starts()
    {
        using var sound = new SoundHost();
        var music = Place("a", "b", "c");
        Time.timeScale = 0f;

        sound.Host.StepSeconds(5);
        // The clip runs out although game time stands still, but the check that would start the
        // next one is halted, so a stays as the current clip.
        Assert.False(music.Source!.isPlaying);
        Assert.Equal("a", music.Source.clip!.name);

        Time.timeScale = 1f;
        // Just over one second of game time, enough for a single check to move on to b.
        sound.Host.StepSeconds(1.05);
        Assert.Equal(("b", true), (music.Source.clip!.name, music.Source.isPlaying));
    }

    [Fact]
    public void An_empty_list_plays_nothing_and_keeps_checking_quietly()
    {
        using var sound = new SoundHost();
        var music = Place();

        // Covers several of the one-second checks, each of which finds no clip and must log no
        // error. The index stays at -1.
        sound.Host.StepSeconds(3.5);
        Music.Replay();

        Assert.Equal((-1, false), (music.activeMusicIndex, music.Source!.isPlaying));
        Assert.Null(music.PlayNextMusic());
        Assert.Empty(sound.Errors);
    }

    [Fact]
    public void Volume_and_speed_change_the_music_source_and_do_nothing_without_a_controller()
    {
        using var sound = new SoundHost();
        // No controller exists yet, so these three calls must pass without throwing.
        Music.Volume = 0.5f;
        Music.Speed = 2f;
        Music.Replay();

        var music = Place("a", "b");
        Music.Volume = 0.25f;
        Music.Speed = 1.5f;
        Assert.Equal((0.25f, 1.5f), (music.Source!.volume, music.Source.pitch));

        Music.Replay();
        Assert.True(music.Source.isPlaying);
        Assert.Equal(music.musics[music.activeMusicIndex], music.Source.clip);
    }

    /// <summary>
    /// The comparison runs one way, from the first list to the second. a,a against a,b is no
    /// difference because each a is found, while a,b against a,a is one because b is missing. Order
    /// is ignored and unequal lengths always differ.
    /// </summary>
    public static TheoryData<string[], string[], bool> Lists => new()
    {
        { ["a", "b", "c"], ["c", "b", "a"], false },
        { ["a", "b"], ["a", "b", "c"], true },
        { ["a", "b"], ["a", "c"], true },
        { ["a", "a"], ["a", "b"], false },
        { ["a", "b"], ["a", "a"], true },
        { [], [], false },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void HasDifferents_compares_length_then_membership(string[] first, string[] second, bool expected)
    {
        using var sound = new SoundHost();
        var music = Place();
        Assert.Equal(expected, music.HasDifferents(first.Select(SoundHost.Clip).ToArray(), second.Select(SoundHost.Clip).ToArray()));
    }
}
