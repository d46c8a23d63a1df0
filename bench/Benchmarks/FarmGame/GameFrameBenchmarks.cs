using System.Globalization;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Game.Level;
using Microsoft.Extensions.Configuration;

namespace Benchmarks.FarmGame;

/// <summary>
/// One headless frame of the whole farm game, with every manager of the shell and the SDK running: popups, timers and
/// the clock, the autosaver, sound and music, the ads tick, analytics; the console closed. <c>Frame_menu</c> idles in
/// the menu; <c>Frame_level_in_play</c> is a level whose crops grow, ripen and spoil, its countdown held far from
/// the end so every measured frame is mid-level. Drawing is the headless host's (no GPU), so the figure is the engine's,
/// the shell's and the SDK's own work per frame.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmarks
{
    private const string TimeServer = "http://time.test";
    private HeadlessHost host = null!;

    internal HeadlessHost Host => host;
    private string folder = null!;

    private void StartGame()
    {
        folder = Path.Combine(Path.GetTempPath(), "farm-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var settings = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Data:Path"] = folder,
            ["Device:UniqueId"] = "farm-bench-device",
            ["Services:TimeServer"] = TimeServer,
            ["Services:CurrencyServer"] = "http://rates.test",
            ["Consent:AutoAnswer"] = "accept",
        }).Build();
        host = new HeadlessHost(global::Game.GameSetup.Options(settings));
        host.Web.Respond(TimeServer + "/timestamp.php", 200, 1_800_000_000L.ToString(CultureInfo.InvariantCulture));
        host.Start();
        if (!host.StepUntil(() => SceneManager.GetActiveScene().name == "Menu", 30))
            throw new InvalidOperationException("the game did not reach its menu");
    }

    [GlobalSetup(Target = nameof(Frame_menu))]
    public void SetupMenu()
    {
        StartGame();
        host.StepSeconds(5);
    }

    [GlobalSetup(Target = nameof(Frame_level_in_play))]
    public void SetupLevel()
    {
        StartGame();
        global::Game.Flow.GameScenes.ToLevel();
        if (!host.StepUntil(() => SceneManager.GetActiveScene().name == "Level", 30))
            throw new InvalidOperationException("the game did not reach a level");
        var level = EngineObject.FindObjectOfType<LevelController>()!;
        typeof(LevelController).GetField("timeLeft", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(level, 1e9f);
        host.StepSeconds(5);
        if (level.State != LevelState.Playing)
            throw new InvalidOperationException("the level is not in play");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Benchmark]
    public void Frame_menu() => host.Step();

    [Benchmark]
    public void Frame_level_in_play() => host.Step();
}
