/*
 * Tests how VantorixLocator chooses the plugin, and the two things callers rely on when there is
 * none: a dummy that does nothing and the fixed shape of IVantorix. The first getPlugin call
 * searches the scenes and its result is kept, so whether a FakePlugin is created before or after
 * that call decides what the tests get.
 */
using Engine;
using Sdk.Tests.Ads.Scripts.Support;
using Vantorix;

namespace Sdk.Tests.Ads.Scripts;

public class VantorixLocatorTests
{
    [Fact]
    public void Without_a_plugin_the_locator_warns_once_and_keeps_its_dummy_even_when_a_plugin_appears()
    {
        using var host = SdkHost.Start();

        var first = VantorixLocator.getPlugin();
        // Added after the first lookup, so it comes too late: the second call must return the kept
        // dummy without searching again or repeating the warning.
        new GameObject("VantorixPlugin").AddComponent<FakePlugin>();
        var second = VantorixLocator.getPlugin();

        Assert.IsType<DummyPlugin>(first);
        Assert.Same(first, second);
        Assert.Single(host.Logs, l => l.Type == LogType.Warning && l.Message == "Vantorix SDK not configured properly at this scene. Create dummy.");
        Assert.Equal("", first.GetUserIds());
        Assert.Equal("", first.GetReferrer());
        Assert.Null(first.GetSceneObject());
        Assert.False(first.IsInterstitialLoaded || first.IsRewardedVideoLoaded || first.IsRewardedVideoShowing);
    }

    [Fact]
    public void A_plugin_in_the_loaded_scenes_is_found_and_kept()
    {
        using var host = SdkHost.Start();
        // Must exist before the first getPlugin call, as that call settles the answer for later
        // ones.
        var plugin = new GameObject("VantorixPlugin").AddComponent<FakePlugin>();

        Assert.Same(plugin, VantorixLocator.getPlugin());
        Assert.Same(plugin, VantorixLocator.getPlugin());
        Assert.DoesNotContain(host.Logs, l => l.Type == LogType.Warning);
    }

    [Fact]
    public void The_dummy_accepts_every_call_and_never_raises_its_events()
    {
        using var host = SdkHost.Start();
        IVantorix dummy = new DummyPlugin();
        // Both events and all the callbacks raise this one counter, so a single stray call from
        // any of them makes the final check fail.
        var raised = 0;
        dummy.OnImpressionTrackedEvent += (_, _, _, _, _, _) => raised++;
        dummy.OnAgeDialogUnityClose += () => raised++;

        dummy.CallOnImpressionDataUpdate("interstitial", "net", 0.5, "USD", "t", "{}");
        dummy.CallOnAgeDialogClose(20);
        dummy.ShowRewardedVideoAd(() => raised++, () => raised++);
        dummy.ExecuteWithDelay(0f, () => raised++);
        dummy.SendEventForced("Session_Start", []);
        // A delay of 0 would be due at once, so two frames are enough for a wrongly scheduled
        // action to run.
        host.StepFrames(2);

        Assert.Equal(0, raised);
        Assert.Null(dummy.ShowNativeOn(null!, null!));
    }

    [Fact]
    public void The_facade_declares_its_fifty_one_slots_in_order()
    {
        // The 18 names here, twice 14 event overloads and 5 closing names make 51. Events and
        // properties appear as their accessors, such as add_, remove_ and get_.
        var expected = new[]
        {
            "GetSceneObject", "add_OnImpressionTrackedEvent", "remove_OnImpressionTrackedEvent", "add_OnAgeDialogUnityClose",
            "remove_OnAgeDialogUnityClose", "get_IsInterstitialLoaded", "get_IsRewardedVideoLoaded", "get_IsRewardedVideoShowing",
            "DisableAds", "SetOptOut", "SetUserNew", "ShowInterstitial", "ShowRewardedVideoAd", "ShowNativeOn", "ExecuteWithDelay",
            "SetUserProperties", "SetUserProperties", "SetCustomerUserID",
        }
            .Concat(Enumerable.Repeat("SendEvent", 14)).Concat(Enumerable.Repeat("SendEventForced", 14))
            .Concat(["ImpressionLevelTrackPurchase", "CallOnImpressionDataUpdate", "GetUserIds", "GetReferrer", "CallOnAgeDialogClose"]);

        // Reflection does not promise an order for GetMethods, so the slots are sorted by metadata
        // token, which follows the order of declaration.
        var slots = typeof(IVantorix).GetMethods().OrderBy(m => m.MetadataToken).ToArray();
        Assert.Equal(expected, slots.Select(m => m.Name));

        // Each text form comes first with one target, then with a target array.
        var sendEvents = slots.Where(m => m.Name == "SendEvent").Select(m => string.Join(",", m.GetParameters().Select(p => p.ParameterType.Name))).ToArray();
        // Indexes 4 and 5 are the same one-text form, first with one network and then with an
        // array. Index 13, the last of the 14, is the array form with five texts.
        Assert.Equal("String,AnalyticsNetwork", sendEvents[4]);
        Assert.Equal("String,AnalyticsNetwork[]", sendEvents[5]);
        Assert.Equal("String,String,String,String,String,AnalyticsNetwork[]", sendEvents[13]);
    }
}
