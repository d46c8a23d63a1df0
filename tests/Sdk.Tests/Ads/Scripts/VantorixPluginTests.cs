/*
 * Runs the plug-in inside a simulated game and checks what a consent answer sets in motion: the
 * static analytics and ad queues in SettingsSDK, the start of the mediation SDK and the load of
 * the next scene. Each test starts its own game through AdsGame and disposes it at the end, while
 * assertions read both the game object and static state such as SettingsSDK, SceneManager and
 * VantorixLocator. Mediation calls are recorded in game.Sdk.Calls, and the SDK's initialised event
 * is raised by hand. Work that belongs to later frames shows up only after game.Host is stepped.
 */
using Engine;
using Engine.Native;
using Platform.Mediation;
using Sdk.Tests.Ads.Scripts.Support;
using Vantorix;

namespace Sdk.Tests.Ads.Scripts;

public class VantorixPluginTests
{
    /// <summary>
    /// Declining leaves Vantorix as the sole analytics network, while accepting puts Amplitude
    /// ahead of it. The comparison is by sequence, so the order within the queue counts too.
    /// </summary>
    [Theory]
    [InlineData("decline", new[] { AnalyticsNetwork.Vantorix })]
    [InlineData("accept", new[] { AnalyticsNetwork.Amplitude, AnalyticsNetwork.Vantorix })]
    public void The_consent_answer_initialises_the_sdk_fills_the_queues_and_loads_the_next_scene(string consent, AnalyticsNetwork[] analytics)
    {
        // By the time Start returns, the answer has been handled and the next scene is active, so
        // no extra frames are stepped before the assertions.
        using var game = AdsGame.Start(consent);

        Assert.True(game.Plugin.IsInited);
        Assert.Equal(analytics, SettingsSDK.existsAnalyticsNetworksQueue);
        Assert.Equal([AdNetwork.Mopub], SettingsSDK.existsInterstitialNetworksQueue);
        Assert.Equal([AdNetwork.Mopub], SettingsSDK.existsRewardedNetworksQueue);
        Assert.Empty(SettingsSDK.existsBannerNetworksQueue);
        Assert.Equal("Game", SceneManager.GetActiveScene().name);
        // The plug-in survives the scene load, with its native bridge beside it.
        Assert.NotNull(game.Plugin.GetComponent<VantorixAds>());
        // The whole call list is compared, so an ad request made before the SDK reports that it is
        // initialised would fail here.
        Assert.Equal([nameof(IMediationSdk.InitializeSdk)], game.Sdk.Calls.Select(c => c.Call));
        Assert.Equal(AdsGame.InterstitialUnit, game.Sdk.Calls[0].AdUnitId);
        // The mediation SDK's own component no longer starts it; the adapter does, with the interstitial unit.
        var manager = game.Plugin.mopubManager!;
        Assert.Equal((false, AdsGame.InterstitialUnit), (manager.autoInitializeOnStart, manager.adUnitId));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void An_empty_rewarded_identifier_leaves_the_rewarded_queue_empty_and_rewarded_ads_off()
    {
        using var game = AdsGame.Start(store: AdsGame.Store(rewarded: ""));
        // Ad requests follow the SDK's initialised event, so the test raises it and steps a frame.
        // Without this, the check for no rewarded request would pass simply because nothing had
        // been requested yet; the interstitial request asserted below shows that loading did
        // begin.
        game.Sdk.EmitSdkInitialized(AdsGame.InterstitialUnit);
        game.Host.Step();

        Assert.Equal([AdNetwork.Mopub], SettingsSDK.existsInterstitialNetworksQueue);
        Assert.Empty(SettingsSDK.existsRewardedNetworksQueue);
        Assert.DoesNotContain(game.Sdk.Calls, c => c.Call == nameof(IMediationSdk.RequestRewardedVideo));
        Assert.Contains(game.Sdk.Calls, c => c.Call == nameof(IMediationSdk.RequestInterstitialAd) && c.AdUnitId == AdsGame.InterstitialUnit);
        Assert.False(game.Plugin.IsRewardedVideoLoaded);
    }

    [Theory]
    [InlineData("interstitial-missing", new AdNetwork[0], new[] { AdNetwork.Mopub })]
    [InlineData("other-platform", new AdNetwork[0], new AdNetwork[0])]
    [InlineData("unreadable", new AdNetwork[0], new AdNetwork[0])]
    public void Identifiers_that_are_missing_for_this_platform_or_unreadable_leave_their_formats_out_and_the_start_up_goes_on(
        string store, AdNetwork[] interstitial, AdNetwork[] rewarded)
    {
        // Each case breaks the identifiers differently: one empty interstitial value, a document
        // whose google_play entries are renamed to appstore, and JSON cut off in the middle of an
        // object so that it cannot be parsed.
        var text = store switch
        {
            "interstitial-missing" => AdsGame.Store(interstitial: ""),
            "other-platform" => AdsGame.Store().Replace("google_play", "appstore", StringComparison.Ordinal),
            _ => "{\"platforms\":[{",
        };
        using var game = AdsGame.Start(store: text);

        Assert.Equal(interstitial, SettingsSDK.existsInterstitialNetworksQueue);
        Assert.Equal(rewarded, SettingsSDK.existsRewardedNetworksQueue);
        // Only the interstitial side starts the mediation SDK.
        Assert.DoesNotContain(game.Sdk.Calls, c => c.Call == nameof(IMediationSdk.InitializeSdk));
        Assert.Equal("Game", SceneManager.GetActiveScene().name);
        // In the interstitial-missing case the rewarded network is queued, yet no video is loaded
        // because the mediation SDK was never started.
        Assert.False(game.Plugin.IsRewardedVideoLoaded);
    }

    [Fact]
    public void A_second_consent_answer_updates_the_consent_record_but_neither_initialises_nor_loads_again()
    {
        using var game = AdsGame.Start("decline");
        var manager = game.Plugin.AdsManager;
        var loads = 0;
        // Subscribed after the first answer has already loaded its scene, so the counter sees only
        // further loads.
        SceneManager.sceneLoaded += (_, _) => loads++;

        // The message is addressed by object name and callback name, with its flags as the strings
        // "1". It reverses the earlier refusal, which makes the consent record change while the
        // analytics queue stays as the first answer left it, without Amplitude.
        NativeMessages.Send("VantorixPlugin", VantorixPlugin.PolicyCallbackName, """{"showPersonalized":"1","isEuUser":"1","userAge":"18"}""");
        // Three frames give a wrongly requested scene load time to happen before the counter is
        // read.
        game.Host.StepFrames(3);

        Assert.True(VantorixLocator.UserPrivacyData.canShowPersonalizedAds);
        Assert.Same(manager, game.Plugin.AdsManager);
        Assert.Equal(0, loads);
        Assert.Equal([AnalyticsNetwork.Vantorix], SettingsSDK.existsAnalyticsNetworksQueue);
        Assert.Single(game.Sdk.Calls, c => c.Call == nameof(IMediationSdk.InitializeSdk));
    }

    [Fact]
    public void With_the_sdk_scene_last_in_the_build_list_the_answer_initialises_and_loads_nothing()
    {
        // There is no scene after the SDK's own, so initialisation must finish with that scene
        // still active and no error logged.
        using var game = AdsGame.Start(sdkSceneOnly: true);

        Assert.True(game.Plugin.IsInited);
        Assert.Equal("Sdk", SceneManager.GetActiveScene().name);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_second_plugin_destroys_itself_and_the_first_keeps_serving()
    {
        using var game = AdsGame.Start();
        var first = game.Plugin;
        var second = new GameObject("VantorixPlugin2").AddComponent<VantorixPlugin>();
        game.Host.Step();

        // The engine's == treats a destroyed object as null although the C# reference is still
        // set, so Assert.Null would fail here.
        Assert.True(second == null);
        Assert.Single(EngineObject.FindObjectsOfType<VantorixPlugin>());
        Assert.Same(first, VantorixLocator.getPlugin());
    }

    [Fact]
    public void Delayed_execution_waits_scaled_game_time_and_runs_once_and_a_missing_callback_does_nothing()
    {
        using var game = AdsGame.Start();
        var runs = 0;
        game.Plugin.ExecuteWithDelay(0.5f, null);
        game.Plugin.ExecuteWithDelay(30, () => runs++);

        // At time scale 0 the 40 stepped seconds add nothing to the 30-second delay. After the
        // scale returns to 1, 29.9 seconds fall just short and 0.3 more pass the limit. The last
        // 60 seconds would expose a callback that repeats.
        Time.timeScale = 0;
        game.Host.StepSeconds(40);
        Assert.Equal(0, runs);
        Time.timeScale = 1;
        game.Host.StepSeconds(29.9);
        Assert.Equal(0, runs);
        game.Host.StepSeconds(0.3);
        Assert.Equal(1, runs);
        game.Host.StepSeconds(60);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Before_initialisation_the_facade_answers_false_and_ignores_ad_requests()
    {
        using var game = AdsGame.Start(consent: "");
        var plugin = game.Plugin;

        Assert.False(plugin.IsInited);
        Assert.False(plugin.IsInterstitialLoaded || plugin.IsRewardedVideoLoaded || plugin.IsRewardedVideoShowing);
        plugin.ShowInterstitial();
        // Both callbacks fail the test if run, so an ignored request must report neither a reward
        // nor a close.
        plugin.ShowRewardedVideoAd(() => Assert.Fail("reward"), () => Assert.Fail("close"));
        plugin.DisableAds();
        Assert.Null(plugin.GetUserIds());
        // The count is exact: three ignored requests, three warnings. A matching warning from the
        // property reads or GetUserIds would break it.
        Assert.Equal(3, game.Warnings.Count(w => w.Message.Contains("before the ads are initialised", StringComparison.Ordinal)));
    }

    [Fact]
    public void Impressions_reach_the_plugins_event_with_their_six_values_and_destruction_drops_its_subscribers()
    {
        using var game = AdsGame.Start();
        var plugin = game.Plugin;
        var seen = new List<string>();
        // The revenue is formatted with the invariant culture so that 0.0015 keeps its decimal
        // point on a machine with another locale.
        plugin.OnImpressionTrackedEvent += (format, network, revenue, currency, title, json) =>
            seen.Add(string.Join("|", format, network, revenue.ToString(System.Globalization.CultureInfo.InvariantCulture), currency, title, json));

        plugin.CallOnImpressionDataUpdate("Rewarded Video", "TestAds", 0.0015, "USD", "af_rewarded", "{}");
        Assert.Equal(["Rewarded Video|TestAds|0.0015|USD|af_rewarded|{}"], seen);

        // The C# object can still be called after the engine destroys it. The second impression
        // must therefore reach nobody, leaving the single entry from before.
        EngineObject.Destroy(plugin.gameObject);
        game.Host.Step();
        plugin.CallOnImpressionDataUpdate("Fullscreen", "TestAds", 0.001, "USD", "af_interstitial", "{}");
        Assert.Single(seen);
    }
}
