using Engine;
using Engine.Audio;
using SoundAndMusicTools.MainMusicController;
using SoundAndMusicTools.SoundControllerAsset;

namespace Game.Audio;

/// <summary>The game's sound cues, named by what happens in play, and its music.</summary>
public static class GameSounds
{
    /// <summary>The menu's music: calm.</summary>
    public static readonly string[] MenuMusic = ["Sounds/music_meadow", "Sounds/music_evening"];

    /// <summary>The level's music: livelier.</summary>
    public static readonly string[] LevelMusic = ["Sounds/music_market"];

    /// <summary>A crop harvested.</summary>
    public static void Harvest() => Play("coin");

    /// <summary>A level won.</summary>
    public static void Win() => Play("win");

    /// <summary>A level failed (time is up).</summary>
    public static void Fail() => Play("fail");

    /// <summary>A popup opening.</summary>
    public static void Popup() => Play("popup");

    /// <summary>
    /// Puts the music controller into the scene being built with that scene's tracks. The first scene's controller
    /// plays for the whole run; a later scene with other tracks switches it, one with the same tracks lets it play on.
    /// </summary>
    public static MainMusicController PlaceMusic(string[] tracks)
    {
        var go = new GameObject("Music");
        // The controller takes its list when it wakes: set it while the object is inactive.
        go.SetActive(false);
        var music = go.AddComponent<MainMusicController>();
        music.musics = tracks.Select(Resources.Load<AudioClip>).OfType<AudioClip>().ToArray();
        go.SetActive(true);
        MainMusicController.Volume = SoundAndMusicSettings.MusicVolume;
        return music;
    }

    // The sound controller plays at the volume it is given: the player's sound volume is applied here.
    private static void Play(string name) => SoundController.Play2D(name, SoundAndMusicSettings.SoundVolume);
}
