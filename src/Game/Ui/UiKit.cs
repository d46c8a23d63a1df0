using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Art;
using Vantorix.Localization;

namespace Game.Ui;

/// <summary>Builds the game's UI pieces in one style: framed panels, rounded buttons with a punch, outlined labels.</summary>
public static class UiKit
{
    /// <summary>The size the game's layouts are made for; the canvas scales to the window from it.</summary>
    public static readonly Vector2 Reference = new(1280, 720);

    /// <summary>A root canvas scaled from the reference size.</summary>
    public static RectTransform Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        canvas.referenceResolution = Reference;
        canvas.sortingOrder = sortingOrder;
        ScreenShape.Fit(canvas);
        return (RectTransform)go.transform;
    }

    /// <summary>Where <paramref name="rect"/> sits in a portrait window (its canvas must come from <see cref="Canvas"/>); returns it.</summary>
    public static RectTransform Portrait(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var shape = rect.GetComponentInParent<ScreenShape>(includeInactive: true)
            ?? throw new InvalidOperationException($"'{rect.gameObject.name}' is not under a canvas made by UiKit.Canvas.");
        shape.InPortrait(rect, anchor, position, size);
        return rect;
    }

    /// <summary>A rectangle anchored at one point of its parent.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rect = (RectTransform)go.transform;
        rect.SetParent(parent, false);
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }

    /// <summary>A rectangle that fills its parent, less <paramref name="inset"/> on every side.</summary>
    public static RectTransform Fill(string name, Transform parent, float inset = 0f)
    {
        var rect = Rect(name, parent, Vector2.Zero, Vector2.Zero, new Vector2(-2 * inset, -2 * inset));
        rect.anchorMax = Vector2.One;
        return rect;
    }

    /// <summary>An image of a sprite of the game's art.</summary>
    public static Image Image(RectTransform rect, string sprite, Color? color = null, bool raycast = false)
    {
        var image = rect.gameObject.AddComponent<Image>();
        image.sprite = GameArt.Current[sprite];
        image.type = sprite is "round" or "frame" ? Engine.UI.Image.Type.Sliced : Engine.UI.Image.Type.Simple;
        // A plain fill ("white": shades, backdrops) stretches over its whole rectangle; pictures keep their shape.
        image.preserveAspect = image.type == Engine.UI.Image.Type.Simple && sprite != "white";
        image.color = color ?? Color.white;
        image.raycastTarget = raycast;
        return image;
    }

    /// <summary>A label with a fixed text.</summary>
    public static Text Label(RectTransform rect, string text, int size, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = rect.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color ?? Palette.Ink;
        label.alignment = alignment;
        label.raycastTarget = false;
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = Math.Max(10, size / 2);
        label.resizeTextMaxSize = size;
        return label;
    }

    /// <summary>A label translated from a key of the translations file, kept in the current language.</summary>
    public static Text Localized(RectTransform rect, string key, int size, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, string after = "")
    {
        var label = Label(rect, key, size, color, alignment);
        var localize = rect.gameObject.AddComponent<LocalizeText>();
        localize.addingTextAfter = after;
        localize.SetId(key);
        return label;
    }

    /// <summary>A rounded button in a colour, with an optional icon and an optional translated caption.</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        Action onClick, string? icon = null, string? captionKey = null, int captionSize = 30)
    {
        var rect = Rect(name, parent, anchor, position, size);
        var shadow = Rect("Shadow", rect, new Vector2(0.5f, 0.5f), new Vector2(0, -6), size);
        Image(shadow, "round", color.Darker(0.35f));
        var face = Fill("Face", rect);
        Image(face, "round", color, raycast: true);
        var button = rect.gameObject.AddComponent<Button>();
        rect.gameObject.AddComponent<SoundAndMusicTools.TapSoundTool.TapSound>();
        if (icon is not null)
        {
            var iconSize = MathF.Min(size.Y - 16, 64);
            var iconX = captionKey is null ? 0 : -size.X / 2 + iconSize / 2 + 14;
            Image(Rect("Icon", rect, new Vector2(0.5f, 0.5f), new Vector2(iconX, 0), new Vector2(iconSize, iconSize)), icon);
        }
        if (captionKey is not null)
        {
            var caption = Fill("Caption", rect, 8);
            if (icon is not null)
                caption.offsetMin += new Vector2(size.Y - 10, 0);
            Localized(caption, captionKey, captionSize, Color.white);
        }
        button.onClick.AddListener(() =>
        {
            Punch(rect);
            onClick();
        });
        return button;
    }

    /// <summary>Lets a button be pressed or greys it out (half transparent, not pressable); <paramref name="hidden"/> takes it out of sight and out of reach.</summary>
    public static void SetUsable(Button button, bool usable, bool hidden = false)
    {
        ArgumentNullException.ThrowIfNull(button);
        usable &= !hidden;
        if (button.interactable != usable)
            button.interactable = usable;
        var group = button.GetComponent<CanvasGroup>() ?? button.gameObject.AddComponent<CanvasGroup>();
        var alpha = hidden ? 0f : usable ? 1f : 0.5f;
        if (group.alpha != alpha)
            group.alpha = alpha;
        if (group.blocksRaycasts == hidden)
            group.blocksRaycasts = !hidden;
    }

    /// <summary>A framed cream window.</summary>
    public static RectTransform Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = Rect(name, parent, anchor, position, size);
        Image(rect, "frame");
        return rect;
    }

    /// <summary>A short squash of a pressed control; a new press restarts from its rest scale.</summary>
    public static void Punch(Transform target)
    {
        Tweens.Kill(target, complete: true);
        target.localScale = Vector3.One;
        target.DOPunchScale(new Vector3(0.12f, 0.12f, 0f), 0.25f).SetUpdate(ignoreTimeScale: true).SetLink(target.gameObject);
    }
}
