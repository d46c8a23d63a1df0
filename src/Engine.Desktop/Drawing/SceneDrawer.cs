/*
 * Turns a draw list into quads gathered in one QuadBatch, which keeps sprites, images and text in
 * the order they are issued. DrawScene draws the world when the list has a camera, then the UI
 * over it; DrawWorld also runs alone for render textures, with the target's height instead of the
 * window's. World and UI positions count up from the bottom, so y is subtracted from the target's
 * height and turning angles change sign. The UI is recorded while it is drawn, and DrawUi sends
 * the recorded quads again as long as its inputs are unchanged.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.UI;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws the engine's draw list with raylib: the background, sprite renderers and text meshes in their order,
/// particles, then the UI in its draw order. Screen-space UI uses engine pixels (origin bottom left), flipped here to
/// raylib's top-left origin.
/// </summary>
internal sealed class SceneDrawer
{
    private readonly TextureCache textures;
    private readonly TextLayout text;

    // What the last UI drawing was made from; while all of it holds, the same quads are sent again.
    private readonly List<(Engine.Texture2D Texture, int Version)> uiTextures = new();
    private DrawList? uiList;
    private int uiVersion;
    private int uiScreenH;
    private int uiUploads;
    /// <summary>
    /// True only after a recording that holds the whole UI; false at the start, so the first DrawUi
    /// draws everything.
    /// </summary>
    private bool uiRecorded;

    /// <summary>
    /// The text layout gets the same batch as the sprites, so letters and images keep their order
    /// among each other.
    /// </summary>
    public SceneDrawer(FontLibrary fonts, TextureCache textures, QuadBatch quads)
    {
        this.textures = textures;
        Quads = quads;
        text = new TextLayout(fonts, quads);
    }

    public TextLayout Text => text;

    /// <summary>Where every quad of the frame goes; flushed by the host at the end of the frame.</summary>
    public QuadBatch Quads { get; }

    /// <summary>
    /// With clear false, what the target already shows stays under the scene. A list without a
    /// camera still gets its UI.
    /// </summary>
    public void DrawScene(DrawList list, bool clear = true)
    {
        text.BeginFrame();
        if (clear)
            ColorClear.Clear(Convert.ToRaylib(list.Background));
        if (list.Camera is not null)
            DrawWorld(list, Raylib.GetScreenHeight());
        DrawUi(list);
    }

    /// <summary>Draws the list's world (renderers, then particles) onto a target <paramref name="screenH"/> pixels high.</summary>
    public void DrawWorld(DrawList list, int screenH)
    {
        var view = list.WorldView;
        // The view's height fills the target's height: a view 10 units high on 720 pixels gives 72
        // pixels a unit. The lower bound keeps a view of zero height from dividing by zero.
        var pixelsPerUnit = screenH / Math.Max(0.0001f, view.height);
        var renderers = list.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            // A renderer with no sprite or with empty text matches no case and draws nothing.
            switch (r)
            {
                case SpriteRenderer sr when sr.sprite is { } sprite:
                    DrawSprite(sr, sprite, view, pixelsPerUnit, screenH);
                    break;
                case RichTextMesh rich when !string.IsNullOrEmpty(rich.text):
                    DrawRichText(rich, view, pixelsPerUnit, screenH);
                    break;
                case TextMesh tm when !string.IsNullOrEmpty(tm.text):
                    DrawTextMesh(tm, view, pixelsPerUnit, screenH);
                    break;
            }
        }
        DrawParticles(list.Particles, view, pixelsPerUnit, screenH);
    }

    /// <summary>
    /// The view's lower edge lands on the target's bottom row. At 72 pixels a unit, 720 pixels high
    /// and with the view starting at (0, 0), the world point (1, 2) becomes (72, 576).
    /// </summary>
    private static Vector2 ToScreen(Vector3 world, Rect view, float ppu, int screenH) =>
        new((world.X - view.x) * ppu, screenH - (world.Y - view.y) * ppu);

    private void DrawSprite(SpriteRenderer sr, Sprite sprite, Rect view, float ppu, int screenH)
    {
        var t = sr.transform;
        var scale = t.lossyScale;
        var size = sprite.size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * ppu;
        var center = ToScreen(t.position, view, ppu, screenH);
        // How far the pivot lies from the middle, in pixels, with y up. For a pivot of (0.5, 0)
        // and a size of 100 by 40 it is (0, -20), so the quad's centre goes 20 pixels above the
        // object's position.
        var pivotOffset = (sprite.pivot - new Vector2(0.5f, 0.5f)) * size;
        var texture = textures.Get(sprite.texture);
        if (uiTextures.Count == 0 || !ReferenceEquals(uiTextures[^1].Texture, sprite.texture))
            uiTextures.Add((sprite.texture, sprite.texture.version));
        var src = texture.Source(sprite);
        // The comparison binds before the exclusive or: a flip and a negative scale cancel each
        // other, and either one alone mirrors. A negative source size is how the batch is told to
        // mirror, which is why the drawn size above uses absolute scales.
        if (sr.flipX ^ scale.X < 0)
            src.Width = -src.Width;
        if (sr.flipY ^ scale.Y < 0)
            src.Height = -src.Height;
        var rotation = -t.eulerAngles.Z;
        var dest = new Rectangle(center.X - pivotOffset.X, center.Y + pivotOffset.Y, size.X, size.Y);
        Quads.Add(texture.Gpu, src, dest, size / 2f, rotation, Convert.ToRaylib(sr.color));
    }

    private void DrawTextMesh(TextMesh tm, Rect view, float ppu, int screenH)
    {
        var p = ToScreen(tm.transform.position, view, ppu, screenH);
        // Never below one pixel, even when the scale is zero or negative.
        var size = Math.Max(1f, tm.lineHeight * ppu * tm.transform.lossyScale.Y);
        // The box for centred text and for any anchor not listed below. Each box touches the
        // position with the edge or corner its anchor names, and the text is aligned by that same
        // anchor inside it, so the box's own size does not show; wrapping is off.
        var box = new Rectangle(p.X - 2000, p.Y - 2000, 4000, 4000);
        // Anchor the text's own box at the object's position.
        var anchored = tm.anchor switch
        {
            TextAnchor.UpperLeft => new Rectangle(p.X, p.Y, 4000, 4000),
            TextAnchor.UpperCenter => new Rectangle(p.X - 2000, p.Y, 4000, 4000),
            TextAnchor.UpperRight => new Rectangle(p.X - 4000, p.Y, 4000, 4000),
            TextAnchor.MiddleLeft => new Rectangle(p.X, p.Y - 2000, 4000, 4000),
            TextAnchor.MiddleRight => new Rectangle(p.X - 4000, p.Y - 2000, 4000, 4000),
            TextAnchor.LowerLeft => new Rectangle(p.X, p.Y - 4000, 4000, 4000),
            TextAnchor.LowerCenter => new Rectangle(p.X - 2000, p.Y - 4000, 4000, 4000),
            TextAnchor.LowerRight => new Rectangle(p.X - 4000, p.Y - 4000, 4000, 4000),
            _ => box,
        };
        text.Draw(tm.text, anchored, size, tm.anchor, Convert.ToRaylib(tm.color), wrap: false);
    }

    private void DrawRichText(RichTextMesh rich, Rect view, float ppu, int screenH)
    {
        var p = ToScreen(rich.transform.position, view, ppu, screenH);
        var size = Math.Max(1f, rich.lineHeight * ppu * rich.transform.lossyScale.Y);
        var runs = rich.GetRuns();
        // The line count below reads the last run, which an empty list does not have.
        if (runs.Count == 0)
            return;
        // Measure each line (its width and its tallest run), then place the block by the anchor as plain text is placed.
        var lineCount = runs[^1].Line + 1;
        // Sized from the last run's line number, so runs must come in line order: a higher number
        // earlier in the list would index past the end. Up to 64 lines stay on the stack.
        Span<float> widths = lineCount <= 64 ? stackalloc float[lineCount] : new float[lineCount];
        Span<float> heights = lineCount <= 64 ? stackalloc float[lineCount] : new float[lineCount];
        widths.Clear();
        // Each line starts at the plain height, so a line without runs still takes up room and a
        // small run does not shrink its line. At size 20 and spacing 1 that is 23 pixels; a run of
        // scale 2 raises it to 46.
        heights.Fill(size * 1.15f * rich.lineSpacing);
        foreach (var run in runs)
        {
            widths[run.Line] += text.Measure(run.Text, size * run.SizeScale).X;
            heights[run.Line] = Math.Max(heights[run.Line], size * run.SizeScale * 1.15f * rich.lineSpacing);
        }
        var total = 0f;
        foreach (var h in heights)
            total += h;
        // Relies on the anchor's values going left to right, then top to bottom, three a row: 5
        // gives row 1 and column 2, so the block is centred vertically and its lines end at the
        // position.
        var row = (int)rich.anchor / 3;
        var column = (int)rich.anchor % 3;
        var y = row switch { 0 => p.Y, 1 => p.Y - total / 2f, _ => p.Y - total };
        var line = -1;
        var x = 0f;
        foreach (var run in runs)
        {
            while (line < run.Line)
            {
                if (line >= 0)
                    y += heights[line];
                line++;
                x = column switch { 0 => p.X, 1 => p.X - widths[line] / 2f, _ => p.X - widths[line] };
            }
            var runSize = size * run.SizeScale;
            // Runs of one line share its baseline area: a smaller run sits at the bottom of the line.
            var top = y + heights[line] - runSize * 1.15f * rich.lineSpacing;
            x += text.DrawRun(run.Text, new Vector2(x, top), runSize, Convert.ToRaylib(run.Color), run.Bold);
        }
    }

    private void DrawParticles(IReadOnlyList<ParticleSystem> systems, Rect view, float ppu, int screenH)
    {
        for (var i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            // Circles go to raylib directly, so the gathered quads must be drawn first or they
            // would cover particles issued after them. Done once per system, and not at all for
            // one without live particles, which would split the batch for nothing.
            if (ps.LiveParticles.Length > 0)
                Quads.Direct(Quads.Immediate ? Rlgl.GetTextureIdDefault() : Quads.ShapesTexture.Id);
            var color = Convert.ToRaylib(ps.main.startColor);
            foreach (ref readonly var particle in ps.LiveParticles)
            {
                var p = ToScreen(ps.ToWorld(particle), view, ppu, screenH);
                // Opacity falls in step with the life left: 0.5 of 2 seconds gives 0.25, turning
                // an alpha of 200 into 50. A lifetime of zero counts as fully opaque instead of
                // dividing by zero.
                var fade = particle.startLifetime > 0 ? Math.Clamp(particle.remainingLifetime / particle.startLifetime, 0f, 1f) : 1f;
                var c = color;
                c.A = (byte)(c.A * fade);
                Raylib.DrawCircleV(p, Math.Max(1f, particle.startSize * ppu / 2f), c);
            }
        }
    }

    private void DrawUi(DrawList list)
    {
        var screenH = Raylib.GetScreenHeight();
        // Screen height matters because every recorded y was flipped by it. The texture walk comes
        // last, so it runs only when the cheap checks pass.
        if (uiRecorded && ReferenceEquals(list, uiList) && list.GraphicsVersion == uiVersion && screenH == uiScreenH
            && textures.UploadCount == uiUploads && !Quads.Immediate && UiTexturesUnchanged())
        {
            Quads.Replay();
            return;
        }
        uiTextures.Clear();
        Quads.BeginRecording();
        DrawGraphics(list.Graphics, screenH);
        // False when something was drawn outside the batch or the batch went immediate meanwhile;
        // the next frame then draws the UI afresh.
        uiRecorded = Quads.EndRecording();
        uiList = list;
        uiVersion = list.GraphicsVersion;
        uiScreenH = screenH;
        // Read after drawing, so uploads this drawing caused itself do not spoil the recording.
        uiUploads = textures.UploadCount;
    }

    // A texture's own pixels can change without the UI changing: drawn again, they would be uploaded.
    private bool UiTexturesUnchanged()
    {
        foreach (var (texture, version) in uiTextures)
        {
            if (texture.version != version)
                return false;
        }
        return true;
    }

    private void DrawGraphics(IReadOnlyList<UIGraphicState> graphics, int screenH)
    {
        // Taken once outside the loop, since stack memory is released only when the method
        // returns.
        Span<Vector2> corners = stackalloc Vector2[4];
        for (var i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            var alpha = g.group.alpha;
            if (alpha <= 0.001f)
                continue;
            var m = g.localToScreen;
            float rotation, width, height;
            Vector2 centre;
            if (m.M12 == 0f && m.M21 == 0f && m.M11 > 0f && m.M22 > 0f)
            {
                // Neither turned nor mirrored, as most UI is: two corners give the same sizes without a square root.
                var r = g.rect;
                var low = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
                var high = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
                rotation = 0f;
                width = MathF.Abs(high.X - low.X);
                height = MathF.Abs(high.Y - low.Y);
                centre = (low + high) / 2f;
            }
            else
            {
                // M11 and M12 are where the local x axis points. A quarter turn counter-clockwise
                // (0, 1) gives 90 degrees, negated because y runs down on the target.
                rotation = -MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
                g.GetScreenCorners(corners);
                // Corners 0 and 3 span the width, 0 and 1 the height, and 0 and 2 are opposite, so
                // their midpoint is the centre.
                width = Vector2.Distance(corners[0], corners[3]);
                height = Vector2.Distance(corners[0], corners[1]);
                centre = (corners[0] + corners[2]) / 2f;
            }
            var c = new Vector2(centre.X, screenH - centre.Y);
            switch (g.graphic)
            {
                case Engine.UI.Image image:
                    DrawImage(image, c, width, height, rotation, alpha);
                    break;
                // M21 and M22 are the transformed y axis; its length is the vertical scale,
                // whatever the turn.
                case Engine.UI.Text label:
                    // A text grows and shrinks with its canvas and transforms, as its box does.
                    DrawLabel(label, c, width, height, alpha, MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
                    break;
            }
        }
    }

    private void DrawImage(Engine.UI.Image image, Vector2 centre, float width, float height, float rotation, float alpha)
    {
        var tint = Convert.ToRaylib(image.color, alpha);
        if (image.sprite is not { } sprite)
        {
            Quads.AddShape(new Rectangle(centre.X, centre.Y, width, height), new Vector2(width, height) / 2f, rotation, tint);
            return;
        }
        var texture = textures.Get(sprite.texture);
        if (uiTextures.Count == 0 || !ReferenceEquals(uiTextures[^1].Texture, sprite.texture))
            uiTextures.Add((sprite.texture, sprite.texture.version));
        var src = texture.Source(sprite);
        // Shrinks one side about the unchanged centre. A square sprite in a 200 by 100 box becomes
        // 100 by 100 through the width, in a 100 by 200 box through the height.
        if (image.preserveAspect && sprite.rect.height > 0)
        {
            var aspect = sprite.rect.width / sprite.rect.height;
            if (width / Math.Max(1f, height) > aspect)
                width = height * aspect;
            else
                height = width / aspect;
        }
        var dest = new Rectangle(centre.X, centre.Y, width, height);
        var origin = new Vector2(width, height) / 2f;
        // Without borders a sliced image is a plain stretched quad. Border sizes are cut to whole
        // texels and drawn as that many pixels, shrinking only when the box is too small for them.
        if (image.type == Engine.UI.Image.Type.Sliced && sprite.border != Vector4.Zero)
        {
            var patch = new NPatchInfo
            {
                Source = src,
                Left = (int)sprite.border.X,
                Bottom = (int)sprite.border.Y,
                Right = (int)sprite.border.Z,
                Top = (int)sprite.border.W,
                Layout = NPatchLayout.NinePatch,
            };
            Quads.AddNinePatch(texture.Gpu, patch, dest, origin, rotation, tint);
            return;
        }
        Quads.Add(texture.Gpu, src, dest, origin, rotation, tint);
    }

    private void DrawLabel(Engine.UI.Text label, Vector2 centre, float width, float height, float alpha, float scale)
    {
        var content = label.text;
        if (string.IsNullOrEmpty(content))
            return;
        var box = new Rectangle(centre.X - width / 2f, centre.Y - height / 2f, width, height);
        var size = TextSize(text, label, new Vector2(width, height), scale);
        text.Draw(content, box, size, label.alignment, Convert.ToRaylib(label.color, alpha));
    }

    /// <summary>The size a label is drawn at in a box of <paramref name="box"/> pixels, its sizes scaled by <paramref name="scale"/>.</summary>
    internal static float TextSize(TextLayout layout, Engine.UI.Text label, Vector2 box, float scale)
    {
        if (!label.resizeTextForBestFit)
            return label.fontSize * scale;
        // Both limits are scaled, then rounded to whole sizes of at least 1. Halves round to the
        // even number: a minimum of 10 at scale 1.25 is 12.5 and becomes 12.
        return layout.BestFit(label.text, box, Math.Max(1, (int)MathF.Round(label.resizeTextMinSize * scale)),
            Math.Max(1, (int)MathF.Round(label.resizeTextMaxSize * scale)));
    }
}
