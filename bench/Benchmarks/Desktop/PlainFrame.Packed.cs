/*
 * Bakes the captured frame into a single texture, then draws or exports it from there. Pack fills
 * the packed field from the font and the uploaded textures; once it is set, Draw hands over to
 * DrawPacked and DrawCalls reports one. Export needs the same field, so Pack has to run before it.
 * Glyph rectangles still come from the font itself, so the font must stay loaded.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Benchmarks.Desktop;

public sealed unsafe partial class PlainFrame
{
    private PackedTexture? packed;

    /// <summary>Where each part of the frame sits in the one packed texture.</summary>
    private sealed class PackedTexture
    {
        public Texture2D Texture;
        /// <summary>
        /// The CPU copy of the atlas, kept after the upload because Export writes the PNG from it.
        /// </summary>
        public Image Image;
        public Rectangle White;
        /// <summary>
        /// Keyed by raylib texture id, since that is what a recorded draw carries.
        /// </summary>
        public readonly Dictionary<uint, Rectangle> Sprites = new();
        /// <summary>
        /// Codepoint to position in the font's glyph and rectangle arrays.
        /// </summary>
        public readonly Dictionary<int, int> GlyphIndex = new();
    }

    /// <summary>
    /// Packs the font's glyphs, every sprite texture and a white block for flat rectangles into one texture (bilinear,
    /// each block framed by its own colour), and from now on draws from it alone.
    /// </summary>
    public void Pack()
    {
        var fontImage = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageFormat(ref fontImage, PixelFormat.UncompressedR8G8B8A8);
        const int block = 36;
        // One slot per sprite plus one for white: with 3 textures at least 4 * 36 + 4 = 148
        // pixels, or the font atlas width if that is larger.
        var width = Math.Max(fontImage.Width, (textures.Count + 1) * block + 4);
        var height = fontImage.Height + block + 4;
        var image = Raylib.GenImageColor(width, height, new RlColor(0, 0, 0, 0));
        // The font goes in at the origin, unscaled, so the font's own glyph rectangles are valid
        // in the atlas without an offset.
        Raylib.ImageDraw(ref image, fontImage, new Rectangle(0, 0, fontImage.Width, fontImage.Height),
            new Rectangle(0, 0, fontImage.Width, fontImage.Height), RlColor.White);
        Raylib.UnloadImage(fontImage);
        var p = new PackedTexture();
        var x = 2;
        // Two pixels below the font atlas, as height is the font's height plus 40.
        var y = height - block - 2;
        foreach (var (engineTexture, gpu) in textures)
        {
            // The first pixel stands for the whole sprite, which holds only while each texture is
            // one flat colour.
            var c = engineTexture.GetPixels32()[0];
            Raylib.ImageDrawRectangle(ref image, x, y, block - 2, block - 2, new RlColor(c.r, c.g, c.b, c.a));
            // A 34-pixel block is painted but only its inner 32 are sampled, so bilinear filtering
            // at the edge blends with the same colour.
            p.Sprites[gpu.Id] = new Rectangle(x + 1, y + 1, block - 4, block - 4);
            x += block;
        }
        Raylib.ImageDrawRectangle(ref image, x, y, 6, 6, RlColor.White);
        p.White = new Rectangle(x + 2, y + 2, 2, 2);
        for (var i = 0; i < font.GlyphCount; i++)
            p.GlyphIndex[font.Glyphs[i].Value] = i;
        p.Image = image;
        p.Texture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(p.Texture, TextureFilter.Bilinear);
        packed = p;
    }

    private void DrawPacked()
    {
        var p = packed!;
        var texture = p.Texture;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(background);
        foreach (var d in draws)
        {
            switch (d.Kind)
            {
                case PlainDrawKind.Rectangle:
                    Raylib.DrawTexturePro(texture, p.White, d.Area, Vector2.Zero, 0f, d.Tint);
                    break;
                case PlainDrawKind.Texture:
                    Raylib.DrawTexturePro(texture, p.Sprites[d.Texture.Id], d.Area, Vector2.Zero, 0f, d.Tint);
                    break;
                case PlainDrawKind.Text:
                    DrawPackedText(p, d);
                    break;
            }
        }
        Raylib.EndDrawing();
    }

    // The text loop raylib runs in DrawTextEx, drawing each glyph from the packed texture.
    private void DrawPackedText(PackedTexture p, in PlainDraw d)
    {
        // At size 32 with a base size of 64 the scale is 0.5 and the spacing 1.6, the same spacing
        // Measure used to place the line.
        var scale = d.Size / font.BaseSize;
        var spacing = d.Size / 20f;
        var pad = font.GlyphPadding;
        var x = d.Position.X;
        foreach (var ch in d.Line!)
        {
            // A character the font lacks is drawn as glyph 0.
            if (!p.GlyphIndex.TryGetValue(ch, out var index))
                index = 0;
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            if (ch != ' ')
            {
                // The source grows by the padding on each side and the target shifts back by it,
                // so the glyph itself stays in place.
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                var dst = new Rectangle(x + (glyph.OffsetX - pad) * scale, d.Position.Y + (glyph.OffsetY - pad) * scale, src.Width * scale, src.Height * scale);
                Raylib.DrawTexturePro(p.Texture, src, dst, Vector2.Zero, 0f, d.Tint);
            }
            // A glyph without an advance moves the pen by its rectangle's width; spaces advance
            // too, though nothing is drawn.
            x += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * scale + spacing;
        }
    }

    /// <summary>
    /// Writes the packed frame for a peer in another process: <c>atlas.png</c> (the packed texture) and
    /// <c>scene.json</c> (the window, the background, the glyph table and every draw in order).
    /// </summary>
    public void Export(string folder)
    {
        var p = packed ?? throw new InvalidOperationException("Pack the frame first.");
        Directory.CreateDirectory(folder);
        Raylib.ExportImage(p.Image, Path.Combine(folder, "atlas.png"));
        var glyphs = new List<object>();
        foreach (var (codepoint, index) in p.GlyphIndex)
        {
            var g = font.Glyphs[index];
            var r = font.Recs[index];
            glyphs.Add(new { c = codepoint, x = r.X, y = r.Y, w = r.Width, h = r.Height, ox = g.OffsetX, oy = g.OffsetY, adv = g.AdvanceX == 0 ? r.Width : g.AdvanceX });
        }
        var items = new List<object>();
        foreach (var d in draws)
        {
            // An int array becomes a JSON list of numbers; a byte array would be written as a
            // base64 string.
            var tint = new int[] { d.Tint.R, d.Tint.G, d.Tint.B, d.Tint.A };
            if (d.Kind == PlainDrawKind.Text)
            {
                // Text items carry no source rectangle: the reader lays them out from the glyph
                // table, and the text property tells them apart.
                items.Add(new { text = d.Line, x = d.Position.X, y = d.Position.Y, size = d.Size, tint });
                continue;
            }
            var src = d.Kind == PlainDrawKind.Rectangle ? p.White : p.Sprites[d.Texture.Id];
            items.Add(new { x = d.Area.X, y = d.Area.Y, w = d.Area.Width, h = d.Area.Height, sx = src.X, sy = src.Y, sw = src.Width, sh = src.Height, tint });
        }
        var scene = new
        {
            width = Raylib.GetScreenWidth(),
            height = Raylib.GetScreenHeight(),
            background = new int[] { background.R, background.G, background.B, background.A },
            baseSize = font.BaseSize,
            glyphPadding = font.GlyphPadding,
            glyphs,
            draws = items,
        };
        File.WriteAllText(Path.Combine(folder, "scene.json"), JsonSerializer.Serialize(scene));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"exported {draws.Count} draws and {glyphs.Count} glyphs to {folder}"));
    }
}
