/*
 * Keeps one runtime's enabled particle systems and its force fields. A ParticleSystem adds itself
 * on enable and removes itself on disable, so a paused one stays listed and its step returns
 * early. RunFrame steps the listed systems, which read ForceFields while moving their particles.
 */
namespace Engine;

/// <summary>The runtime's playing particle systems and force fields; steps the systems once a frame in the drawing step.</summary>
internal sealed class ParticleSimulation : IFrameSystem
{
    private readonly IndexedSet<ParticleSystem> systems = new();
    private readonly IndexedSet<ParticleSystemForceField> fields = new();

    public static ParticleSimulation For(EngineRuntime runtime) =>
        runtime.Services.GetOrAdd(() =>
        {
            // Runs only when the runtime has no instance yet, so the draw stage does not step the
            // systems twice a frame.
            var simulation = new ParticleSimulation();
            runtime.AddSystem(FrameStage.Draw, simulation);
            return simulation;
        });

    public IReadOnlyList<ParticleSystemForceField> ForceFields => fields;

    public IReadOnlyList<ParticleSystem> Systems => systems;

    public void Add(ParticleSystem system) => systems.Add(system);

    public void Remove(ParticleSystem system) => systems.Remove(system);

    public void AddField(ParticleSystemForceField field) => fields.Add(field);

    public void RemoveField(ParticleSystemForceField field) => fields.Remove(field);

    public void RunFrame(EngineRuntime runtime)
    {
        if (systems.Count == 0)
            return;
        var scaled = Time.deltaTime;
        var unscaled = Time.unscaledDeltaTime;
        foreach (var system in systems.Snapshot())
        {
            try
            {
                // Each system picks one of the two deltas by its useUnscaledTime setting.
                system.FrameStep(scaled, unscaled);
            }
            catch (Exception e)
            {
                // Caught per system, so one that throws does not keep the rest from stepping.
                runtime.Log.LogException(e, system);
            }
        }
    }
}
