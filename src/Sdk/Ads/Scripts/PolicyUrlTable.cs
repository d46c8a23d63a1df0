using Microsoft.Extensions.Configuration;

namespace Vantorix;

/// <summary>
/// The privacy-policy addresses by package-name prefix: five prefixes tried in order, then a default. Each entry can
/// be replaced in the settings ("Vantorix:PolicyUrls:Prefixes:{0-4}:Prefix" / ":Url", "Vantorix:PolicyUrls:Default").
/// </summary>
public sealed class PolicyUrlTable
{
    /// <summary>The settings section of the table.</summary>
    public const string SectionName = "Vantorix:PolicyUrls";

    /// <summary>How many prefixes the table holds.</summary>
    public const int PrefixCount = 5;

    /// <summary>The built-in table: the publisher's and partner studios' package prefixes.</summary>
    public static readonly IReadOnlyList<(string Prefix, string Url)> DefaultPrefixes =
    [
        ("com.vantorix.", "https://vantorix.example/privacy-policy"),
        ("com.studio.", "https://studio-shell.example/privacy"),
        ("com.brightpixel.", "https://brightpixel.example/privacy"),
        ("com.luckyfox.", "https://luckyfox.example/privacy-policy"),
        ("com.arcadium.", "https://arcadium.example/privacy"),
    ];

    /// <summary>The built-in address for a package that matches no prefix.</summary>
    public const string DefaultUrl = "https://vantorix.example/privacy-policy";

    private readonly (string Prefix, string Url)[] entries;

    /// <summary>Creates a table from prefix entries (tried in order) and a default address.</summary>
    public PolicyUrlTable(IEnumerable<(string Prefix, string Url)> entries, string defaultUrl)
    {
        this.entries = entries.Select(e => (e.Prefix.ToLowerInvariant(), e.Url)).ToArray();
        Default = defaultUrl;
    }

    /// <summary>The address for a package that matches no prefix.</summary>
    public string Default { get; }

    /// <summary>The prefixes and their addresses, in the order they are tried.</summary>
    public IReadOnlyList<(string Prefix, string Url)> Entries => entries;

    /// <summary>The built-in table with any entries the settings replace.</summary>
    public static PolicyUrlTable FromSettings(IConfiguration? settings)
    {
        var section = settings?.GetSection(SectionName);
        var list = new List<(string, string)>(PrefixCount);
        for (var i = 0; i < PrefixCount; i++)
        {
            var prefix = section?[$"Prefixes:{i}:Prefix"];
            var url = section?[$"Prefixes:{i}:Url"];
            list.Add((string.IsNullOrWhiteSpace(prefix) ? DefaultPrefixes[i].Prefix : prefix.Trim(),
                string.IsNullOrWhiteSpace(url) ? DefaultPrefixes[i].Url : url.Trim()));
        }
        var fallback = section?["Default"];
        return new PolicyUrlTable(list, string.IsNullOrWhiteSpace(fallback) ? DefaultUrl : fallback.Trim());
    }

    /// <summary>The address for <paramref name="packageName"/>, compared in lower case.</summary>
    public string Resolve(string? packageName)
    {
        var id = (packageName ?? string.Empty).ToLowerInvariant();
        foreach (var (prefix, url) in entries)
        {
            if (prefix.Length > 0 && id.StartsWith(prefix, StringComparison.Ordinal))
                return url;
        }
        return Default;
    }
}
