/*
 * Feeds synthetic stereo tones to PeakLimiter and checks the loudness, the recovery and the
 * handling of non-finite samples. Process overwrites the array it is given, so tests that compare
 * input with output clone it first. The limiter also carries its gain reduction from one call to
 * the next, which the burst test relies on.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class PeakLimiterTests
{
    private const int Rate = 8000;

    // Stereo frames of several tones of a given amplitude added together, as sounds that meet in the mix.
    private static float[] Mix(int tones, float amplitude, double seconds)
    {
        var frames = (int)(Rate * seconds);
        var samples = new float[frames * 2];
        for (var f = 0; f < frames; f++)
        {
            // Tone t has a frequency of 300 + 70t Hz; even the 20th, at 1630 Hz, stays well below
            // half the sample rate.
            var v = 0f;
            for (var t = 0; t < tones; t++)
                v += amplitude * MathF.Sin(2 * MathF.PI * (300 + 70 * t) * f / Rate);
            samples[2 * f] = v;
            // The right channel mirrors the left, so both have the same peak size.
            samples[2 * f + 1] = -v;
        }
        return samples;
    }

    [Theory]
    // sounds together, each one's amplitude
    [InlineData(1, 1f)]
    [InlineData(3, 0.9f)]
    [InlineData(8, 1f)]
    [InlineData(20, 2f)]
    public void However_many_sounds_meet_the_output_never_passes_the_threshold(int tones, float amplitude)
    {
        var limiter = new PeakLimiter(Rate);
        var samples = Mix(tones, amplitude, 1);
        limiter.Process(samples, 2);
        Assert.True(samples.Max(MathF.Abs) <= limiter.Threshold, $"loudest {samples.Max(MathF.Abs)}");
        // Limited, not silenced: the loud parts stay loud.
        Assert.True(samples.Max(MathF.Abs) > limiter.Threshold * 0.8f);
    }

    [Fact]
    public void A_sound_under_the_threshold_passes_at_the_mix_gain_and_the_gain_comes_back_after_a_burst()
    {
        var limiter = new PeakLimiter(Rate, releaseSeconds: 0.05f);
        var quiet = Mix(1, 0.5f, 0.5);
        var before = (float[])quiet.Clone();
        limiter.Process(quiet, 2);
        Assert.Equal(before.Select(v => v * limiter.Gain), quiet, new Near());

        // The burst's output is dropped; only its effect on the limiter's state matters.
        limiter.Process(Mix(10, 1f, 0.2), 2);
        var after = Mix(1, 0.5f, 1);
        var original = (float[])after.Clone();
        limiter.Process(after, 2);
        // Half a second after the burst (ten release times) the quiet sound is back at the mix gain.
        Assert.Equal(original[(Rate * 2 / 2)..].Select(v => v * limiter.Gain), after[(Rate * 2 / 2)..], new Near());
    }

    [Fact]
    public void Bad_samples_become_silence_not_noise()
    {
        var samples = new[] { float.NaN, 0.5f, float.PositiveInfinity, float.NegativeInfinity, 0.2f, 0.2f };
        new PeakLimiter(Rate).Process(samples, 2);
        Assert.All(samples, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 0.9f, v.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(0f, samples[0]);
    }

    private sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-4f;

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash; a constant ensures
        /// that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
