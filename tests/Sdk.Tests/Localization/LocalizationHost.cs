using Engine;
using Engine.Hosting;
using Microsoft.Extensions.Configuration;

namespace Sdk.Tests.Localization;

/// <summary>A started headless game with a translations file, a device language and a preference folder of its own.</summary>
internal sealed class LocalizationHost : IDisposable
{
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "loc-tests-" + Guid.NewGuid().ToString("N"));

    private LocalizationHost(Action<ResourceRegistry> addFile, string deviceLanguage)
    {
        var options = new HostOptions
        {
            Settings = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["Data:Path"] = dataFolder,
                ["Device:Language"] = deviceLanguage,
            }).Build(),
        };
        addFile(options.Resources);
        options.Scenes.Add(new SceneDefinition("Empty", _ => { }));
        Host = new HeadlessHost(options).Start();
    }

    public HeadlessHost Host { get; }

    /// <summary>A game whose translations file is <paramref name="translations"/> (none when null); lines joined by '\n'.</summary>
    public static LocalizationHost With(string? translations, string deviceLanguage = "English") =>
        new(r =>
        {
            if (translations is not null)
                r.AddText("translations", translations);
        }, deviceLanguage);

    /// <summary>A game whose translations file holds raw bytes.</summary>
    public static LocalizationHost WithBytes(byte[] translations, string deviceLanguage = "English") =>
        new(r => r.AddBytes("translations", translations), deviceLanguage);

    /// <summary>Tab-separated text from rows of cells.</summary>
    public static string Tsv(params string[][] rows) => string.Join("\n", rows.Select(r => string.Join("\t", r)));

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
