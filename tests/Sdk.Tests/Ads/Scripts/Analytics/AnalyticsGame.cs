using Engine;
using Engine.Hosting;
using Engine.Native;
using Microsoft.Extensions.Time.Testing;
using Platform.Analytics;
using Sdk.Tests.Ads.Scripts.Support;
using Vantorix;
using Vantorix.Analytics;

namespace Sdk.Tests.Ads.Scripts.Analytics;

/// <summary>
/// A headless game with the analytics manager on the plug-in's object, the native bridge beside it, a hand-set wall
/// clock, and records of what reached the analytics client and the native SDK.
/// </summary>
public sealed class AnalyticsGame : IDisposable
{
    public const string Store = """
        {"params":{},"platforms":[{"bundle":"com.studio.shell","platform":"google_play","params":{"amplitude":"amp-key-1"}}]}
        """;

    public const string StoreWithoutKey = """
        {"params":{},"platforms":[{"bundle":"com.studio.shell","platform":"google_play","params":{"mopub_rewarded":"x"}}]}
        """;

    public AnalyticsGame(string store = Store, bool rooted = false)
    {
        Host = SdkHost.Start(store);
        Clock = new FakeTimeProvider(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));
        Host.Runtime.Services.Set<TimeProvider>(Clock);
        Host.Java.Register(NativeClasses.VantApplication, new JavaStaticClass()
            .Method("init", a => { Native.Add($"init({a[3]})"); return true; })
            .Method("logEvent", a => Native.Add("logEvent(" + string.Join(", ", a) + ")")));
        Host.Java.Register(NativeClasses.RootChecker, new JavaStaticClass().Method("isDeviceRooted", _ => rooted));
        var plugin = new GameObject("VantorixPlugin");
        plugin.AddComponent<VantorixAds>();
        Manager = plugin.AddComponent<AnalyticsManager>();
        GameAnalyticsClient.Current.EventAccepted += Amplitude.Add;
    }

    public HeadlessHost Host { get; }

    public FakeTimeProvider Clock { get; }

    public AnalyticsManager Manager { get; }

    /// <summary>Events the Amplitude client took.</summary>
    public List<AnalyticsEvent> Amplitude { get; } = [];

    /// <summary>Calls that reached the native SDK.</summary>
    public List<string> Native { get; } = [];

    public AmplitudeClient Client => GameAnalyticsClient.Current;

    /// <summary>What the plug-in does at analytics start: queue by consent, then start the back-ends.</summary>
    public AnalyticsGame Start(bool consent)
    {
        Manager.StartAnalytics(consent);
        Native.Clear();
        return this;
    }

    public IEnumerable<string> Logs => Host.Logs.Select(l => l.Message);

    public void Dispose() => Host.Dispose();
}
