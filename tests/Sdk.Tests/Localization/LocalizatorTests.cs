/*
 * Covers Localizator from the parsing of the translations file to the text it returns. The
 * language comes from the call, else from the stored preference, else from the device; its column
 * then selects the value in the row, with the first value and finally the key itself as fallbacks.
 * ChangeLanguage stores the choice and then raises OnLanguageChanged. These are static calls that
 * act on the current game run, so a test starts a host with its own file, device language and
 * preference folder before using them.
 */
using System.Globalization;
using Engine;
using Vantorix.Localization;
using static Sdk.Tests.Localization.LocalizationHost;

namespace Sdk.Tests.Localization;

public class LocalizatorTests
{
    private static readonly string PlayFile = Tsv(["key", "English", "Russian"], ["play", "Play", "Играть"]);

    [Theory]
    [InlineData("Russian", "Играть")]
    [InlineData("German", "Play")] // not a column: the row's first value
    [InlineData("English", "Play")]
    public void Unknown_language_means_the_device_language(string device, string expected)
    {
        using var game = With(PlayFile, device);
        // Both overloads must resolve Unknown in the same way.
        Assert.Equal(expected, Localizator.Translate("play", CaseType.Normal, Language.Unknown));
        Assert.Equal(expected, Localizator.Translate("play", Language.Unknown));
    }

    [Fact]
    public void A_forced_language_wins_over_the_device_and_an_explicit_one_over_both()
    {
        using var game = With(PlayFile, "English");
        // Stores Russian as the preference, which from here on outranks the English device.
        Localizator.ChangeLanguage(Language.Russian);

        Assert.Equal(Language.Russian, Localizator.GetLanguage());
        Assert.Equal((int)Language.Russian, PlayerPrefs.GetInt(Localizator.FORCE_LANG_KEY, -1));
        Assert.Equal("Играть", Localizator.Translate("play", Language.Unknown));
        Assert.Equal("Play", Localizator.Translate("play", Language.English));
    }

