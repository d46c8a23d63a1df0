/*
 * Checks how LocalizeText fills the text element beside it from a translation table. Each test
 * opens a host with a small tab-separated table, sets up an object with a label, and reads text or
 * colour from the element itself, not from the label. The current language is static state in
 * Localizator, so the host has to stay in scope until the last assertion.
 */
using Engine;
using Engine.UI;
using Vantorix.Localization;
using static Sdk.Tests.Localization.LocalizationHost;

namespace Sdk.Tests.Localization;

public class LocalizeTextTests
{
    /// <summary>
    /// The "blank" row has a key and a Russian value but no English one, so a key that exists
    /// without a text can be told apart from a key that is missing.
    /// </summary>
    private static readonly string File = Tsv(["key", "English", "Russian"], ["play", "Play", "Играть"], ["blank", "", "Пусто"]);

    /// <summary>A label on an inactive object, set up, then activated (as a template instance would be).</summary>
    internal static LocalizeText Label(string? id, TypeTextObject kind = TypeTextObject.UI, string before = "", string after = "",
        CaseType letters = CaseType.Normal)
    {
        var go = new GameObject("label", typeof(RectTransform));
        // Adding the component to an active object would let its start-up code run before the
        // kind, key and added texts below are set.
        go.SetActive(false);
        if (kind == TypeTextObject.UI)
            go.AddComponent<Text>();
        else
            go.AddComponent<TextMesh>();
        var label = go.AddComponent<LocalizeText>();
        label.typeTextObject = kind;
        label.Id = id;
        label.addingTextBefore = before;
        label.addingTextAfter = after;
        label.letters = letters;
        go.SetActive(true);
        return label;
    }

    /// <summary>
    /// A missing key is shown as its own name and follows the letter case, so "missing_key" becomes
    /// "MISSING_KEY". The "Undefined!" placeholder keeps its case even under Uppercase, and the
    /// added texts still surround it.
    /// </summary>
    [Theory]
    [InlineData("play", "> ", "", CaseType.Uppercase, "> PLAY")]
    [InlineData("play", "", " <", CaseType.Normal, "Play <")]
    [InlineData("missing_key", "", "", CaseType.Uppercase, "MISSING_KEY")]
    [InlineData("blank", "[", "]", CaseType.Normal, "[Undefined!]")]
    [InlineData(null, "[", "]", CaseType.Uppercase, "[Undefined!]")]
    [InlineData("", "", "", CaseType.Normal, "Undefined!")]
    public void Shows_the_translation_between_the_added_texts(string? id, string before, string after, CaseType letters, string expected)
    {
        using var game = With(File);
        var label = Label(id, before: before, after: after, letters: letters);
        Assert.Equal(expected, label.GetComponent<Text>()!.text);
    }

    [Fact]
    public void Drives_a_text_mesh_when_told_to()
    {
        using var game = With(File, "Russian");
        var label = Label("play", TypeTextObject.Mesh);
        Assert.Equal("Играть", label.GetComponent<TextMesh>()!.text);

        label.SetColor(Color.red);
        Assert.Equal(Color.red, label.GetComponent<TextMesh>()!.color);
    }

    [Fact]
    public void Without_an_element_of_the_configured_kind_nothing_happens()
    {
        using var game = With(File);
        var go = new GameObject("mesh only");
        var mesh = go.AddComponent<TextMesh>();
        mesh.text = "as designed";
        // The object is active from the start and has no UI text, so each of the three calls below
        // finds nothing to write to and must leave the mesh alone.
        var label = go.AddComponent<LocalizeText>(); // drives a UI text by default

        label.SetId("play");
        label.SetColor(Color.red);
        Localizator.ChangeLanguage(Language.Russian);

        Assert.Equal("as designed", mesh.text);
        Assert.Equal(Color.white, mesh.color);
    }

    [Fact]
    public void SetId_shows_the_new_key_at_once()
    {
        using var game = With(File);
        var label = Label("play");
        label.SetId("missing");
        Assert.Equal("missing", label.GetComponent<Text>()!.text);
    }

    [Fact]
    public void A_destroyed_label_stops_listening()
    {
        using var game = With(File);
        var label = Label("play");
        // The element is fetched first because the label can't be asked for it once destroyed; the
        // step then lets the destruction take effect before the language changes.
        var text = label.GetComponent<Text>()!;
        EngineObject.Destroy(label);
        game.Host.Step();

        Localizator.ChangeLanguage(Language.Russian);

        Assert.Equal("Play", text.text);
        // An unchanged text alone would not prove that the label stopped listening: a leftover
        // handler could also fail on the destroyed component and only show up in the log.
        Assert.DoesNotContain(game.Host.Logs, l => l.Type is LogType.Error or LogType.Exception);
    }
}
