using System.Numerics;

namespace Engine;

/// <summary>
/// Emits and moves simple particles on the game's scaled time (or real time, see <see cref="MainModule.useUnscaledTime"/>),
/// once a frame in the drawing step, so a host can draw <see cref="LiveParticles"/>. A cycle lasts
/// <see cref="MainModule.duration"/> seconds; looping systems start a new cycle (and their bursts) when one ends.
/// Particles are born at the object's position flying in a random direction of the X/Y plane. Each activation of the
/// object plays the system again when <see cref="MainModule.playOnAwake"/> is set; deactivation stops and clears it.
/// Particles live in one buffer that only grows (up to <see cref="MainModule.maxParticles"/>), so running allocates nothing.
/// </summary>
public partial class ParticleSystem : Behaviour, IIndexedMember
{
    private const float Gravity = 9.81f;

    // Settings (cloned with the component).
    private float duration = 5f;
    private bool loop = true;
    private float startDelay;
    private float startLifetime = 5f;
    private float startSpeed = 5f;
    private float startSize = 1f;
    private Color startColor = Color.white;
    private float gravityModifier;
    private int maxParticles = 1000;
    private ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
    private float simulationSpeed = 1f;
    private bool useUnscaledTime;
    private bool playOnAwake = true;
    private bool emissionEnabled = true;
    private float rateOverTime = 10f;
    private Burst[] bursts = [];
    private bool externalForcesEnabled;
    private float externalForcesMultiplier = 1f;
    private bool limitVelocityEnabled;
    private float speedLimit = 1f;
    private float dampen = 1f;

    // Running state (each clone starts fresh).
    [NotCloned] private Particle[] buffer = [];
    [NotCloned] private int count;
    [NotCloned] private int[] burstFired = [];
    [NotCloned] private bool playing;
    [NotCloned] private bool paused;
    [NotCloned] private bool emitting;
    [NotCloned] private float cycleTime;
    [NotCloned] private float emitDebt;
    [NotCloned] private Random? random;
    [NotCloned] private Vector3[] fieldPoints = [];
    [NotCloned] private int registryIndex = -1;

    int IIndexedMember.SetIndex
    {
        get => registryIndex;
        set => registryIndex = value;
    }

    /// <summary>The main settings.</summary>
    public MainModule main => new(this);

    /// <summary>The emission settings.</summary>
    public EmissionModule emission => new(this);

    /// <summary>The switch for the scene's force fields.</summary>
    public ExternalForcesModule externalForces => new(this);

    /// <summary>The speed limit.</summary>
    public LimitVelocityOverLifetimeModule limitVelocityOverLifetime => new(this);

    /// <summary>Seed used when <see cref="useAutoRandomSeed"/> is off, so runs repeat exactly.</summary>
    public uint randomSeed { get; set; }

    /// <summary>Pick a new random seed at each Play.</summary>
    public bool useAutoRandomSeed { get; set; } = true;

    /// <summary>Playing: emitting, or still showing the particles of a non-looping cycle that ended.</summary>
    public bool isPlaying => playing && !paused;

    /// <summary>Paused by <see cref="Pause"/>.</summary>
    public bool isPaused => paused;

    /// <summary>Still giving birth to particles.</summary>
    public bool isEmitting => playing && emitting && !paused;

    /// <summary>Not playing and without particles.</summary>
    public bool isStopped => !playing && count == 0;

    /// <summary>Particles alive now.</summary>
    public int particleCount => count;

    /// <summary>Seconds into the current cycle (negative during the start delay is shown as 0).</summary>
    public float time => Math.Max(0f, cycleTime);

    /// <summary>The living particles, for drawing; valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> LiveParticles => buffer.AsSpan(0, count);

    /// <summary>Copies the living particles into <paramref name="particles"/>; returns how many were copied.</summary>
    public int GetParticles(Particle[] particles)
    {
        ArgumentNullException.ThrowIfNull(particles);
        var n = Math.Min(particles.Length, count);
        Array.Copy(buffer, particles, n);
        return n;
    }

    /// <summary>A particle's world position.</summary>
    public Vector3 ToWorld(in Particle particle) =>
        simulationSpace == ParticleSystemSimulationSpace.World ? particle.position : transform.TransformPoint(particle.position);

