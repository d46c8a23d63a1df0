using Engine.Hosting;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Renders a camera into its render texture on the GPU: the world is drawn into a raylib render target of the same
/// size with the window's own drawer, then read back into the engine texture's pixels. GPU targets are kept per
/// engine texture and freed when it is destroyed or changes size.
/// </summary>
internal sealed class RaylibCameraRenderer : ICameraRenderer, IDisposable
{
    private readonly SceneDrawer drawer;
    private readonly DrawList list;
    private readonly Dictionary<RenderTexture, RenderTexture2D> targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<RenderTexture> gone = new();
    public RaylibCameraRenderer(EngineRuntime runtime, SceneDrawer drawer)
    {
        this.drawer = drawer;
        list = DrawList.Detached(runtime);
    }

    public unsafe void Render(Camera camera, RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(target);
        var gpu = TargetFor(target);
        var drawn = list.CollectFor(camera);
        // Quads gathered for the screen go there first; the target's own are drawn before it is left.
        drawer.Quads.Flush();
        Raylib.BeginTextureMode(gpu);
        ColorClear.Clear(Convert.ToRaylib(drawn.Background));
        drawer.DrawWorld(drawn, target.height);
        drawer.Quads.Flush();
        Raylib.EndTextureMode();

        // A GPU render target's rows start at the bottom, as the engine's do: the read-back needs no flip.
        var image = Raylib.LoadImageFromTexture(gpu.Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new ReadOnlySpan<Color32>(image.Data, image.Width * image.Height);
            target.WritePixels(pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private RenderTexture2D TargetFor(RenderTexture target)
    {
        if (targets.TryGetValue(target, out var gpu))
        {
            if (gpu.Texture.Width == target.width && gpu.Texture.Height == target.height)
                return gpu;
            Raylib.UnloadRenderTexture(gpu);
        }
        gpu = Raylib.LoadRenderTexture(target.width, target.height);
        targets[target] = gpu;
        return gpu;
    }

    /// <summary>Frees the GPU targets of render textures that were destroyed.</summary>
    public void Sweep()
    {
        DestroyedEntries.Sweep(targets, gone, static gpu => Raylib.UnloadRenderTexture(gpu));
    }

    public void Dispose()
    {
        foreach (var gpu in targets.Values)
            Raylib.UnloadRenderTexture(gpu);
        targets.Clear();
    }
}
