namespace Engine;

public partial class ParticleSystem
{
    /// <summary>Whether the scene's force fields (<see cref="ParticleSystemForceField"/>) act on the particles.</summary>
    public readonly struct ExternalForcesModule
    {
        private readonly ParticleSystem system;

        internal ExternalForcesModule(ParticleSystem system) => this.system = system;

        /// <summary>Switches the force fields' effect on or off.</summary>
        public bool enabled
        {
            get => system.externalForcesEnabled;
            set => system.externalForcesEnabled = value;
        }

        /// <summary>Scales the fields' forces.</summary>
        public float multiplier
        {
            get => system.externalForcesMultiplier;
            set => system.externalForcesMultiplier = value;
        }
    }
}
