using Engine;
using Engine.Hosting;
using IDCheckerInternalVantorix;
using Microsoft.Extensions.Configuration;
using Platform;
using Platform.Mediation;
using Vantorix;

namespace Sdk.Tests.Ads.Scripts.Support;

/// <summary>
/// A headless game with the SDK scene (the plug-in) first and an empty game scene after it, the desktop stand-ins and
/// the test-ads SDK (scripted unless asked otherwise), an identifier store naming the two ad units, and a temp data
/// folder. The consent dialog answers from the settings.
/// </summary>
public sealed class AdsGame : IDisposable
{
    public const string InterstitialUnit = "interstitial-unit-1";
    public const string RewardedUnit = "rewarded-unit-1";

    private readonly string folder;

    private AdsGame(HeadlessHost host, string folder)
    {
        Host = host;
        this.folder = folder;
    }

    public HeadlessHost Host { get; }

    public TestAdsSdk Sdk => Host.Runtime.Services.Get<TestAdsSdk>();

    public VantorixPlugin Plugin => EngineObject.FindObjectOfType<VantorixPlugin>()!;

    public AdsManager Ads => (AdsManager)Plugin.AdsManager!;

    public IEnumerable<LogEntry> Warnings => Host.Logs.Where(l => l.Type == LogType.Warning);

    public IEnumerable<LogEntry> Errors => Host.Logs.Where(l => l.Type is LogType.Error or LogType.Exception);

    public static string Store(string interstitial = InterstitialUnit, string rewarded = RewardedUnit) =>
        "{\"params\":{},\"platforms\":[{\"bundle\":\"com.studio.shell\",\"platform\":\"google_play\",\"params\":{"
        + "\"mopub_interstitial\":\"" + interstitial + "\",\"mopub_rewarded\":\"" + rewarded + "\",\"amplitude\":\"amp-test-key\"}}]}";

    /// <summary>Starts the game and steps until the consent answer has initialised the SDK (or a few frames passed).</summary>
    public static AdsGame Start(string consent = "accept", string? store = null, bool scripted = true, bool sdkSceneOnly = false,
        params (string Key, string Value)[] settings)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ads-tests-" + Guid.NewGuid().ToString("N"));
        var values = new Dictionary<string, string?>
        {
            ["Data:Path"] = folder,
            ["Consent:AutoAnswer"] = consent,
            ["TestAds:Mode"] = scripted ? "scripted" : "auto",
        };
        foreach (var (key, value) in settings)
            values[key] = value;
        var options = new HostOptions
        {
            Settings = new ConfigurationBuilder().AddInMemoryCollection(values).Build(),
            ConfigureServices = runtime => PlatformStandIns.Register(runtime),
        };
        options.Scenes.Add(new SceneDefinition("Sdk", _ =>
        {
            new GameObject("MoPubManager").AddComponent<MoPubManager>();
            new GameObject("VantorixPlugin").AddComponent<VantorixPlugin>();
        }));
        if (!sdkSceneOnly)
            options.Scenes.Add(new SceneDefinition("Game", _ => new GameObject("Game").AddComponent<Camera>()));
        var text = store ?? Store();
        options.Resources.AddAsset<VantorixIDSettings>(VantorixIDSettings.VantorixSettingsAssetName, a => a.JsonString = text);
        var game = new AdsGame(new HeadlessHost(options).Start(), folder);
        game.Host.StepUntil(() => EngineObject.FindObjectOfType<VantorixPlugin>() is { IsInited: true }, 1);
        game.Host.StepFrames(2);
        return game;
    }

    /// <summary>Reports the SDK started and both ad units loaded, as the mediation SDK would.</summary>
    public AdsGame LoadBoth()
    {
        Sdk.EmitSdkInitialized(InterstitialUnit);
        Sdk.EmitLoaded(AdFormat.Interstitial, InterstitialUnit);
        Sdk.EmitLoaded(AdFormat.Rewarded, RewardedUnit);
        return this;
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
