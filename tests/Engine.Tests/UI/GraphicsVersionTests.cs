/*
 * Checks that the draw list's GraphicsVersion moves when a graphic looks different or sits
 * elsewhere, and stays put otherwise. Scene makes a canvas with one image and one label, and each
 * case in Changes alters one of the two between two Collect calls. Versions are compared only for
 * being equal or not, so the tests don't depend on how far the number moves. A second test
 * collects again after idle frames and assignments that change nothing.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Tests.Support;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// A host may draw the UI as it did while the draw list's graphics version holds: every change of how a graphic
/// looks or where it is must move it, and nothing else may.
/// </summary>
public class GraphicsVersionTests
{
    /// <summary>A change made after a collected frame, on a canvas holding an image with a sprite and a label.</summary>
    public sealed record Change(string Name, Action<Image, Text> Apply)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// A different object from the sprite that Scene assigns, so setting it is a real change. The
    /// cases share it and none alters it.
    /// </summary>
    private static readonly Sprite Other = Sprite.Create(new Texture2D(4, 4), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));

    /// <summary>
    /// Each case gets both graphics and ignores the one it doesn't need. Its value must differ from
    /// what Scene leaves behind, or the version would rightly stay the same and the case would
    /// fail.
    /// </summary>
    public static TheoryData<Change> Changes => new()
    {
        new("image colour", (i, _) => i.color = new Color(1, 0, 0, 1)),
        new("image alpha", (i, _) => i.color = new Color(1, 1, 1, 0.5f)),
        new("sprite", (i, _) => i.sprite = Other),
        new("sprite taken away", (i, _) => i.sprite = null),
        new("image type", (i, _) => i.type = Image.Type.Sliced),
        new("preserveAspect", (i, _) => i.preserveAspect = true),
        new("fillCenter", (i, _) => i.fillCenter = false),
        new("text", (_, t) => t.text = "other"),
        new("text emptied by null", (_, t) => t.text = null!),
        new("fontSize", (_, t) => t.fontSize = 30),
        new("fontName", (_, t) => t.fontName = "Other"),
        new("alignment", (_, t) => t.alignment = TextAnchor.LowerRight),
        new("best fit", (_, t) => t.resizeTextForBestFit = true),
        new("best fit minimum", (_, t) => t.resizeTextMinSize = 4),
        new("best fit maximum", (_, t) => t.resizeTextMaxSize = 80),
        new("lineSpacing", (_, t) => t.lineSpacing = 2f),
        new("label colour", (_, t) => t.color = new Color(0, 1, 0, 1)),
        new("moved", (i, _) => ((RectTransform)i.transform).anchoredPosition = new Vector2(7, 7)),
        new("hidden", (i, _) => i.enabled = false),
        new("group faded", (i, _) => i.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f),
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_after_a_collected_frame_moves_the_graphics_version(Change change)
    {
        using var host = Ui.Host();
        var (image, label) = Scene();
        var list = DrawList.For(host.Runtime);
        var before = list.Collect().GraphicsVersion;
        // Collecting twice with nothing changed shows that Collect itself doesn't move the
        // version; otherwise the assertion after the change would pass for every case.
        Assert.Equal(before, list.Collect().GraphicsVersion);

        change.Apply(image, label);

        Assert.NotEqual(before, list.Collect().GraphicsVersion);
    }

    [Fact]
    public void Frames_and_values_set_to_what_they_already_are_keep_the_graphics_version()
    {
        using var host = Ui.Host();
        var (image, label) = Scene();
        var list = DrawList.For(host.Runtime);
        var before = list.Collect().GraphicsVersion;

        host.StepFrames(3);
        // Assigning a property its own value still runs the setter, so this shows that setting
        // alone doesn't count as a change.
        image.color = image.color;
        image.sprite = image.sprite;
        label.text = new string(label.text.ToCharArray()); // equal, not the same string
        label.fontSize = label.fontSize;
        image.raycastTarget = false; // not drawn

        Assert.Equal(before, list.Collect().GraphicsVersion);
    }

    /// <summary>
    /// Call it only after a host has started, as it creates game objects. The image gets a sprite
    /// and the label a text so that the cases which take them away have something to remove.
    /// </summary>
    private static (Image, Text) Scene()
    {
        var canvas = Ui.Canvas();
        var image = Ui.Add<Image>(canvas, "image", new(10, 10), new(50, 50));
        image.sprite = Sprite.Create(new Texture2D(8, 8), new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f));
        var label = Ui.Add<Text>(canvas, "label", new(100, 10), new(200, 40));
        label.text = "label";
        return (image, label);
    }
}
