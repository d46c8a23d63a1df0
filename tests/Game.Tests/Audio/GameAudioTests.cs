/*
 * Plays the game in a stepped host and reads from its playing voices which clips sound. Each test
 * creates its own GameHost, runs it to a scene, acts, and steps at least a frame before looking at
 * the voices. The sound services are reached through static fields such as
 * SoundController.current, so they are read only once a scene is up.
 */
using Engine;
using Game.Level;
using Game.Tests.Support;
using SoundAndMusicTools.MainMusicController;
using SoundAndMusicTools.SoundControllerAsset;
using SoundAndMusicTools.SoundsDataBaseScript;
using SoundAndMusicTools.TapSoundTool;
using Vantorix.VibroPlugin;

namespace Game.Tests.Audio;

public class GameAudioTests
{
    /// <summary>
    /// Sorted for stable comparison, with duplicates kept: a clip on two voices appears twice,
    /// which is what lets Assert.Single notice doubled music.
    /// </summary>
    private static string[] Playing(GameHost game) => game.Host.PlayingVoices.Select(v => v.clip!.name).Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void The_game_starts_its_sound_services_after_the_first_scene_and_switches_music_with_the_scene()
    {
        using var game = new GameHost();
        Assert.True(game.RunUntilScene("Menu"));

        var controller = SoundController.current;
        Assert.NotNull(controller);
        Assert.Equal((5, 5), (controller!.sources2D.Length, controller.sources3D.Length));
        Assert.Equal(["tap", "coin", "win", "fail", "popup"], SoundsList.AllNames);
        Assert.Equal("tap", TapSourceSingleton.current!.source!.clip!.name);
        Assert.Equal(Vibrator.ObjectName, Vibrator.instance!.gameObject.name);
        var music = MainMusicController.current!;
        Assert.Equal(["music_meadow", "music_evening"], music.musics.Select(c => c.name));
        // Either menu track may be the one chosen, but just one voice may carry music.
        Assert.Single(Playing(game), n => n is "music_meadow" or "music_evening");

        // The level brings other tracks: the one controller switches to them.
        Game.Flow.GameScenes.ToLevel();
        Assert.True(game.RunUntilScene("Level"));
        // The same instance, so the controller outlived the scene change and only its track list
        // was replaced.
        Assert.Same(music, MainMusicController.current);
        Assert.Equal(["music_market"], music.musics.Select(c => c.name));
        // Counts voices by the music_ prefix, so a menu track still sounding beside the new one
        // would fail.
        Assert.Single(game.Host.PlayingVoices, v => v.clip!.name.StartsWith("music_", StringComparison.Ordinal));
        Assert.Contains("music_market", Playing(game));

        // Another level with the same tracks lets the music play on.
        Game.Flow.GameScenes.ToLevel();
        // The scene keeps its name this time, so a fixed few frames are stepped instead of waiting
        // for a name.
        game.Host.StepFrames(3);
        Assert.Same(music, MainMusicController.current);
        Assert.Contains("music_market", Playing(game));
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void Harvesting_sounds_the_coin_and_running_out_of_time_sounds_the_fail_at_the_player_volume()
    {
        using var game = new GameHost();
        Assert.True(game.RunUntilScene("Menu"));
        // Set before the level loads and expected back as the coin's gain; 0.5 is exact in a
        // float, so plain equality holds.
        SoundAndMusicSettings.SoundVolume = 0.5f;
        Game.Flow.GameScenes.ToLevel();
        Assert.True(game.RunUntilScene("Level"));
        var level = EngineObject.FindObjectOfType<LevelController>()!;
        // StepUntil returns false when its limit passes, so a crop that never ripens fails here
        // and not at First below.
        Assert.True(game.Host.StepUntil(() => level.plots.Any(p => p.Stage == PlotStage.Ripe)));

        Assert.True(level.TapAt(level.plots.First(p => p.Stage == PlotStage.Ripe).transform.position));
        game.Host.Step();
        Assert.Contains("coin", Playing(game));
        Assert.Equal(0.5f, game.Host.PlayingVoices.First(v => v.clip!.name == "coin").gain);

        // Ripening has already used part of the level's time, so its full length plus one second
        // is enough of a limit.
        Assert.True(game.Host.StepUntil(() => level.State == LevelState.TimeUp, level.plan!.Seconds + 1));
        game.Host.Step();
        Assert.Contains("fail", Playing(game));
    }

    [Fact]
    public void A_button_press_plays_the_tap_sound_and_vibration_reaches_the_phone_plugin()
    {
        using var game = new GameHost();
        Assert.True(game.RunUntilScene("Menu"));
        // The loading overlay has faded out by then.
        game.Host.StepSeconds(2);
        // Buttons under an inactive parent are left out, since a tap could not reach them.
        var button = EngineObject.FindObjectsOfType<Engine.UI.Button>().First(b => b.gameObject.activeInHierarchy);

        var corners = new System.Numerics.Vector3[4];
        ((RectTransform)button.transform).GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, so their average is the centre: (100, 50) and
        // (300, 150) give (200, 100).
        var centre = (corners[0] + corners[2]) / 2;
        Assert.NotNull(button.GetComponent<TapSound>());
        var clicked = false;
        button.onClick.AddListener(() => clicked = true);
        game.Host.Tap(new System.Numerics.Vector2(centre.X, centre.Y));
        game.Host.Step();
        // Checked apart from the sound, so a tap that missed the button is told from a button that
        // stayed silent.
        Assert.True(clicked);
        Assert.Contains("tap", Playing(game));

        Vibrator.Vibrate(50);
        // The plugin's effect is observed through the host's log line.
        Assert.Contains(game.Host.Logs, l => l.Message == "Vibrate 50 ms");
    }

    [Fact]
    public void A_popup_whooshes_as_it_opens_and_its_buttons_tap()
    {
        using var game = Game.Tests.PopupContent.Support.PopupSteps.InMenu();

        var popup = PopupSystemAsset.Core.Scripts.PopupSystem.Instance.OpenPopup<Popups.PausePopup.PausePopup>();
        // The whoosh must start within one second of opening.
        Assert.True(game.Host.StepUntil(() => Playing(game).Contains("whoosh"), 1));

        // VibroToggle is the one button exempt from carrying a TapSound.
        Assert.All(popup.GetComponentsInChildren<Engine.UI.Button>().Where(b => b.name != "VibroToggle"),
            b => Assert.NotNull(b.GetComponent<TapSound>()));
    }
}
