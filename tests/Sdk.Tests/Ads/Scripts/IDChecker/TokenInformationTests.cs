/*
 * Checks how identifiers are looked up in a JSON store and how bad stores behave. Each test starts
 * a headless host with the store text as an asset, then calls static lookups, which parse that
 * text on first use and keep the result in TokenInformation.CurrentInstance. A lookup tries the
 * Google Play entry and then the top-level params, and answers an empty string when neither has a
 * value. Parsing directly throws or returns null for a bad store, while lookups over the same kind
 * of store log one error and read empty. The host must be running before any lookup, and disposing
 * it ends the test's setup.
 */
using IDCheckerInternalVantorix;
using Sdk.Tests.Ads.Scripts.Support;
using Vantorix.IDChecker;

namespace Sdk.Tests.Ads.Scripts.IDChecker;

public class TokenInformationTests
{
    /// <summary>
    /// In this raw literal \n and \t reach the JSON parser as escapes, so the value holds real
    /// whitespace around unit-1 and the lookups must trim it. Bundle and platform names are padded
    /// for the same reason: " google_play " has to match as google_play.
    /// </summary>
    private const string Store = """
        {
          "params": { "amplitude": "wide-key", "shared": "wide", "nulled": "wide-fallback", "only_wide": 7 },
          "platforms": [
            { "bundle": "  com.other  ", "platform": "amazon", "params": { "mopub_interstitial": "amazon-unit" } },
            { "bundle": " com.studio.shell ", "platform": " google_play ",
              "params": { "mopub_interstitial": " \n unit-1\t ", "count": 12, "ratio": 1.5, "shared": "platform", "nulled": null, "flag": true } },
            { "platform": "google_play", "params": { "mopub_interstitial": "second-entry", "late": "x" } }
          ]
        }
        """;

    /// <summary>
    /// Three spellings of one name give the same value, so letter case in the requested name must
    /// not matter. Values that are not strings come back as text: 12 as "12", 1.5 as "1.5", and
    /// true as "True", the .NET spelling and not the JSON one. An unknown or empty name gives an
    /// empty string, not null.
    /// </summary>
    [Theory]
    [InlineData("mopub_interstitial", "unit-1")]
    [InlineData("Mopub_interstitial", "unit-1")]
    [InlineData("MOPUB_INTERSTITIAL", "unit-1")]
    [InlineData("count", "12")]
    [InlineData("ratio", "1.5")]
    [InlineData("flag", "True")]
    [InlineData("shared", "platform")] // the platform's value wins over the store-wide one
    [InlineData("nulled", "wide-fallback")] // a null platform value falls through
    [InlineData("only_wide", "7")]
    [InlineData("late", "")] // only the first Google Play entry counts
    [InlineData("missing", "")]
    [InlineData("", "")]
    public void Lookups_take_the_first_google_play_entry_then_the_store_wide_values(string name, string expected)
    {
        using var host = SdkHost.Start(Store);
        Assert.Equal(expected, TokenInformation.GetTokenByName(name));
    }

    [Fact]
    public void The_store_is_parsed_once_into_entries_and_lookups_by_type_use_the_lower_case_name()
    {
        using var host = SdkHost.Start(Store);
        Assert.Equal("unit-1", VantorixIDChecker.GetTokenByType(TokenType.Mopub_interstitial));
        // The chosen platform entry has no amplitude, so this one comes from the top-level params.
        Assert.Equal("wide-key", TokenInformation.GetTokenByName(TokenType.Amplitude));

        var store = TokenInformation.CurrentInstance!;
        // The third entry has no bundle and yields an empty string, so a missing bundle is allowed
        // where a missing platform is not.
        Assert.Equal(["com.other", "com.studio.shell", ""], store.Data.Select(d => d.Bundle));
        Assert.Equal([BundleData.Platform.Amazon, BundleData.Platform.GooglePlay, BundleData.Platform.GooglePlay], store.Data.Select(d => d.PlatformType));
        Assert.Equal("google_play", store.Data[1].PlatformName);
        Assert.Same(store, TokenInformation.CurrentInstance);
        // Two lookups and several reads of CurrentInstance came before this, yet the parse message
        // appears once, which proves that the result is cached.
        Assert.Single(host.Logs, l => l.Message == "TokenInformation ParseJSON");
    }

