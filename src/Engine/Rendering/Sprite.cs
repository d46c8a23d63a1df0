using System.Numerics;

namespace Engine;

/// <summary>A rectangle of a texture with a pivot, drawn by images and sprite renderers.</summary>
public sealed class Sprite : EngineObject
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
    }

    /// <summary>Creates a sprite from part of a texture; the pivot is a fraction of the rectangle.</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default) =>
        new(texture ?? throw new ArgumentNullException(nameof(texture)), rect, pivot, pixelsPerUnit, border) { name = texture.name };

    /// <summary>The texture it comes from.</summary>
    public Texture2D texture { get; }

    /// <summary>Its rectangle in the texture, in pixels.</summary>
    public Rect rect { get; }

    /// <summary>Pivot as a fraction of the rectangle.</summary>
    public Vector2 pivot { get; }

    /// <summary>How many pixels make one world unit.</summary>
    public float pixelsPerUnit { get; }

    /// <summary>Borders for nine-slice drawing (left, bottom, right, top), in pixels.</summary>
    public Vector4 border { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 size => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);
}
