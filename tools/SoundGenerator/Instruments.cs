namespace SoundGenerator;

/// <summary>The instruments: each returns the sound of one note as a function of the time since it started.</summary>
internal static class Instruments
{
    /// <summary>A struck bar (bell or marimba): a few partials, the higher ones dying first.</summary>
    public static Func<double, double> Bell(double hz, double length, double velocity, bool marimba = false)
    {
        var w = Dsp.Tau * hz;
        return t =>
        {
            var u = t / length;
            var body = Dsp.Sin(w * t) * Dsp.Fall(u, 3);
            var second = (marimba ? 0.25 : 0.45) * Dsp.Sin(w * (marimba ? 4.0 : 2.0) * t) * Dsp.Fall(u * 3, 3);
            var third = 0.2 * Dsp.Sin(w * (marimba ? 10.0 : 3.01) * t) * Dsp.Fall(u * 6, 2);
            return velocity * Dsp.Rise(t, 0.004) * (body + second + third);
        };
    }

    /// <summary>A soft electric piano: one FM pair whose brightness fades while the note rings.</summary>
    public static Func<double, double> EPiano(double hz, double length, double velocity)
    {
        var w = Dsp.Tau * hz;
        return t =>
        {
            var u = t / length;
            var index = 0.4 + 2.2 * Dsp.Fall(u * 2.5, 2);
            var tone = Dsp.Sin(w * t + index * Dsp.Sin(w * t));
            var tine = 0.12 * Dsp.Sin(w * 7 * t) * Dsp.Fall(u * 12, 2);
            return velocity * Dsp.Rise(t, 0.006) * Dsp.Fall(u, 2) * (tone + tine);
        };
    }

    /// <summary>A warm pad: three slightly detuned soft saws (six partials each), slow in, slow out.</summary>
    public static Func<double, double> Pad(double hz, double length, double velocity)
    {
        double[] detune = [0.997, 1.0, 1.003];
        return t =>
        {
            var sum = 0.0;
            foreach (var d in detune)
            {
                var w = Dsp.Tau * hz * d;
                for (var k = 1; k <= 6; k++)
                    sum += Dsp.Sin(w * k * t + k * d) / (k * k * 0.6 + 0.4);
            }
            var env = Dsp.Rise(t, 0.35) * (t > length - 0.4 ? Math.Max(0, (length - t) / 0.4) : 1);
            return velocity * env * sum / 3;
        };
    }

    /// <summary>A round plucked bass: a sine with a touch of its octave and fifth.</summary>
    public static Func<double, double> Bass(double hz, double length, double velocity)
    {
        var w = Dsp.Tau * hz;
        return t =>
        {
            var u = t / length;
            var tone = Dsp.Sin(w * t) + 0.3 * Dsp.Sin(2 * w * t) * Dsp.Fall(u * 2, 2) + 0.1 * Dsp.Sin(3 * w * t) * Dsp.Fall(u * 4, 2);
            return velocity * Dsp.Rise(t, 0.008) * Dsp.Fall(u, 2) * tone;
        };
    }

    /// <summary>A breathy flute-like lead: a sine with slow vibrato and a little breath noise.</summary>
    public static Func<double, double> Flute(double hz, double length, double velocity, Noise noise)
    {
        var phase = 0.0;
        var breath = 0.0;
        var last = 0.0;
        return t =>
        {
            var dt = t - last;
            last = t;
            var vibrato = 1 + 0.004 * Dsp.Sin(Dsp.Tau * 5.2 * t) * Dsp.Rise(t, 0.3);
            phase += Dsp.Tau * hz * vibrato * dt;
            breath += 0.15 * (noise.Next() - breath);
            var env = Dsp.Rise(t, 0.06) * (t > length - 0.12 ? Math.Max(0, (length - t) / 0.12) : 1);
            return velocity * env * (Dsp.Sin(phase) + 0.15 * Dsp.Sin(2 * phase) + 0.25 * breath);
        };
    }

    /// <summary>A kick: a sine whose pitch falls from 130 Hz to 45 Hz.</summary>
    public static Func<double, double> Kick(double velocity)
    {
        var phase = 0.0;
        var last = 0.0;
        return t =>
        {
            var dt = t - last;
            last = t;
            var hz = 45 + 85 * Dsp.Fall(t / 0.12, 2);
            phase += Dsp.Tau * hz * dt;
            return velocity * Dsp.Fall(t / 0.32, 3) * Dsp.Sin(phase);
        };
    }

    /// <summary>A hi-hat or shaker: high-passed noise in a short burst.</summary>
    public static Func<double, double> Hat(double velocity, double length, Noise noise)
    {
        var low = 0.0;
        return t =>
        {
            var n = noise.Next();
            low += 0.25 * (n - low);
            return velocity * Dsp.Rise(t, 0.002) * Dsp.Fall(t / length, 4) * (n - low);
        };
    }

    /// <summary>A clap: band-limited noise in three quick bursts.</summary>
    public static Func<double, double> Clap(double velocity, Noise noise)
    {
        var low = 0.0;
        var band = 0.0;
        return t =>
        {
            var n = noise.Next();
            low += 0.5 * (n - low);
            band += 0.1 * (low - band);
            var bursts = t < 0.03 ? Dsp.Fall(t % 0.01 / 0.01, 2) : Dsp.Fall((t - 0.03) / 0.15, 3);
            return velocity * bursts * (low - band) * 2;
        };
    }
}
