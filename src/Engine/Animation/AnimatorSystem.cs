/*
 * Steps a runtime's animators: each Animator adds itself on enable and removes itself on disable,
 * and RunFrame hands both time deltas to Advance, which picks one by updateMode.
 */
namespace Engine;

/// <summary>The runtime's enabled animators, advanced once a frame in the tweens step.</summary>
internal sealed class AnimatorSystem : IFrameSystem
{
    private readonly IndexedSet<Animator> animators = new();

    public static AnimatorSystem For(EngineRuntime runtime) =>
        runtime.Services.GetOrAdd(runtime, static rt =>
        {
            var system = new AnimatorSystem();
            // Registered only on creation; a second registration would advance every animator
            // twice a frame.
            rt.AddSystem(FrameStage.Tweens, system);
            return system;
        });

    public void Add(Animator animator) => animators.Add(animator);

    public void Remove(Animator animator) => animators.Remove(animator);

    public void RunFrame(EngineRuntime runtime)
    {
        if (animators.Count == 0)
            return;
        var scaled = Time.deltaTime;
        var unscaled = Time.unscaledDeltaTime;
        // End callbacks run inside Advance and may enable or disable animators mid-loop; disabling
        // clears the current state, so Advance then returns at once.
        foreach (var a in animators.Snapshot())
        {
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
