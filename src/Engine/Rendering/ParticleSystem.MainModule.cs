namespace Engine;

public partial class ParticleSystem
{
    /// <summary>The main settings: cycle, start values, capacity, space, time and start-up.</summary>
    public readonly struct MainModule
    {
        private readonly ParticleSystem system;

        internal MainModule(ParticleSystem system) => this.system = system;

        /// <summary>Length of one cycle in seconds.</summary>
        public float duration
        {
            get => system.duration;
            set => system.duration = Math.Max(0.05f, value);
        }

        /// <summary>Start a new cycle when one ends.</summary>
        public bool loop
        {
            get => system.loop;
            set => system.loop = value;
        }

        /// <summary>Seconds between Play and the first emission.</summary>
        public float startDelay
        {
            get => system.startDelay;
            set => system.startDelay = Math.Max(0f, value);
        }

        /// <summary>Seconds each particle lives.</summary>
        public float startLifetime
        {
            get => system.startLifetime;
            set => system.startLifetime = Math.Max(0f, value);
        }

        /// <summary>Speed of each particle at birth, in units per second.</summary>
        public float startSpeed
        {
            get => system.startSpeed;
            set => system.startSpeed = value;
        }

        /// <summary>Size of each particle at birth.</summary>
        public float startSize
        {
            get => system.startSize;
            set => system.startSize = Math.Max(0f, value);
        }

        /// <summary>Colour of each particle at birth.</summary>
        public Color startColor
        {
            get => system.startColor;
            set => system.startColor = value;
        }

        /// <summary>Multiple of 9.81 units/s² pulling particles down.</summary>
        public float gravityModifier
        {
            get => system.gravityModifier;
            set => system.gravityModifier = value;
        }

        /// <summary>Most particles alive at once; emission beyond it is dropped.</summary>
        public int maxParticles
        {
            get => system.maxParticles;
            set => system.maxParticles = Math.Max(0, value);
        }

        /// <summary>Whether particles follow the object or stay in the world.</summary>
        public ParticleSystemSimulationSpace simulationSpace
        {
            get => system.simulationSpace;
            set => system.simulationSpace = value;
        }

        /// <summary>Multiplier of the simulation's time.</summary>
        public float simulationSpeed
        {
            get => system.simulationSpeed;
            set => system.simulationSpeed = Math.Max(0f, value);
        }

        /// <summary>Simulate on real time instead of the game's scaled time.</summary>
        public bool useUnscaledTime
        {
            get => system.useUnscaledTime;
            set => system.useUnscaledTime = value;
        }

        /// <summary>Play each time the system's object becomes active.</summary>
        public bool playOnAwake
        {
            get => system.playOnAwake;
            set => system.playOnAwake = value;
        }
    }
}
