namespace Engine;

/// <summary>The runtime's enabled animators, advanced once a frame in the tweens step.</summary>
internal sealed class AnimatorSystem : IFrameSystem
{
    private readonly List<Animator> animators = new();
    private Animator[] snapshot = new Animator[8];

    public static AnimatorSystem For(EngineRuntime runtime) =>
        runtime.Services.GetOrAdd(runtime, static rt =>
        {
            var system = new AnimatorSystem();
            rt.AddSystem(FrameStage.Tweens, system);
            return system;
        });

    public void Add(Animator animator)
    {
        if (animator.registryIndex >= 0)
            return;
        animator.registryIndex = animators.Count;
        animators.Add(animator);
    }

    public void Remove(Animator animator)
    {
        var i = animator.registryIndex;
        if (i < 0)
            return;
        var last = animators.Count - 1;
        if (i != last)
        {
            animators[i] = animators[last];
            animators[i].registryIndex = i;
        }
        animators.RemoveAt(last);
        animator.registryIndex = -1;
    }

    public void RunFrame(EngineRuntime runtime)
    {
        var n = animators.Count;
        if (n == 0)
            return;
        if (snapshot.Length < n)
            snapshot = new Animator[Math.Max(n, snapshot.Length * 2)];
        animators.CopyTo(snapshot);
        var scaled = Time.deltaTime;
        var unscaled = Time.unscaledDeltaTime;
        for (var i = 0; i < n; i++)
        {
            var a = snapshot[i];
            snapshot[i] = null!;
            if (a.registryIndex < 0)
                continue;
            try
            {
                a.Advance(scaled, unscaled);
            }
            catch (Exception e)
            {
                runtime.Log.LogException(e, a);
            }
        }
    }
}
