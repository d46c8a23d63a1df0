using System.Numerics;
using Engine.UI;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws what the engine holds as data: the main camera's background, sprite renderers, text meshes and particles by
/// sorting layer and order, then the UI canvases in their draw order. Screen-space UI uses engine pixels (origin bottom
/// left), flipped here to raylib's top-left origin.
/// </summary>
internal sealed class SceneDrawer
{
    private readonly TextureCache textures;
    private readonly TextLayout text;
    private readonly List<UIGraphicState> graphics = new();
    private readonly List<Renderer> worldRenderers = new();
    private static readonly Comparison<Renderer> ByLayerThenOrder = (a, b) =>
    {
        var c = a.sortingLayerValue.CompareTo(b.sortingLayerValue);
        return c != 0 ? c : a.sortingOrder.CompareTo(b.sortingOrder);
    };

    public SceneDrawer(FontLibrary fonts, TextureCache textures)
    {
        this.textures = textures;
        text = new TextLayout(fonts);
    }

    public TextLayout Text => text;

    public void DrawScene(EngineRuntime runtime)
    {
        text.BeginFrame();
        var camera = Camera.main;
        Raylib.ClearBackground(camera is null ? Raylib_cs.Color.Black : Convert.ToRaylib(camera.backgroundColor));
        if (camera is not null)
            DrawWorld(runtime, camera);
        DrawUi(runtime);
    }

    private void DrawWorld(EngineRuntime runtime, Camera camera)
    {
        worldRenderers.Clear();
        // Read the registry without creating it, and by index: both keep the frame free of allocations.
        if (runtime.Services.TryGet<RendererRegistry>(out var registry))
        {
            var all = registry.All;
            for (var i = 0; i < all.Count; i++)
            {
                if (all[i].isActiveAndEnabled)
                    worldRenderers.Add(all[i]);
            }
        }
        worldRenderers.Sort(ByLayerThenOrder);
        var screenH = Raylib.GetScreenHeight();
        var view = camera.WorldView;
        var pixelsPerUnit = screenH / Math.Max(0.0001f, view.height);
        foreach (var r in worldRenderers)
        {
            switch (r)
            {
                case SpriteRenderer sr when sr.sprite is { } sprite:
                    DrawSprite(sr, sprite, view, pixelsPerUnit, screenH);
                    break;
                case TextMesh tm when !string.IsNullOrEmpty(tm.text):
                    DrawTextMesh(tm, view, pixelsPerUnit, screenH);
                    break;
            }
        }
        DrawParticles(runtime, view, pixelsPerUnit, screenH);
    }

    private static Vector2 ToScreen(Vector3 world, Rect view, float ppu, int screenH) =>
        new((world.X - view.x) * ppu, screenH - (world.Y - view.y) * ppu);

    private void DrawSprite(SpriteRenderer sr, Sprite sprite, Rect view, float ppu, int screenH)
    {
        var t = sr.transform;
        var scale = t.lossyScale;
        var size = sprite.size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * ppu;
        var center = ToScreen(t.position, view, ppu, screenH);
        var pivotOffset = (sprite.pivot - new Vector2(0.5f, 0.5f)) * size;
        var src = new Rectangle(sprite.rect.x, sprite.texture.height - sprite.rect.yMax, sprite.rect.width, sprite.rect.height);
        if (sr.flipX ^ scale.X < 0)
            src.Width = -src.Width;
        if (sr.flipY ^ scale.Y < 0)
            src.Height = -src.Height;
        var rotation = -t.eulerAngles.Z;
        var dest = new Rectangle(center.X - pivotOffset.X, center.Y + pivotOffset.Y, size.X, size.Y);
        Raylib.DrawTexturePro(textures.Get(sprite.texture), src, dest, size / 2f, rotation, Convert.ToRaylib(sr.color));
    }

    private void DrawTextMesh(TextMesh tm, Rect view, float ppu, int screenH)
    {
        var p = ToScreen(tm.transform.position, view, ppu, screenH);
        var size = Math.Max(1f, tm.lineHeight * ppu * tm.transform.lossyScale.Y);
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

    private static void DrawParticles(EngineRuntime runtime, Rect view, float ppu, int screenH)
    {
        // The simulation's list holds the enabled systems on active objects: no scene search per frame.
        if (!runtime.Services.TryGet<ParticleSimulation>(out var simulation))
            return;
        var systems = simulation.Systems;
        for (var i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            var color = Convert.ToRaylib(ps.main.startColor);
            foreach (ref readonly var particle in ps.LiveParticles)
            {
                var p = ToScreen(ps.ToWorld(particle), view, ppu, screenH);
                var fade = particle.startLifetime > 0 ? Math.Clamp(particle.remainingLifetime / particle.startLifetime, 0f, 1f) : 1f;
                var c = color;
                c.A = (byte)(c.A * fade);
                Raylib.DrawCircleV(p, Math.Max(1f, particle.startSize * ppu / 2f), c);
            }
        }
    }

    private void DrawUi(EngineRuntime runtime)
    {
        CanvasRegistry.For(runtime).CollectGraphics(graphics);
        var screenH = Raylib.GetScreenHeight();
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var g in graphics)
        {
            var alpha = g.group.alpha;
            if (alpha <= 0.001f)
                continue;
            var m = g.localToScreen;
            var rotation = -MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
            g.GetScreenCorners(corners);
            var width = Vector2.Distance(corners[0], corners[3]);
            var height = Vector2.Distance(corners[0], corners[1]);
            var centre = (corners[0] + corners[2]) / 2f;
            var c = new Vector2(centre.X, screenH - centre.Y);
            switch (g.graphic)
            {
                case Engine.UI.Image image:
                    DrawImage(image, c, width, height, rotation, alpha);
                    break;
                case Engine.UI.Text label:
                    DrawLabel(label, c, width, height, alpha);
                    break;
            }
        }
    }

    private void DrawImage(Engine.UI.Image image, Vector2 centre, float width, float height, float rotation, float alpha)
    {
        var tint = Convert.ToRaylib(image.color, alpha);
        if (image.sprite is not { } sprite)
        {
            Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, width, height), new Vector2(width, height) / 2f, rotation, tint);
            return;
        }
        var texture = textures.Get(sprite.texture);
        var src = new Rectangle(sprite.rect.x, sprite.texture.height - sprite.rect.yMax, sprite.rect.width, sprite.rect.height);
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
            Raylib.DrawTextureNPatch(texture, patch, dest, origin, rotation, tint);
            return;
        }
        Raylib.DrawTexturePro(texture, src, dest, origin, rotation, tint);
    }

    private void DrawLabel(Engine.UI.Text label, Vector2 centre, float width, float height, float alpha)
    {
        var content = label.text;
        if (string.IsNullOrEmpty(content))
            return;
        var box = new Rectangle(centre.X - width / 2f, centre.Y - height / 2f, width, height);
        float size = label.fontSize;
        if (label.resizeTextForBestFit)
            size = text.BestFit(content, new Vector2(width, height), label.resizeTextMinSize, label.resizeTextMaxSize);
        text.Draw(content, box, size, label.alignment, Convert.ToRaylib(label.color, alpha));
    }
}
