/*
 * Checks what the game answers on the command line without being played: help, version, and
 * arguments that ask for neither. Help and version go through GameLauncher.Run with writers that
 * catch the text; the last test calls GameCommandLine.Answer directly. Switches, setting rules and
 * exit codes are read from the game's own tables, so a new entry must show up in the help as well.
 */
using Game.Launch;

namespace Game.Tests.Launch;

/// <summary>What "--help" and "--version" answer, before anything of the game starts.</summary>
public class CommandLineTests
{
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("-?")]
    public void Help_lists_every_switch_every_setting_with_its_default_and_the_exit_codes_and_exits_0(string asked)
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        var code = GameLauncher.Run([asked], output, errors);

        var text = output.ToString();
        Assert.Equal((0, ""), (code, errors.ToString()));
        foreach (var s in GameCommandLine.Switches)
            Assert.Contains(s.Name, text, StringComparison.Ordinal);
        Assert.Contains("--record <FILE>", text, StringComparison.Ordinal);
        Assert.Matches(@"Window:Width\s+default 1280; takes a whole number from 160 to 7680", text);
        Assert.Matches(@"Headless:Frames\s+default 0;", text);
        foreach (var rule in Game.Settings.SettingsSchema.Rules)
            Assert.Contains(rule.Key, text, StringComparison.Ordinal);
        // A secret's built-in value is never printed.
        Assert.Matches(@"Crypto:Key\s+default \(secret, not shown\)", text);
        // The pattern is tied to the start of a line: the code must stand first, indented, with
        // text after it. The same digits elsewhere in the help do not count.
        foreach (var (exit, _) in GameCommandLine.ExitCodes)
            Assert.Matches($@"(?m)^\s+{exit}\s+\S", text);
    }

    [Fact]
    public void Version_names_the_game_and_its_build_and_exits_0()
    {
        var output = new StringWriter();

        var code = GameLauncher.Run(["--version"], output, TextWriter.Null);

        Assert.Equal(0, code);
        Assert.Equal("Happy Harvest " + BuildIdentity.Current, output.ToString().Trim());
    }

    [Fact]
    public void A_settings_switch_beside_the_game_switches_is_left_to_the_settings()
    {
        // Null instead of an exit code means there was no question to answer.
        Assert.Null(GameCommandLine.Answer(["--headless", "--Window:Width=800", "--record", "a.rec"], TextWriter.Null));
    }
}
