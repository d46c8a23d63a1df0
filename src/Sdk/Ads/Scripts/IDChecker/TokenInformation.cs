using System.Text.Json.Nodes;
using Engine;
using Vantorix;
using Vantorix.IDChecker;

namespace IDCheckerInternalVantorix;

/// <summary>
/// The parsed identifier store: the store-wide identifiers and one entry per store build. It is read on the first
/// lookup and kept for the run. A store that is missing, empty, rejected or unreadable logs its error once and every
/// identifier then reads as empty, so ads and analytics keys stay off instead of failing the start-up.
/// </summary>
public sealed class TokenInformation
{
    /// <summary>The text the store was parsed from.</summary>
    public string JSON = string.Empty;

    /// <summary>One entry per platform, in store order.</summary>
    public List<BundleData> Data = [];

    /// <summary>The store-wide identifiers.</summary>
    public Dictionary<string, object?> Params = new(StringComparer.Ordinal);

    private static IdentifierStoreState State => IdentifierStoreState.Current;

    /// <summary>The store in use; null until a read succeeds.</summary>
    public static TokenInformation? CurrentInstance
    {
        get => State.tokens;
        set => State.tokens = value;
    }

    /// <summary>Reads the embedded store; null (with the error logged) when its text is empty, or when it is rejected.</summary>
    public static TokenInformation? Read()
    {
        var json = VantorixIDSettings.Instance.JsonString;
        if (json == string.Empty)
        {
            Debug.LogError("Local Token values could not be deserialized. Ad values can't be initialized");
            return null;
        }
        return ParseJSON(json);
    }

    /// <summary>
    /// Parses a store text and keeps it in the asset; null when the store holds "error". Raises
    /// <see cref="FormatException"/> when the text is not an object, lacks "platforms", or has an entry without
    /// "platform" or the "params" key. Does not change <see cref="CurrentInstance"/>.
    /// </summary>
    public static TokenInformation? ParseJSON(string json)
    {
        Debug.Log("TokenInformation ParseJSON");
        VantorixIDSettings.Instance.SetJSON(json);
        var root = PlainJson.ParseObject(json ?? throw new FormatException("The identifier store text is missing."));
        if (root.ContainsKey("error"))
            return null;
        var info = new TokenInformation
        {
            JSON = json,
            Params = root["params"] is JsonObject map ? PlainJson.ToDictionary(map) : new Dictionary<string, object?>(StringComparer.Ordinal),
        };
        if (root["platforms"] is not JsonArray platforms)
            throw new FormatException("The identifier store has no \"platforms\" array.");
        foreach (var element in platforms)
        {
            if (element is not JsonObject entry)
                throw new FormatException("A platform entry of the identifier store is not an object.");
            info.Data.Add(BundleData.FromJson(entry));
        }
        return info;
    }

    /// <summary>The value of an identifier (any letter case): the current platform's first, then the store-wide one, else "".</summary>
    public static string GetTokenByName(string name)
    {
        var key = (name ?? string.Empty).ToLowerInvariant();
        var bundle = GetBundleData();
        if (bundle?.Tokens is { } tokens && tokens.TryGetValue(key, out var value) && value is not null)
            return PlainJson.ToText(value).Trim();
        if (CurrentInstance is { } store && store.Params.TryGetValue(key, out value) && value is not null)
            return PlainJson.ToText(value).Trim();
        return string.Empty;
    }

    /// <summary>The value of a fixed identifier (its name in lower case).</summary>
    public static string GetTokenByName(TokenType type) => GetTokenByName(type.ToString());

    /// <summary>The first Google Play entry of the store (reading the store first if needed), or null.</summary>
    public static BundleData? GetBundleData()
    {
        if (CurrentInstance is null)
            VantorixIDChecker.InitializeLocalTokenStorage();
        return CurrentInstance?.Data.FirstOrDefault(d => d.PlatformType == BundleData.Platform.GooglePlay);
    }
}
