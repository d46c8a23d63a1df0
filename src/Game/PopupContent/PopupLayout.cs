using System.Numerics;
using Engine;
using Engine.UI;
using PopupSystemAsset.Core.Scripts;
using Vantorix.Localization;

namespace Game.PopupContent;

/// <summary>The pieces every popup template is made of: a full-screen root over a dimmed backdrop, a framed window with a title ribbon, texts through the localizator, and buttons.</summary>
internal static class PopupLayout
{
    /// <summary>The window's size in reference units (the popup canvas is laid out for 1280 × 720).</summary>
    public static readonly Vector2 WindowSize = new(660, 470);

    /// <summary>Makes <paramref name="root"/> a popup over the whole canvas: a fade group, the popup component and the backdrop; returns the window.</summary>
    public static RectTransform Frame<T>(GameObject root, Color accent, string titleKey, out T popup, Vector2? size = null) where T : BasePopup
    {
        var rect = (RectTransform)root.transform;
        Stretch(rect);
        root.AddComponent<CanvasGroup>();
        root.AddComponent<Audio.PopupWhoosh>();
        popup = root.AddComponent<T>();

        var backdrop = Node("Backdrop", rect);
        Stretch(backdrop);
        backdrop.gameObject.AddComponent<Image>().color = PopupColors.Backdrop;

        var window = Node("Window", rect);
        Place(window, new Vector2(0.5f, 0.5f), Vector2.Zero, size ?? WindowSize);
        Sliced(window, PopupArt.Current.Window);
        popup.windowRectTransform = window;

        var ribbon = Node("Ribbon", window);
        Place(ribbon, new Vector2(0.5f, 1f), new Vector2(0, 6), new Vector2(470, 92));
        Sliced(ribbon, PopupArt.Current.Panel("ribbon-" + titleKey, accent, Color.Lerp(accent, Color.black, 0.35f), 5));
        var title = Label(ribbon, "Title", titleKey, 42, Color.white);
        Stretch(title.rectTransform, 16);

        var close = Node("Close", window);
        Place(close, new Vector2(1f, 1f), new Vector2(-14, -14), new Vector2(68, 68));
        close.gameObject.AddComponent<Image>().sprite = PopupArt.Current.Circle("close", PopupColors.Close, Color.Lerp(PopupColors.Close, Color.black, 0.35f));
        close.gameObject.AddComponent<Button>().onClick.AddListener(popup.BackPress);
        close.gameObject.AddComponent<SoundAndMusicTools.TapSoundTool.TapSound>();
        var cross = Text(close, "X", "×", 46, Color.white);
        Stretch(cross.rectTransform);
        return window;
    }

    /// <summary>A localised text; <paramref name="key"/> is a row of the translations file.</summary>
    public static Text Label(RectTransform parent, string name, string key, int size, Color color)
    {
        var text = Text(parent, name, string.Empty, size, color);
        var localized = text.gameObject.AddComponent<LocalizeText>();
        localized.typeTextObject = TypeTextObject.UI;
        localized.Id = key;
        return text;
    }

    /// <summary>A plain text.</summary>
    public static Text Text(RectTransform parent, string name, string content, int size, Color color)
    {
        var node = Node(name, parent);
        var text = node.gameObject.AddComponent<Text>();
        text.text = content;
        text.fontSize = size;
        text.color = color;
        text.alignment = TextAnchor.MiddleCenter;
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = Math.Min(18, size);
        text.resizeTextMaxSize = size;
        text.raycastTarget = false;
        return text;
    }

    /// <summary>A body text across the window at <paramref name="y"/> (from the window's centre).</summary>
    public static Text Body(RectTransform window, string key, float y, float height = 110)
    {
        var body = Label(window, "Body", key, 32, PopupColors.Text);
        Place(body.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(WindowSize.X - 90, height));
        return body;
    }

    /// <summary>A rounded button (green when <paramref name="primary"/>, else blue) with a localised label; the caller binds its click.</summary>
    public static Button Button(RectTransform parent, string name, string key, bool primary, Vector2 position, float width = 270)
    {
        var node = Node(name, parent);
        Place(node, new Vector2(0.5f, 0f), position, new Vector2(width, 88));
        var color = primary ? PopupColors.Primary : PopupColors.Secondary;
        Sliced(node, PopupArt.Current.Panel(primary ? "button-primary" : "button-secondary", color, Color.Lerp(color, Color.black, 0.4f), 5));
        var button = node.gameObject.AddComponent<Button>();
        node.gameObject.AddComponent<SoundAndMusicTools.TapSoundTool.TapSound>();
        var label = Label(node, "Label", key, 32, Color.white);
        Stretch(label.rectTransform, 12);
        return button;
    }

    /// <summary>An image with a sprite (drawn at the given size).</summary>
    public static Image Picture(RectTransform parent, string name, Sprite sprite, Vector2 position, Vector2 size)
    {
        var node = Node(name, parent);
        Place(node, new Vector2(0.5f, 0.5f), position, size);
        var image = node.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        return image;
    }

    public static RectTransform Node(string name, Transform parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        return (RectTransform)go.transform;
    }

    public static void Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
    }

    public static void Stretch(RectTransform rect, float inset = 0f)
    {
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.anchoredPosition = Vector2.Zero;
        rect.sizeDelta = new Vector2(-2 * inset, -2 * inset);
    }

    private static void Sliced(RectTransform rect, Sprite sprite)
    {
        var image = rect.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.type = Image.Type.Sliced;
    }
}
