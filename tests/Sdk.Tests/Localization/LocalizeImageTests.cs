/*
 * Covers LocalizeImage, which shows the Russian picture for Russian, the English one for other
 * languages, and the default sprite when the wanted one is missing. Languages and sprites sit in
 * two parallel lists matched by index, so several tests check that the pairing survives edits and
 * lists of unequal length. The Picture and Unpaired helpers fill a component on an inactive object
 * and then activate it, which makes it pick its sprite. Later changes arrive through
 * Localizator.ChangeLanguage until the object is destroyed.
 */
using System.Reflection;
using Engine;
using Engine.UI;
using Vantorix.Localization;
using static Sdk.Tests.Localization.LocalizationHost;

namespace Sdk.Tests.Localization;

public class LocalizeImageTests
{
    private static readonly string File = Tsv(["key", "English", "Russian", "German"], ["play", "Play", "Играть", "Spielen"]);

    /// <summary>
    /// The name is given to the texture and read back through the sprite, which lets tests identify
    /// a picture by a short text.
    /// </summary>
    private static Sprite Picture(string name) => Sprite.Create(new Texture2D(4, 4) { name = name }, new Rect(0, 0, 4, 4), new(0.5f, 0.5f));

    /// <summary>
    /// Builds a localized picture and returns its sprites too, so that tests can compare by
    /// reference. Leaving out English forces the fallback to the default sprite.
    /// </summary>
    internal static (LocalizeImage Localized, Sprite English, Sprite Russian, Sprite Default) Picture(bool withEnglish = true)
    {
        var go = new GameObject("picture", typeof(RectTransform));
        // Entries are added while the object is inactive, so the first choice of picture on waking
        // already sees them.
        go.SetActive(false);
        var localized = go.AddComponent<LocalizeImage>();
        var (en, ru, fallback) = (Picture("en"), Picture("ru"), Picture("default"));
        if (withEnglish)
            localized.AddLanguage(Language.English, en);
        localized.AddLanguage(Language.Russian, ru);
        localized.DefaultSprite = fallback;
        go.SetActive(true);
        return (localized, en, ru, fallback);
    }

    [Theory]
    [InlineData("Russian", true, "ru")]
    [InlineData("English", true, "en")]
    [InlineData("German", true, "en")] // every language but Russian counts as English
    [InlineData("German", false, "default")]
    [InlineData("Russian", false, "ru")]
    public void Picks_the_picture_of_Russian_or_else_English(string device, bool withEnglish, string expected)
    {
        using var game = With(File, device);
        var picture = Picture(withEnglish);
        // The object was created with a RectTransform alone, so the Image read here was brought in
        // by adding LocalizeImage.
        Assert.Equal(expected, picture.Localized.GetComponent<Image>()!.sprite!.name);
    }

    [Fact]
    public void A_language_change_refreshes_every_live_text_and_image()
    {
        using var game = With(File, "German");
        // One label writes to a Text and the other to a TextMesh, so both kinds of target are
        // refreshed by the same change.
        var labels = new[] { LocalizeTextTests.Label("play"), LocalizeTextTests.Label("play", TypeTextObject.Mesh) };
        var pictures = new[] { Picture(), Picture() };
        var disabled = LocalizeTextTests.Label("play");
        disabled.enabled = false;
        Assert.Equal("Spielen", labels[0].GetComponent<Text>()!.text);

        Localizator.ChangeLanguage(Language.Russian);

        Assert.Equal("Играть", labels[0].GetComponent<Text>()!.text);
        Assert.Equal("Играть", labels[1].GetComponent<TextMesh>()!.text);
        Assert.Equal("Играть", disabled.GetComponent<Text>()!.text); // listening lasts from creation to destruction
        Assert.All(pictures, p => Assert.Same(p.Russian, p.Localized.GetComponent<Image>()!.sprite));

        Localizator.ChangeLanguage(Language.German);

        Assert.Equal("Spielen", labels[0].GetComponent<Text>()!.text);
        // Texts and pictures part ways here: German has its own text column, but its picture is
        // the English one.
        Assert.All(pictures, p => Assert.Same(p.English, p.Localized.GetComponent<Image>()!.sprite));
    }