    [Fact]
    public void Without_a_google_play_entry_lookups_use_the_store_wide_values()
    {
        // The appstore entry has its own amplitude, "ios". Getting "k" shows that another
        // platform's value is skipped, not used as a substitute.
        using var host = SdkHost.Start("""{"params":{"amplitude":"k"},"platforms":[{"platform":"appstore","params":{"amplitude":"ios"}}]}""");
        Assert.Equal("k", TokenInformation.GetTokenByName("amplitude"));
        Assert.Null(TokenInformation.GetBundleData());
    }

    /// <summary>
    /// A params value of the wrong kind is tolerated, but the two levels differ: the top level
    /// becomes an empty collection, while a platform entry gets null Tokens. Code that reads Tokens
    /// therefore has to allow for null. Leaving the params key out of a platform entry is a format
    /// error instead.
    /// </summary>
    [Theory]
    [InlineData("""{"platforms":[{"platform":"google_play","params":"none"}],"params":[1]}""")]
    [InlineData("""{"platforms":[{"platform":"google_play","params":null}]}""")]
    public void Non_object_params_mean_no_identifiers(string json)
    {
        using var host = SdkHost.Start();
        var store = TokenInformation.ParseJSON(json)!;
        Assert.Empty(store.Params);
        Assert.Null(store.Data[0].Tokens);
    }

    /// <summary>
    /// The cases fall into two groups. Some are valid JSON of the wrong shape: a root that is not
    /// an object, platforms missing or not an array of objects, or an entry without platform or
    /// params. The others are text that a lenient parser might accept: trailing text, single
    /// quotes, bare names, a trailing comma, NaN, a constructor call and a repeated key. Both
    /// groups must surface as FormatException, so callers have one type to catch.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("\"text\"")]
    [InlineData("{}")]
    [InlineData("""{"platforms":{}}""")]
    [InlineData("""{"platforms":[1]}""")]
    [InlineData("""{"platforms":[{"params":{}}]}""")]
    [InlineData("""{"platforms":[{"platform":"google_play"}]}""")]
    [InlineData("""{"platforms":[]} trailing""")]
    [InlineData("""{"platforms":[""")]
    [InlineData("{'platforms':[]}")]
    [InlineData("""{platforms:[]}""")]
    [InlineData("""{"platforms":[],}""")]
    [InlineData("""{"platforms":[{"platform":"google_play","params":{"amplitude":NaN}}]}""")]
    [InlineData("""{"platforms":[{"platform":"google_play","params":{"amplitude":new Date(1)}}]}""")]
    [InlineData("""{"platforms":[{"platform":"google_play","params":{"amplitude":"a","amplitude":"b"}}]}""")]
    public void Parsing_fails_with_a_format_error_for_broken_stores(string json)
    {
        using var host = SdkHost.Start();
        Assert.Throws<FormatException>(() => TokenInformation.ParseJSON(json));
    }

    [Fact]
    public void Parsing_keeps_the_text_in_the_asset_and_never_logs_it()
    {
        using var host = SdkHost.Start();
        // A store with an error entry parses to null without throwing, even though its platforms
        // array is well formed.
        Assert.Null(TokenInformation.ParseJSON("""{"error":"secret-value","platforms":[]}"""));

        // The rejected text is still written to the settings asset, so ParseJSON changes shared
        // state even when it returns no store.
        Assert.Equal("""{"error":"secret-value","platforms":[]}""", VantorixIDSettings.Instance.JsonString);
        Assert.Contains(host.Logs, l => l.Message == "VantorixIDSettings SetJSON: ");
        Assert.DoesNotContain(host.Logs, l => l.Message.Contains("secret-value"));
    }

