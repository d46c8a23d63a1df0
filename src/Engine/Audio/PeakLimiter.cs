namespace Engine.Audio;

/// <summary>
/// The mix's last stage: a fixed mix gain, then a peak limiter whose envelope jumps up at once and falls back slowly,
/// so that however many sounds play together the output never passes <see cref="Threshold"/> (no clipped samples),
/// and a single sound under it passes at the mix gain unchanged. Not thread-safe: one instance per audio stream.
/// </summary>
public sealed class PeakLimiter
{
    private readonly float release;
    private float envelope;

    /// <summary>A limiter for a stream of <paramref name="sampleRate"/> frames a second.</summary>
    /// <param name="sampleRate">Frames per second of the stream.</param>
    /// <param name="gain">The mix gain applied before limiting (headroom for sounds that meet).</param>
    /// <param name="threshold">The largest magnitude that leaves the limiter.</param>
    /// <param name="releaseSeconds">How long the gain takes to come back after a peak (about two thirds of the way).</param>
    public PeakLimiter(int sampleRate = 44100, float gain = 0.8f, float threshold = 0.9f, float releaseSeconds = 0.08f)
    {
        Gain = gain;
        Threshold = threshold;
        release = MathF.Exp(-1f / (Math.Max(1, sampleRate) * Math.Max(1e-4f, releaseSeconds)));
    }

    /// <summary>The mix gain.</summary>
    public float Gain { get; }

    /// <summary>The largest magnitude the output reaches.</summary>
    public float Threshold { get; }

    /// <summary>Limits interleaved samples of <paramref name="channels"/> channels in place; every channel of a frame gets the same gain.</summary>
    public void Process(Span<float> samples, int channels)
    {
        channels = Math.Max(1, channels);
        for (var frame = 0; frame + channels <= samples.Length; frame += channels)
        {
            var peak = 0f;
            for (var c = 0; c < channels; c++)
                peak = MathF.Max(peak, MathF.Abs(samples[frame + c]));
            if (float.IsNaN(peak))
                peak = 0f;
            peak *= Gain;
            envelope = MathF.Max(peak, envelope * release);
            var gain = envelope > Threshold ? Gain * Threshold / envelope : Gain;
            for (var c = 0; c < channels; c++)
            {
                var v = samples[frame + c] * gain;
                samples[frame + c] = float.IsNaN(v) ? 0f : Math.Clamp(v, -Threshold, Threshold);
            }
        }
    }
}
