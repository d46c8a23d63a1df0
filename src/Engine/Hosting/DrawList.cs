using Engine.UI;

namespace Engine.Hosting;

/// <summary>
/// What a host draws this frame, in order: the main camera's background, then <see cref="Renderers"/> (sprites and
/// text meshes) by sorting layer and order, then <see cref="Particles"/>, then the UI <see cref="Graphics"/> of every
/// canvas in draw order; the immediate-mode GUI comes last, through the host's <see cref="IGuiBackend"/> during the GUI
/// pass. A host calls <see cref="Collect"/> once in its drawing step (<see cref="FrameStage.Draw"/>); the lists are reused
/// from frame to frame, so reading them allocates nothing. The frame contract is in src/Engine/README.md.
/// </summary>
public sealed class DrawList
{
    private readonly EngineRuntime runtime;
    private readonly List<Renderer> renderers = new();
    private readonly List<SortEntry> sorting = new();
    private readonly List<ParticleSystem> particles = new();
    private readonly List<UIGraphicState> graphics = new();

    private static readonly Comparison<SortEntry> ByLayerOrderThenSequence = static (a, b) =>
    {
        var c = a.Layer.CompareTo(b.Layer);
        if (c == 0)
            c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };

    private bool toldUntagged;

    private DrawList(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>The draw list of <paramref name="runtime"/>.</summary>
    public static DrawList For(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.GetOrAdd(runtime, static rt => new DrawList(rt));
    }

    /// <summary>The camera the world is drawn with, or null (then only the UI and the GUI are drawn, on black).</summary>
    public Camera? Camera { get; private set; }

    /// <summary>The part of the world the camera sees, in world units (empty without a camera).</summary>
    public Rect WorldView { get; private set; }

    /// <summary>The colour the frame is cleared with.</summary>
    public Color Background { get; private set; }

    /// <summary>Sprite renderers and text meshes on active objects, by sorting layer, then order in layer, then the order they were enabled.</summary>
    public IReadOnlyList<Renderer> Renderers => renderers;

    /// <summary>Enabled particle systems on active objects; draw each one's <see cref="ParticleSystem.LiveParticles"/>.</summary>
    public IReadOnlyList<ParticleSystem> Particles => particles;

    /// <summary>Every UI graphic of every canvas, laid out for now, in draw order (0 first).</summary>
    public IReadOnlyList<UIGraphicState> Graphics => graphics;

    /// <summary>
    /// Changes whenever <see cref="Graphics"/> may draw differently from the last <see cref="Collect"/>: a graphic
    /// moved, came, went or changed order or group, or its colour, sprite, text or text style changed. While it stays
    /// the same a host may draw the UI as it did (what a texture's own pixels show it must still check itself).
    /// </summary>
    public int GraphicsVersion { get; private set; }

    private (int Walks, int Appearance) graphicsSource = (-1, -1);

    /// <summary>
    /// A draw list of its own, for drawing one camera into a render texture (see <see cref="ICameraRenderer"/>); the
    /// frame's list of <see cref="For"/> is left as it is. Keep it and reuse it.
    /// </summary>
    public static DrawList Detached(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return new DrawList(runtime);
    }

    /// <summary>Fills the lists for the frame being drawn.</summary>
    public DrawList Collect()
    {
        var cameras = CameraRegistry.For(runtime);
        var main = cameras.Main;
        if (main is null && !toldUntagged)
            TellUntagged(cameras);
        Fill(main);
        var registry = CanvasRegistry.For(runtime);
        registry.CollectGraphics(graphics);
        var source = (registry.LayoutChanges, runtime.UiAppearanceVersion);
        if (source != graphicsSource)
        {
            graphicsSource = source;
            GraphicsVersion++;
        }
        return this;
    }

    /// <summary>
    /// Fills the lists with what <paramref name="camera"/> sees: its background, the renderers and the particles. The UI
    /// is left out (canvases draw on the screen), so <see cref="Graphics"/> is empty.
    /// </summary>
    public DrawList CollectFor(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        Fill(camera);
        graphics.Clear();
        graphicsSource = (-1, -1);
        GraphicsVersion++;
        return this;
    }

    // Only the camera tagged "MainCamera" draws the screen; a scene whose cameras all lack the tag would show nothing
    // (a black window) without a word, so the first such frame says why, once per run.
    private void TellUntagged(CameraRegistry cameras)
    {
        var all = cameras.All;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.destroyed && c.isActiveAndEnabled && c.targetTexture is null)
            {
                toldUntagged = true;
                Debug.LogWarning($"No camera is tagged \"MainCamera\", so the screen shows nothing: the scene's camera \"{c.name}\" draws only when tagged (camera.tag = \"MainCamera\").");
                return;
            }
        }
    }

    private void Fill(Camera? camera)
    {
        Camera = camera;
        WorldView = Camera?.WorldView ?? default;
        Background = Camera?.backgroundColor ?? Color.black;
        CollectRenderers();
        CollectParticles();
    }

    private void CollectRenderers()
    {
        renderers.Clear();
        sorting.Clear();
        if (Camera is null || !runtime.Services.TryGet<RendererRegistry>(out var registry))
            return;
        // By index and without creating anything: the frame stays free of allocations. The sequence keeps equal
        // layers and orders in a steady order, so two sprites on the same order do not swap from frame to frame.
        var all = registry.All;
        for (var i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (r.isActiveAndEnabled && r is SpriteRenderer or TextMesh)
                sorting.Add(new SortEntry(r.sortingLayerValue, r.sortingOrder, i, r));
        }
        sorting.Sort(ByLayerOrderThenSequence);
        for (var i = 0; i < sorting.Count; i++)
            renderers.Add(sorting[i].Renderer);
    }

    private void CollectParticles()
    {
        particles.Clear();
        if (Camera is null || !runtime.Services.TryGet<ParticleSimulation>(out var simulation))
            return;
        var systems = simulation.Systems;
        for (var i = 0; i < systems.Count; i++)
            particles.Add(systems[i]);
    }

    private readonly record struct SortEntry(int Layer, int Order, int Sequence, Renderer Renderer);
}
