/*
 * Checks the device identifier, the system language and the display facts that the engine reports.
 * The identifier tests treat each host as one run of the program: they create it on a data folder,
 * read the identifier, dispose it and start another on the same or a different folder to see what
 * was kept. A machine identity file is passed by setting, so the results do not depend on the
 * computer running the tests. The language tests set the current UI culture where it matters and
 * put it back afterwards.
 */
using System.Globalization;
using Engine.Tests.Support;

namespace Engine.Tests.Device;

public class DeviceFactsTests
{
    /// <summary>
    /// Has the same 32 hex digits as a derived identifier, so the format check alone would not
    /// notice it being passed through; hence the separate comparison.
    /// </summary>
    private const string MachineId = "5e1a7c0f3b2d4e6f8a9b0c1d2e3f4a5b";

    private static string MachineFile(TempFolder folder)
    {
        var path = folder.File("machine-id");
        File.WriteAllText(path, MachineId + "\n");
        return path;
    }

    [Fact]
    public void The_identifier_is_derived_from_the_machine_and_the_app_and_never_shows_the_machines()
    {
        // The machine file gets a folder of its own, so that it is not taken for part of the
        // stored data.
        using var machine = new TempFolder();
        using var folder = new TempFolder();
        using var other = new TempFolder();
        var file = MachineFile(machine);
        string first;
        using (DataHosts.Create(folder.Path, ("Device:MachineIdFile", file)))
        {
            first = SystemInfo.deviceUniqueIdentifier;
            Assert.Matches("^[0-9a-f]{32}$", first);
            Assert.NotEqual(MachineId, first);
        }
        Assert.Equal(first + "\n", File.ReadAllText(folder.File("device-id")));
        // This data folder is new, so the same identifier can only come from deriving it again
        // from the same machine and app.
        using (DataHosts.Create(other.Path, ("Device:MachineIdFile", file)))
            Assert.Equal(first, SystemInfo.deviceUniqueIdentifier);
        using var third = new TempFolder();
        // Same machine, different app: the two must not share an identifier.
        using (DataHosts.Create(third.Path, ("Device:MachineIdFile", file), ("App:Identifier", "com.studio.other")))
            Assert.NotEqual(first, SystemInfo.deviceUniqueIdentifier);
    }

    [Fact]
    public void Without_a_machine_identity_a_random_identifier_is_made_once_and_kept()
    {
        using var folder = new TempFolder();
        using var other = new TempFolder();
        // Never created, so there is no machine identity to derive from.
        var none = folder.File("no-machine-id");
        string first;
        using (DataHosts.Create(folder.Path, ("Device:MachineIdFile", none)))
            first = SystemInfo.deviceUniqueIdentifier;
        // The same folder gives the value back, while the new folder below gets a different one,
        // which shows that it is stored and not computed.
        using (DataHosts.Create(folder.Path, ("Device:MachineIdFile", none)))
            Assert.Equal(first, SystemInfo.deviceUniqueIdentifier);
        using (DataHosts.Create(other.Path, ("Device:MachineIdFile", none)))
            Assert.NotEqual(first, SystemInfo.deviceUniqueIdentifier);
    }

    /// <summary>
    /// With a known machine a fresh derivation would give another value than the earlier one, so
    /// the identifier can survive only through a record kept apart from the device-id file.
    /// </summary>
    [Theory]
    [InlineData("deleted", true)]
    [InlineData("emptied", true)]
    [InlineData("garbage", true)]
    [InlineData("another identifier", true)]
    [InlineData("deleted", false)]
    [InlineData("another identifier", false)]
    public void An_identifier_an_earlier_run_used_survives_its_file_being_lost_or_damaged(string damage, bool machineKnown)
    {
        using var machine = new TempFolder();
        using var folder = new TempFolder();
        var setting = ("Device:MachineIdFile", machineKnown ? MachineFile(machine) : machine.File("none"));
        // As an earlier version left it: a random identifier in the file, nothing recorded.
        const string earlier = "0123456789abcdef0123456789abcdef";
        File.WriteAllText(folder.File("device-id"), earlier + "\n");
        // This run has to accept the identifier in the file and record it, since the damage below
        // takes the file away as a source.
        using (DataHosts.Create(folder.Path, setting))
            Assert.Equal(earlier, SystemInfo.deviceUniqueIdentifier);

        var path = folder.File("device-id");
        switch (damage)
        {
            case "deleted":
                File.Delete(path);
                break;
            case "emptied":
                File.WriteAllText(path, "");
                break;
            case "garbage":
                File.WriteAllText(path, "not an identifier at all, but long");
                break;
            default:
                // Well formed but different: the recorded identifier must win over a valid one in
                // the file.
                File.WriteAllText(path, "fedcba9876543210fedcba9876543210\n");
                break;
        }
        using (var host = DataHosts.Create(folder.Path, setting))
        {
            Assert.Equal(earlier, SystemInfo.deviceUniqueIdentifier);
            Assert.Empty(host.Errors());
            // A missing file is replaced quietly; content that is thrown out or overruled gives
            // exactly one warning.
            Assert.Equal(damage == "deleted" ? 0 : 1, host.Logs.Count(l => l.Type == LogType.Warning));
        }
        Assert.Equal(earlier + "\n", File.ReadAllText(path));
        // Unreadable content is set aside under a new name before the file is rewritten. A
        // well-formed identifier is overwritten without such a copy.
        Assert.Equal(damage is "emptied" or "garbage" ? 1 : 0, Directory.GetFiles(folder.Path, "device-id.damaged-*").Length);
    }

