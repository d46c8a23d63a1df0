/*
 * Validates the real translations file in the source tree instead of test data. The file is found
 * by climbing from the test binaries to the repository root, parsed once into a shared table, and
 * then checked for its header, its rows and the keys the game needs. Editing the file can
 * therefore break these tests without any code change.
 */
using Vantorix.Localization;

namespace Sdk.Tests.Localization;

/// <summary>The translations file the game ships: every header name is a language and every row fills every column.</summary>
public class GameTranslationsFileTests
{
    /// <summary>
    /// Parsed once for the whole class; if the file is missing or unreadable, the type fails to
    /// initialize and its tests fail together.
    /// </summary>
    private static readonly TranslationTable Shipped = TranslationTable.Parse(File.ReadAllText(FindFile()));

    private static string FindFile()
    {
        // Climbs until a folder holds the solution file, so the depth of the build output folder
        // does not matter. Parent is null above the drive root, which ends the loop and leads to
        // the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "StudioShell.slnx")))
                return Path.Combine(dir.FullName, "src", "Game", "Assets", "translations.txt");
        }
        throw new FileNotFoundException("The repository root (StudioShell.slnx) was not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_header_names_only_known_distinct_languages_English_and_Russian_among_them()
    {
        // Reads the raw header again, without its key column, to compare it with the parsed names.
        // A misspelt name would parse to another language, so its text would differ here.
        var header = File.ReadLines(FindFile()).First().Split('\t').Skip(1).ToArray();
        Assert.Equal(header, Shipped.Languages.Select(l => l.ToString()));
        Assert.DoesNotContain(Language.Unknown, Shipped.Languages);
        Assert.Equal(Shipped.Languages.Count, Shipped.Languages.Distinct().Count());
        // The first column matters most, because a language without a column of its own falls back
        // to it.
        Assert.Equal(Language.English, Shipped.Languages[0]);
        Assert.Contains(Language.Russian, Shipped.Languages);
        Assert.True(Shipped.Languages.Count >= 3);
    }

    [Fact]
    public void Every_key_is_unique_and_has_a_text_in_every_language()
    {
        Assert.NotEmpty(Shipped.Rows);
        Assert.Equal(Shipped.Rows.Count, Shipped.Rows.Select(r => r.code).Distinct(StringComparer.Ordinal).Count());
        Assert.All(Shipped.Rows, r =>
        {
            // A row may parse with fewer or more values than there are columns, so the length is
            // checked before the texts; the key is passed along as the failure message.
            Assert.Equal(Shipped.Languages.Count, r.val.Length);
            Assert.All(r.val, v => Assert.False(string.IsNullOrWhiteSpace(v), r.code));
        });
    }

    [Theory]
    [InlineData("loading")]
    [InlineData("waiting_ad")]
    [InlineData("button_ok")]
    [InlineData("button_yes")]
    [InlineData("button_no")]
    [InlineData("button_close")]
    [InlineData("button_watch_ad")]
    [InlineData("button_continue")]
    [InlineData("button_restart")]
    [InlineData("button_menu")]
    [InlineData("button_accept")]
    [InlineData("button_decline")]
    [InlineData("win_title")]
    [InlineData("pause_title")]
    [InlineData("new_skin_title")]
    [InlineData("farm_locked_title")]
    [InlineData("no_money_title")]
    [InlineData("no_internet_title")]
    [InlineData("consent_title")]
    public void The_texts_the_game_shows_are_there(string key) => Assert.NotNull(Shipped.Find(key));
}
