/*
 * Checks sound, music and vibration settings, whose values come from the player's stored
 * preferences or, failing those, from a settings asset with built-in defaults behind it. WithAsset
 * starts a run with a given JSON asset, and SaveHost.Restart begins a new run on the same folder,
 * so a value read after it must have come from disk. The remaining tests damage the preference or
 * the asset and count the warnings in the current host's log.
 */
using CoreScripts.Saves;
using Engine;
using Engine.Hosting;
using Shell.Tests.CoreScripts.Support;
using SoundAndMusicTools.SoundControllerAsset;

namespace Shell.Tests.SoundAndMusicTools.SoundControllerAsset;

public class SoundAndMusicSettingsTests
{
    /// <summary>
    /// Lets the fresh-install test confirm that reading a setting stores none of them.
    /// </summary>
    private static readonly string[] Keys =
        [SoundAndMusicSettings.SoundVolumeKey, SoundAndMusicSettings.MusicVolumeKey, SoundAndMusicSettings.VibroKey];

    /// <summary>A run whose settings asset is read (on first use) from a JSON file holding <paramref name="json"/>.</summary>
    private static SaveHost WithAsset(string json)
    {
        return new SaveHost(configure: (o, folder) =>
        {
            // SaveHost runs this for each host it creates, so the same asset is written again and
            // registered again after a restart.
            var file = Path.Combine(folder, "SoundAndMusicSettings.json");
            File.WriteAllText(file, json);
            SoundAndMusicSettings.AddTo(o.Resources, file);
        });
    }

    /// <summary>
    /// Reads one host's log. After Restart, saves.Host is a new host, so only the new run's
    /// warnings are counted.
    /// </summary>
    private static string[] Warnings(HeadlessHost host) =>
        host.Logs.Where(l => l.Type == LogType.Warning).Select(l => l.Message).ToArray();

    [Fact]
    public void A_fresh_install_reads_the_asset_defaults_and_writes_nothing()
    {
        using var saves = WithAsset("""{ "SoundVolumeMax": 0.8, "MusicVolumeMax": 0.6, "VibroDefault": false }""");

        // Read before the restart, because disposing the host flushes preferences: had reading
        // stored anything, preferences.dat would exist afterwards.
        var read = (SoundAndMusicSettings.SoundVolume, SoundAndMusicSettings.MusicVolume, SoundAndMusicSettings.VibroValue);
        saves.Restart();

        Assert.Equal((0.8f, 0.6f, false), read);
        Assert.All(Keys, k => Assert.False(SPlayerPrefs.HasKey(k)));
        Assert.False(File.Exists(Path.Combine(saves.Folder, "preferences.dat")));
        Assert.Empty(Warnings(saves.Host));
    }

    [Fact]
    public void What_the_player_sets_is_read_back_in_later_runs()
    {
        using var saves = WithAsset("""{ "SoundVolumeMax": 1, "MusicVolumeMax": 1 }""");
        // The volumes differ from the asset's maximum of 1, so reading them back cannot be
        // mistaken for falling back to the default.
        SoundAndMusicSettings.SoundVolume = 0.5f;
        SoundAndMusicSettings.MusicVolume = 0f;
        SoundAndMusicSettings.VibroValue = false;
        Assert.Equal((0.5f, 0f, false), (SoundAndMusicSettings.SoundVolume, SoundAndMusicSettings.MusicVolume, SoundAndMusicSettings.VibroValue));

        saves.Restart();

        Assert.Equal((0.5f, 0f, false), (SoundAndMusicSettings.SoundVolume, SoundAndMusicSettings.MusicVolume, SoundAndMusicSettings.VibroValue));
    }

