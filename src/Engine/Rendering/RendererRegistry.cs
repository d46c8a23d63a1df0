/*
 * Keeps the enabled renderers of one runtime and, in its draw stage, tells each one when it enters
 * or leaves the cameras' views. Renderers add and remove themselves as they are enabled and
 * disabled.
 */
namespace Engine;

/// <summary>The runtime's enabled renderers; checks their visibility against the enabled cameras once a frame.</summary>
internal sealed class RendererRegistry : IFrameSystem
{
    private readonly IndexedSet<Renderer> renderers = new(16);
    private readonly List<Rect> views = new();

    /// <summary>
    /// The factory also registers the frame system, so creating the registry and scheduling it
    /// happen together.
    /// </summary>
    public static RendererRegistry For(EngineRuntime runtime) =>
        runtime.Services.GetOrAdd(() =>
        {
            var registry = new RendererRegistry();
            runtime.AddSystem(FrameStage.Draw, registry);
            return registry;
        });

    public int Count => renderers.Count;

    public IReadOnlyList<Renderer> All => renderers;

    public void Add(Renderer r) => renderers.Add(r);

    public void Remove(Renderer r) => renderers.Remove(r);

    public void RunFrame(EngineRuntime runtime)
    {
        if (renderers.Count == 0)
            return;
        views.Clear();
        var cameras = CameraRegistry.For(runtime).All;
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].isActiveAndEnabled && !cameras[i].destroyed)
                views.Add(cameras[i].WorldView);
        }

        // Hooks may enable or disable renderers, so walk a copy.
        foreach (var r in renderers.Snapshot())
        {
            // A hook run earlier in this loop may have destroyed a renderer that is still in the
            // copy.
            if (r.destroyed)
                continue;
            // Without content the bounds are not computed. With no active camera nothing is seen,
            // so visible renderers turn invisible.
            var seen = r.HasContent && Seen(r.bounds);
            if (seen != r.isVisible)
                r.SetVisible(seen);
        }
    }

    private bool Seen(Bounds b)
    {
        foreach (var view in views)
        {
            if (b.OverlapsXY(view))
                return true;
        }
        return false;
    }
}
