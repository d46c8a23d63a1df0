using System.Numerics;
using Engine.UI;

namespace Engine;

/// <summary>
/// Transform of a UI element, laid out inside its parent's rectangle. The anchors mark two points of the parent's
/// rectangle (as fractions); the element's size is the distance between them plus <see cref="sizeDelta"/>, and its pivot
/// sits at <see cref="anchoredPosition"/> from the anchor reference point (the point between the anchors at the pivot's
/// fractions). Layout is resolved on every read, so a parent or screen change shows at once.
/// <para>The rectangle of a root <see cref="Canvas"/> is driven by the canvas: it covers the screen (or its camera's
/// part of it) in pixels, origin bottom left, divided by the canvas's scale factor; world space under a root canvas is
/// therefore screen pixels. A parent that is not a rectangle counts as an empty rectangle at its origin, so there
/// <see cref="anchoredPosition"/> equals the local position.</para>
/// </summary>
public partial class RectTransform : Transform
{
    private Vector2 anchorMinValue = new(0.5f, 0.5f);
    private Vector2 anchorMaxValue = new(0.5f, 0.5f);
    private Vector2 pivotValue = new(0.5f, 0.5f);
    private Vector2 anchoredPositionValue;
    private Vector2 sizeDeltaValue = new(100f, 100f);
    private float localZ;
    private Vector3 localScaleValue = Vector3.One;

    // Set by the components themselves when they wake, so layout walks need no component search.
    [NotCloned] internal Canvas? canvasOnObject;
    [NotCloned] internal Graphic? graphicOnObject;
    [NotCloned] internal CanvasGroup? groupOnObject;

