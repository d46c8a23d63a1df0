using Engine;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace Game.Settings;

/// <summary>The values of one settings section as written (keys relative to the section, any case).</summary>
internal sealed class SectionValues : Dictionary<string, string?>
{
    public SectionValues()
        : base(StringComparer.OrdinalIgnoreCase)
    {
    }
}

/// <summary>
/// The settings as options: each section the owners declare is a named <see cref="SectionValues"/> bound from the
/// configuration and validated by its owners' declarations. A failure is the line a person reads: the setting, its
/// value (hidden for a secret), what it takes, the default used, and where to change it.
/// </summary>
internal static class SettingsOptions
{
    /// <summary>A provider whose <see cref="IOptionsMonitor{TOptions}"/> of <see cref="SectionValues"/> gives each section, checked.</summary>
    public static ServiceProvider Build(IConfiguration settings, IEnumerable<SettingDeclaration> declarations)
    {
        var services = new ServiceCollection();
        foreach (var section in declarations.GroupBy(d => SectionOf(d.Key), StringComparer.OrdinalIgnoreCase))
        {
            var name = section.Key;
            services.AddOptions<SectionValues>(name).Configure(values => Bind(values, settings.GetSection(name)));
            services.AddSingleton<IValidateOptions<SectionValues>>(new DeclaredValues(name, [.. section], settings));
        }
        return services.BuildServiceProvider();
    }

    /// <summary>
    /// The line of every declared value that is not allowed, by declared key. Each section is resolved through the
    /// options; its validation failures are the lines.
    /// </summary>
    public static IReadOnlyDictionary<string, string> Failures(IConfiguration settings, IReadOnlyCollection<SettingDeclaration> declarations)
    {
        var failures = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        using var provider = Build(settings, declarations);
        var sections = provider.GetRequiredService<IOptionsMonitor<SectionValues>>();
        foreach (var name in declarations.Select(d => SectionOf(d.Key)).Distinct(StringComparer.OrdinalIgnoreCase))
        {
            try
            {
                _ = sections.Get(name);
            }
            catch (OptionsValidationException e)
            {
                foreach (var line in e.Failures)
                    failures[KeyOf(line)] = line;
            }
        }
        return failures;
    }

    /// <summary>"Window" for "Window:Width"; the two-part name for the deeper SDK sections ("Vantorix:AppData").</summary>
    public static string SectionOf(string key)
    {
        var parts = key.Split(':');
        return parts.Length > 2 ? parts[0] + ":" + parts[1] : parts[0];
    }

    private static void Bind(SectionValues values, IConfigurationSection section)
    {
        foreach (var (key, value) in section.AsEnumerable(makePathsRelative: true))
        {
            if (value is not null)
                values[key] = value;
        }
    }

    // Each line starts "Setting <key> = ", as SettingDeclaration.Problem writes it.
    private static string KeyOf(string line)
    {
        const string Lead = "Setting ";
        return line[Lead.Length..line.IndexOf(" = ", Lead.Length, StringComparison.Ordinal)];
    }

    private sealed class DeclaredValues(string section, SettingDeclaration[] declarations, IConfiguration settings) : IValidateOptions<SectionValues>
    {
        public ValidateOptionsResult Validate(string? name, SectionValues options)
        {
            if (!section.Equals(name, StringComparison.OrdinalIgnoreCase))
                return ValidateOptionsResult.Skip;
            var failures = new List<string>();
            foreach (var declaration in declarations)
            {
                if (options.TryGetValue(declaration.Key[(section.Length + 1)..], out var value) && value is not null && !declaration.Accepts(value))
                    failures.Add(declaration.Problem(value) + SettingOrigin.Of(settings, declaration.Key));
            }
            return failures.Count == 0 ? ValidateOptionsResult.Success : ValidateOptionsResult.Fail(failures);
        }
    }
}
