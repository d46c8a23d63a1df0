/*
 * Rasterises one camera's view on the CPU, writing straight into the render texture's pixel span.
 * Render collects what the camera draws, fixes one pixels-per-unit scale from the view's height,
 * and hands both to DrawSprite and DrawParticles, which write through Blend. There is no depth
 * test: later drawing covers earlier, so the collected order decides overlap and particles land on
 * top of sprites. Row 0 of the span lies at view.y, and rows climb with world Y.
 */
using System.Numerics;

namespace Engine.Hosting;

/// <summary>
/// The headless camera renderer: fills the target with the camera's background, then draws sprite renderers by
/// sorting layer and order (tinted, rotated, scaled and flipped, nearest pixel, alpha blended) and particles as
/// discs. Text is not rasterised without a window's fonts: text meshes are left out of the picture.
/// </summary>
public sealed class SoftwareCameraRenderer : ICameraRenderer
{
    /// <summary>
    /// Made from the first rendered camera's runtime and reused afterwards, so one renderer
    /// instance belongs with one runtime.
    /// </summary>
    private DrawList? list;

    /// <inheritdoc />
    public void Render(Camera camera, RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(target);
        var drawn = (list ??= DrawList.Detached(camera.gameObject.runtime)).CollectFor(camera);
        var pixels = target.PixelSpan;
        pixels.Fill(drawn.Background);
        var view = drawn.WorldView;
        // A view 10 units high on a 720-pixel target gives 72 pixels per unit, used for X as well;
        // the lower bound keeps a zero-height view from dividing by zero.
        var ppu = target.height / Math.Max(1e-6f, view.height);
        foreach (var r in drawn.Renderers)
        {
            if (r is SpriteRenderer { sprite: { } sprite } sr)
                DrawSprite(pixels, target.width, target.height, sr, sprite, view, ppu);
        }
        foreach (var ps in drawn.Particles)
            DrawParticles(pixels, target.width, target.height, ps, view, ppu);
        target.Touch();
    }

    /// <summary>
    /// Going from target pixel back to texel, instead of pushing texels forward, leaves no holes
    /// when the sprite is enlarged or rotated.
    /// </summary>
    private static void DrawSprite(Span<Color32> pixels, int width, int height, SpriteRenderer sr, Sprite sprite, Rect view, float ppu)
    {
        // Map each target pixel back into the sprite's local space; the world box bounds the pixels to visit.
        var world = sr.transform.localToWorldMatrix;
        // A matrix with a scale of 0 on an axis has no inverse, so the sprite is skipped.
        if (!Matrix4x4.Invert(world, out var toLocal))
            return;
        var corners = WorldCorners(sr, sprite, world);
        var minX = corners.Min(c => c.X);
        var maxX = corners.Max(c => c.X);
        var minY = corners.Min(c => c.Y);
        var maxY = corners.Max(c => c.Y);
        // Clamping keeps the indexes inside the span; a box wholly off the target ends with its
        // first index above its last, and the loops do not run.
        var px0 = Math.Max(0, (int)MathF.Floor((minX - view.x) * ppu));
        var px1 = Math.Min(width - 1, (int)MathF.Ceiling((maxX - view.x) * ppu));
        var py0 = Math.Max(0, (int)MathF.Floor((minY - view.y) * ppu));
        var py1 = Math.Min(height - 1, (int)MathF.Ceiling((maxY - view.y) * ppu));
        var size = sprite.size;
        var texture = sprite.texture;
        var source = texture.GetPixels32();
        var tint = sr.color;
        for (var py = py0; py <= py1; py++)
        {
            for (var px = px0; px <= px1; px++)
            {
                // The half pixel samples at the pixel's centre.
                var wx = view.x + (px + 0.5f) / ppu;
                var wy = view.y + (py + 0.5f) / ppu;
                var local = Vector3.Transform(new Vector3(wx, wy, sr.transform.position.Z), toLocal);
                // With size 2 and pivot 0.5, local X from -1 to 1 becomes u from 0 to 1.
                var u = local.X / size.X + sprite.pivot.X;
                var v = local.Y / size.Y + sprite.pivot.Y;
                if (sr.flipX)
                    u = 1f - u;
                if (sr.flipY)
                    v = 1f - v;
                // The box around a rotated sprite also holds pixels outside it, which are dropped
                // here.
                if (u < 0f || u >= 1f || v < 0f || v >= 1f)
                    continue;
                var tx = Math.Clamp((int)(sprite.rect.x + u * sprite.rect.width), 0, texture.width - 1);
                var ty = Math.Clamp((int)(sprite.rect.y + v * sprite.rect.height), 0, texture.height - 1);
                Color texel = source[ty * texture.width + tx];
                Blend(ref pixels[py * width + px], texel * tint);
            }
        }
    }

    private static Vector3[] WorldCorners(SpriteRenderer sr, Sprite sprite, Matrix4x4 world)
    {
        var size = sprite.size;
        // A pivot of 0.25 on a width of 4 puts the left edge at -1.
        var x0 = -sprite.pivot.X * size.X;
        var y0 = -sprite.pivot.Y * size.Y;
        if (sr.flipX)
            x0 = -(x0 + size.X);
        if (sr.flipY)
            y0 = -(y0 + size.Y);
        return
        [
            Vector3.Transform(new Vector3(x0, y0, 0), world),
            Vector3.Transform(new Vector3(x0 + size.X, y0, 0), world),
            Vector3.Transform(new Vector3(x0, y0 + size.Y, 0), world),
            Vector3.Transform(new Vector3(x0 + size.X, y0 + size.Y, 0), world),
        ];
    }

    private static void DrawParticles(Span<Color32> pixels, int width, int height, ParticleSystem ps, Rect view, float ppu)
    {
        var color = ps.main.startColor;
        foreach (ref readonly var particle in ps.LiveParticles)
        {
            var p = ps.ToWorld(particle);
            var cx = (p.X - view.x) * ppu;
            var cy = (p.Y - view.y) * ppu;
            // At least one pixel, so tiny particles do not vanish.
            var radius = Math.Max(1f, particle.startSize * ppu / 2f);
            // Opacity falls linearly with the life left: 0.5 of 2 seconds gives 0.25. A zero
            // lifetime skips the division and stays at full strength.
            var fade = particle.startLifetime > 0 ? Math.Clamp(particle.remainingLifetime / particle.startLifetime, 0f, 1f) : 1f;
            var c = color;
            c.a *= fade;
            var x0 = Math.Max(0, (int)(cx - radius));
            var x1 = Math.Min(width - 1, (int)(cx + radius));
            var y0 = Math.Max(0, (int)(cy - radius));
            var y1 = Math.Min(height - 1, (int)(cy + radius));
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var dx = x + 0.5f - cx;
                    var dy = y + 0.5f - cy;
                    if (dx * dx + dy * dy <= radius * radius)
                        Blend(ref pixels[y * width + x], c);
                }
            }
        }
    }

    private static void Blend(ref Color32 into, Color color)
    {
        var a = Math.Clamp(color.a, 0f, 1f);
        if (a <= 0f)
            return;
        Color under = into;
        // Half-opaque red over opaque blue gives 0.5 red, 0.5 blue and alpha 0.5 + 1 × 0.5 = 1, so
        // an opaque background stays opaque.
        into = new Color(
            color.r * a + under.r * (1f - a),
            color.g * a + under.g * (1f - a),
            color.b * a + under.b * (1f - a),
            a + under.a * (1f - a));
    }
}