    /// <summary>Starts (or resumes) playing; a stopped system starts a new cycle, keeping particles still alive.</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var system in Targets(withChildren))
            system.PlaySelf();
    }

    /// <summary>Stops emitting; by default living particles finish their lives.</summary>
    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        foreach (var system in Targets(withChildren))
        {
            system.playing = false;
            system.paused = false;
            system.emitting = false;
            if (stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear)
                system.count = 0;
        }
    }

    /// <summary>Freezes the simulation until <see cref="Play"/>.</summary>
    public void Pause(bool withChildren = true)
    {
        foreach (var system in Targets(withChildren))
        {
            if (system.playing)
                system.paused = true;
        }
    }

    /// <summary>Removes every living particle.</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var system in Targets(withChildren))
            system.count = 0;
    }

    /// <summary>Whether it plays or still has particles.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        foreach (var system in Targets(withChildren))
        {
            if (system.playing || system.count > 0)
                return true;
        }
        return false;
    }

    /// <summary>Emits particles at once, whether playing or not.</summary>
    public void Emit(int particles)
    {
        random ??= NewRandom();
        for (var i = 0; i < particles; i++)
            EmitOne();
    }

    /// <summary>Advances the simulation by <paramref name="seconds"/> now (on top of the per-frame steps).</summary>
    public void Simulate(float seconds) => Step(seconds);

    private ParticleSystem[] Targets(bool withChildren) =>
        withChildren ? GetComponentsInChildren<ParticleSystem>(includeInactive: true) : [this];

    private void PlaySelf()
    {
        if (playing)
        {
            paused = false;
            return;
        }
        playing = true;
        paused = false;
        emitting = true;
        cycleTime = -startDelay;
        emitDebt = 0f;
        if (burstFired.Length != bursts.Length)
            burstFired = new int[bursts.Length];
        Array.Clear(burstFired);
        if (random is null || !useAutoRandomSeed)
            random = NewRandom();
    }

    // An automatic seed comes from the game's shared generator, so a replay with the same seed emits the same particles.
    private Random NewRandom() => new(useAutoRandomSeed ? GameRandom.Range(int.MinValue, int.MaxValue) : unchecked((int)randomSeed));

    internal override void OnEngineEnable()
    {
        ParticleSimulation.For(gameObject.runtime).Add(this);
        if (playOnAwake)
            PlaySelf();
    }

    internal override void OnEngineDisable()
    {
        ParticleSimulation.For(gameObject.runtime).Remove(this);
        playing = false;
        paused = false;
        emitting = false;
        count = 0;
    }

    internal void FrameStep(float scaledDelta, float unscaledDelta) => Step(useUnscaledTime ? unscaledDelta : scaledDelta);

    private void Step(float dt)
    {
        if (paused || dt <= 0f || (!playing && count == 0))
            return;
        dt *= simulationSpeed;
        MoveParticles(dt);
        if (playing && emitting)
            AdvanceCycle(dt);
        if (playing && !emitting && !loop && count == 0)
            playing = false;
    }

    private void AdvanceCycle(float dt)
    {
        var remaining = dt;
        while (remaining > 0f && emitting)
        {
            if (cycleTime < 0f)
            {
                var wait = Math.Min(remaining, -cycleTime);
                cycleTime += wait;
                remaining -= wait;
                continue;
            }
            var step = Math.Min(remaining, duration - cycleTime);
            cycleTime += step;
            remaining -= step;
            if (emissionEnabled)
            {
                emitDebt += rateOverTime * step;
                var n = (int)emitDebt;
                emitDebt -= n;
                for (var i = 0; i < n; i++)
                    EmitOne();
                FireBursts(cycleTime);
            }
            if (cycleTime >= duration)
            {
                if (loop)
                {
                    cycleTime = 0f;
                    Array.Clear(burstFired);
                }
                else
                {
                    emitting = false;
                }
            }
        }
    }

    private void FireBursts(float to)
    {
        for (var b = 0; b < bursts.Length; b++)
        {
            ref readonly var burst = ref bursts[b];
            var cycles = Math.Max(1, burst.cycleCount);
            while (burstFired[b] < cycles)
            {
                // Times within a cycle only grow, so any unfired burst before the step's end is due now.
                if (burst.time + burstFired[b] * Math.Max(0f, burst.repeatInterval) >= to)
                    break;
                burstFired[b]++;
                for (var i = 0; i < burst.count; i++)
                    EmitOne();
            }
        }
    }

    private void EmitOne()
    {
        if (count >= maxParticles)
            return;
        if (count == buffer.Length)
            Array.Resize(ref buffer, Math.Min(maxParticles, Math.Max(16, buffer.Length * 2)));
        random ??= NewRandom();
        var angle = random.NextSingle() * MathF.Tau;
        var direction = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
        buffer[count++] = new Particle
        {
            position = simulationSpace == ParticleSystemSimulationSpace.World ? transform.position : Vector3.Zero,
            velocity = direction * startSpeed,
            startLifetime = startLifetime,
            remainingLifetime = startLifetime,
            startSize = startSize,
            startColor = startColor,
        };
    }

    private void MoveParticles(float dt)
    {
        if (count == 0)
            return;
        var fields = externalForcesEnabled ? ParticleSimulation.For(gameObject.runtime).ForceFields : null;
        var fieldCount = fields?.Count ?? 0;
        if (fieldCount > 0)
        {
            if (fieldPoints.Length < fieldCount)
                fieldPoints = new Vector3[fieldCount];
            var local = simulationSpace == ParticleSystemSimulationSpace.Local;
            for (var f = 0; f < fieldCount; f++)
            {
                var at = fields![f].transform.position;
                fieldPoints[f] = local ? transform.InverseTransformPoint(at) : at;
            }
        }
        var keep = limitVelocityEnabled ? 1f - MathF.Pow(1f - dampen, dt * 30f) : 0f;
        var i = 0;
        while (i < count)
        {
            ref var p = ref buffer[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                buffer[i] = buffer[--count];
                continue;
            }
            if (gravityModifier != 0f)
                p.velocity.Y -= Gravity * gravityModifier * dt;
            for (var f = 0; f < fieldCount; f++)
                p.velocity += fields![f].Pull(fieldPoints[f] - p.position) * externalForcesMultiplier * dt;
            if (limitVelocityEnabled)
            {
                var speed = p.velocity.Length();
                if (speed > speedLimit && speed > 0f)
                    p.velocity *= (speed - (speed - speedLimit) * keep) / speed;
            }
            p.position += p.velocity * dt;
            i++;
        }
    }
}
