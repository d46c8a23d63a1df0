using Engine;
using Engine.UI;

namespace Vantorix.Localization;

/// <summary>
/// Shows the picture of the current language in the image on its object: Russian has its own, every other language
/// counts as English; a language without an entry shows <see cref="DefaultSprite"/>. Refreshes whenever enabled and on
/// every language change (the handler is never removed, so the refresh first checks the component still exists).
/// </summary>
[RequireComponent(typeof(Image))]
public class LocalizeImage : MonoBehaviour
{
    private Language[] mLanguagesInternal = [];
    private Sprite?[] mSpritesInternal = [];
    private Sprite? mDefaultSprite;
    private Image? mImage;

    /// <summary>Languages that have their own picture.</summary>
    public Language[] Languages => mLanguagesInternal;

    /// <summary>The pictures, parallel to <see cref="Languages"/>.</summary>
    public Sprite?[] Sprites => mSpritesInternal;

    /// <summary>Shown when the language has no entry.</summary>
    public Sprite? DefaultSprite
    {
        get => mDefaultSprite;
        set => mDefaultSprite = value;
    }

    /// <inheritdoc />
    protected override void Awake() => Localizator.OnLanguageChanged += () => UpdateImage();

    /// <inheritdoc />
    protected override void OnEnable() => UpdateImage();

    /// <summary>Shows the picture for the current language (Russian, else English), or the default one.</summary>
    public void UpdateImage()
    {
        if (this == null)
            return;
        if (mImage == null)
            mImage = GetComponent<Image>();
        if (mImage == null)
            return;
        var language = Localizator.GetLanguage() == Language.Russian ? Language.Russian : Language.English;
        var index = HasTranslations(language);
        mImage.sprite = index >= 0 && index < mSpritesInternal.Length ? mSpritesInternal[index] : mDefaultSprite;
    }

    /// <summary>Position of <paramref name="item"/> among the languages, −1 when absent.</summary>
    public int HasTranslations(Language item) => mLanguagesInternal.Length == 0 ? -1 : Array.IndexOf(mLanguagesInternal, item);

    /// <summary>Appends a language and its picture (no duplicate check).</summary>
    public void AddLanguage(Language lang, Sprite? sprite)
    {
        mLanguagesInternal = [.. mLanguagesInternal, lang];
        mSpritesInternal = [.. mSpritesInternal, sprite];
    }

    /// <summary>Adds Russian without a picture when it has no entry, else the first language without one; nothing when every language has one.</summary>
    public void AddLanguage()
    {
        if (HasTranslations(Language.Russian) < 0)
        {
            AddLanguage(Language.Russian, null);
            return;
        }
        var missing = GetNotLocalizedLanguages();
        if (missing.Count > 0)
            AddLanguage(missing[0], null);
    }

    /// <summary>Removes every entry of <paramref name="lang"/>.</summary>
    public void RemoveLanguage(Language lang)
    {
        var languages = new List<Language>();
        var sprites = new List<Sprite?>();
        for (var i = 0; i < mLanguagesInternal.Length; i++)
        {
            if (mLanguagesInternal[i] == lang)
                continue;
            languages.Add(mLanguagesInternal[i]);
            sprites.Add(i < mSpritesInternal.Length ? mSpritesInternal[i] : null);
        }
        mLanguagesInternal = languages.ToArray();
        mSpritesInternal = sprites.ToArray();
    }

    /// <summary>Every language, in value order, that has no entry.</summary>
    public List<Language> GetNotLocalizedLanguages() =>
        Enum.GetValues<Language>().Where(l => HasTranslations(l) < 0).ToList();
}
