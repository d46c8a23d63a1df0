/*
 * Checks the window settings that DesktopOptions reads from configuration, and the character set
 * of FontLibrary. The settings tests go through Read, which builds an in-memory configuration.
 */
using Microsoft.Extensions.Configuration;

namespace Engine.Desktop.Tests.Hosting;

public class DesktopOptionsTests
{
    /// <summary>
    /// Puts "Window:" before each key; called with no values it gives an empty configuration.
    /// </summary>
    private static DesktopOptions Read(params (string Key, string Value)[] values) =>
        DesktopOptions.FromSettings(new ConfigurationBuilder()
            .AddInMemoryCollection(values.Select(v => new KeyValuePair<string, string?>("Window:" + v.Key, v.Value)))
            .Build());

    [Fact]
    public void Missing_settings_give_the_defaults()
    {
        var o = Read();
        Assert.Equal((1280, 720, "StudioShell", true, 30), (o.Width, o.Height, o.Title, o.Resizable, o.DefaultFrameRate));
    }

    [Theory]
    [InlineData("Width", "abc", 1280)]
    [InlineData("Width", "-5", 1280)]
    [InlineData("Width", "99999", 1280)]
    [InlineData("Width", "1024", 1024)]
    [InlineData("FrameRate", "0", 30)]
    [InlineData("FrameRate", "60", 60)]
    public void A_value_out_of_its_declared_range_is_its_declared_default(string key, string value, int expected)
    {
        var o = Read((key, value));
        // Any key but "Width" is compared with DefaultFrameRate, so a row for another setting
        // needs its own case here.
        Assert.Equal(expected, key == "Width" ? o.Width : o.DefaultFrameRate);
    }

    [Fact]
    public void The_font_covers_latin_and_cyrillic()
    {
        var codepoints = FontLibrary.Codepoints();
        Assert.Contains('Ж', codepoints.Select(c => (char)c));
        Assert.Contains('é', codepoints.Select(c => (char)c));
        Assert.Contains('…', codepoints.Select(c => (char)c));
        // Equal counts mean that no codepoint is listed twice.
        Assert.Equal(codepoints.Length, codepoints.Distinct().Count());
    }
}
