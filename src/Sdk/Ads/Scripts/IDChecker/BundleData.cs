using System.Text.Json.Nodes;
using Vantorix;

namespace IDCheckerInternalVantorix;

/// <summary>One store build's entry of the identifier store: its bundle, its platform and its identifiers.</summary>
public sealed partial class BundleData
{
    /// <summary>The app's bundle identifier; "" when the entry has none.</summary>
    public string Bundle = string.Empty;

    /// <summary>The platform name as written in the store, trimmed.</summary>
    public string PlatformName = string.Empty;

    /// <summary>The platform the name stands for.</summary>
    public Platform PlatformType;

    /// <summary>The platform's identifiers; null when the entry's "params" is not an object.</summary>
    public Dictionary<string, object?>? Tokens;

    /// <summary>True for the entry of the build that runs (Google Play).</summary>
    public bool IsCurrentPlatform => PlatformType == Platform.GooglePlay;

    /// <summary>The platform's enumeration name.</summary>
    public string PlatformNameFull => PlatformType.ToString();

    /// <summary>The store name of the build that runs.</summary>
    public static string CurrentPlatform() => "google_play";

    /// <summary>The platform a store name stands for; unknown names give <see cref="Platform.Unknown"/>.</summary>
    public static Platform ParsePlatform(string name) => name switch
    {
        "google_play" => Platform.GooglePlay,
        "appstore" => Platform.AppStore,
        "amazon" => Platform.Amazon,
        _ => Platform.Unknown,
    };

    /// <summary>Builds an entry; raises <see cref="FormatException"/> when "platform" or the "params" key is missing.</summary>
    internal static BundleData FromJson(JsonObject entry)
    {
        if (!entry.TryGetPropertyValue("platform", out var platform))
            throw new FormatException("A platform entry of the identifier store has no \"platform\".");
        if (!entry.TryGetPropertyValue("params", out var tokens))
            throw new FormatException("A platform entry of the identifier store has no \"params\".");
        var data = new BundleData
        {
            Bundle = entry.TryGetPropertyValue("bundle", out var bundle) ? PlainJson.ToText(PlainJson.ToValue(bundle)).Trim(' ') : string.Empty,
            PlatformName = PlainJson.ToText(PlainJson.ToValue(platform)).Trim(' '),
            Tokens = tokens is JsonObject map ? PlainJson.ToDictionary(map) : null,
        };
        data.PlatformType = ParsePlatform(data.PlatformName);
        return data;
    }
}
