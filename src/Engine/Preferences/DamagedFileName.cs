using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Engine;

/// <summary>The name a damaged stored file is kept under beside itself (name.damaged-stamp.ext), so no later write loses it.</summary>
public static class DamagedFileName
{
    /// <summary>The first free name beside <paramref name="path"/>: stamped with the machine's UTC time, then -2, -3 … when taken.</summary>
    [SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The stamp only names a kept file for a person; no game state reads it, and it can be needed before any runtime exists.")]
    public static string Beside(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var stem = Path.GetFileNameWithoutExtension(path);
        var extension = Path.GetExtension(path);
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var candidate = Path.Combine(folder, $"{stem}.damaged-{stamp}{extension}");
        for (var i = 2; File.Exists(candidate) || Directory.Exists(candidate); i++)
            candidate = Path.Combine(folder, $"{stem}.damaged-{stamp}-{i}{extension}");
        return candidate;
    }
}
