namespace Engine;

/// <summary>The runtime's enabled renderers; checks their visibility against the enabled cameras once a frame.</summary>
internal sealed class RendererRegistry : IFrameSystem
{
    private readonly List<Renderer> renderers = new();
    private readonly List<Rect> views = new();
    private Renderer[] snapshot = new Renderer[16];

    public static RendererRegistry For(EngineRuntime runtime) =>
        runtime.Services.GetOrAdd(() =>
        {
            var registry = new RendererRegistry();
            runtime.AddSystem(FrameStage.Draw, registry);
            return registry;
        });

    public int Count => renderers.Count;

    public IReadOnlyList<Renderer> All => renderers;

    public void Add(Renderer r)
    {
        if (r.registryIndex >= 0)
            return;
        r.registryIndex = renderers.Count;
        renderers.Add(r);
    }

    public void Remove(Renderer r)
    {
        var i = r.registryIndex;
        if (i < 0)
            return;
        var last = renderers.Count - 1;
        if (i != last)
        {
            renderers[i] = renderers[last];
            renderers[i].registryIndex = i;
        }
        renderers.RemoveAt(last);
        r.registryIndex = -1;
    }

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
        var n = renderers.Count;
        if (snapshot.Length < n)
            snapshot = new Renderer[Math.Max(n, snapshot.Length * 2)];
        renderers.CopyTo(snapshot);
        for (var i = 0; i < n; i++)
        {
            var r = snapshot[i];
            snapshot[i] = null!;
            if (r.registryIndex < 0 || r.destroyed)
                continue;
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
