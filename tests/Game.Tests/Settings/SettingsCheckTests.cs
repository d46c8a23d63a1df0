/*
 * Checks what the player is told about wrong settings and what the game then does. The first tests
 * pass key and value pairs through SettingsCheck.Run and read the problems and the effective
 * configuration it returns: a bad value is replaced by its default, an unknown name is only
 * reported. The later ones call GameLauncher.Run with a broken file, an unreadable argument or a
 * taken port, and expect one line of error text and the exit code CannotRun. Those runs also ask
 * for a single headless frame, so a start that should have been refused still ends.
 */
using System.Net;
using System.Net.Sockets;
using Game.Launch;
using Game.Settings;
using Microsoft.Extensions.Configuration;

namespace Game.Tests.Settings;

public class SettingsCheckTests
{
    /// <summary>
    /// The configuration holds nothing but the given pairs, so a problem found can only come from
    /// them.
    /// </summary>
    private static (IReadOnlyList<SettingProblem> Problems, IConfiguration Effective) Check(params (string Key, string Value)[] values) =>
        SettingsCheck.Run(new ConfigurationBuilder()
            .AddInMemoryCollection(values.Select(v => new KeyValuePair<string, string?>(v.Key, v.Value)))
            .Build());

    [Fact]
    public void The_shipped_settings_pass_without_a_word()
    {
        // No command line arguments are given, and the folder is the one the tests run from, so
        // the settings file beside the binaries is what gets checked.
        var shipped = GameSettings.Build([], AppContext.BaseDirectory);

        Assert.Empty(SettingsCheck.Run(shipped).Problems);
    }

    [Theory]
    [InlineData("Window:Width", "-5", "a whole number from 160 to 7680", "1280")]
    [InlineData("Window:Width", "99999", "a whole number from 160 to 7680", "1280")]
    [InlineData("Window:Height", "wide", "a whole number from 120 to 4320", "720")]
    [InlineData("Window:FrameRate", "0", "a whole number from 1 to 1000", "30")]
    [InlineData("Window:FrameRate", "-30", "a whole number from 1 to 1000", "30")]
    [InlineData("Window:Resizable", "maybe", "true or false", "true")]
    [InlineData("Services:TimeServer", "time.example.com", "an absolute http:// or https:// address", "")]
    [InlineData("Services:CurrencyServer", "ftp://rates.example/", "an absolute http:// or https:// address", "")]
    [InlineData("PublisherServices:Port", "70000", "a whole number from 0 to 65535", "0")]
    [InlineData("Consent:AutoAnswer", "yes please", "\"accept\", \"decline\"", "")]
    [InlineData("App:Identifier", "../escape", "a package name", "com.studio.shell")]
    public void A_bad_value_that_can_run_is_one_line_naming_it_and_the_default_takes_its_place(string key, string value, string allowed, string fallback)
    {
        var (problems, effective) = Check((key, value));

        var problem = Assert.Single(problems);
        // The problem does not stop the game, because the effective configuration already carries
        // the default: a Width of 99999 lies above 7680 and reads back as 1280.
        Assert.False(problem.CannotRun);
        // The expected text stops before the closing bracket, which leaves room for more words
        // after the allowed values.
        Assert.StartsWith($"Setting {key} = \"{value}\" is not allowed (it takes {allowed}", problem.Line);
        Assert.Equal(fallback, effective[key]);
    }

    [Fact]
    public void A_secret_that_is_malformed_is_reported_without_its_value()
    {
        var (problems, _) = Check(("Crypto:Key", "not-hex-secret"));

        var problem = Assert.Single(problems);
        // The key is still named, so the person knows what to correct, while the value is kept out
        // of the line.
        Assert.Contains("Crypto:Key = (hidden)", problem.Line);
        Assert.DoesNotContain("not-hex-secret", problem.Line);
    }

