using System.Reflection;
using System.Text.Json;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Configuration.CommandLine;
using Microsoft.Extensions.Configuration.EnvironmentVariables;
using Microsoft.Extensions.Configuration.Json;

namespace Game.Settings;

/// <summary>
/// Where a person changes a setting: the settings file and the line of its key, the environment variable, or the
/// command line. The file named is the one a person edits: the game's source file (src/Game/appsettings.json) while
/// the copy beside the binaries is still that file, else the copy itself.
/// </summary>
internal static class SettingOrigin
{
    private static readonly Lazy<string?> SourceFile = new(() => typeof(SettingOrigin).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "SettingsSource")?.Value);

    /// <summary>The game's source settings file, as the build recorded it (null in a build that did not).</summary>
    public static string? Source => SourceFile.Value;

    /// <summary>" (in FILE, line N)", " (environment variable NAME)", " (on the command line)", or "" when unknown.</summary>
    public static string Of(IConfiguration settings, string key)
    {
        if (settings is not IConfigurationRoot root)
            return "";
        for (var i = root.Providers.Count() - 1; i >= 0; i--)
        {
            var provider = root.Providers.ElementAt(i);
            if (!provider.TryGet(key, out _))
                continue;
            return provider switch
            {
                JsonConfigurationProvider json when FullPath(json) is { } copy => InFile(PersonsFile(copy, SourceFile.Value), key),
                EnvironmentVariablesConfigurationProvider => $" (environment variable STUDIOSHELL_{key.Replace(":", "__", StringComparison.Ordinal)})",
                CommandLineConfigurationProvider => " (on the command line)",
                _ => "",
            };
        }
        return "";
    }

    /// <summary>The file a person edits for <paramref name="copy"/>: <paramref name="source"/> when it holds the same text, else the copy.</summary>
    public static string PersonsFile(string copy, string? source)
    {
        try
        {
            if (source is not null && File.Exists(source) && File.ReadAllBytes(source).AsSpan().SequenceEqual(File.ReadAllBytes(copy)))
                return Shown(source);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return Shown(copy);
    }

    /// <summary>The 1-based line of <paramref name="key"/> ("Section:Key") in the JSON text, or 0 when it is not there.</summary>
    public static int LineOf(byte[] json, string key)
    {
        var wanted = key.Split(':');
        var path = new List<string>();
        string? pending = null;
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        pending = reader.GetString();
                        if (pending is not null && path.Count == wanted.Length - 1 && Matches(path, wanted, pending))
                            return 1 + json.AsSpan(0, (int)reader.TokenStartIndex).Count((byte)'\n');
                        break;
                    case JsonTokenType.StartObject:
                        if (pending is not null)
                            path.Add(pending);
                        pending = null;
                        break;
                    case JsonTokenType.EndObject:
                        if (path.Count > 0)
                            path.RemoveAt(path.Count - 1);
                        break;
                    default:
                        pending = null;
                        break;
                }
            }
        }
        catch (JsonException)
        {
        }
        return 0;
    }

    private static bool Matches(List<string> path, string[] wanted, string last)
    {
        for (var i = 0; i < path.Count; i++)
        {
            if (!path[i].Equals(wanted[i], StringComparison.OrdinalIgnoreCase))
                return false;
        }
        return last.Equals(wanted[^1], StringComparison.OrdinalIgnoreCase);
    }

    private static string InFile(string file, string key)
    {
        int line;
        try
        {
            line = LineOf(File.ReadAllBytes(file), key);
        }
        catch (IOException)
        {
            line = 0;
        }
        return line > 0 ? $" (in {file}, line {line})" : $" (in {file})";
    }

    private static string? FullPath(JsonConfigurationProvider json) =>
        json.Source.Path is { } path && json.Source.FileProvider?.GetFileInfo(path).PhysicalPath is { } physical ? physical : null;

    // Relative to the working folder when inside it, as a person typing commands there sees it.
    private static string Shown(string path)
    {
        var relative = Path.GetRelativePath(Environment.CurrentDirectory, path);
        return relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative) ? path : relative;
    }
}
