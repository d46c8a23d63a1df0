using System.Globalization;
using Engine.Tests.Support;

namespace Engine.Tests.Device;

public class DeviceFactsTests
{
    [Fact]
    public void The_unique_identifier_is_made_once_and_kept_for_the_installation()
    {
        using var folder = new TempFolder();
        using var other = new TempFolder();
        string first;
        using (DataHosts.Create(folder.Path))
        {
            first = SystemInfo.deviceUniqueIdentifier;
            Assert.Matches("^[0-9a-f]{32}$", first);
            Assert.Equal(first, SystemInfo.deviceUniqueIdentifier);
        }
        using (DataHosts.Create(folder.Path))
            Assert.Equal(first, SystemInfo.deviceUniqueIdentifier);
        using (DataHosts.Create(other.Path))
            Assert.NotEqual(first, SystemInfo.deviceUniqueIdentifier);
    }

    [Fact]
    public void The_setting_overrides_the_identifier_and_writes_nothing()
    {
        using var folder = new TempFolder();
        using var host = DataHosts.Create(folder.Path, ("Device:UniqueId", " test-device "));
        Assert.Equal("test-device", SystemInfo.deviceUniqueIdentifier);
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }

    [Theory]
    [InlineData("")]
    [InlineData("0123456789abcdef")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF")]
    [InlineData("not an identifier at all, but long")]
    public void A_damaged_identifier_file_is_kept_aside_and_replaced(string content)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("device-id"), content);
        string made;
        using (var host = DataHosts.Create(folder.Path))
        {
            made = SystemInfo.deviceUniqueIdentifier;
            Assert.Matches("^[0-9a-f]{32}$", made);
            Assert.Single(host.Errors());
        }
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(folder.Path, "device-id.damaged-*"))));
        using (var host = DataHosts.Create(folder.Path))
        {
            Assert.Equal(made, SystemInfo.deviceUniqueIdentifier);
            Assert.Empty(host.Errors());
        }
    }

    [Fact]
    public void A_stored_identifier_after_a_byte_order_mark_is_kept()
    {
        using var folder = new TempFolder();
        const string id = "0123456789abcdef0123456789abcdef";
        File.WriteAllText(folder.File("device-id"), id + "\n", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        using var host = DataHosts.Create(folder.Path);

        Assert.Equal(id, SystemInfo.deviceUniqueIdentifier);
        Assert.Empty(host.Errors());
    }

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
        Assert.Equal(new Resolution(Screen.width, Screen.height, 60), Screen.currentResolution);

        state.Display = new Resolution(2560, 1440, 144);
        state.DisplayModes = [new Resolution(2560, 1440, 144), new Resolution(800, 600, 60), new Resolution(1920, 1080, 60)];
        Screen.SetResolution(640, 360, false);
        Assert.Equal(new Resolution(2560, 1440, 144), Screen.currentResolution); // the window size is not the display's
        Assert.Equal(new[] { 800, 1920, 2560 }, Screen.resolutions.Select(r => r.width));
    }
}
