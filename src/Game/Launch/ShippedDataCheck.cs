using System.Text.Json;

namespace Game.Launch;

/// <summary>
/// The data files shipped beside the game that it cannot run well without (the popup registry, the sound library, the
/// SDK's identifier store), checked before anything starts like a malformed setting: a file that is missing, cannot
/// be read or is not the JSON its reader takes is one line naming it, and the game does not start.
/// </summary>
internal static class ShippedDataCheck
{
    private static readonly (string File, string Shape, Func<JsonElement, bool> Fits)[] Files =
    [
        (PopupContent.GamePopups.RegistryFile, "an object with a \"popups\" list",
            static root => root.ValueKind == JsonValueKind.Object && root.TryGetProperty("popups", out var list) && list.ValueKind == JsonValueKind.Array
                && list.EnumerateArray().All(static e => e.ValueKind == JsonValueKind.Object)),
        ("SoundsListAsset.json", "an object with an \"All\" list of sounds",
            static root => root.ValueKind == JsonValueKind.Object && root.TryGetProperty("All", out var list) && list.ValueKind == JsonValueKind.Array
                && list.EnumerateArray().All(static e => e.ValueKind == JsonValueKind.Object)),
        ("VantorixIDSettings.json", "an object with a \"platforms\" list",
            static root => root.ValueKind == JsonValueKind.Object && root.TryGetProperty("platforms", out var list) && list.ValueKind == JsonValueKind.Array),
    ];

    /// <summary>One line naming the first file that cannot be used and why, or null when all can.</summary>
    public static string? Problem(string assetsFolder)
    {
        foreach (var (file, shape, fits) in Files)
        {
            var path = Path.Combine(assetsFolder, file);
            string? why;
            try
            {
                using var document = JsonDocument.Parse(File.ReadAllBytes(path),
                    new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
                why = fits(document.RootElement) ? null : "it is not " + shape;
            }
            catch (JsonException e)
            {
                why = "it is not valid JSON: " + e.Message.TrimEnd('.');
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                why = "it cannot be read: " + e.Message.TrimEnd('.');
            }
            if (why is not null)
                return $"The game's data file {path} cannot be used ({why}). Restore it from the game's package; the game does not start.";
        }
        return null;
    }
}
