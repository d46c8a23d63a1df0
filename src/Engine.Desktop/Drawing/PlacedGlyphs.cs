namespace Engine.Desktop;

/// <summary>
/// One glyph quad of a placed text: its pen position and its offset from it kept apart, so adding the text's corner
/// gives the same sums as placing the letter afresh; texture coordinates already divided by the texture's size.
/// </summary>
internal readonly record struct PlacedGlyph(float PenX, float OffsetX, float PenY, float OffsetY, float Width, float Height, float U0, float V0, float U1, float V1);

/// <summary>The glyph quads of one text at one size, from the font texture they were placed on.</summary>
internal sealed class PlacedGlyphs
{
    private readonly FontLibrary font;
    private readonly float size;
    private readonly float spacing;

    public PlacedGlyphs(Raylib_cs.Texture2D texture, PlacedGlyph[] glyphs, FontLibrary font, float size, float spacing)
    {
        Texture = texture;
        Glyphs = glyphs;
        this.font = font;
        this.size = size;
        this.spacing = spacing;
    }

    public Raylib_cs.Texture2D Texture { get; }

    public PlacedGlyph[] Glyphs { get; }

    /// <summary>Still right for this font, size and spacing: the glyphs have not moved to another texture since (packing moves them).</summary>
    public bool IsFor(FontLibrary library, float atSize, float atSpacing) =>
        ReferenceEquals(font, library) && size == atSize && spacing == atSpacing &&
        Texture.Id == library.Font.Texture.Id && Texture.Width == library.Font.Texture.Width && Texture.Height == library.Font.Texture.Height;
}
