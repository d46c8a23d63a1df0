/*
 * Checks how configuration values and command line arguments become PublisherServerOptions.
 * PublisherServerSettings.Read takes a configuration, a default port and a log callback; the tests
 * feed it from switches or from a dictionary wrapped by Settings. Blank or bad values leave the
 * defaults in place. FindUnknownArgument is tested apart, on the raw arguments.
 */
using Microsoft.Extensions.Configuration;
using PublisherServices.Hosting;
using PublisherServices.Tests.Support;

namespace PublisherServices.Tests.Hosting;

public class PublisherServerSettingsTests
{
    [Fact]
    public void Switches_map_onto_the_settings()
    {
        // SwitchMappings is what ties --access-key to the setting CurrencyAccessKey; without it
        // AddCommandLine would store the value under access-key, where Read would not find it.
        var configuration = new ConfigurationBuilder()
            .AddCommandLine(
                ["--port", "5099", "--access-key", "0123456789abcdef0123456789abcdef", "--rates-file", "rates.json"],
                new Dictionary<string, string>(PublisherServerSettings.SwitchMappings))
            .Build();

        var options = PublisherServerSettings.Read(configuration, 5080, _ => { });

        Assert.Equal(5099, options.Port);
        Assert.Equal("0123456789abcdef0123456789abcdef", options.CurrencyAccessKey);
        // A relative file name is resolved against the current directory.
        Assert.Equal(Path.GetFullPath("rates.json"), options.ResolveRatesFile());
    }

    /// <summary>
    /// null means that nothing is wrong. Names match in any case, and a value may follow = or be
    /// the next argument. The offender comes back as typed, so --bogus=1 keeps its value; a bare
    /// 5080 and a final --port without a value are offenders too.
    /// </summary>
    [Theory]
    [InlineData(null, new string[0])]
    [InlineData(null, new[] { "--port", "0", "--access-key=abc", "--RatesFile", "r.json", "--CurrencyAccessKey=k" })]
    [InlineData(null, new[] { "--PORT", "1" })]
    [InlineData("-x", new[] { "-x" })]
    [InlineData("--prot", new[] { "--prot", "5080" })]
    [InlineData("5080", new[] { "5080" })]
    [InlineData("--port", new[] { "--access-key", "k", "--port" })]
    [InlineData("--bogus=1", new[] { "--port", "1", "--bogus=1" })]
    public void Unknown_or_incomplete_arguments_are_found(string? expected, string[] args)
    {
        Assert.Equal(expected, PublisherServerSettings.FindUnknownArgument(args));
    }

    [Fact]
    public void Missing_or_blank_values_keep_the_defaults()
    {
        var configuration = Settings(new() { ["CurrencyAccessKey"] = "  ", ["RatesFile"] = "" });

        var options = PublisherServerSettings.Read(configuration, 5080, _ => { });

        Assert.Equal(5080, options.Port);
        Assert.Equal("5c76f2cf512b3ca95db9dca11ba111aa", options.CurrencyAccessKey);
        Assert.Equal(PublisherServerOptions.ShippedRatesFile, options.ResolveRatesFile());
    }

    /// <summary>
    /// 65536 is one above the highest port, and 99999999999 does not fit an int, so it must be
    /// handled without an overflow exception. The log line has to name the setting, the bad value
    /// and the port used instead.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("-1")]
    [InlineData("65536")]
    [InlineData("99999999999")]
    [InlineData("80.5")]
    public void A_bad_port_is_reported_and_the_default_used(string port)
    {
        var log = new LogCapture();

        var options = PublisherServerSettings.Read(Settings(new() { ["Port"] = port }), 5080, log.Write);

        Assert.Equal(5080, options.Port);
        Assert.Contains(log.Lines, line => line.Contains("Port") && line.Contains(port) && line.Contains("5080"));
    }

    [Fact]
    public void The_game_reads_its_section_and_the_key_is_not_logged()
    {
        var log = new LogCapture();
        var configuration = Settings(new()
        {
            ["PublisherServices:Port"] = "0",
            ["PublisherServices:CurrencyAccessKey"] = "ffffffffffffffffffffffffffffffff",
        });

        // Read is given the section, so it finds plain names such as Port there, just as it does
        // at the root in the other tests.
        var options = PublisherServerSettings.Read(configuration.GetSection(PublisherServerSettings.SectionName), 0, log.Write);

        Assert.Equal(0, options.Port);
        Assert.Equal("ffffffffffffffffffffffffffffffff", options.CurrencyAccessKey);
        // Looks for a short piece of the key, so a truncated key in the log would fail too.
        Assert.DoesNotContain(log.Lines, line => line.Contains("ffff"));
    }

    private static IConfiguration Settings(Dictionary<string, string?> values) =>
        new ConfigurationBuilder().AddInMemoryCollection(values).Build();
}
