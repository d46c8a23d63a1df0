/*
 * Checks the declared setting rules as a set, then follows one whole-number setting from raw text
 * to the value its owner reads.
 */
using Game.Settings;
using Microsoft.Extensions.Configuration;

namespace Game.Tests.Settings;

/// <summary>The schema is the owners' declarations put together: each key once, each default one its own check takes.</summary>
public class SettingsSchemaTests
{
    [Fact]
    public void No_two_owners_declare_the_same_key()
    {
        // Configuration keys ignore case, so "Window:Width" and "window:width" would be one
        // setting.
        var twice = SettingsSchema.Rules.GroupBy(r => r.Key, StringComparer.OrdinalIgnoreCase).Where(g => g.Count() > 1).Select(g => g.Key);
        Assert.Empty(twice);
    }

    [Fact]
    public void Every_declared_default_is_a_value_its_own_check_allows()
    {
        // An empty default is exempt from its own check.
        var refused = SettingsSchema.Rules.Where(r => r.Default.Length > 0 && !r.Accepts(r.Default)).Select(r => r.Key);
        Assert.Empty(refused);
    }

    /// <summary>
    /// 159 is one below the lowest width allowed, so it falls back to 1280 as unreadable text does.
    /// </summary>
    [Theory]
    [InlineData(null, 1280)]
    [InlineData("", 1280)]
    [InlineData(" 900 ", 900)]
    [InlineData("159", 1280)]
    [InlineData("wide", 1280)]
    public void An_owner_reads_its_value_or_its_declared_default(string? value, int expected)
    {
        var settings = new ConfigurationBuilder()
            .AddInMemoryCollection([new KeyValuePair<string, string?>("Window:Width", value)]).Build();
        Assert.Equal(expected, Engine.Desktop.DesktopOptions.WidthSetting.ReadWhole(settings));
    }
}
