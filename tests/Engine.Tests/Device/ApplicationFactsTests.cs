/*
 * Checks what the application reports about itself: identifier, version, product name, platform
 * and data folder. The folder rule is tried directly with its inputs passed in, while the other
 * tests build a host from settings and read the static Application values, so the host has to
 * exist first. Temporary folders keep the runs out of the user's real data.
 */
using Engine.Tests.Support;

namespace Engine.Tests.Device;

public class ApplicationFactsTests
{
    /// <summary>
    /// A configured folder is used as it is, while the other two bases get the names appended. A
    /// blank setting counts as not given, and a relative XDG path is passed over for the home
    /// share.
    /// </summary>
    [Theory]
    [InlineData("/data/custom", "/xdg", "/home/u", "/data/custom")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/StudioShell/com.example.game")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/StudioShell/com.example.game")]
    [InlineData(" ", "", "/home/u", "/home/u/.local/share/StudioShell/com.example.game")]
    public void The_data_folder_is_the_setting_else_the_xdg_data_home_else_the_home_share(
        string? configured, string? xdg, string home, string expected)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return; // the cases use Unix paths
        Assert.Equal(expected, DataFolder.Resolve(configured, xdg, home, "StudioShell", "com.example.game"));
    }

    [Fact]
    public void Defaults_without_settings()
    {
        using var folder = new TempFolder();
        using var host = DataHosts.Create(folder.Path);
        Assert.Equal("com.studio.shell", Application.identifier);
        Assert.Equal("1.0", Application.version);
        Assert.Equal("StudioShell", Application.productName);
        var expected = OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
            : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;
        Assert.Equal(expected, Application.platform);
        Assert.False(Application.isMobilePlatform);
    }

    [Fact]
    public void Settings_set_identifier_version_platform_and_a_data_folder_that_is_created()
    {
        using var folder = new TempFolder();
        // Neither level exists yet, so the host has to create the parent as well.
        var data = Path.Combine(folder.Path, "nested", "data");
        using var host = DataHosts.Create(data, ("App:Identifier", "com.example.game"), ("App:Version", "2.3.1"), ("App:Platform", "android"));
        Assert.Equal("com.example.game", Application.identifier);
        Assert.Equal("2.3.1", Application.version);
        Assert.Equal(RuntimePlatform.Android, Application.platform);
        Assert.True(Application.isMobilePlatform);
        Assert.Equal(data, Application.persistentDataPath);
        Assert.True(Directory.Exists(data));
    }

    /// <summary>
    /// The identifier becomes a folder name, so values with path separators are refused as errors.
    /// A bare number for the platform must be refused like an unknown name, although .NET's enum
    /// parsing accepts numbers.
    /// </summary>
    [Theory]
    [InlineData("App:Identifier", "../../etc", LogType.Error)]
    [InlineData("App:Identifier", "com/evil", LogType.Error)]
    [InlineData("App:Platform", "Amiga", LogType.Warning)]
    [InlineData("App:Platform", "11", LogType.Warning)]
    public void Unusable_settings_fall_back_with_a_message(string key, string value, LogType level)
    {
        using var folder = new TempFolder();
        using var host = DataHosts.Create(folder.Path, (key, value));
        Assert.Equal("com.studio.shell", Application.identifier);
        Assert.NotEqual(RuntimePlatform.Android, Application.platform);
        // The message has to quote the refused value, so that the user can find it in the
        // settings.
        Assert.Contains(host.Logs, l => l.Type == level && l.Message.Contains(value));
    }
}
