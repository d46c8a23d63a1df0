using System.Globalization;
using Engine.Hosting;
using Microsoft.Extensions.Configuration;

namespace Benchmarks.FarmGame;

/// <summary>The whole farm game headless on a data folder of its own, consent answered from the settings, the time server scripted.</summary>
internal static class FarmBenchGame
{
    public const string TimeServer = "http://time.test";

    /// <summary>A new data folder under the temp folder.</summary>
    public static string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "farm-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>The game's host on <paramref name="folder"/>, not started yet.</summary>
    public static HeadlessHost Create(string folder)
    {
        var settings = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Data:Path"] = folder,
            ["Device:UniqueId"] = "farm-bench-device",
            ["Services:TimeServer"] = TimeServer,
            ["Services:CurrencyServer"] = "http://rates.test",
            ["Consent:AutoAnswer"] = "accept",
        }).Build();
        var host = new HeadlessHost(global::Game.GameSetup.Options(settings));
        host.Web.Respond(TimeServer + "/timestamp.php", 200, 1_800_000_000L.ToString(CultureInfo.InvariantCulture));
        return host;
    }

    /// <summary>Removes a data folder, if it can.</summary>
    public static void Delete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
