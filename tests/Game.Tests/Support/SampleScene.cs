/*
 * Builds a small scene wholly from code, generating even the picture's texture and the click
 * sound. Definition hands Build to the engine as the callback that fills the scene. Build creates
 * one canvas and hangs the other UI objects under it through Ui, setting position and size with
 * Place or by stretching the anchors. After that the button's listener and the two nested
 * behaviours carry the scene: ClickCounter holds the click count, and FadeOut removes the overlay.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Tweening;
using Engine.UI;

namespace Game.Tests.Support;

/// <summary>
/// What the desktop host can draw: a fading overlay, English and Russian text, an image, and a button that plays a
/// generated click and pulses with a tween: the window tests' scene.
/// </summary>
public static class SampleScene
{
    /// <summary>Colour of the sample's image (checked by the window smoke test).</summary>
    public static readonly Color ImageColor = new(0.95f, 0.55f, 0.1f, 1f);

    /// <summary>Colour of the background camera.</summary>
    public static readonly Color Background = new(0.12f, 0.16f, 0.24f, 1f);

    /// <summary>The scene definition.</summary>
    public static SceneDefinition Definition { get; } = new("Sample", Build);

    private static void Build(Scene scene)
    {
        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = Background;

        var canvas = Ui("Canvas", null);
        canvas.gameObject.AddComponent<Canvas>();

        var title = Ui("Title", canvas);
        Place(title, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(900, 80));
        var titleText = title.gameObject.AddComponent<Text>();
        titleText.text = "StudioShell — Привет, мир!";
        titleText.fontSize = 44;
        titleText.alignment = TextAnchor.MiddleCenter;
        titleText.color = Color.white;

        var picture = Ui("Picture", canvas);
        Place(picture, new Vector2(0.5f, 0.5f), new Vector2(-220, 0), new Vector2(240, 240));
        var image = picture.gameObject.AddComponent<Image>();
        image.sprite = SolidSprite("SampleSquare", ImageColor);

        var buttonRect = Ui("Button", canvas);
        Place(buttonRect, new Vector2(0.5f, 0.5f), new Vector2(220, 0), new Vector2(280, 110));
        var buttonImage = buttonRect.gameObject.AddComponent<Image>();
        buttonImage.color = new Color(0.2f, 0.6f, 0.3f, 1f);
        var button = buttonRect.gameObject.AddComponent<Button>();
        var label = Ui("Label", buttonRect);
        // Anchors at opposite corners with no extra size make the label fill the button, so it
        // follows the button's 280 by 110.
        label.anchorMin = Vector2.Zero;
        label.anchorMax = Vector2.One;
        label.sizeDelta = Vector2.Zero;
        var labelText = label.gameObject.AddComponent<Text>();
        labelText.text = "Play / Играть";
        labelText.fontSize = 30;
        labelText.alignment = TextAnchor.MiddleCenter;
        // The label covers the button, so it is left out of hit testing and presses land on the
        // button's image.
        labelText.raycastTarget = false;
        var source = buttonRect.gameObject.AddComponent<AudioSource>();
        source.clip = AudioClip.Tone("click", 880f, 0.08f);
        source.playOnAwake = false;
        var counter = buttonRect.gameObject.AddComponent<ClickCounter>();
        counter.label = labelText;
        button.onClick.AddListener(() =>
        {
            source.Play();
            counter.Count();
            // A click during the 0.3 second pulse would otherwise take a half-pulsed scale as the
            // next pulse's base, and the button could stay the wrong size.
            buttonRect.localScale = Vector3.One;
            Tweens.Punch(() => buttonRect.localScale, v => buttonRect.localScale = v, new Vector3(0.15f, 0.15f, 0f), 0.3f)
                .SetLink(buttonRect.gameObject);
        });

        // The overlay starts opaque and fades away, as the loading overlay does at start-up.
        var overlay = Ui("Overlay", canvas);
        overlay.anchorMin = Vector2.Zero;
        overlay.anchorMax = Vector2.One;
        overlay.sizeDelta = Vector2.Zero;
        overlay.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 1f);
        var group = overlay.gameObject.AddComponent<CanvasGroup>();
        // The overlay is the canvas's last child and covers the button; without this it would
        // swallow clicks until the fade ends.
        group.blocksRaycasts = false;
        overlay.gameObject.AddComponent<FadeOut>().group = group;
    }

    private static RectTransform Ui(string name, RectTransform? parent)
    {
        // Asking for a RectTransform here is what makes the cast on return valid; a plain object
        // would carry an ordinary Transform.
        var go = new GameObject(name, typeof(RectTransform));
        if (parent is not null)
            go.transform.SetParent(parent, false);
        return (RectTransform)go.transform;
    }

    /// <summary>
    /// Both anchors share one point, so size is the full width and height, not an amount added to
    /// the parent's: the title is 900 by 80 whatever the canvas measures.
    /// </summary>
    private static void Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
    }

    private static Sprite SolidSprite(string name, Color color)
    {
        var texture = new Texture2D(8, 8) { name = name };
        texture.Fill(color);
        return Sprite.Create(texture, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f));
    }

    private sealed class FadeOut : MonoBehaviour
    {
        public CanvasGroup? group;

        protected override void Start()
        {
            if (group is null)
                return;
            // Unscaled time lets the fade finish even when the game's time scale is zero; the link
            // ends the tween if the object is destroyed first.
            group.DOFade(0f, 0.9f).SetUpdate(ignoreTimeScale: true).SetLink(gameObject).OnComplete(() => Destroy(gameObject));
        }
    }

    private sealed class ClickCounter : MonoBehaviour
    {
        public Text? label;
        private int clicks;

        public int Clicks => clicks;

        public void Count()
        {
            // The count goes up even with no label to show it.
            clicks++;
            if (label is not null)
                label.text = $"Clicks / Нажатий: {clicks}";
        }
    }
}
