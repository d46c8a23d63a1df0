namespace Engine;

/// <summary>The runtime's playing particle systems and force fields; steps the systems once a frame in the drawing step.</summary>
internal sealed class ParticleSimulation : IFrameSystem
{
    private readonly List<ParticleSystem> systems = new();
    private readonly List<ParticleSystemForceField> fields = new();
    private ParticleSystem[] snapshot = new ParticleSystem[8];

    public static ParticleSimulation For(EngineRuntime runtime) =>
        runtime.Services.GetOrAdd(() =>
        {
            var simulation = new ParticleSimulation();
            runtime.AddSystem(FrameStage.Draw, simulation);
            return simulation;
        });

    public IReadOnlyList<ParticleSystemForceField> ForceFields => fields;

    public IReadOnlyList<ParticleSystem> Systems => systems;

    public void Add(ParticleSystem system)
    {
        if (system.registryIndex >= 0)
            return;
        system.registryIndex = systems.Count;
        systems.Add(system);
    }

    public void Remove(ParticleSystem system)
    {
        var i = system.registryIndex;
        if (i < 0)
            return;
        var last = systems.Count - 1;
        if (i != last)
        {
            systems[i] = systems[last];
            systems[i].registryIndex = i;
        }
        systems.RemoveAt(last);
        system.registryIndex = -1;
    }

    public void AddField(ParticleSystemForceField field)
    {
        if (field.registryIndex >= 0)
            return;
        field.registryIndex = fields.Count;
        fields.Add(field);
    }

    public void RemoveField(ParticleSystemForceField field)
    {
        var i = field.registryIndex;
        if (i < 0)
            return;
        var last = fields.Count - 1;
        if (i != last)
        {
            fields[i] = fields[last];
            fields[i].registryIndex = i;
        }
        fields.RemoveAt(last);
        field.registryIndex = -1;
    }

    public void RunFrame(EngineRuntime runtime)
    {
        var n = systems.Count;
        if (n == 0)
            return;
        if (snapshot.Length < n)
            snapshot = new ParticleSystem[Math.Max(n, snapshot.Length * 2)];
        systems.CopyTo(snapshot);
        var scaled = Time.deltaTime;
        var unscaled = Time.unscaledDeltaTime;
        for (var i = 0; i < n; i++)
        {
            var system = snapshot[i];
            snapshot[i] = null!;
            if (system.registryIndex < 0)
                continue;
            try
            {
                system.FrameStep(scaled, unscaled);
            }
            catch (Exception e)
            {
                runtime.Log.LogException(e, system);
            }
        }
    }
}