    [Fact]
    public void The_maximum_is_a_default_not_a_cap_and_a_volume_is_kept_in_the_engines_range()
    {
        using var saves = WithAsset("""{ "SoundVolumeMax": 0.6, "MusicVolumeMax": 0.5 }""");
        // 0.9 exceeds the asset's 0.6 and is kept. The limits are 0 and 1, so 3 becomes 1 and -1
        // becomes 0.
        SoundAndMusicSettings.SoundVolume = 0.9f;
        SoundAndMusicSettings.MusicVolume = 3f;
        Assert.Equal((0.9f, 1f), (SoundAndMusicSettings.SoundVolume, SoundAndMusicSettings.MusicVolume));
        SoundAndMusicSettings.MusicVolume = -1f;
        Assert.Equal(0f, SoundAndMusicSettings.MusicVolume);
        SoundAndMusicSettings.MusicVolume = 0.8f;
        // NaN is ignored rather than stored: the earlier 0.9 is what the next run reads.
        SoundAndMusicSettings.SoundVolume = float.NaN;

        saves.Restart();

        // Stored above the default maximum: the player's choice, read back without a warning.
        Assert.Equal((0.9f, 0.8f), (SoundAndMusicSettings.SoundVolume, SoundAndMusicSettings.MusicVolume));
        Assert.Empty(Warnings(saves.Host));
    }

    [Theory]
    [InlineData("loud")]
    [InlineData("")]
    [InlineData("-0.5")]
    [InlineData("1.5")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    public void A_damaged_stored_volume_is_one_warning_and_the_default_and_stays_stored(string stored)
    {
        using var saves = WithAsset("""{ "SoundVolumeMax": 1 }""");
        // Writes the text straight to the preferences, past the setter that would have limited it.
        // Values such as -0.5 and 1.5 are numbers, but when read from storage they count as
        // damaged and are not clamped.
        SPlayerPrefs.SetString(SoundAndMusicSettings.SoundVolumeKey, stored);
        saves.Restart();

        var first = SoundAndMusicSettings.SoundVolume;
        // The second read must give the default again without adding another warning.
        var second = SoundAndMusicSettings.SoundVolume;

        Assert.Equal((1f, 1f), (first, second));
        var warning = Assert.Single(Warnings(saves.Host));
        Assert.Contains("\"SoundVolume\" is damaged", warning, StringComparison.Ordinal);
        // The damaged text is left in place; the fallback "(gone)" would appear if the key had
        // been removed.
        Assert.Equal(stored, SPlayerPrefs.GetString(SoundAndMusicSettings.SoundVolumeKey, "(gone)"));
    }

    [Fact]
    public void A_damaged_vibration_switch_is_one_warning_and_the_default()
    {
        using var saves = WithAsset("""{ "VibroDefault": true }""");
        SPlayerPrefs.SetString(SoundAndMusicSettings.VibroKey, "maybe");
        saves.Restart();

        // Read twice for the same reason as the volume: one warning per run, not one per read.
        Assert.True(SoundAndMusicSettings.VibroValue);
        Assert.True(SoundAndMusicSettings.VibroValue);
        Assert.Single(Warnings(saves.Host));
    }

    [Theory]
    [InlineData("""{ "SoundVolumeMax": "loud", "MusicVolumeMax": 2, "VibroDefault": "yes" }""", 3)]
    [InlineData("""[1, 2]""", 1)]
    [InlineData("""{ "SoundVolumeMax": """, 1)]
    public void A_damaged_asset_file_warns_and_keeps_the_defaults(string json, int warnings)
    {
        using var saves = WithAsset(json);

        // These reads are what load the asset, so the warnings are counted only afterwards. A
        // readable object gives one warning for each bad field, three in the first case, where the
        // 2 is out of range and falls back to 1. A file that is no object or is cut short gives
        // one in total.
        Assert.Equal((1f, 1f, true), (SoundAndMusicSettings.GetSoundVolumeMax, SoundAndMusicSettings.GetMusicVolumeMax, SoundAndMusicSettings.VibroValue));
        Assert.Equal(warnings, Warnings(saves.Host).Length);
    }

    [Fact]
    public void Without_the_asset_resource_the_defaults_hold_after_one_warning()
    {
        using var saves = new SaveHost();

        Assert.Equal((1f, 1f, true), (SoundAndMusicSettings.SoundVolume, SoundAndMusicSettings.MusicVolume, SoundAndMusicSettings.VibroValue));
        // The stand-by instance is kept after the first miss, so repeated access neither builds
        // another nor warns again.
        Assert.Same(SoundAndMusicSettings.Instance, SoundAndMusicSettings.Instance);
        Assert.Contains("\"SoundAndMusicSettings\" is missing", Assert.Single(Warnings(saves.Host)), StringComparison.Ordinal);
    }
}