    /// <summary>
    /// Cases for the row rules. A &lt;br&gt; becomes a line break. Keys and values in the file are
    /// trimmed, but the key asked for is not, so "spaced " finds nothing and comes back with its
    /// space. A row without a Russian value gives its first one, and with four values for two
    /// columns Russian still takes the second, Б. The earlier of two equal keys wins. Rows with an
    /// empty key or without a tab are skipped, and the row after them is still read.
    /// </summary>
    public static TheoryData<string, string, Language, string> Rows => new()
    {
        // file body (after an English/Russian header), key, language, expected
        { "two\tFirst<br>Line\tПервая<br>строка", "two", Language.English, "First\nLine" },
        { "two\tFirst<br>Line\tПервая<br>строка", "two", Language.Russian, "Первая\nстрока" },
        { "one\tOnly", "one", Language.English, "Only" },
        { "one\tOnly", "one", Language.Russian, "Only" },
        { "spaced \t  Padded  \t Тоже ", "spaced", Language.English, "Padded" },
        { "spaced \t  Padded  \t Тоже ", "spaced", Language.Russian, "Тоже" },
        { "spaced \tPadded", "spaced ", Language.English, "spaced " },
        { "dup\tFirst\ndup\tSecond", "dup", Language.English, "First" },
        { "more\tA\tБ\tC\tD", "more", Language.Russian, "Б" },
        { "\tno key\nnotab\nnext\tNext", "notab", Language.English, "notab" },
        { "\tno key\nnotab\nnext\tNext", "next", Language.English, "Next" },
        { "Play\tCapital", "play", Language.English, "play" }, // ordinal: case counts
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Rows_are_read_as_the_file_format_says(string body, string key, Language language, string expected)
    {
        using var game = With("key\tEnglish\tRussian\n" + body);
        Assert.Equal(expected, Localizator.Translate(key, language));
        Assert.Equal(expected, Localizator.Translate(key, CaseType.Normal, language));
    }

    [Fact]
    public void Skipped_rows_leave_no_trace_and_duplicates_keep_file_order()
    {
        // Mixes a row without a key, one without a tab and an empty line with three good rows; the
        // good ones alone may appear in the list.
        using var game = With("key\tEnglish\n\tno key\nnotab\n\na\t1\nb\t2\na\t3\n");
        Assert.Equal(["a: 1", "b: 2", "a: 3"], Localizator.GetTranslations().Select(t => t.ToString()));
        // Both rows for a stay in the list, but a lookup stops at the first, so 3 is not among the
        // values.
        Assert.Equal(["1"], Localizator.GetValuesForKey("a"));
        Assert.Empty(Localizator.GetValuesForKey("notab"));
        Assert.Empty(Localizator.GetValuesForKey(null));
    }

    /// <summary>
    /// Names are neither trimmed nor matched without regard to case. A name that does not match
    /// reads as English in the first column and as Unknown in later ones, so a column keeps its
    /// position either way.
    /// </summary>
    [Theory]
    [InlineData("key\tEnglish\tRussian\tUkrainian", new[] { Language.English, Language.Russian, Language.Ukrainian })]
    [InlineData("key\tenglish\tRussian", new[] { Language.English, Language.Russian })] // unknown first column reads as English
    [InlineData("key\tRussian\tenglish", new[] { Language.Russian, Language.Unknown })]
    [InlineData("key\tRussian\t English\tKlingon", new[] { Language.Russian, Language.Unknown, Language.Unknown })]
    [InlineData("key\tGerman\tGerman", new[] { Language.German, Language.German })]
    [InlineData("key\t10\tRussian", new[] { Language.English, Language.Russian })] // numbers are not names
    public void Header_names_must_match_exactly(string header, Language[] expected)
    {
        using var game = With(header + "\nk\tv");
        Assert.Equal(expected, Localizator.Languages);
        // Array.IndexOf gives -1 when German is absent and the first position when it occurs
        // twice, which is what GetLangIndex has to return too.
        Assert.Equal(Array.IndexOf(expected, Language.German), Localizator.GetLangIndex(Language.German));
    }

    [Fact]
    public void A_lower_case_header_name_does_not_match_that_language()
    {
        using var game = With("key\tRussian\tenglish\nplay\tИграть\tPlay");
        Assert.Equal(-1, Localizator.GetLangIndex(Language.English));
        // The second column did read as Unknown, so English has no index and the row's first value
        // is shown, although Play stands in the file.
        Assert.Equal("Играть", Localizator.Translate("play", Language.English));
    }

    /// <summary>
    /// Null stands for no file at all. In the other cases the header yields no language, and the
    /// rows below it are then dropped as well.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("key\nplay\tPlay")]
    [InlineData("key\t\nplay\tPlay")] // the trailing tab is trimmed away with the line
    [InlineData("\tEnglish\nplay\tPlay")] // so is a leading one
    public void Without_language_columns_every_key_is_itself(string? file)
    {
        using var game = With(file);
        Assert.Empty(Localizator.Languages);
        Assert.Empty(Localizator.GetTranslations());
        Assert.Equal("play", Localizator.Translate("play", Language.English));
        Assert.Equal("PLAY", Localizator.Translate("play", CaseType.Uppercase, Language.Unknown));
    }

    [Theory]
    [InlineData(CaseType.Normal, "mIxed Case")]
    [InlineData(CaseType.Uppercase, "MIXED CASE")]
    [InlineData(CaseType.Lowercase, "mixed case")]
    [InlineData(CaseType.Capitalize, "Mixed case")]
    public void Case_changes_apply_to_translations_and_to_missing_keys(CaseType caseType, string expected)
    {
        using var game = With("key\tEnglish\nk\tmIxed Case");
        Assert.Equal(expected, Localizator.Translate("k", caseType, Language.English));
        // This text is not a key in the file, so it comes back as a missing key and must take the
        // same case change as the translated value.
        Assert.Equal(expected, Localizator.Translate("mIxed Case", caseType, Language.English));
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("", "")]
    [InlineData("a", "A")]
    [InlineData("aB", "Ab")]
    [InlineData("oK", "Ok")]
    [InlineData("hELLO wORLD", "Hello world")]
    public void FirstLetterToUpper_raises_the_first_letter_and_lowers_the_rest(string? text, string? expected)
    {
        var before = CultureInfo.CurrentCulture;
        // Casing follows the current culture, so the culture is fixed to keep the expected texts
        // independent of the machine.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal(expected, Localizator.FirstLetterToUpper(text));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Case_changes_follow_the_current_culture()
    {
        using var game = With("key\tEnglish\nk\tistanbul");
        var before = CultureInfo.CurrentCulture;
        // Turkish raises i to the dotted İ, which the invariant rules do not, so the result tells
        // which culture was used.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("tr-TR");
        try
        {
            Assert.Equal("İSTANBUL", Localizator.Translate("k", CaseType.Uppercase, Language.English));
            Assert.Equal("İstanbul", Localizator.Translate("k", CaseType.Capitalize, Language.English));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData("hELLO wORLD", "Hello world")]
    [InlineData("x", "X")]
    [InlineData("", "")]
    [InlineData(null, null)]
    public void FirstLetterToUpper_lowers_the_rest(string? input, string? expected)
    {
        // Runs inside a game without a translations file and under the machine's own culture,
        // whereas the similar test above needs no game.
        using var game = With(null);
        Assert.Equal(expected, Localizator.FirstLetterToUpper(input));
    }

    /// <summary>
    /// The step goes to the next column and wraps after the last: Ukrainian at index 2 leads to
    /// index 0, English. French has no column and counts as the first, so the step lands on index
    /// 1, Russian. With German as the sole column, both cases end on German.
    /// </summary>
    [Theory]
    [InlineData("key\tEnglish\tRussian\tUkrainian", Language.Ukrainian, Language.English)]
    [InlineData("key\tEnglish\tRussian\tUkrainian", Language.English, Language.Russian)]
    [InlineData("key\tEnglish\tRussian\tUkrainian", Language.French, Language.Russian)]
    [InlineData("key\tGerman", Language.French, Language.German)]
    [InlineData("key\tGerman", Language.German, Language.German)]
    public void ChangeLanguage_cycles_through_the_columns(string header, Language current, Language expected)
    {
        using var game = With(header);
        Localizator.ChangeLanguage(current);
        var calls = 0;
        // Subscribed after the starting language is set, so the count covers the step under test
        // alone.
        Localizator.OnLanguageChanged += () => calls++;

        Localizator.ChangeLanguage();

        Assert.Equal(expected, Localizator.GetLanguage());
        // One call is expected even when the step lands on the language it started from, as in the
        // case where German follows German.
        Assert.Equal(1, calls);
    }

    [Fact]
    public void ChangeLanguage_without_columns_changes_nothing()
    {
        // A header holding just the key column gives no language to step to.
        using var game = With("key", "German");
        var calls = 0;
        Localizator.OnLanguageChanged += () => calls++;

        Localizator.ChangeLanguage();

        Assert.Equal(0, calls);
        // Nothing may be stored, or the preference would from then on hide the device language.
        Assert.False(PlayerPrefs.HasKey(Localizator.FORCE_LANG_KEY));
        Assert.Equal(Language.German, Localizator.GetLanguage());
    }

    [Fact]
    public void Handlers_hear_every_change_until_removed()
    {
        using var game = With(PlayFile);
        var heard = new List<Language>();
        // Reads the language inside the handler, which shows that the new one is in effect before
        // the event is raised. The delegate is kept in a variable so that the same one can be
        // removed later.
        Localizator.OnLanguageChangedDelegate handler = () => heard.Add(Localizator.GetLanguage());
        Localizator.OnLanguageChanged += handler;

        Localizator.ChangeLanguage(Language.Russian);
        Localizator.ChangeLanguage(Language.English);
        Localizator.OnLanguageChanged -= handler;
        Localizator.ChangeLanguage(Language.Russian);

        // The third change came after the removal and is missing from the list.
        Assert.Equal([Language.Russian, Language.English], heard);
    }

    [Fact]
    public void A_stored_value_outside_the_list_falls_back_to_first_values()
    {
        using var game = With(PlayFile, "Russian");
        // The value 999 matches no column but still outranks the Russian device, so the row's
        // first value is shown and not the Russian one.
        PlayerPrefs.SetInt(Localizator.FORCE_LANG_KEY, 999);
        Assert.Equal("Play", Localizator.Translate("play", Language.Unknown));
    }

    [Fact]
    public void A_stored_language_of_another_type_is_ignored_with_one_warning()
    {
        using var game = With(PlayFile, "Russian");
        PlayerPrefs.SetString(Localizator.FORCE_LANG_KEY, "garbage");

        // A stored text is no language number, so the device language applies as if nothing were
        // stored.
        Assert.Equal(Language.Russian, Localizator.GetLanguage());
        Assert.Equal("Играть", Localizator.Translate("play", Language.Unknown));
        // GetLanguage and Translate have both met the bad value by now, yet it is reported once.
        var warning = Assert.Single(game.Host.Logs, l => l.Type == LogType.Warning);
        Assert.Contains(Localizator.FORCE_LANG_KEY, warning.Message);

        // A float is ignored like a text, even when it is a whole number.
        PlayerPrefs.SetFloat(Localizator.FORCE_LANG_KEY, 30f);
        Assert.Equal(Language.Russian, Localizator.GetLanguage());

        // Any stored integer counts, even the ones the check reads as defaults.
        PlayerPrefs.SetInt(Localizator.FORCE_LANG_KEY, int.MinValue);
        Assert.Equal((Language)int.MinValue, Localizator.GetLanguage());
        PlayerPrefs.SetInt(Localizator.FORCE_LANG_KEY, int.MaxValue);
        Assert.Equal((Language)int.MaxValue, Localizator.GetLanguage());
        // With a stored number that is no column, the translation falls back to the first value,
        // as with 999 above.
        Assert.Equal("Play", Localizator.Translate("play", Language.Unknown));
    }

    [Fact]
    public void Each_run_reads_its_own_file()
    {
        // Both games have the same key with different texts, so the answer tells whose file is
        // being read.
        using var english = With(Tsv(["key", "English"], ["k", "one"]));
        Assert.Equal("one", Localizator.Translate("k", Language.English));
        // Starting the second game makes it the current one while the first is still alive.
        using (var other = With(Tsv(["key", "English"], ["k", "two"])))
            Assert.Equal("two", Localizator.Translate("k", Language.English));
        // Disposing the inner game is followed by an explicit switch back; the static calls then
        // read the first file again and not a leftover of the second.
        english.Host.Runtime.MakeCurrent();
        Assert.Equal("one", Localizator.Translate("k", Language.English));
    }

    [Fact]
    public void GetAllLanguagesNames_lists_every_language_in_value_order()
    {
        using var game = With(null);
        var names = Localizator.GetAllLanguagesNames();
        // Unknown counts as a language here and takes the last place, index 42 of 43.
        Assert.Equal(43, names.Length);
        Assert.Equal("Afrikaans", names[0]);
        // Callers may index the names by the numeric language value, which holds as long as the
        // order follows the values.
        Assert.Equal("English", names[(int)Language.English]);
        Assert.Equal("Unknown", names[42]);
    }
}