    [Fact]
    public void A_preferences_file_copied_to_another_machine_does_not_bring_its_identifier()
    {
        using var machine = new TempFolder();
        using var folder = new TempFolder();
        var mine = MachineFile(machine);
        var theirs = machine.File("their-machine-id");
        File.WriteAllText(theirs, "99999999999999999999999999999999\n");
        string id;
        using (DataHosts.Create(folder.Path, ("Device:MachineIdFile", mine)))
            id = SystemInfo.deviceUniqueIdentifier;
        // With this file gone, the old identifier could come back just from what else the first
        // run left in the folder. That record must not count once the machine identity differs.
        File.Delete(folder.File("device-id"));
        using (DataHosts.Create(folder.Path, ("Device:MachineIdFile", theirs)))
            Assert.NotEqual(id, SystemInfo.deviceUniqueIdentifier);
    }

    [Fact]
    public void The_setting_overrides_the_identifier_and_writes_nothing()
    {
        using var folder = new TempFolder();
        // The spaces around the value are there to be trimmed.
        using var host = DataHosts.Create(folder.Path, ("Device:UniqueId", " test-device "));
        Assert.Equal("test-device", SystemInfo.deviceUniqueIdentifier);
        // Not even device-id is written, so a test identifier cannot stay behind for a later run.
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void A_stored_identifier_after_a_byte_order_mark_is_kept()
    {
        using var folder = new TempFolder();
        const string id = "0123456789abcdef0123456789abcdef";
        // This encoding puts a byte order mark in front of the first digit, which must not make
        // the identifier look damaged.
        File.WriteAllText(folder.File("device-id"), id + "\n", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        using var host = DataHosts.Create(folder.Path);

        Assert.Equal(id, SystemInfo.deviceUniqueIdentifier);
        Assert.Empty(host.Errors());
    }

    /// <summary>
    /// Names match in any case, and tags may use a hyphen or an underscore. For Chinese the script
    /// or the region picks the variant: zh-Hans and zh_CN are simplified, zh-TW and zh-Hant-HK
    /// traditional. A proper tag without a matching language, such as sw-KE, gives Unknown and no
    /// warning.
    /// </summary>
    [Theory]
    [InlineData("Russian", SystemLanguage.Russian)]
    [InlineData("russian", SystemLanguage.Russian)]
    [InlineData("SerboCroatian", SystemLanguage.SerboCroatian)]
    [InlineData("Unknown", SystemLanguage.Unknown)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("sr-Latn-RS", SystemLanguage.SerboCroatian)]
    [InlineData("he", SystemLanguage.Hebrew)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("sw-KE", SystemLanguage.Unknown)]
    public void The_language_setting_takes_a_language_name_or_a_culture_tag(string setting, SystemLanguage expected)
    {
        using var folder = new TempFolder();
        using var host = DataHosts.Create(folder.Path, ("Device:Language", setting));
        Assert.Equal(expected, Application.systemLanguage);
        Assert.DoesNotContain(host.Logs, l => l.Type == LogType.Warning);
    }

    /// <summary>
    /// An unknown name and a bare number are both refused with a warning that quotes them, and the
    /// UI culture decides instead: "10" under de-DE gives German.
    /// </summary>
    [Theory]
    [InlineData("", "fr-FR", SystemLanguage.French)]
    [InlineData("Klingon", "uk-UA", SystemLanguage.Ukrainian)]
    [InlineData("10", "de-DE", SystemLanguage.German)]
    [InlineData("", "", SystemLanguage.Unknown)]
    public void Without_a_usable_setting_the_language_is_the_ui_cultures(string setting, string culture, SystemLanguage expected)
    {
        using var folder = new TempFolder();
        var previous = CultureInfo.CurrentUICulture;
        try
        {
            // Set before the host is created, so that it is in force whenever the language is
            // worked out. The finally block restores it, because the culture would otherwise leak
            // into later code on this thread.
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(culture);
            using var host = DataHosts.Create(folder.Path, ("Device:Language", setting));
            Assert.Equal(expected, Application.systemLanguage);
            Assert.Equal(setting.Length > 0, host.Logs.Any(l => l.Type == LogType.Warning && l.Message.Contains(setting)));
        }
        finally
        {
            CultureInfo.CurrentUICulture = previous;
        }
    }

    [Fact]
    public void Current_resolution_is_the_displays_and_the_list_is_sorted()
    {
        using var host = Hosts.Started();
        var state = host.Runtime.Services.GetOrAdd(() => new ScreenState());
        // With no display described, the window's own size at 60 Hz stands in for it.
        Assert.Equal(new Resolution(Screen.width, Screen.height, 60), Screen.currentResolution);

        state.Display = new Resolution(2560, 1440, 144);
        // Given out of order on purpose, so that the widths 800, 1920, 2560 below show the
        // sorting.
        state.DisplayModes = [new Resolution(2560, 1440, 144), new Resolution(800, 600, 60), new Resolution(1920, 1080, 60)];
        Screen.SetResolution(640, 360, false);
        Assert.Equal(new Resolution(2560, 1440, 144), Screen.currentResolution); // the window size is not the display's
        Assert.Equal(new[] { 800, 1920, 2560 }, Screen.resolutions.Select(r => r.width));
    }
}
