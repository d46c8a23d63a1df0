using System.Globalization;
using System.Text.Json;
using Engine;

namespace PopupSystemAsset.Core.Scripts.Managers.PrefabsManager;

/// <summary>
/// The popup registry asset, the resource "ListOfPopups": which template each popup class uses and the preload
/// order. Authored with the game's content as a JSON file (<see cref="ReadJson"/>); the controller only reads it.
/// </summary>
public sealed class ListOfPopupsAtTheResources : ScriptableObject
{
    /// <summary>The resource path of the registry asset.</summary>
    public const string ResourcePath = "ListOfPopups";

    /// <summary>The entries, in authored order.</summary>
    public List<PopupLocation> popups = new();

    /// <summary>
    /// Reads the registry file: <c>{"popups":[{"TypeFullName":…,"Name":…,"Priority":…}]}</c>. A damaged file gives an
    /// empty list, a damaged entry is skipped; each is one logged error. An out-of-range priority is clamped.
    /// </summary>
    public static List<PopupLocation> ReadJson(string json, string source)
    {
        var result = new List<PopupLocation>();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json ?? string.Empty, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            Debug.LogError($"The popup registry {source} is not valid JSON ({e.Message}); no popup is registered.");
            return result;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("popups", out var list)
                || list.ValueKind != JsonValueKind.Array)
            {
                Debug.LogError($"The popup registry {source} has no \"popups\" list; no popup is registered.");
                return result;
            }
            var index = 0;
            foreach (var entry in list.EnumerateArray())
            {
                var location = ReadEntry(entry, source, index++);
                if (location is not null)
                    result.Add(location);
            }
        }
        return result;
    }

    private static PopupLocation? ReadEntry(JsonElement entry, string source, int index)
    {
        if (entry.ValueKind != JsonValueKind.Object
            || !TryString(entry, nameof(PopupLocation.TypeFullName), out var typeName)
            || !TryString(entry, nameof(PopupLocation.Name), out var name))
        {
            Debug.LogError($"Entry {index} of the popup registry {source} needs a \"TypeFullName\" and a \"Name\"; it is skipped.");
            return null;
        }
        var priority = 0;
        if (entry.TryGetProperty(nameof(PopupLocation.Priority), out var p))
        {
            if (p.ValueKind != JsonValueKind.Number || !p.TryGetDouble(out var value) || Math.Floor(value) != value)
            {
                Debug.LogError($"Entry {index} of the popup registry {source} has a priority that is not a whole number; it is skipped.");
                return null;
            }
            priority = (int)Math.Clamp(value, int.MinValue, int.MaxValue);
            if (priority != value)
                Debug.LogError($"Entry {index} of the popup registry {source} has the priority {p.GetRawText()}, out of range; {priority.ToString(CultureInfo.InvariantCulture)} is used.");
        }
        return new PopupLocation { TypeFullName = typeName, Name = name, Priority = priority };
    }

    private static bool TryString(JsonElement entry, string property, out string value)
    {
        value = string.Empty;
        if (!entry.TryGetProperty(property, out var p) || p.ValueKind != JsonValueKind.String)
            return false;
        value = p.GetString() ?? string.Empty;
        return value.Length > 0;
    }
}
