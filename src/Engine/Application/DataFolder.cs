namespace Engine;

/// <summary>Where player data lives: a configured folder, else $XDG_DATA_HOME (or ~/.local/share)/product/identifier.</summary>
internal static class DataFolder
{
    public static string Resolve(string? configured, string? xdgDataHome, string home, string product, string identifier)
    {
        if (!string.IsNullOrWhiteSpace(configured))
            return Path.GetFullPath(configured.Trim());
        // The XDG rules ignore a relative value.
        var root = !string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? xdgDataHome
            : Path.Combine(home, ".local", "share");
        return Path.GetFullPath(Path.Combine(root, product, identifier));
    }
}