    /// <summary>
    /// Each row pairs a store text with the start of the error it must cause. Null means that no
    /// settings asset is registered, and it gives the same message as empty text. The last two rows
    /// share a message because broken syntax and a missing params key both fail in parsing.
    /// </summary>
    public static TheoryData<string?, string> UnusableStores => new()
    {
        { null, "Local Token values could not be deserialized. Ad values can't be initialized" },
        { "", "Local Token values could not be deserialized. Ad values can't be initialized" },
        { """{"error":"unknown app","platforms":[]}""", "The identifier store was rejected" },
        { "{ not json", "The identifier store could not be parsed" },
        { """{"platforms":[{"platform":"google_play"}]}""", "The identifier store could not be parsed" },
    };

    [Theory]
    [MemberData(nameof(UnusableStores))]
    public void An_unusable_store_logs_one_error_and_every_identifier_reads_empty(string? store, string error)
    {
        using var host = SdkHost.Start(store);

        // Six lookups run against the same bad text. The failure has to be remembered, or each of
        // them would parse again and log another error.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal("", TokenInformation.GetTokenByName(TokenType.Mopub_interstitial));
            Assert.Equal("", VantorixIDChecker.GetTokenByName("amplitude"));
        }

        Assert.Null(TokenInformation.CurrentInstance);
        // The first check finds the expected message and the next one proves that no other error
        // came with it.
        Assert.Single(host.Errors(), l => l.Message.StartsWith(error, StringComparison.Ordinal));
        Assert.Single(host.Errors());
        // Only the null case has to create a settings instance, because the others already find
        // one registered.
        Assert.Equal(store is null ? 1 : 0, host.Logs.Count(l => l.Message == "VantorixIDSettings CreateNewInstance"));
    }

    [Fact]
    public void A_new_store_text_is_read_again_after_a_failure()
    {
        using var host = SdkHost.Start("");
        Assert.Equal("", TokenInformation.GetTokenByName("amplitude"));

        // The remembered failure must be tied to the text that caused it. If it held for the whole
        // session, this valid text would never be parsed and the lookup would stay empty.
        VantorixIDSettings.Instance.SetJSON("""{"platforms":[{"platform":"google_play","params":{"amplitude":"later"}}]}""");

        Assert.Equal("later", TokenInformation.GetTokenByName("amplitude"));
    }

    [Fact]
    public void The_games_own_store_holds_test_ad_units_and_an_amplitude_key()
    {
        var file = RepoFiles.GameStore;
        var resources = new Engine.ResourceRegistry();
        VantorixIDSettings.AddTo(resources, file);
        var options = new Engine.Hosting.HostOptions { Resources = resources };
        using var host = new Engine.Hosting.HeadlessHost(options).Start();

        // Reads the repository's real store, so an edit there that drops an ad unit, or gives one
        // that is not 32 lower-case hex digits, fails here.
        Assert.Matches("^[0-9a-f]{32}$", TokenInformation.GetTokenByName(TokenType.Mopub_interstitial));
        Assert.Matches("^[0-9a-f]{32}$", TokenInformation.GetTokenByName(TokenType.Mopub_rewarded));
        Assert.NotEqual("", TokenInformation.GetTokenByName(TokenType.Amplitude));
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void A_store_file_that_cannot_be_read_is_reported_and_reads_empty()
    {
        var resources = new Engine.ResourceRegistry();
        VantorixIDSettings.AddTo(resources, Path.Combine(AppContext.BaseDirectory, "no-such-store.json"));
        using var host = new Engine.Hosting.HeadlessHost(new Engine.Hosting.HostOptions { Resources = resources }).Start();

        Assert.Equal("", TokenInformation.GetTokenByName(TokenType.Mopub_interstitial));
        // Two errors are expected: one naming the file, and one from the lookup, which then finds
        // no text to parse.
        Assert.Contains(host.Errors(), l => l.Message.Contains("no-such-store.json"));
        Assert.Contains(host.Errors(), l => l.Message.StartsWith("Local Token values could not be deserialized", StringComparison.Ordinal));
    }
}