    // Where the last UI walk put this element: the walk's number, its root canvas and the range of draw-list entries of
    // its subtree, so a move lays out only that range again.
    [NotCloned] internal int layoutWalk;
    [NotCloned] internal Canvas? layoutCanvas;
    [NotCloned] internal int layoutFirst;
    [NotCloned] internal int layoutEnd;

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set => Set(ref anchorMinValue, value);
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set => Set(ref anchorMaxValue, value);
    }

    /// <summary>The point (as a fraction of its own size) around which it is placed, scaled and rotated; (0.5, 0.5) on a root canvas.</summary>
    public Vector2 pivot
    {
        get => RootCanvas is null ? pivotValue : new Vector2(0.5f, 0.5f);
        set => Set(ref pivotValue, value);
    }

    /// <summary>Pivot position relative to the anchor reference point, in the parent's units.</summary>
    public Vector2 anchoredPosition
    {
        get => RootCanvas is { } canvas ? canvas.pixelRect.center : anchoredPositionValue;
        set => Set(ref anchoredPositionValue, value);
    }

    /// <summary>Size beyond the distance between the anchors (the whole size when both anchors are equal).</summary>
    public Vector2 sizeDelta
    {
        get => RootCanvas is { } canvas ? canvas.CanvasSize : sizeDeltaValue;
        set => Set(ref sizeDeltaValue, value);
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPositionValue - sizeDeltaValue * pivotValue;
        set
        {
            var offset = value - offsetMin;
            Set(ref sizeDeltaValue, sizeDeltaValue - offset);
            Set(ref anchoredPositionValue, anchoredPositionValue + offset * (Vector2.One - pivotValue));
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPositionValue + sizeDeltaValue * (Vector2.One - pivotValue);
        set
        {
            var offset = value - offsetMax;
            Set(ref sizeDeltaValue, sizeDeltaValue + offset);
            Set(ref anchoredPositionValue, anchoredPositionValue + offset * pivotValue);
        }
    }

    /// <summary>The element's rectangle in its own space: the pivot is the origin.</summary>
    public Rect rect
    {
        get
        {
            if (RootCanvas is { } canvas)
                return canvas.CanvasRect;
            Resolve(ParentRect(), out var r, out _);
            return r;
        }
    }

    /// <summary>Pivot position in the parent's space; setting it moves <see cref="anchoredPosition"/> (a root canvas keeps its place).</summary>
    public override Vector3 localPosition
    {
        get
        {
            if (RootCanvas is { } canvas)
            {
                var c = canvas.pixelRect.center;
                return new Vector3(c.X, c.Y, localZ);
            }
            Resolve(ParentRect(), out _, out var p);
            return new Vector3(p, localZ);
        }
        set
        {
            if (localZ != value.Z)
            {
                localZ = value.Z;
                MarkUiMoved();
            }
            if (RootCanvas is not null)
                return;
            Set(ref anchoredPositionValue, new Vector2(value.X, value.Y) - AnchorReference(ParentRect()));
        }
    }

    /// <summary>Scale relative to the parent; a root canvas reports its scale factor.</summary>
    public override Vector3 localScale
    {
        get
        {
            if (RootCanvas is { } canvas)
            {
                var s = canvas.scaleFactor;
                return new Vector3(s, s, s);
            }
            return localScaleValue;
        }
        set
        {
            if (localScaleValue == value)
                return;
            localScaleValue = value;
            MarkUiMoved();
        }
    }

    /// <summary>The canvas that drives this rectangle: an enabled root canvas on this object, else null.</summary>
    internal Canvas? RootCanvas
    {
        get
        {
            var canvas = canvasOnObject;
            if (canvas is null || canvas.destroyed || !canvas.enabled)
                return null;
            return canvas.isRootCanvas ? canvas : null;
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors (and the pivot's place).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect().size;
        var spread = anchorMaxValue - anchorMinValue;
        var delta = sizeDeltaValue;
        if (axis == Axis.Horizontal)
            delta.X = size - parentSize.X * spread.X;
        else
            delta.Y = size - parentSize.Y * spread.Y;
        Set(ref sizeDeltaValue, delta);
    }

    /// <summary>Layout is resolved on every read, so there is nothing to bring up to date; kept for callers that ask.</summary>
    public void ForceUpdateRectTransforms()
    {
    }

    /// <summary>Fills four corners of <see cref="rect"/> in local space: bottom left, top left, top right, bottom right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0f);
        corners[1] = new Vector3(r.xMin, r.yMax, 0f);
        corners[2] = new Vector3(r.xMax, r.yMax, 0f);
        corners[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    /// <summary>Fills four corners of <see cref="rect"/> in world space (screen pixels under a root canvas), in the order of <see cref="GetLocalCorners(Span{Vector3})"/>.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = localToWorldMatrix;
        for (var i = 0; i < 4; i++)
            corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>Array form of <see cref="GetLocalCorners(Span{Vector3})"/>.</summary>
    public void GetLocalCorners(Vector3[] corners) => GetLocalCorners(corners.AsSpan());

    /// <summary>Array form of <see cref="GetWorldCorners(Span{Vector3})"/>.</summary>
    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    // Every layout field goes through here, so a change always reaches the next UI walk.
    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
            return;
        field = value;
        MarkUiMoved();
    }

    /// <summary>The parent's rectangle in the parent's space; empty at the origin when the parent is not a rectangle.</summary>
    internal Rect ParentRect() => parent is RectTransform p ? p.rect : default;

    private Vector2 AnchorReference(in Rect parentRect) =>
        parentRect.min + parentRect.size * Vector2.Lerp(anchorMinValue, anchorMaxValue, pivotValue);

    /// <summary>Lays the element out in a parent rectangle: its own rectangle and its pivot's position in the parent's space.</summary>
    internal void Resolve(in Rect parentRect, out Rect ownRect, out Vector2 pivotPosition)
    {
        // Written out in scalars: this runs for every element of every UI walk.
        float pw = parentRect.width, ph = parentRect.height;
        float minX = anchorMinValue.X, minY = anchorMinValue.Y, maxX = anchorMaxValue.X, maxY = anchorMaxValue.Y;
        float px = pivotValue.X, py = pivotValue.Y;
        var w = pw * (maxX - minX) + sizeDeltaValue.X;
        var h = ph * (maxY - minY) + sizeDeltaValue.Y;
        ownRect = new Rect(-px * w, -py * h, w, h);
        pivotPosition = new Vector2(
            parentRect.x + pw * (minX + (maxX - minX) * px) + anchoredPositionValue.X,
            parentRect.y + ph * (minY + (maxY - minY) * py) + anchoredPositionValue.Y);
    }

    /// <summary>The local Z and the local scale and rotation as stored (used by layout walks that resolve X and Y themselves).</summary>
    internal float LocalZ => localZ;

    internal Vector3 StoredScale => localScaleValue;
}