    /// <summary>
    /// A wrong name inside a known section is answered with the names that section takes, also for
    /// a nested one such as Vantorix:AppData. When the section itself is unknown, the section is
    /// reported rather than the key.
    /// </summary>
    [Theory]
    [InlineData("Window:Widht", "Setting Window:Widht is not known, so it is ignored (the Window settings are: Width, Height, Title,")]
    [InlineData("services:timeserver2", "Setting services:timeserver2 is not known")]
    [InlineData("Windwo:Width", "Settings section Windwo is not known, so its settings are ignored")]
    [InlineData("Vantorix:AppData:Adress", "Setting Vantorix:AppData:Adress is not known, so it is ignored (the Vantorix:AppData settings are: Address, SigningConstant)")]
    public void An_unknown_key_or_section_is_a_warning(string key, string line)
    {
        // The valid Width beside the odd key must stay silent, so the single problem is the odd
        // key's.
        var (problems, _) = Check((key, "1"), ("Window:Width", "800"));

        Assert.StartsWith(line, Assert.Single(problems).Line);
    }

    [Fact]
    public void Sections_of_free_names_take_any_key()
    {
        // Below these two sections the names are data, a language code or an index, so there is no
        // fixed list to check them against.
        var (problems, _) = Check(("Vantorix:PolicyUrls:de", "https://example.test/de"), ("SortingLayers:0", "Ground"));

        Assert.Empty(problems);
    }

    [Fact]
    public void A_malformed_settings_file_is_one_line_and_exit_code_2()
    {
        var folder = Directory.CreateTempSubdirectory("game-settings-");
        try
        {
            // Two braces open and only one closes, so the text cannot be parsed, whatever the
            // parser thinks of the trailing comma.
            File.WriteAllText(Path.Combine(folder.FullName, GameSettings.FileName), "{ \"Window\": { \"Width\": 800, }");
            var errors = new StringWriter();

            var code = GameLauncher.Run([GameLauncher.HeadlessSwitch, OneFrame], TextWriter.Null, errors, folder.FullName);

            Assert.Equal(GameLauncher.CannotRun, code);
            // Empty pieces are dropped, so the line break at the end does not count as a second
            // line.
            var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith($"The settings file {Path.Combine(folder.FullName, GameSettings.FileName)} cannot be read: ", line);
            Assert.EndsWith("the game does not start.", line);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    // Each run stops after a frame should it start the game after all, rather than run on.
    private static readonly string OneFrame = "--" + GameLauncher.FramesSetting.Key + "=1";

    /// <summary>
    /// The three shapes that give no setting: a key without a value, a pair without its dashes, and
    /// dashes with nothing behind them.
    /// </summary>
    [Theory]
    [InlineData("--Window:Width")]
    [InlineData("Window:Width=800")]
    [InlineData("--")]
    public void A_switch_the_reader_would_skip_is_one_line_and_exit_code_2(string argument)
    {
        var errors = new StringWriter();

        // The bad argument comes after two good ones, and the message must quote it and not its
        // neighbours.
        Assert.Equal(GameLauncher.CannotRun, GameLauncher.Run([GameLauncher.HeadlessSwitch, OneFrame, argument], TextWriter.Null, errors, AppContext.BaseDirectory));
        Assert.StartsWith($"The command line cannot be read as settings: \"{argument}\"", errors.ToString());
    }

    [Fact]
    public void A_taken_service_port_is_one_line_and_exit_code_2()
    {
        // The system picks the port, so it is known only after Start. The listener keeps it until
        // the finally block, which makes it taken for the whole run.
        var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        try
        {
            var port = ((IPEndPoint)taken.LocalEndpoint).Port;
            var errors = new StringWriter();

            var code = GameLauncher.Run([GameLauncher.HeadlessSwitch, OneFrame, $"--PublisherServices:Port={port}"], TextWriter.Null, errors, AppContext.BaseDirectory);

            Assert.Equal(GameLauncher.CannotRun, code);
            var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            // The number is in the allowed range, so the refusal is about using the port, not
            // about its value.
            Assert.StartsWith($"Setting PublisherServices:Port = \"{port}\" cannot be used: ", line);
            Assert.EndsWith("Choose a free port, or 0 for any; the game does not start.", line);
        }
        finally
        {
            taken.Stop();
        }
    }
}
