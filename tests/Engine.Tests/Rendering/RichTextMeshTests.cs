/*
 * Checks how a label's markup is cut into runs, and which text, colour, boldness and line number a
 * run carries. A test starts a host, sets properties on one fresh label and reads the runs back,
 * so the results reflect the label's current text, colour and richText setting. The parsed text is
 * a second view of the same content and must agree with the runs.
 */
using Engine.Tests.Support;

namespace Engine.Tests.Rendering;

public class RichTextMeshTests
{
    public static TheoryData<string, string, string[]> Texts => new()
    {
        { "plain", "Win!", ["Win!"] },
        { "coloured word", "You <color=#FF0000>win</color>!", ["You ", "win", "!"] },
        { "bold and sized", "<b>Big</b> <size=200%>X</size>", ["Big", " ", "X"] },
        { "unknown tag shown as written", "a <wave>b</wave>", ["a <wave>b</wave>"] },
        { "line break tag", "one<br>two", ["one", "two"] },
        { "line break", "a <b>b\nc</b>", ["a ", "b", "c"] },
        { "unclosed bracket", "1 < 2", ["1 < 2"] },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Tags_split_the_text_into_runs_and_unknown_ones_stay_visible(string _, string text, string[] runs)
    {
        using var host = Hosts.Started();
        var label = new GameObject("label").AddComponent<RichTextMesh>();
        label.text = text;

        Assert.Equal(runs, label.GetRuns().Select(r => r.Text));
        var lines = label.GetParsedText().Split('\n');
        Assert.Equal(lines.Length - 1, label.GetRuns()[^1].Line);
        // A line break belongs to no run, so both sides join to the same string.
        Assert.Equal(string.Concat(runs), string.Concat(lines));
    }

    [Fact]
    public void Tag_colours_replace_the_hue_and_the_label_alpha_fades_every_run()
    {
        using var host = Hosts.Started();
        var label = new GameObject("label").AddComponent<RichTextMesh>();
        label.text = "<color=#00FF00>go</color> <alpha=#80>soft <b>bold</b>";
        label.color = new Color(1, 1, 1, 0.5f);

        var runs = label.GetRuns();

        Assert.Equal(new Color(0, 1, 0, 0.5f), runs[0].Color);
        Assert.Equal(new Color(1, 1, 1, 0.5f), runs[1].Color);
        // The tag's alpha and the label's multiply: 128/255 × 0.5 is about 0.251.
        Assert.Equal(128 / 255f * 0.5f, runs[2].Color.a, 5);
        Assert.True(runs[3].Bold);
        Assert.Equal(runs[2].Color.a, runs[3].Color.a);

        label.richText = false;
        Assert.Equal(label.text, Assert.Single(label.GetRuns()).Text);
    }
}
