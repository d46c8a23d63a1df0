using System.Numerics;

namespace Engine;

/// <summary>Transform of a UI element: anchors in the parent's rectangle, a pivot, an anchored position and a size.</summary>
public class RectTransform : Transform
{
    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point (as a fraction of its own size) around which it is placed, scaled and rotated.</summary>
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Pivot position relative to the anchors' reference point.</summary>
    public Vector2 anchoredPosition
    {
        get => new(localPosition.X, localPosition.Y);
        set => localPosition = new Vector3(value.X, value.Y, localPosition.Z);
    }

    /// <summary>Size beyond the distance between the anchors.</summary>
    public Vector2 sizeDelta { get; set; } = new(100f, 100f);
}
