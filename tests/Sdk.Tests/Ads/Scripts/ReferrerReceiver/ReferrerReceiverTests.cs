/*
 * Checks how the install referrer text is read from Java, classified and split into pairs. The
 * classifying tests start a headless host, and Read plants a Java class whose getReferrer returns
 * the chosen text before it builds the receiver, whose constructor does the reading. Campaign and
 * SplitString are static and are tested without a host.
 */
using Engine.Native;
using Sdk.Tests.Ads.Scripts.Support;
using Vantorix;
using Receiver = Vantorix.ReferrerReceiver.ReferrerReceiver;

namespace Sdk.Tests.Ads.Scripts.ReferrerReceiver;

public class ReferrerReceiverTests
{
    /// <summary>
    /// Registration has to come before the constructor, which throws JavaException when the class
    /// is missing.
    /// </summary>
    private static Receiver Read(Engine.Hosting.HeadlessHost host, string? referrer)
    {
        host.Java.Register(NativeClasses.InstallReceiver, new JavaStaticClass().Method("getReferrer", _ => referrer));
        return new Receiver();
    }

    /// <summary>
    /// Rows with two markers pin the rule order: vant_banner=1 beats utm_campaign, and campaignId=7
    /// gives the campaign class even beside utm_medium=cpc.
    /// </summary>
    [Theory]
    [InlineData("utm_source=google-play&utm_medium=organic", "organic")]
    [InlineData("utm_medium=cpc&campaignId=7", "\u0441ampaign")]
    [InlineData("vant_banner=1&utm_campaign=x", "vantorix")]
    [InlineData("utm_medium=organic&utm_medium=cpc", "organic")] // the first occurrence wins
    [InlineData("utm_medium=cpc&utm_medium=organic", "other")]
    [InlineData("utm_campaign=spring", "\u0441ampaign")]
    [InlineData("utm_medium=Organic", "other")] // case-sensitive
    [InlineData("vant_banner", "other")] // no "=": skipped
    [InlineData("abc&def", "other")]
    [InlineData("", "other")]
    public void The_referrer_is_classified_by_the_first_matching_rule_and_kept_whole(string referrer, string type)
    {
        using var host = SdkHost.Start();
        var receiver = Read(host, referrer);
        Assert.Equal(type, receiver.GetTypeReferrer);
        Assert.Equal(referrer, receiver.GetFullReferrerString);
    }

    [Theory]
    [InlineData("EMPTY_REFERRER")]
    [InlineData(null)]
    public void Nothing_saved_keeps_the_defaults(string? referrer)
    {
        using var host = SdkHost.Start();
        var receiver = Read(host, referrer);
        Assert.Equal(("EMPTY_REFERRER", "other"), (receiver.GetFullReferrerString, receiver.GetTypeReferrer));
        // Both inputs end in the same defaults, but null also logs one error while the
        // EMPTY_REFERRER marker logs none.
        Assert.Equal(referrer is null ? 1 : 0, host.Errors().Count());
    }

    [Fact]
    public void The_campaign_class_starts_with_the_cyrillic_es()
    {
        Assert.Equal(8, Receiver.Campaign.Length);
        Assert.Equal('\u0441', Receiver.Campaign[0]);
        Assert.Equal("ampaign", Receiver.Campaign[1..]);
    }

    [Fact]
    public void Splitting_keeps_pairs_as_written()
    {
        // a=b=c gives b because text after a second equals sign is dropped, and the later a=second
        // loses to it; plain has no equals sign and disappears, while =empty is kept under an
        // empty key.
        var pairs = Receiver.SplitString("utm_source=google%2Dplay&a=b=c&=empty&k= spaced &a=second&plain&K=upper&x=");
        Assert.Equal(new Dictionary<string, string>
        {
            ["utm_source"] = "google%2Dplay",
            ["a"] = "b",
            [""] = "empty",
            ["k"] = " spaced ",
            ["K"] = "upper",
            ["x"] = "",
        }, pairs);
        Assert.Throws<ArgumentNullException>(() => Receiver.SplitString(null!));
    }

    [Fact]
    public void A_missing_receiver_class_reaches_the_caller()
    {
        using var host = SdkHost.Start();
        Assert.Throws<JavaException>(() => new Receiver());
    }
}
