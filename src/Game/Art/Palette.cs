using Engine;

namespace Game.Art;

/// <summary>The game's colours: warm, soft, with one dark outline colour for every drawn thing.</summary>
public static class Palette
{
    /// <summary>Outline of every drawn shape.</summary>
    public static readonly Color Ink = Hex(0x4A3426);
    public static readonly Color SkyTop = Hex(0x7EC8F2);
    public static readonly Color SkyBottom = Hex(0xD4F0FF);
    public static readonly Color Grass = Hex(0x7CC45A);
    public static readonly Color GrassDark = Hex(0x5AA244);
    public static readonly Color Soil = Hex(0x9A6A45);
    public static readonly Color SoilDark = Hex(0x7A5033);
    public static readonly Color Leaf = Hex(0x5DBB46);
    public static readonly Color LeafDark = Hex(0x3F8F30);
    public static readonly Color Gold = Hex(0xFFC93C);
    public static readonly Color GoldDark = Hex(0xE0A020);
    public static readonly Color Gem = Hex(0x4FC3F7);
    public static readonly Color GemDark = Hex(0x1E88C8);
    public static readonly Color Cream = Hex(0xFFF6E3);
    public static readonly Color Wood = Hex(0xC98B4E);
    public static readonly Color Red = Hex(0xE55B4D);
    public static readonly Color Green = Hex(0x55B85A);
    public static readonly Color Blue = Hex(0x4E9BE0);
    public static readonly Color Orange = Hex(0xF39A3A);
    public static readonly Color Purple = Hex(0x9B6CD6);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.55f);

    /// <summary>A colour from 0xRRGGBB.</summary>
    public static Color Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);

    /// <summary>The colour with another alpha.</summary>
    public static Color WithAlpha(this Color c, float a) => new(c.r, c.g, c.b, a);

    /// <summary>The colour darkened (t = 0: unchanged, 1: black).</summary>
    public static Color Darker(this Color c, float t) => new(c.r * (1 - t), c.g * (1 - t), c.b * (1 - t), c.a);

    /// <summary>The colour lightened (t = 0: unchanged, 1: white).</summary>
    public static Color Lighter(this Color c, float t) => Color.Lerp(c, new Color(1, 1, 1, c.a), t);
}
