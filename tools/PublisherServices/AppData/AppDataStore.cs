using System.Globalization;
using System.Text.Json;

namespace PublisherServices.AppData;

/// <summary>
/// The identifier store the app-data endpoints serve: the whole JSON text and, per platform entry, its bundle and
/// platform name and its starting build version ("app_version" of the entry, else of the store-wide "params", else 0).
/// </summary>
public sealed class AppDataStore
{
    private readonly List<(string Bundle, string Platform, int Version)> entries;

    private AppDataStore(string json, List<(string, string, int)> entries)
    {
        Json = json;
        this.entries = entries;
    }

    /// <summary>The store text, served unchanged.</summary>
    public string Json { get; }

    /// <summary>Whether some entry has this bundle identifier.</summary>
    public bool HasBundle(string bundle) => entries.Any(e => e.Bundle == bundle);

    /// <summary>The starting build version of (bundle, platform), or null when the store has no such entry.</summary>
    public int? StartVersion(string bundle, string platform)
    {
        foreach (var entry in entries)
        {
            if (entry.Bundle == bundle && entry.Platform == platform)
                return entry.Version;
        }
        return null;
    }

    /// <summary>Reads the store file; null (with the reason logged) when it is missing or is not a usable store.</summary>
    public static AppDataStore? Load(string path, Action<string> log)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"The app-data file '{path}' could not be read ({e.Message}); app-data requests answer 503.");
            return null;
        }
        if (TryParse(json, out var store, out var reason))
            return store;
        log($"The app-data file '{path}' is not a usable identifier store ({reason}); app-data requests answer 503.");
        return null;
    }

    /// <summary>Checks that <paramref name="json"/> is a store the SDK can read, and indexes its entries.</summary>
    public static bool TryParse(string json, out AppDataStore? store, out string reason)
    {
        store = null;
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 64 });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return Fail("the text is not a JSON object", out reason);
            if (root.TryGetProperty("error", out _))
                return Fail("it holds \"error\"", out reason);
            if (!root.TryGetProperty("platforms", out var platforms) || platforms.ValueKind != JsonValueKind.Array)
                return Fail("it has no \"platforms\" array", out reason);
            var fallbackVersion = root.TryGetProperty("params", out var wide) ? VersionOf(wide) : null;
            var entries = new List<(string, string, int)>();
            foreach (var entry in platforms.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.Object)
                    return Fail("a platform entry is not an object", out reason);
                if (!entry.TryGetProperty("platform", out var platform))
                    return Fail("a platform entry has no \"platform\"", out reason);
                if (!entry.TryGetProperty("params", out var tokens))
                    return Fail("a platform entry has no \"params\"", out reason);
                var bundle = entry.TryGetProperty("bundle", out var b) ? Text(b).Trim(' ') : string.Empty;
                entries.Add((bundle, Text(platform).Trim(' '), VersionOf(tokens) ?? fallbackVersion ?? 0));
            }
            store = new AppDataStore(json, entries);
            reason = string.Empty;
            return true;
        }
        catch (JsonException e)
        {
            return Fail(e.Message, out reason);
        }
    }

    private static bool Fail(string why, out string reason)
    {
        reason = why;
        return false;
    }

    private static string Text(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString() ?? string.Empty,
        JsonValueKind.Null or JsonValueKind.Undefined => string.Empty,
        _ => value.GetRawText(),
    };

    private static int? VersionOf(JsonElement tokens)
    {
        if (tokens.ValueKind != JsonValueKind.Object || !tokens.TryGetProperty("app_version", out var version))
            return null;
        return int.TryParse(Text(version).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : null;
    }
}
