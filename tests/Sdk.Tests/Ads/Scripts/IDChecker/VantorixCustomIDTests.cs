/*
 * Checks how VantorixCustomID turns the JSON text of its asset into key strings. With puts an
 * asset holding the given text into a started headless host; the static key properties then read
 * it through the shared Instance. The parsed dictionary is kept after the first read, so the text
 * has to be in place before any key is asked for.
 */
using Engine;
using VantorixSDK;

namespace Sdk.Tests.Ads.Scripts.IDChecker;

public class VantorixCustomIDTests
{
    private static Engine.Hosting.HeadlessHost With(string json)
    {
        // The asset goes into the options before the host starts, under the name the class itself
        // uses for its lookup.
        var options = new Engine.Hosting.HostOptions();
        options.Resources.AddAsset<VantorixCustomID>(VantorixCustomID.CustomIDAssetName, a => a.JsonString = json);
        return new Engine.Hosting.HeadlessHost(options).Start();
    }

    [Fact]
    public void Keys_are_read_as_text_and_missing_or_empty_ones_are_empty()
    {
        // Covers each kind of entry: text is returned as is, the number 42 becomes "42", and an
        // empty, null or absent entry (AppsFlyerDev) gives an empty string, never null.
        using var host = With("""{"Kochava":"k1","Facebook":"","AppsFlyer":42,"Tenjin":null,"Kochava_IOS":"ios"}""");
        Assert.Equal("k1", VantorixCustomID.kochavaKey);
        Assert.Equal("", VantorixCustomID.facebookKey);
        Assert.Equal("42", VantorixCustomID.appsFlyerKey);
        Assert.Equal("", VantorixCustomID.TenjinKey);
        Assert.Equal("", VantorixCustomID.appsFlyerKeyDev);
        Assert.Equal("ios", VantorixCustomID.KochavaIOSKey);
    }

    [Fact]
    public void Each_of_the_eight_keys_reads_its_own_entry()
    {
        // Every value is different, so two properties reading the same entry, or swapped ones,
        // would fail the comparison.
        using var host = With("""
            {"Kochava":"kv","Facebook":"fb","AppsFlyer":"af","AppsFlyerDev":"afd","Tenjin":"tj",
             "Kochava_Android":"kva","Kochava_IOS":"kvi","Kochava_Editor":"kve","":"blank"}
            """);
        Assert.Equal(("kv", "fb", "af", "afd", "tj", "kva", "kvi", "kve"),
            (VantorixCustomID.kochavaKey, VantorixCustomID.facebookKey, VantorixCustomID.appsFlyerKey, VantorixCustomID.appsFlyerKeyDev,
             VantorixCustomID.TenjinKey, VantorixCustomID.KochavaAndroidKey, VantorixCustomID.KochavaIOSKey, VantorixCustomID.KochavaEditorKey));
    }

    [Theory]
    [InlineData("[1,2]", false)]
    [InlineData("{broken", false)]
    [InlineData("", true)]
    public void Text_that_is_not_an_object_gives_no_dictionary_and_empty_keys(string json, bool emptyDictionary)
    {
        using var host = With(json);
        // The pattern is false for null, which separates the two outcomes: an array or broken text
        // yields no dictionary, while empty text yields one with no entries.
        Assert.Equal(emptyDictionary, VantorixCustomID.Instance.GetJSONDict() is { Count: 0 });
        Assert.Equal("", VantorixCustomID.KochavaEditorKey);
    }

    [Fact]
    public void A_cached_dictionary_is_not_refreshed_by_new_text_and_the_text_is_not_logged()
    {
        using var host = With("""{"Kochava":"first"}""");
        // This read fills the cache and must come before SetJSON; otherwise the new text would be
        // the one parsed.
        Assert.Equal("first", VantorixCustomID.kochavaKey);

        VantorixCustomID.Instance.SetJSON("""{"Kochava":"second-secret"}""");

        Assert.Equal("first", VantorixCustomID.kochavaKey);
        Assert.Contains(host.Logs, l => l.Message == "VantorixCustomID SetJSON: ");
        Assert.DoesNotContain(host.Logs, l => l.Message.Contains("second-secret"));
    }

    [Fact]
    public void Without_the_asset_a_new_empty_one_is_made()
    {
        using var host = new Engine.Hosting.HeadlessHost().Start();
        Assert.Equal("", VantorixCustomID.facebookKey);
        Assert.Same(VantorixCustomID.Instance, VantorixCustomID.Instance);
        Assert.DoesNotContain(host.Logs, l => l.Type is LogType.Error or LogType.Exception);
    }
}
