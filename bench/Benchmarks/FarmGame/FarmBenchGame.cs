using System.Globalization;
using System.Reflection;
using Engine;
using Engine.Hosting;
using Game.Level;
using Microsoft.Extensions.Configuration;

namespace Benchmarks.FarmGame;

/// <summary>The whole farm game headless on a data folder of its own, consent answered from the settings, the time server scripted.</summary>
internal static class FarmBenchGame
{
    public const string TimeServer = "http://time.test";

    public const string RatesServer = "http://rates.test";

    /// <summary>A new data folder under the temp folder.</summary>
    public static string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "farm-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>The game's host on <paramref name="folder"/>, not started yet; <paramref name="wrapClock"/> wraps its clock (a recorder).</summary>
    public static HeadlessHost Create(string folder, Func<global::Engine.IClock, global::Engine.IClock>? wrapClock = null)
    {
        var settings = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Data:Path"] = folder,
            ["Device:UniqueId"] = "farm-bench-device",
            ["Services:TimeServer"] = TimeServer,
            ["Services:CurrencyServer"] = RatesServer,
            ["Consent:AutoAnswer"] = "accept",
        }).Build();
        var options = global::Game.GameSetup.Options(settings);
        options.WrapClock = wrapClock;
        var host = new HeadlessHost(options);
        host.Web.Respond(TimeServer + "/timestamp.php", 200, 1_800_000_000L.ToString(CultureInfo.InvariantCulture));
        // Answered, as the game's own services answer it: an unanswered rate server is asked again after every
        // time-out, and those requests would be all a steady frame allocates.
        host.Web.Respond(RatesServer + "/*", 200, """{"success":true,"base":"EUR","rates":{"EUR":1,"USD":1.2,"RUB":90}}""");
        return host;
    }

    /// <summary>Steps a started game until its menu shows.</summary>
    public static void StepToMenu(HeadlessHost host)
    {
        if (!host.StepUntil(() => SceneManager.GetActiveScene().name == "Menu", 30))
            throw new InvalidOperationException("the game did not reach its menu");
    }

    /// <summary>From the menu into a level, its countdown held far from the end, stepped until the level is in play.</summary>
    public static void StepIntoLevelInPlay(HeadlessHost host)
    {
        global::Game.Flow.GameScenes.ToLevel();
        if (!host.StepUntil(() => SceneManager.GetActiveScene().name == "Level", 30))
            throw new InvalidOperationException("the game did not reach a level");
        var level = EngineObject.FindObjectOfType<LevelController>()!;
        HoldCountdown(level);
        host.StepSeconds(5);
        if (level.State != LevelState.Playing)
            throw new InvalidOperationException("the level is not in play");
    }

    /// <summary>Sets a level's countdown so far off that a benchmark never sees it end.</summary>
    public static void HoldCountdown(LevelController level) =>
        typeof(LevelController).GetField("timeLeft", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(level, 1e9f);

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
