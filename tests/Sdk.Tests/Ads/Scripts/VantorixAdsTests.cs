/*
 * Tests VantorixAds, the component that forwards calls to the native SDK class through Java. The
 * Bridge helper registers a fake class that records init and logEvent, then creates the component.
 * Init has to run before the other calls, so the tests cover both sides: texts pass unchanged
 * afterwards, and calls made earlier throw.
 */
using Engine;
using Engine.Native;
using Sdk.Tests.Ads.Scripts.Support;
using Vantorix;

namespace Sdk.Tests.Ads.Scripts;

public class VantorixAdsTests
{
    /// <summary>
    /// The fake init returns initAnswer, which lets a test choose the native result. Only init and
    /// logEvent are recorded; getUser and getReferrer just return fixed texts. The quotes around
    /// the second argument make an empty text visible, as in init(..., '', False, True).
    /// </summary>
    private static (VantorixAds Bridge, List<string> Calls) Bridge(Engine.Hosting.HeadlessHost host, bool initAnswer = true)
    {
        var calls = new List<string>();
        host.Java.Register(NativeClasses.VantApplication, new JavaStaticClass()
            .Method("init", a =>
            {
                calls.Add($"init({(a[0] as JavaObject)?.className}, '{a[1]}', {a[2]}, {a[3]})");
                return initAnswer;
            })
            .Method("getUser", _ => "{\"user_id\":\"u1\"}")
            .Method("getReferrer", _ => "utm_medium=organic")
            .Method("logEvent", a => calls.Add("logEvent(" + string.Join(", ", a) + ")")));
        return (new GameObject("VantorixPlugin").AddComponent<VantorixAds>(), calls);
    }

    [Theory]
    [InlineData(true, true, "VX SDK Init res = True")]
    [InlineData(false, false, "VX SDK Init res = False")]
    public void Init_starts_the_native_sdk_with_the_activity_and_logs_its_answer(bool consent, bool answer, string log)
    {
        using var host = SdkHost.Start();
        var (bridge, calls) = Bridge(host, answer);

        bridge.Init(consent);

        // Consent arrives as the fourth argument. The native answer does not appear in the call,
        // only in the log line checked next.
        Assert.Equal([$"init({JavaRegistry.ActivityClassName}, '', False, {consent})"], calls);
        Assert.Contains(host.Logs, l => l.Message == log);
        Assert.NotNull(VantorixAds.sdk);
    }

    [Fact]
    public void After_init_the_bridge_passes_texts_through_unchanged()
    {
        using var host = SdkHost.Start();
        var (bridge, calls) = Bridge(host);
        bridge.Init(true);
        // Drops the entry made by init, so the list compared below holds events only.
        calls.Clear();

        bridge.SendEvent("a");
        bridge.SendEvent("a", "b");
        bridge.SendEvent("a", "b", "c");
        bridge.SendEvent("a", "b", "c", "d");
        bridge.SendEvent("a", "b", "c", "d", "e");

        // Each overload passes just the texts it was given, in order, with no empty filler for the
        // missing ones.
        Assert.Equal(["logEvent(a)", "logEvent(a, b)", "logEvent(a, b, c)", "logEvent(a, b, c, d)", "logEvent(a, b, c, d, e)"], calls);
        Assert.Equal("{\"user_id\":\"u1\"}", bridge.GetUserIds());
        Assert.Equal("utm_medium=organic", bridge.GetReferrer());
    }

    [Fact]
    public void Before_init_every_call_fails_and_a_missing_class_fails_init()
    {
        using var host = SdkHost.Start();
        var bridge = new GameObject("VantorixPlugin").AddComponent<VantorixAds>();

        Assert.Throws<InvalidOperationException>(() => bridge.GetUserIds());
        Assert.Throws<InvalidOperationException>(() => bridge.SendEvent("a"));
        // Unlike UserPrivacy.Init, which logs a missing class, this Init lets the Java exception
        // reach the caller.
        var missing = Assert.Throws<JavaException>(() => bridge.Init(true));
        Assert.Contains("ClassNotFoundException", missing.Message);
    }
}
