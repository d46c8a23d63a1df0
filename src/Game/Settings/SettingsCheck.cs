using Microsoft.Extensions.Configuration;

namespace Game.Settings;

/// <summary>
/// Checks the game's settings once at start-up against <see cref="SettingsSchema"/>: the declared values through the
/// options validation of <see cref="SettingsOptions"/>, unknown keys here. A value the game can run without
/// is one warning line and its default (the returned settings hold the default in its place, so nothing downstream
/// clamps or ignores it silently); an unknown key is one warning line.
/// </summary>
internal static class SettingsCheck
{
    /// <summary>The problems found, and the settings to run with.</summary>
    public static (IReadOnlyList<SettingProblem> Problems, IConfiguration Effective) Run(IConfiguration settings)
    {
        var problems = new List<SettingProblem>();
        var fallbacks = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        var rules = SettingsSchema.Rules.ToDictionary(r => r.Key, StringComparer.OrdinalIgnoreCase);
        var refused = SettingsOptions.Failures(settings, SettingsSchema.Rules);
        var knownSections = rules.Keys.Select(SectionOf).Concat(SettingsSchema.OpenSections.Select(SectionOf))
            .ToHashSet(StringComparer.OrdinalIgnoreCase);
        var reportedSections = new HashSet<string>(StringComparer.OrdinalIgnoreCase);

        foreach (var (key, value) in settings.AsEnumerable().OrderBy(p => p.Key, StringComparer.OrdinalIgnoreCase))
        {
            if (value is null)
                continue; // a section, not a value
            if (rules.TryGetValue(key, out var rule))
            {
                if (refused.TryGetValue(rule.Key, out var line))
                {
                    problems.Add(new(line, CannotRun: false));
                    fallbacks[rule.Key] = rule.Default;
                }
                continue;
            }
            if (SettingsSchema.OpenSections.Any(open => key.StartsWith(open + ":", StringComparison.OrdinalIgnoreCase)))
                continue;
            var section = SectionOf(key);
            if (knownSections.Contains(section))
            {
                var known = string.Join(", ", rules.Keys.Where(k => SectionOf(k).Equals(section, StringComparison.OrdinalIgnoreCase)).Select(k => k[(section.Length + 1)..]));
                problems.Add(new($"Setting {key} is not known, so it is ignored (the {section} settings are: {known}).", CannotRun: false));
            }
            else if (reportedSections.Add(section))
            {
                problems.Add(new($"Settings section {section} is not known, so its settings are ignored (known sections: {string.Join(", ", knownSections.Order(StringComparer.Ordinal))}).", CannotRun: false));
            }
        }

        var effective = fallbacks.Count == 0
            ? settings
            : new ConfigurationBuilder().AddConfiguration(settings).AddInMemoryCollection(fallbacks).Build();
        return (problems, effective);
    }

    private static string SectionOf(string key) => SettingsOptions.SectionOf(key);
}
