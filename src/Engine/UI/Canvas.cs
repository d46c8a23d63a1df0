using System.Numerics;
using Engine.UI;

namespace Engine;

/// <summary>
/// The root of a UI tree. A root canvas's rectangle is the screen in pixels (origin bottom left), or the screen part
/// of its camera, divided by <see cref="scaleFactor"/>; everything below it is laid out inside that rectangle.
/// Canvases draw and take pointer events in the order of <see cref="CanvasRegistry"/>: camera canvases before overlay
/// ones, then by camera depth, then by <see cref="sortingOrder"/>, then in the order they were enabled. A canvas
/// below another is part of its parent's tree and hides its subtree while disabled.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public sealed class Canvas : Behaviour
{
    private Camera? camera;

    /// <summary>Where the canvas is drawn.</summary>
    public RenderMode renderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>The camera of a <see cref="RenderMode.ScreenSpaceCamera"/> canvas; without one the canvas behaves as an overlay.</summary>
    public Camera? worldCamera
    {
        get => camera == null ? null : camera;
        set => camera = value;
    }

    /// <summary>Order among canvases: higher draws later, on top, and is hit first.</summary>
    public int sortingOrder { get; set; }

    /// <summary>Distance in front of the camera for a camera canvas (kept for the desktop host's depth sorting).</summary>
    public float planeDistance { get; set; } = 100f;

    /// <summary>The screen size the UI was designed for; zero (the default) keeps one UI unit per pixel.</summary>
    public Vector2 referenceResolution { get; set; }

    /// <summary>With a reference resolution: 0 scales by width, 1 by height, between blends the two (logarithmically).</summary>
    public float matchWidthOrHeight { get; set; }

    /// <summary>How the reference resolution is fitted to the screen; <see cref="CanvasScaleMode.Expand"/> ignores <see cref="matchWidthOrHeight"/>.</summary>
    public CanvasScaleMode scaleMode { get; set; }

    /// <summary>Screen pixels per UI unit: 1 without a reference resolution.</summary>
    public float scaleFactor
    {
        get
        {
            var reference = referenceResolution;
            if (reference.X <= 0f || reference.Y <= 0f)
                return 1f;
            var size = pixelRect.size;
            if (size.X <= 0f || size.Y <= 0f)
                return 1f;
            // Expand: the whole reference rectangle stays on screen, whatever the screen's shape; the canvas grows the other way.
            if (scaleMode == CanvasScaleMode.Expand)
                return MathF.Min(size.X / reference.X, size.Y / reference.Y);
            var logWidth = MathF.Log2(size.X / reference.X);
            var logHeight = MathF.Log2(size.Y / reference.Y);
            var match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
            return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
        }
    }

    /// <summary>True when no ancestor carries a canvas.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var p = transform.parent; p is not null; p = p.parent)
            {
                if (p is RectTransform { canvasOnObject: { } c } && !c.destroyed)
                    return false;
            }
            return true;
        }
    }

    /// <summary>The topmost canvas of this tree (this one when it is a root).</summary>
    public Canvas rootCanvas
    {
        get
        {
            var root = this;
            for (var p = transform.parent; p is not null; p = p.parent)
            {
                if (p is RectTransform { canvasOnObject: { } c } && !c.destroyed)
                    root = c;
            }
            return root;
        }
    }

    /// <summary>The part of the screen the canvas covers, in pixels, origin bottom left.</summary>
    public Rect pixelRect
    {
        get
        {
            if (renderMode == RenderMode.ScreenSpaceCamera && worldCamera is { } cam)
                return cam.pixelRect;
            var screen = gameObject.runtime.Services.GetOrAdd(static () => new ScreenState());
            return new Rect(0, 0, screen.Width, screen.Height);
        }
    }

    /// <summary>The canvas's own size in UI units.</summary>
    internal Vector2 CanvasSize
    {
        get
        {
            var s = scaleFactor;
            return pixelRect.size / s;
        }
    }

    /// <summary>The canvas's own rectangle in UI units, centred on its pivot.</summary>
    internal Rect CanvasRect
    {
        get
        {
            var size = CanvasSize;
            return new Rect(-size / 2f, size);
        }
    }

    /// <summary>True when it is drawn over the cameras' pictures.</summary>
    internal bool IsOverlay => renderMode == RenderMode.ScreenSpaceOverlay || worldCamera is null;

    internal int enableSequence;

    internal override void OnEngineAwake()
    {
        if (transform is RectTransform rt)
            rt.canvasOnObject = this;
        MarkUiLayoutChanged();
    }

    internal override void OnEngineEnable()
    {
        if (transform is RectTransform rt)
            rt.canvasOnObject = this;
        CanvasRegistry.For(gameObject.runtime).Add(this);
    }

    internal override void OnEngineDisable() => CanvasRegistry.For(gameObject.runtime).Remove(this);

    internal override void OnEngineTransformReplaced() => OnEngineAwake();

    internal override void OnEngineDestroy()
    {
        if (transform is RectTransform { canvasOnObject: var c } rt && ReferenceEquals(c, this))
            rt.canvasOnObject = null;
        MarkUiLayoutChanged();
    }
}
