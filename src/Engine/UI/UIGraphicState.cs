using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A graphic as laid out for one frame: where it lands on the screen (pixels, origin bottom left), its combined canvas
/// group state and its place in the draw order. This is what hosts draw and what pointer events are tested against.
/// </summary>
public readonly struct UIGraphicState
{
    internal UIGraphicState(Graphic graphic, Canvas canvas, Matrix3x2 localToScreen, Rect rect, CanvasGroupState group, int depth)
    {
        this.graphic = graphic;
        this.canvas = canvas;
        this.localToScreen = localToScreen;
        this.rect = rect;
        this.group = group;
        this.depth = depth;
    }

    /// <summary>The graphic.</summary>
    public Graphic graphic { get; }

    /// <summary>The root canvas it is drawn with.</summary>
    public Canvas canvas { get; }

    /// <summary>Maps the graphic's local space (see <see cref="rect"/>) to screen pixels; it carries rotation and scale.</summary>
    public Matrix3x2 localToScreen { get; }

    /// <summary>The graphic's rectangle in its local space.</summary>
    public Rect rect { get; }

    /// <summary>The combined canvas-group state over it.</summary>
    public CanvasGroupState group { get; }

    /// <summary>Its place in the draw order of all UI: 0 is drawn first.</summary>
    public int depth { get; }

    /// <summary>Opacity to draw with: the groups' alpha times the colour's.</summary>
    public float alpha => group.alpha * graphic.color.a;

    /// <summary>Whether pointer events can hit it (raycast target, and blocking under its groups).</summary>
    public bool takesRaycasts => graphic.raycastTarget && group.blocksRaycasts;

    /// <summary>Fills the four screen corners: bottom left, top left, top right, bottom right (before rotation).</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = rect;
        var m = localToScreen;
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
    }

    /// <summary>The axis-aligned screen rectangle around it.</summary>
    public Rect screenBounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
        }
    }

    /// <summary>Whether a screen point falls inside its (possibly rotated) rectangle.</summary>
    public bool Contains(Vector2 screenPoint) => Contains(localToScreen, rect, screenPoint);

    internal static bool Contains(in Matrix3x2 m, in Rect rect, Vector2 screenPoint)
    {
        if (m.M12 == 0f && m.M21 == 0f)
        {
            if (m.M11 == 0f || m.M22 == 0f)
                return false;
            var local = new Vector2((screenPoint.X - m.M31) / m.M11, (screenPoint.Y - m.M32) / m.M22);
            return rect.Contains(local);
        }
        return Matrix3x2.Invert(m, out var inverse) && rect.Contains(Vector2.Transform(screenPoint, inverse));
    }
}
