namespace Engine;

public partial class ParticleSystem
{
    /// <summary>A number of particles emitted at once at a moment of each cycle, repeated <see cref="cycleCount"/> times.</summary>
    public struct Burst
    {
        /// <summary>Creates a burst of <paramref name="count"/> particles at <paramref name="time"/> seconds into the cycle.</summary>
        public Burst(float time, int count, int cycleCount = 1, float repeatInterval = 0.01f)
        {
            this.time = time;
            this.count = count;
            this.cycleCount = cycleCount;
            this.repeatInterval = repeatInterval;
        }

        /// <summary>Seconds into the cycle of the first emission.</summary>
        public float time;

        /// <summary>Particles emitted each time.</summary>
        public int count;

        /// <summary>How many times it fires per cycle (at least 1).</summary>
        public int cycleCount;

        /// <summary>Seconds between its repeats.</summary>
        public float repeatInterval;
    }
}
