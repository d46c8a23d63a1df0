/*
 * Checks how the declared setting rules reach the options system: each configuration section is
 * one named options value, validated when it is fetched. Both tests build a configuration, pass it
 * with the schema's rules through Sections, then call Get with a section name. No state is shared
 * between them.
 */
using Game.Settings;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Options;

namespace Game.Tests.Settings;

public class SettingsOptionsTests
{
    private static IOptionsMonitor<SectionValues> Sections(IConfiguration settings) =>
        (IOptionsMonitor<SectionValues>)SettingsOptions.Build(settings, SettingsSchema.Rules).GetService(typeof(IOptionsMonitor<SectionValues>))!;

    /// <summary>
    /// The values go in as command-line arguments, and the expected failure line depends on that:
    /// it ends with where the value came from.
    /// </summary>
    private static IConfiguration Settings(params (string Key, string Value)[] values) =>
        new ConfigurationBuilder().AddCommandLine([.. values.Select(v => $"--{v.Key}={v.Value}")]).Build();

    [Fact]
    public void A_bad_value_fails_its_section_on_resolve_with_the_line_naming_the_key()
    {
        var sections = Sections(Settings(("Window:Width", "99999"), ("Window:Height", "600"), ("Services:TimeServer", "time.example.com")));

        // 99999 is over the limit of 7680 while 600 passes, so a single failure shows that good
        // values and other sections' faults stay out of the Window error.
        var window = Assert.Throws<OptionsValidationException>(() => sections.Get("Window"));
        Assert.Equal("Window", window.OptionsName);
        var line = Assert.Single(window.Failures);
        Assert.Equal("Setting Window:Width = \"99999\" is not allowed (it takes a whole number from 160 to 7680); using 1280. (on the command line)", line);
        var services = Assert.Throws<OptionsValidationException>(() => sections.Get("Services"));
        Assert.StartsWith("Setting Services:TimeServer = \"time.example.com\" is not allowed", Assert.Single(services.Failures));
    }

    [Fact]
    public void Good_and_shipped_settings_validate_and_bind_their_values()
    {
        var shipped = GameSettings.Build([], AppContext.BaseDirectory);
        var shippedSections = Sections(shipped);
        // Get throws on a value its rule refuses, so reaching the end of the loop is the check.
        foreach (var section in SettingsSchema.Rules.Select(r => SettingsOptions.SectionOf(r.Key)).Distinct())
            _ = shippedSections.Get(section);

        // The keys given and the keys read differ in case, so the lookup has to ignore it.
        var window = Sections(Settings(("window:width", "800"), ("Window:Resizable", "no"))).Get("Window");
        Assert.Equal("800", window["Width"]);
        Assert.Equal("no", window["resizable"]);
    }
}
