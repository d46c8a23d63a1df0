using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Support;

/// <summary>Builds small UI trees for tests: a screen of a chosen size, canvases and rectangles.</summary>
public static class Ui
{
    /// <summary>A started host whose screen is <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static HeadlessHost Host(int width = 800, int height = 600)
    {
        var host = Hosts.Started();
        var screen = host.Runtime.Services.GetOrAdd(() => new ScreenState());
        screen.Width = width;
        screen.Height = height;
        return host;
    }

    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var canvas = new GameObject(name, typeof(RectTransform)).AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A rectangle of <paramref name="size"/> whose lower-left corner sits at <paramref name="min"/> of the parent's lower-left corner.</summary>
    public static RectTransform Box(Component parent, string name, Vector2 min, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent.transform, false);
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = min;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A rectangle with a component (an image, a button…) added.</summary>
    public static T Add<T>(Component parent, string name, Vector2 min, Vector2 size) where T : Component =>
        Box(parent, name, min, size).gameObject.AddComponent<T>();

    /// <summary>A full-size child that carries a canvas group.</summary>
    public static CanvasGroup Group(Component parent, string name)
    {
        var rt = Box(parent, name, Vector2.Zero, Vector2.Zero);
        rt.anchorMax = Vector2.One;
        return rt.gameObject.AddComponent<CanvasGroup>();
    }

    public static Rect WorldRect(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        return Rect.MinMaxRect(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }
}
