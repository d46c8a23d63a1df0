/*
 * Checks how tab-separated text becomes a TranslationTable and how such a table serves
 * Localizator. The header row gives the languages and each later row a key with its values, so a
 * position in Languages must mean the same column in val. Some tests hand a string straight to
 * Parse; those where the raw bytes matter go through a host made by WithBytes, which puts decoding
 * under test as well.
 */
using System.Text;
using Vantorix.Localization;
using static Sdk.Tests.Localization.LocalizationHost;

namespace Sdk.Tests.Localization;

public class TranslationTableTests
{
    /// <summary>
    /// All four inputs must give the same two languages and one row. In the last one, spaces around
    /// header cells are trimmed and the empty cells at the line ends are dropped; otherwise
    /// "Russian \t " would add a third column.
    /// </summary>
    [Theory]
    [InlineData("key\tEnglish\tRussian\r\nplay\tPlay\tИграть\r\n")]
    [InlineData("\uFEFFkey\tEnglish\tRussian\nplay\tPlay\tИграть")]
    [InlineData("key\tEnglish\tRussian\n\n\n   \n\t\t\nplay\tPlay\tИграть\n\n")]
    [InlineData("  key\tEnglish\tRussian \t \nplay\tPlay\tИграть\t\t\r")]
    public void Line_endings_marks_and_blank_lines_do_not_change_the_result(string file)
    {
        var table = TranslationTable.Parse(file);
        Assert.Equal([Language.English, Language.Russian], table.Languages);
        var row = Assert.Single(table.Rows);
        Assert.Equal("play", row.code);
        Assert.Equal(["Play", "Играть"], row.val);
    }

    /// <summary>
    /// A column without a heading stays as Language.Unknown. If it were removed, Russian would
    /// slide from index 2 to 1 and read the empty cell instead of "Играть". A cell holding just a
    /// space counts as empty.
    /// </summary>
    [Theory]
    [InlineData("key\tEnglish\t\tRussian\nplay\tPlay\t\tИграть", new[] { Language.English, Language.Unknown, Language.Russian })]
    [InlineData("key\tEnglish\tGerman\tRussian\nplay\tPlay\t\tИграть", new[] { Language.English, Language.German, Language.Russian })]
    [InlineData("key\tEnglish\tGerman\tRussian\nplay\tPlay\t \tИграть", new[] { Language.English, Language.German, Language.Russian })]
    public void An_empty_middle_cell_keeps_the_columns_after_it(string file, Language[] languages)
    {
        var table = TranslationTable.Parse(file);
        Assert.Equal(languages, table.Languages);
        Assert.Equal(["Play", "", "Играть"], Assert.Single(table.Rows).val);
        Assert.Equal(2, table.IndexOf(Language.Russian));
    }

    [Fact]
    public void A_byte_order_mark_in_the_file_is_dropped()
    {
        // GetBytes writes no byte order mark, so the preamble is put in front by hand.
        var bytes = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("key\tRussian\nplay\tИграть")).ToArray();
        using var game = WithBytes(bytes);
        Assert.Equal([Language.Russian], Localizator.Languages);
        Assert.Equal("Играть", Localizator.Translate("play", Language.Russian));
    }

    [Fact]
    public void Very_long_lines_are_read_whole()
    {
        var longValue = new string('x', 1_000_000);
        var table = TranslationTable.Parse($"key\tEnglish\nlong\t{longValue}\nafter\tok");
        Assert.Equal(longValue, table.Find("long")!.val[0]);
        // Finding the row after the long one shows that reading goes on at the right place and no
        // part of the long value is taken for a new line.
        Assert.Equal("ok", table.Find("after")!.val[0]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Random_bytes_parse_without_an_exception(int seed)
    {
        // The fixed seed makes a failing noise repeatable. Separators are set 1 to 39 bytes apart,
        // about 1,000 in 20,000 bytes, and roughly a third of them are line breaks.
        var random = new Random(seed);
        var bytes = new byte[20_000];
        random.NextBytes(bytes);
        // Sprinkle separators so the noise has lines and columns to split.
        for (var i = 0; i < bytes.Length; i += random.Next(1, 40))
            bytes[i] = random.Next(3) == 0 ? (byte)'\n' : (byte)'\t';

        using var game = WithBytes(bytes);
        var rows = Localizator.GetTranslations();
        // Whatever the noise holds, a row is kept only with a non-empty key and at least one
        // value.
        Assert.All(rows, r => Assert.False(string.IsNullOrEmpty(r.code)));
        Assert.All(rows, r => Assert.NotEmpty(r.val));
        foreach (var row in rows.Take(50))
            Assert.NotNull(Localizator.Translate(row.code, CaseType.Capitalize, Language.Unknown));
        Localizator.ChangeLanguage();
    }

    [Fact]
    public void The_index_agrees_with_a_scan_from_the_top()
    {
        // 2,000 rows share 500 possible keys, about four rows each, so duplicates are certain and
        // the first row must win. Keys k500 to k519 are never written; there both sides are null
        // and Assert.Same still passes.
        var random = new Random(7);
        var lines = new List<string> { "key\tEnglish\tRussian" };
        for (var i = 0; i < 2_000; i++)
            lines.Add($"k{random.Next(500)}\tv{i}\tr{i}");
        var table = TranslationTable.Parse(string.Join("\n", lines));

        for (var k = 0; k < 520; k++)
        {
            var key = "k" + k;
            var scanned = table.Rows.FirstOrDefault(r => r.code == key);
            // The same object is required, not an equal key, because a later duplicate has the
            // same key but other values.
            Assert.Same(scanned, table.Find(key));
        }
    }
}
