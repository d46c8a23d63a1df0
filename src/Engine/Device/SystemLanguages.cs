/*
 * Turns a culture name or a setting text into a SystemLanguage value. Both entry points end in the
 * same hand-written tag reader, which looks only at the language part, except for Chinese, where
 * later parts choose the script. Setting texts are first tried as enum names. The only state is a
 * lookup table that the code here never changes after it is built.
 */
using System.Globalization;

namespace Engine;

/// <summary>Maps cultures and setting texts to <see cref="SystemLanguage"/>.</summary>
internal static class SystemLanguages
{
    /// <summary>
    /// Keys ignore case, so "PT" and "pt" match. Several codes may share a language, such as "he"
    /// and "iw". Chinese is absent because TryFromTag handles "zh" before it looks here.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> ByIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian, ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew, ["iw"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian, ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian, ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian, ["lt"] = SystemLanguage.Lithuanian,
        ["no"] = SystemLanguage.Norwegian, ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese, ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian, ["sr"] = SystemLanguage.SerboCroatian, ["hr"] = SystemLanguage.SerboCroatian,
        ["bs"] = SystemLanguage.SerboCroatian, ["sh"] = SystemLanguage.SerboCroatian, ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
    };

    /// <summary>The language of a culture; the invariant culture and unlisted languages give Unknown.</summary>
    public static SystemLanguage FromCulture(CultureInfo culture) =>
        TryFromTag(culture.Name, out var language) ? language : SystemLanguage.Unknown;

    /// <summary>Reads a setting: a language name (any case) or a culture tag such as "pt-BR" or "zh_TW".</summary>
    public static bool TryParse(string text, out SystemLanguage language)
    {
        text = text.Trim();
        // Enum.TryParse also accepts numbers and comma-separated lists; the letters-only test
        // keeps "10" from passing as a language. A code such as "en" is no enum name and falls
        // through to the tag reader.
        if (text.Length > 0 && text.All(char.IsAsciiLetter)
            && Enum.TryParse(text, ignoreCase: true, out language) && Enum.IsDefined(language))
            return true;
        return TryFromTag(text, out language);
    }

    // Tags are read by hand so that the mapping works without culture data installed.
    private static bool TryFromTag(string tag, out SystemLanguage language)
    {
        language = SystemLanguage.Unknown;
        var parts = tag.Split('-', '_');
        // Splitting an empty name, as the invariant culture has, gives one empty part, so it fails
        // here and FromCulture returns Unknown.
        if (parts[0].Length is < 2 or > 3 || !parts[0].All(char.IsAsciiLetter))
            return false;
        if (parts[0].Equals("zh", StringComparison.OrdinalIgnoreCase))
        {
            language = ChineseScript(parts);
            return true;
        }
        // A well-formed tag of a language outside the list is still a device language: Unknown.
        if (!ByIsoCode.TryGetValue(parts[0], out language))
            language = SystemLanguage.Unknown;
        return true;
    }

    private static SystemLanguage ChineseScript(string[] parts)
    {
        // The first recognised part wins, so "zh-Hans-HK" is Simplified: the script comes before
        // the region. Unrecognised parts are passed over.
        foreach (var part in parts.Skip(1))
        {
            switch (part.ToUpperInvariant())
            {
                case "HANS" or "CN" or "SG":
                    return SystemLanguage.ChineseSimplified;
                case "HANT" or "TW" or "HK" or "MO":
                    return SystemLanguage.ChineseTraditional;
            }
        }
        // Reached for plain "zh" or when no later part settles the script.
        return SystemLanguage.Chinese;
    }
}
