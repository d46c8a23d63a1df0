/*
 * Checks how LangTextSize picks a font size for the current language and writes it to the Text
 * beside it. Sized builds the component with Russian, English and a second Russian entry, and the
 * device language of the host decides which one applies. The size is applied on activation and
 * again on Refresh, not by a language change alone.
 */
using Engine;
using Engine.UI;
using Vantorix.Localization;
using static Sdk.Tests.Localization.LocalizationHost;

namespace Sdk.Tests.Localization;

public class LangTextSizeTests
{
    private static LangTextSize Sized()
    {
        var go = new GameObject("sized", typeof(RectTransform), typeof(Text));
        // Kept inactive until the sizes are filled in, so that the component wakes with its
        // settings in place.
        go.SetActive(false);
        var sized = go.AddComponent<LangTextSize>();
        sized.sizeDefault = 24;
        // Russian is listed twice on purpose: the first match wins, so 28 is expected and 99 must
        // not show up. French has no entry and gets the default 24.
        sized.sizes =
        [
            new LangTexSizeItem { Language = Language.Russian, Size = 28 },
            new LangTexSizeItem { Language = Language.English, Size = 30 },
            new LangTexSizeItem { Language = Language.Russian, Size = 99 },
        ];
        go.SetActive(true);
        return sized;
    }

    [Theory]
    [InlineData("French", 24)]
    [InlineData("Russian", 28)]
    [InlineData("English", 30)]
    public void Picks_the_size_of_the_current_language(string device, int expected)
    {
        using var game = With(Tsv(["key", "English", "Russian"]), device);
        var sized = Sized();
        Assert.Equal(expected, sized.Size);
        Assert.Equal(expected, sized.GetComponent<Text>()!.fontSize);
    }

    [Fact]
    public void Follows_a_language_change_only_when_refreshed()
    {
        using var game = With(Tsv(["key", "English", "Russian"]), "French");
        var sized = Sized();
        var text = sized.GetComponent<Text>()!;

        Localizator.ChangeLanguage(Language.Russian);
        Assert.Equal(24, text.fontSize);

        sized.Refresh();
        Assert.Equal(28, text.fontSize);
    }
}
