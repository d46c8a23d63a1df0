using System.Numerics;

namespace Engine;

/// <summary>Draws a sprite in the world, tinted by a colour, sorted by its layer and order.</summary>
public class SpriteRenderer : Renderer
{
    /// <summary>The sprite drawn; none draws nothing.</summary>
    public Sprite? sprite { get; set; }

    /// <summary>Tint multiplied with the sprite's pixels.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Mirror horizontally.</summary>
    public bool flipX { get; set; }

    /// <summary>Mirror vertically.</summary>
    public bool flipY { get; set; }

    /// <inheritdoc />
    protected internal override bool HasContent => sprite is not null;

    /// <inheritdoc />
    protected internal override Bounds LocalBounds
    {
        get
        {
            var s = sprite;
            if (s is null)
                return new Bounds(Vector3.Zero, Vector3.Zero);
            var size = s.size;
            var cx = (0.5f - s.pivot.X) * size.X;
            var cy = (0.5f - s.pivot.Y) * size.Y;
            return new Bounds(new Vector3(flipX ? -cx : cx, flipY ? -cy : cy, 0f), new Vector3(size.X, size.Y, 0f));
        }
    }
}
