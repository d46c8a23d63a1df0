namespace Engine;

public partial class ParticleSystem
{
    /// <summary>How many particles are born: a steady rate plus bursts.</summary>
    public readonly struct EmissionModule
    {
        private readonly ParticleSystem system;

        internal EmissionModule(ParticleSystem system) => this.system = system;

        /// <summary>Whether the system emits at all.</summary>
        public bool enabled
        {
            get => system.emissionEnabled;
            set => system.emissionEnabled = value;
        }

        /// <summary>Particles per second.</summary>
        public float rateOverTime
        {
            get => system.rateOverTime;
            set => system.rateOverTime = Math.Max(0f, value);
        }

        /// <summary>The number of bursts.</summary>
        public int burstCount => system.bursts.Length;

        /// <summary>Replaces the bursts.</summary>
        public void SetBursts(Burst[] bursts)
        {
            system.bursts = (Burst[])(bursts ?? []).Clone();
            system.burstFired = new int[system.bursts.Length];
        }

        /// <summary>The burst at an index.</summary>
        public Burst GetBurst(int index) => system.bursts[index];

        /// <summary>Replaces the burst at an index.</summary>
        public void SetBurst(int index, Burst burst) => system.bursts[index] = burst;
    }
}
