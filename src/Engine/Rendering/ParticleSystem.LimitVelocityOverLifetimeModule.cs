namespace Engine;

public partial class ParticleSystem
{
    /// <summary>Slows particles that are faster than a speed limit.</summary>
    public readonly struct LimitVelocityOverLifetimeModule
    {
        private readonly ParticleSystem system;

        internal LimitVelocityOverLifetimeModule(ParticleSystem system) => this.system = system;

        /// <summary>Switches the limit on or off.</summary>
        public bool enabled
        {
            get => system.limitVelocityEnabled;
            set => system.limitVelocityEnabled = value;
        }

        /// <summary>The speed limit in units per second.</summary>
        public float limit
        {
            get => system.speedLimit;
            set => system.speedLimit = Math.Max(0f, value);
        }

        /// <summary>Share of the excess speed removed per 1/30 s (1 clamps at once).</summary>
        public float dampen
        {
            get => system.dampen;
            set => system.dampen = Math.Clamp(value, 0f, 1f);
        }
    }
}
