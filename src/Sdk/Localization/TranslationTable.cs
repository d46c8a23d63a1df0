namespace Vantorix.Localization;

/// <summary>
/// The parsed translations file: the language of each value column and the rows in file order, with the rows
/// indexed by key once (the first row of a key wins) so a lookup costs the same for ten rows or ten thousand.
/// </summary>
public sealed class TranslationTable
{
    private const string LineBreakTag = "<br>";

    private static readonly Dictionary<string, Language> LanguageNames =
        Enum.GetValues<Language>().ToDictionary(l => l.ToString(), StringComparer.Ordinal);

    private readonly Localizator.Trans[] rows;
    private readonly Language[] languages;
    private readonly Dictionary<string, Localizator.Trans> byKey;
    private readonly int[] columnOfLanguage;

    private TranslationTable(Localizator.Trans[] rows, Language[] languages)
    {
        this.rows = rows;
        this.languages = languages;
        byKey = new Dictionary<string, Localizator.Trans>(rows.Length, StringComparer.Ordinal);
        foreach (var row in rows)
            byKey.TryAdd(row.code, row);
        columnOfLanguage = new int[LanguageNames.Count];
        Array.Fill(columnOfLanguage, -1);
        for (var i = languages.Length - 1; i >= 0; i--)
            columnOfLanguage[(int)languages[i]] = i;
    }

    /// <summary>A table with no languages and no rows: every key translates to itself.</summary>
    public static TranslationTable Empty { get; } = new([], []);

    /// <summary>The rows in file order.</summary>
    public IReadOnlyList<Localizator.Trans> Rows => rows;

    /// <summary>The language of each value column, in column order.</summary>
    public IReadOnlyList<Language> Languages => languages;

    /// <summary>A copy of the rows.</summary>
    public Localizator.Trans[] CopyRows() => (Localizator.Trans[])rows.Clone();

    /// <summary>A copy of the language columns.</summary>
    public Language[] CopyLanguages() => (Language[])languages.Clone();

    /// <summary>Position of the first column of <paramref name="language"/>, −1 when absent.</summary>
    public int IndexOf(Language language)
    {
        var i = (int)language;
        return (uint)i < (uint)columnOfLanguage.Length ? columnOfLanguage[i] : -1;
    }

    /// <summary>The first row whose key equals <paramref name="key"/> (ordinal), or null.</summary>
    public Localizator.Trans? Find(string? key) => key is not null && byKey.TryGetValue(key, out var row) ? row : null;

    /// <summary>
    /// Parses tab-separated text: a header of language names after the key column, then one row per key.
    /// Lines are trimmed; rows with an empty key or without a tab are skipped; values are trimmed and "&lt;br&gt;" becomes a line break.
    /// Never throws on odd input.
    /// </summary>
    public static TranslationTable Parse(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return Empty;

        var rest = text.AsSpan();
        var header = NextLine(ref rest).Trim();
        var languages = ParseHeader(header);
        if (languages is null)
            return Empty;

        var rows = new List<Localizator.Trans>();
        var values = new List<string>();
        while (!rest.IsEmpty)
        {
            var line = NextLine(ref rest).Trim();
            var tab = line.IndexOf('\t');
            if (tab <= 0)
                continue;
            var key = line[..tab].Trim();
            if (key.IsEmpty)
                continue;

            values.Clear();
            var cells = line[(tab + 1)..];
            while (true)
            {
                var next = cells.IndexOf('\t');
                values.Add(Value(next < 0 ? cells : cells[..next]));
                if (next < 0)
                    break;
                cells = cells[(next + 1)..];
            }
            rows.Add(new Localizator.Trans(key.ToString(), values.ToArray()));
        }
        return new TranslationTable(rows.ToArray(), languages);
    }

    private static Language[]? ParseHeader(ReadOnlySpan<char> header)
    {
        var tab = header.IndexOf('\t');
        if (tab < 0)
            return null;
        var languages = new List<Language>();
        var cells = header[(tab + 1)..];
        var lookup = LanguageNames.GetAlternateLookup<ReadOnlySpan<char>>();
        while (true)
        {
            var next = cells.IndexOf('\t');
            var name = next < 0 ? cells : cells[..next];
            // Names are case-sensitive and untrimmed; an unknown first column still reads as English.
            languages.Add(lookup.TryGetValue(name, out var language) ? language
                : languages.Count == 0 ? Language.English : Language.Unknown);
            if (next < 0)
                break;
            cells = cells[(next + 1)..];
        }
        return languages.ToArray();
    }

    private static string Value(ReadOnlySpan<char> cell)
    {
        var value = cell.Trim();
        return value.IndexOf(LineBreakTag, StringComparison.Ordinal) < 0
            ? value.ToString()
            : value.ToString().Replace(LineBreakTag, "\n", StringComparison.Ordinal);
    }

    private static ReadOnlySpan<char> NextLine(ref ReadOnlySpan<char> rest)
    {
        var end = rest.IndexOf('\n');
        ReadOnlySpan<char> line;
        if (end < 0)
        {
            line = rest;
            rest = default;
        }
        else
        {
            line = rest[..end];
            rest = rest[(end + 1)..];
        }
        return line;
    }
}
