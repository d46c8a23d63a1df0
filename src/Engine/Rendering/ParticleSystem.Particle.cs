using System.Numerics;

namespace Engine;

public partial class ParticleSystem
{
    /// <summary>One living particle. Position and velocity are in the system's simulation space.</summary>
    public struct Particle
    {
        /// <summary>Position (local to the system, or world, by simulation space).</summary>
        public Vector3 position;

        /// <summary>Velocity in units per second.</summary>
        public Vector3 velocity;

        /// <summary>Lifetime it was born with, in seconds.</summary>
        public float startLifetime;

        /// <summary>Seconds it has left.</summary>
        public float remainingLifetime;

        /// <summary>Size it was born with.</summary>
        public float startSize;

        /// <summary>Colour it was born with.</summary>
        public Color startColor;

        /// <summary>Seconds since it was born.</summary>
        public readonly float age => startLifetime - remainingLifetime;

        /// <summary>Age as a fraction of its lifetime (0 at birth, 1 at death).</summary>
        public readonly float normalizedAge => startLifetime > 0f ? Math.Clamp(age / startLifetime, 0f, 1f) : 1f;
    }
}
