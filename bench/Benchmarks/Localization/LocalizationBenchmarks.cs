using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Microsoft.Extensions.Configuration;
using Vantorix.Localization;

namespace Benchmarks.Localization;

/// <summary>Reading a large translations file once, and looking keys up in it.</summary>
[MemoryDiagnoser]
public class LocalizationBenchmarks
{
    private const int RowCount = 10_000;

    private static readonly Language[] Columns =
    [
        Language.English, Language.Russian, Language.German, Language.French, Language.Spanish,
        Language.Italian, Language.Portuguese, Language.Polish, Language.Turkish, Language.Ukrainian,
    ];

    private string file = null!;
    private string dataFolder = null!;
    private HeadlessHost host = null!;
    private string lastKey = null!;
    private string middleKey = null!;

    [GlobalSetup]
    public void Setup()
    {
        var text = new StringBuilder("key\t").AppendJoin('\t', Columns).Append('\n');
        for (var row = 0; row < RowCount; row++)
        {
            text.Append("menu_item_").Append(row);
            foreach (var language in Columns)
                text.Append('\t').Append(language).Append(" text for row ").Append(row).Append(row % 7 == 0 ? "<br>second line" : "");
            text.Append('\n');
        }
        file = text.ToString();
        middleKey = "menu_item_" + RowCount / 2;
        lastKey = "menu_item_" + (RowCount - 1);

        dataFolder = Path.Combine(Path.GetTempPath(), "loc-bench-" + Guid.NewGuid().ToString("N"));
        var options = new HostOptions
        {
            Settings = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["Data:Path"] = dataFolder,
                ["Device:Language"] = "German",
            }).Build(),
        };
        options.Resources.AddText("translations", file);
        options.Scenes.Add(new SceneDefinition("Bench", _ => { }));
        host = new HeadlessHost(options).Start();
        if (Localizator.Translate(lastKey, Language.Unknown) != "German text for row " + (RowCount - 1))
            throw new InvalidOperationException("the translations did not load");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Parsing a 10,000-row, 10-language file.</summary>
    [Benchmark]
    public int Parse_10000_rows_10_languages() => TranslationTable.Parse(file).Rows.Count;

    /// <summary>A lookup with a named language and no case change.</summary>
    [Benchmark]
    public string Translate_Normal() => Localizator.Translate(middleKey, CaseType.Normal, Language.French);

    /// <summary>The same for the last row of the file, which a scan from the top would reach last.</summary>
    [Benchmark]
    public string Translate_Normal_last_row() => Localizator.Translate(lastKey, CaseType.Normal, Language.French);

    /// <summary>A lookup in the current language (forced preference or device language).</summary>
    [Benchmark]
    public string Translate_Normal_current_language() => Localizator.Translate(middleKey, CaseType.Normal, Language.Unknown);

    /// <summary>A lookup for a key no row has.</summary>
    [Benchmark]
    public string Translate_missing_key() => Localizator.Translate("not_a_key", CaseType.Normal, Language.French);
}
