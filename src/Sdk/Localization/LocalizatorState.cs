using Engine;

namespace Vantorix.Localization;

/// <summary>The localizator's per-run state: the translations read once at first use, and the language-changed handlers.</summary>
internal sealed class LocalizatorState
{
    public LocalizatorState(TranslationTable table) => Table = table;

    public TranslationTable Table { get; }

    public Localizator.OnLanguageChangedDelegate? OnLanguageChanged;

    /// <summary>The device's language, once asked for.</summary>
    public Language? DeviceLanguage;

    /// <summary>Whether the unreadable forced-language preference has been reported in this run.</summary>
    public bool ReportedUnreadableForcedLanguage;

    public static LocalizatorState Load()
    {
        var asset = Resources.Load<TextAsset>(Localizator.TranslationsResource);
        if (asset is null)
            return new LocalizatorState(TranslationTable.Empty);
        try
        {
            return new LocalizatorState(TranslationTable.Parse(asset.text));
        }
        catch (Exception e)
        {
            // Parsing is written not to throw; this only keeps a damaged file from stopping the game.
            Debug.LogException(e);
            return new LocalizatorState(TranslationTable.Empty);
        }
    }
}
