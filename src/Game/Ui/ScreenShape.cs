using System.Numerics;
using Engine;

namespace Game.Ui;

/// <summary>
/// Fits a canvas to the window's shape: laid out for 1280 × 720 in a landscape window and for 720 × 1280 in a
/// portrait one, always scaled so that the whole layout is on screen (a window of another shape adds room, never
/// cuts). Elements that sit elsewhere in portrait carry a second placement, applied whenever the window turns (a
/// resize while playing included).
/// </summary>
public sealed class ScreenShape : MonoBehaviour
{
    /// <summary>The landscape layout's size.</summary>
    public static readonly Vector2 Landscape = new(1280, 720);

    /// <summary>The portrait layout's size.</summary>
    public static readonly Vector2 Portrait = new(720, 1280);

    private readonly List<(RectTransform Rect, Placement Landscape, Placement Portrait)> placements = new();
    private Canvas? canvas;
    private bool? portrait;

    /// <summary>Whether the window is taller than wide.</summary>
    public static bool IsPortrait => Screen.width < Screen.height;

    /// <summary>Makes <paramref name="target"/> fit the window's shape from now on.</summary>
    public static ScreenShape Fit(Canvas target)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.scaleMode = CanvasScaleMode.Expand;
        var shape = target.GetComponent<ScreenShape>() ?? target.gameObject.AddComponent<ScreenShape>();
        shape.Apply();
        return shape;
    }

    /// <summary>Where <paramref name="rect"/> sits in a portrait window (anchored at one point, as built); it keeps its present place for landscape.</summary>
    public void InPortrait(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(rect);
        placements.Add((rect, Placement.Of(rect), new Placement(anchor, position, size)));
        if (portrait == true)
            placements[^1].Portrait.Apply(rect);
    }

    protected override void Awake() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        var now = IsPortrait;
        if (now == portrait)
            return;
        portrait = now;
        canvas ??= GetComponent<Canvas>();
        if (canvas is not null)
            canvas.referenceResolution = now ? Portrait : Landscape;
        foreach (var (rect, landscape, upright) in placements)
        {
            if (IsAlive(rect))
                (now ? upright : landscape).Apply(rect);
        }
    }

    private readonly record struct Placement(Vector2 Anchor, Vector2 Position, Vector2 Size)
    {
        public static Placement Of(RectTransform rect) => new(rect.anchorMin, rect.anchoredPosition, rect.sizeDelta);

        public void Apply(RectTransform rect)
        {
            rect.anchorMin = Anchor;
            rect.anchorMax = Anchor;
            rect.anchoredPosition = Position;
            rect.sizeDelta = Size;
        }
    }
}