    [Fact]
    public void A_destroyed_image_ignores_later_changes()
    {
        using var game = With(File);
        var picture = Picture();
        // Fetched before the destruction, because the component can no longer be looked up through
        // the object afterwards.
        var image = picture.Localized.GetComponent<Image>()!;
        EngineObject.Destroy(picture.Localized.gameObject);
        // Destroy takes effect as the host steps, so the change below must come after the step to
        // meet a component that is really gone.
        game.Host.Step();

        Localizator.ChangeLanguage(Language.Russian);

        // The sprite is still the English one, so the destroyed component did not react to the
        // change, and the log check rules out a handler that failed.
        Assert.Same(picture.English, image.sprite);
        Assert.DoesNotContain(game.Host.Logs, l => l.Type is LogType.Error or LogType.Exception);
    }

    // Lists of different lengths, as a template edited by hand can hold them.
    private static LocalizeImage Unpaired(Language[] languages, Sprite?[] sprites)
    {
        // Same order as in Picture: fill while inactive, then activate.
        var go = new GameObject("picture", typeof(RectTransform));
        go.SetActive(false);
        var localized = go.AddComponent<LocalizeImage>();
        // Sets the private lists directly, because AddLanguage adds to both at once and cannot
        // make them unequal. The fields are found by name, so renaming one leaves GetField with
        // null and the test throws.
        typeof(LocalizeImage).GetField("mLanguagesInternal", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(localized, languages);
        typeof(LocalizeImage).GetField("mSpritesInternal", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(localized, sprites);
        localized.DefaultSprite = Picture("default");
        go.SetActive(true);
        return localized;
    }

    [Theory]
    [InlineData("English", "en")]
    [InlineData("Russian", "default")] // its picture is missing
    public void More_languages_than_pictures_show_the_default_for_the_ones_without(string device, string expected)
    {
        using var game = With(File, device);
        // Russian sits at index 1, where there is no sprite, so it shows the default instead of
        // reading past the end.
        var localized = Unpaired([Language.English, Language.Russian], [Picture("en")]);

        Assert.Equal(expected, localized.GetComponent<Image>()!.sprite!.name);
        localized.RemoveLanguage(Language.English);
        Assert.Equal([Language.Russian], localized.Languages);
        // Removing English takes its sprite along, and Russian, which had none, is left with a
        // null partner; the lists are equal in length again.
        Assert.Equal([null], localized.Sprites);
        Assert.DoesNotContain(game.Host.Logs, l => l.Type is LogType.Error or LogType.Exception);
    }

    [Theory]
    [InlineData("Russian", "ru")]
    [InlineData("English", "default")]
    public void More_pictures_than_languages_use_only_the_paired_ones(string device, string expected)
    {
        using var game = With(File, device);
        // The stray sprite at index 1 has no language and must not be shown. English has no entry
        // here, so it gets the default.
        var localized = Unpaired([Language.Russian], [Picture("ru"), Picture("stray")]);

        Assert.Equal(expected, localized.GetComponent<Image>()!.sprite!.name);
        Assert.DoesNotContain(game.Host.Logs, l => l.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void Editing_operations_keep_languages_and_pictures_paired()
    {
        using var game = With(File);
        var localized = new GameObject("picture", typeof(RectTransform)).AddComponent<LocalizeImage>();
        // The method returns the position of the language, with -1 for none, and not a yes or no.
        Assert.Equal(-1, localized.HasTranslations(Language.Russian));

        localized.AddLanguage(); // Russian first
        localized.AddLanguage(); // then the first language without an entry
        var german = Picture("de");
        localized.AddLanguage(Language.German, german);
        // A second Russian entry is accepted next to the first and does not replace its sprite.
        localized.AddLanguage(Language.Russian, Picture("ru2"));

        Assert.Equal([Language.Russian, Language.Afrikaans, Language.German, Language.Russian], localized.Languages);
        Assert.Equal(2, localized.HasTranslations(Language.German));
        // The four entries cover three different languages, since Russian occurs twice, so 43 - 3
        // = 40 remain. Afrikaans is taken, which makes Arabic the first one left.
        Assert.Equal(40, localized.GetNotLocalizedLanguages().Count);
        Assert.Equal(Language.Arabic, localized.GetNotLocalizedLanguages()[0]);

        // Removes both Russian entries, at index 0 and 3, along with their sprites. Afrikaans
        // keeps its null and German its picture, so the remaining pairs have moved together.
        localized.RemoveLanguage(Language.Russian);

        Assert.Equal([Language.Afrikaans, Language.German], localized.Languages);
        Assert.Equal([null, german], localized.Sprites);
    }
}
