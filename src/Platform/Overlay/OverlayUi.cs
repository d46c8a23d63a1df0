using System.Numerics;
using Engine;
using Engine.UI;

namespace Platform.Overlay;

/// <summary>
/// Building blocks of what the stand-ins draw over the game (consent dialogs, test ads): a canvas above everything,
/// anchored images and texts, buttons with a label, and an element's rectangle on screen.
/// </summary>
internal static class OverlayUi
{
    /// <summary>The layout's design size; the canvas scales it to the window.</summary>
    public static readonly Vector2 ReferenceResolution = new(800, 600);

    /// <summary>A root object with a canvas drawn above everything, kept across scene loads, and a full-screen shade that takes every click.</summary>
    public static GameObject CreateRoot(string name, Color shade)
    {
        var root = new GameObject(name, typeof(RectTransform));
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = short.MaxValue;
        canvas.referenceResolution = ReferenceResolution;
        // The whole dialog or ad card stays on screen in a portrait window too.
        canvas.scaleMode = CanvasScaleMode.Expand;
        // The game may change scenes while the overlay is up; it must outlive that to answer.
        EngineObject.DontDestroyOnLoad(root);
        Add<Image>(root.transform, "Shade", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).color = shade;
        return root;
    }

    /// <summary>A text element anchored between two corners of its parent.</summary>
    public static Text AddText(Transform parent, string name, string text, int fontSize, Color color,
        Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Add<Text>(parent, name, anchorMin, anchorMax, offsetMin, offsetMax);
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.color = color;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A coloured button of <paramref name="size"/> at <paramref name="min"/> from the parent's lower-left corner, with a white label.</summary>
    public static Button AddButton(Transform parent, string name, string label, Vector2 min, Vector2 size, Color color, int fontSize = 24)
    {
        var image = Add<Image>(parent, name, Vector2.Zero, Vector2.Zero, min, min + size);
        image.color = color;
        AddText(image.transform, "Label", label, fontSize, Color.white, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        return image.gameObject.AddComponent<Button>();
    }

    /// <summary>A new UI element with component <typeparamref name="T"/>, anchored and offset in its parent.</summary>
    public static T Add<T>(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax) where T : Component
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.offsetMin = offsetMin;
        rt.offsetMax = offsetMax;
        return go.AddComponent<T>();
    }

    /// <summary>The element's rectangle in screen pixels (origin bottom left).</summary>
    public static Rect ScreenRect(Component element)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)element.transform).GetWorldCorners(corners);
        return Rect.MinMaxRect(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }
}
