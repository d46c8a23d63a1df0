using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Platform.Android.Consent;

/// <summary>The user's consent choice kept between runs in the data folder; a damaged file counts as no choice.</summary>
internal static class ConsentStore
{
    public const string FileName = "consent.json";

    /// <summary>The stored choice (personalised ads allowed or not), or null when none is stored.</summary>
    public static bool? Load()
    {
        string? text;
        string path;
        try
        {
            path = NativeDataFolder.PathOf(FileName);
            text = NativeDataFolder.TryRead(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreachable data folder must not keep the dialog from answering: it asks as if nothing were stored.
            Debug.LogError($"The stored consent choice could not be read: {e.Message}");
            return null;
        }
        if (text is null)
            return null;
        try
        {
            if (JsonNode.Parse(text) is JsonObject o && o["showPersonalized"] is JsonValue v && v.TryGetValue<string>(out var s) && s is "0" or "1")
                return s == "1";
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            // ArgumentException: a key written twice.
        }
        // The next answer is written in its place; the damaged text is kept, not lost.
        Debug.LogWarning($"The stored consent choice is damaged; {NativeDataFolder.KeepAsideAndSay(path)} and the consent dialog asks again.");
        return null;
    }

    public static void Save(bool showPersonalized)
    {
        var json = new JsonObject { ["showPersonalized"] = showPersonalized ? "1" : "0" }.ToJsonString();
        try
        {
            NativeDataFolder.WriteAtomically(NativeDataFolder.PathOf(FileName), json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The answer still goes to the game; only the next run asks again.
            Debug.LogError($"The consent choice could not be stored: {e.Message}");
        }
    }
}
