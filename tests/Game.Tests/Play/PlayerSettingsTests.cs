/*
 * Checks that the player's settings take effect and last: the volume controls and privacy link in
 * the menu's settings window, and a configured frame rate. The volume test presses the real
 * buttons, compares the stored values, the music source and the bar, then restarts the game and
 * reads the values again. Volumes are compared through Tolerance, because repeated steps of a
 * tenth are not exact in floating point.
 */
using Engine;
using Engine.UI;
using Game.Menu;
using Game.Tests.Support;
using PopupSystemAsset.Core.Scripts;
using Popups.PausePopup;
using SoundAndMusicTools.MainMusicController;
using SoundAndMusicTools.SoundControllerAsset;

namespace Game.Tests.Play;

public class PlayerSettingsTests
{
    /// <summary>
    /// Searches below the given root only. Both volume rows have a "Quieter" button, so the root
    /// decides which volume is changed.
    /// </summary>
    private static Button Named(Transform root, string name) =>
        root.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.gameObject.name == name);

    [Fact]
    public void The_menus_settings_are_titled_so_and_step_sound_and_music_volume_kept_for_the_next_run()
    {
        using var game = new GameHost();
        Assert.True(game.RunUntilScene("Menu"));
        EngineObject.FindObjectOfType<MenuController>()!.Actions().Settings();
        // The settings are shown in the same PausePopup that a level uses; the title and the
        // hidden Skip and Menu buttons tell the two uses apart.
        Assert.True(game.Host.StepUntil(() => PopupSystem.Instance.GetActivePopup<PausePopup>() is { IsAvailableForBackPressing: true }, 3));
        var window = PopupSystem.Instance.GetActivePopup<PausePopup>()!.windowRectTransform!;
        Assert.Equal("Settings", window.Find("Ribbon")!.Find("Title")!.GetComponent<Text>()!.text);
        Assert.Equal((false, false), (window.Find("Skip")!.gameObject.activeSelf, window.Find("Menu")!.gameObject.activeSelf));
        // Its privacy link opens the game's policy address in the browser (kept here: there is none headless).
        var browser = new KeptUrls();
        // Has to replace the opener before the click, so that the address is recorded instead of
        // opened.
        game.Host.Runtime.Services.Set<IUrlOpener>(browser);
        Named(window, "Privacy").onClick.Invoke();
        Assert.Equal([Game.PopupContent.PolicyLink.Address], browser.Opened.Select(u => u.OriginalString));

        // Fresh install: both at their default of 1; down three tenths and one back up, music down to nothing.
        var sound = window.Find("Sound Volume")!;
        var music = window.Find("Music Volume")!;
        // 1 - 0.3 + 0.1 leaves 0.8.
        for (var i = 0; i < 3; i++)
            Named(sound, "Quieter").onClick.Invoke();
        Named(sound, "Louder").onClick.Invoke();
        // Ten presses already reach zero; the two extra ones show that the volume does not go
        // below it.
        for (var i = 0; i < 12; i++)
            Named(music, "Quieter").onClick.Invoke();
        Assert.Equal((0.8f, 0f, 0f), (SoundAndMusicSettings.SoundVolume, SoundAndMusicSettings.MusicVolume, MainMusicController.current!.GetComponent<Engine.Audio.AudioSource>()!.volume), new Tolerance());
        var control = sound.GetComponent<Game.PopupContent.VolumeControl>()!;
        Assert.Same(sound.Find("Bar")!.Find("Fill"), control.fill);
        // The bar is filled by its right anchor, so 0.8 of the width stands for a volume of 0.8.
        Assert.Equal(0.8f, sound.Find("Bar")!.Find("Fill")!.GetComponent<RectTransform>()!.anchorMax.X, 3);

        game.Restart();
        Assert.True(game.RunUntilScene("Menu"));
        Assert.Equal((0.8f, 0f), (SoundAndMusicSettings.SoundVolume, SoundAndMusicSettings.MusicVolume), new Tolerance());
        Assert.Empty(game.Problems);
    }

    /// <summary>
    /// With null nothing is configured and the start-up scene's 30 remains; a number given as text
    /// replaces it.
    /// </summary>
    [Theory]
    [InlineData(null, 30)]
    [InlineData("60", 60)]
    [InlineData("144", 144)]
    public void A_frame_rate_the_player_sets_wins_over_the_start_up_scenes_30(string? setting, int expected)
    {
        using var game = new GameHost(new() { ["Window:FrameRate"] = setting });
        Assert.True(game.RunUntilScene("Menu"));
        game.Host.StepSeconds(1);
        Assert.Equal(expected, Application.targetFrameRate);
    }

    /// <summary>
    /// Compares pairs and triples item by item, to within 0.0001. Values that count as equal must
    /// share a hash code, and near values would not hash alike, so the hash is a constant.
    /// </summary>
    private sealed class Tolerance : IEqualityComparer<(float, float, float)>, IEqualityComparer<(float, float)>
    {
        private static bool Near(float a, float b) => MathF.Abs(a - b) < 1e-4f;

        public bool Equals((float, float, float) x, (float, float, float) y) => Near(x.Item1, y.Item1) && Near(x.Item2, y.Item2) && Near(x.Item3, y.Item3);

        public int GetHashCode((float, float, float) obj) => 0;

        public bool Equals((float, float) x, (float, float) y) => Near(x.Item1, y.Item1) && Near(x.Item2, y.Item2);

        public int GetHashCode((float, float) obj) => 0;
    }
}
