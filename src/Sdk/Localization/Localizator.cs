using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Engine;

namespace Vantorix.Localization;

/// <summary>
/// Translates text keys from the tab-separated translations file into the current language: the one forced through
/// <see cref="ChangeLanguage(Language)"/> (kept in the plain preferences), otherwise the device's. The file is read once
/// per run, at first use. Main thread only; <see cref="OnLanguageChanged"/> handlers run inside <see cref="ChangeLanguage(Language)"/>.
/// </summary>
public static partial class Localizator
{
    /// <summary>The translations file's name in the app's resources.</summary>
    [SuppressMessage("Naming", "CA1707:Identifiers should not contain underscores", Justification = "The SDK's own name: game code and stored data use it as it is.")]
    public const string TRANSLATIONS_PATH = "translations.txt";

    /// <summary>Plain preference holding the forced language as an integer.</summary>
    [SuppressMessage("Naming", "CA1707:Identifiers should not contain underscores", Justification = "The SDK's own name: game code and stored data use it as it is.")]
    public const string FORCE_LANG_KEY = "localizatorForceLanguage";

    /// <summary>The resource name the file is loaded by (the file name without its extension).</summary>
    internal const string TranslationsResource = "translations";

    private static readonly Language[] FromSystemLanguage = Enum.GetValues<SystemLanguage>()
        .Select(s => Enum.TryParse<Language>(s.ToString(), out var l) && Enum.IsDefined(l) ? l : Language.Unknown)
        .ToArray();

    private static LocalizatorState State
    {
        get
        {
            var runtime = EngineRuntime.Running;
            return runtime.Services.GetOrAdd(LocalizatorState.Load);
        }
    }

    /// <summary>Raised after every language change.</summary>
    public static event OnLanguageChangedDelegate? OnLanguageChanged
    {
        add => State.OnLanguageChanged += value;
        remove => State.OnLanguageChanged -= value;
    }

    /// <summary>The language of each value column, in column order.</summary>
    public static Language[] Languages => State.Table.CopyLanguages();

    /// <summary>The forced language from the preferences when one is stored, otherwise the device's.</summary>
    public static Language GetLanguage()
    {
        var state = State;
        if (PlayerPrefs.HasKey(FORCE_LANG_KEY))
        {
            // A value of another type would read as 0 (Afrikaans); two defaults tell it from a stored integer.
            var stored = PlayerPrefs.GetInt(FORCE_LANG_KEY, int.MinValue);
            if (stored != int.MinValue || PlayerPrefs.GetInt(FORCE_LANG_KEY, int.MaxValue) == int.MinValue)
                return (Language)stored;
            if (!state.ReportedUnreadableForcedLanguage)
            {
                state.ReportedUnreadableForcedLanguage = true;
                Debug.LogWarning($"Localizator: the stored language ({FORCE_LANG_KEY}) is not an integer; the device language is used.");
            }
        }
        // The device language is fixed for the run, so it is asked for once.
        return state.DeviceLanguage ??= FromDevice(Application.systemLanguage);
    }

    /// <summary>Stores <paramref name="lang"/> as the forced language (no flush), then raises <see cref="OnLanguageChanged"/>.</summary>
    public static void ChangeLanguage(Language lang)
    {
        var state = State;
        PlayerPrefs.SetInt(FORCE_LANG_KEY, (int)lang);
        state.OnLanguageChanged?.Invoke();
    }

    /// <summary>Switches to the language column after the current language's, wrapping round; nothing without columns.</summary>
    public static void ChangeLanguage()
    {
        var table = State.Table;
        var n = table.Languages.Count;
        if (n == 0)
            return;
        var p = table.IndexOf(GetLanguage());
        if (p < 0)
            p = n;
        ChangeLanguage(table.Languages[(p + 1) % n]);
    }

    /// <summary>Position of <paramref name="language"/> among the language columns, −1 when absent.</summary>
    public static int GetLangIndex(Language language) => State.Table.IndexOf(language);

    /// <summary>All rows, in file order.</summary>
    public static Trans[] GetTranslations() => State.Table.CopyRows();

    /// <summary>The values of the first row with key <paramref name="s"/>, or an empty array.</summary>
    public static string[] GetValuesForKey(string? s) => State.Table.Find(s) is { } row ? (string[])row.val.Clone() : [];

    /// <summary>The translation of <paramref name="s"/> (itself when no row has it); <see cref="Language.Unknown"/> means the current language.</summary>
    [return: NotNullIfNotNull(nameof(s))]
    public static string? Translate(string? s, Language language) => Lookup(State.Table, s, language);

    /// <summary>As <see cref="Translate(string, Language)"/>, then the case change (applied to an untranslated key too).</summary>
    [return: NotNullIfNotNull(nameof(s))]
    public static string? Translate(string? s, CaseType caseType, Language language)
    {
        var text = Lookup(State.Table, s, language);
        return caseType switch
        {
            CaseType.Uppercase => text?.ToUpper(CultureInfo.CurrentCulture),
            CaseType.Capitalize => FirstLetterToUpper(text),
            CaseType.Lowercase => text?.ToLower(CultureInfo.CurrentCulture),
            _ => text,
        };
    }

    /// <summary>Null for null; a text shorter than two characters in upper case; otherwise lower case with the first character upper.</summary>
    [return: NotNullIfNotNull(nameof(str))]
    public static string? FirstLetterToUpper(string? str)
    {
        if (str is null)
            return null;
        var culture = CultureInfo.CurrentCulture;
        if (str.Length < 2)
            return str.ToUpper(culture);
        var lower = str.ToLower(culture);
        return char.ToUpper(lower[0], culture) + lower[1..];
    }

    /// <summary>The names of all <see cref="Language"/> values, in value order.</summary>
    public static string[] GetAllLanguagesNames() => Enum.GetNames<Language>();

    /// <summary>Does nothing; kept for the menu code that calls it.</summary>
    public static void ClearMenuChecks()
    {
    }

    private static Language FromDevice(SystemLanguage device) =>
        (uint)device < (uint)FromSystemLanguage.Length ? FromSystemLanguage[(int)device] : Language.Unknown;

    [return: NotNullIfNotNull(nameof(s))]
    private static string? Lookup(TranslationTable table, string? s, Language language)
    {
        var row = table.Find(s);
        if (row is null)
            return s;
        if (language == Language.Unknown)
            language = GetLanguage();
        var k = table.IndexOf(language);
        var values = row.val;
        if ((uint)k < (uint)values.Length)
            return values[k];
        // A row without any value cannot be read from a file, but keep the contract of returning a text.
        return values.Length > 0 ? values[0] : s;
    }
}
