namespace SoundGenerator;

/// <summary>The game's short sounds.</summary>
internal static class Effects
{
    public const int Rate = 44100;

    /// <summary>A crisp interface click: a quick high blip on a tiny noise transient.</summary>
    public static double[] Tap()
    {
        var track = new Track(Rate, 0.05);
        var noise = new Noise(7);
        track.Add(0, 0.05, t => Dsp.Fall(t / 0.04, 6) * (0.7 * Dsp.Sin(Dsp.Tau * 1760 * t) + 0.35 * Dsp.Sin(Dsp.Tau * 880 * t)));
        track.Add(0, 0.004, t => 0.4 * Dsp.Fall(t / 0.004, 2) * noise.Next());
        return track.Samples;
    }

    /// <summary>A coin pick-up: two bright square-ish tones, B5 then E6.</summary>
    public static double[] Coin()
    {
        var track = new Track(Rate, 0.5);
        static Func<double, double> Square(double hz, double length) => t =>
        {
            var w = Dsp.Tau * hz * t;
            var v = Dsp.Sin(w) + Dsp.Sin(3 * w) / 3 + Dsp.Sin(5 * w) / 5 + Dsp.Sin(7 * w) / 7;
            return 0.5 * Dsp.Rise(t, 0.002) * Dsp.Fall(t / length, 2) * v;
        };
        track.Add(0, 0.07, Square(Dsp.Hz(Dsp.Note("B5")), 0.3));
        track.Add(0.07, 0.43, Square(Dsp.Hz(Dsp.Note("E6")), 0.43));
        return track.Samples;
    }

    /// <summary>A win jingle: a rising C major arpeggio into a ringing chord with a sparkle on top.</summary>
    public static double[] Win()
    {
        var track = new Track(Rate, 1.6);
        string[] run = ["C5", "E5", "G5", "C6"];
        for (var i = 0; i < run.Length; i++)
            track.Add(i * 0.11, 0.5, Instruments.Bell(Dsp.Hz(Dsp.Note(run[i])), 0.5, 0.28));
        foreach (var p in new[] { "C5", "E5", "G5", "C6" })
            track.Add(0.46, 1.1, Instruments.Bell(Dsp.Hz(Dsp.Note(p)), 1.1, 0.16));
        track.Add(0.46, 1.1, Instruments.Bass(Dsp.Hz(Dsp.Note("C3")), 1.1, 0.3));
        track.Add(0.6, 0.6, Instruments.Bell(Dsp.Hz(Dsp.Note("E6")), 0.6, 0.1));
        track.Add(0.72, 0.7, Instruments.Bell(Dsp.Hz(Dsp.Note("G6")), 0.7, 0.08));
        return track.Samples;
    }

    /// <summary>A fail sound: three falling "wah" notes, the last one wobbling away.</summary>
    public static double[] Fail()
    {
        var track = new Track(Rate, 1.05);
        static Func<double, double> Wah(double hz, double length, bool wobble)
        {
            var phase = 0.0;
            var last = 0.0;
            return t =>
            {
                var dt = t - last;
                last = t;
                var bend = wobble ? 1 - 0.03 * Dsp.Sin(Dsp.Tau * 6 * t) * Dsp.Rise(t, 0.2) - 0.04 * t : 1 - 0.02 * t / length;
                phase += Dsp.Tau * hz * bend * dt;
                // The upper partials open and close like a muted trumpet.
                var open = 0.3 + 0.7 * Dsp.Bump(Math.Min(1, t / Math.Min(length, 0.3)));
                var v = 0.0;
                for (var k = 1; k <= 7; k++)
                    v += Dsp.Sin(k * phase) / k * (k == 1 ? 1 : open);
                return 0.3 * Dsp.Rise(t, 0.02) * (t > length - 0.08 ? Math.Max(0, (length - t) / 0.08) : 1) * v;
            };
        }
        track.Add(0, 0.24, Wah(Dsp.Hz(Dsp.Note("G4")), 0.24, false));
        track.Add(0.26, 0.24, Wah(Dsp.Hz(Dsp.Note("F#4")), 0.24, false));
        track.Add(0.52, 0.52, Wah(Dsp.Hz(Dsp.Note("F4")), 0.52, true));
        return track.Samples;
    }

    /// <summary>A popup whoosh: noise through a band-pass that sweeps up and back, swelling and fading.</summary>
    public static double[] Whoosh()
    {
        const double length = 0.42;
        var track = new Track(Rate, length);
        var noise = new Noise(11);
        double soft = 0, low = 0, band = 0;
        track.Add(0, length, t =>
        {
            var u = t / length;
            var cutoff = 400 + 1800 * Dsp.Bump(Math.Min(1, u * 1.1));
            // State-variable filter; its frequency coefficient is 2·sin(π·fc/rate). Darkened noise in, band out.
            var f = 2 * Dsp.Sin(Math.PI * cutoff / Rate);
            soft += 0.35 * (noise.Next() - soft);
            var high = soft - low - 0.3 * band;
            band += f * high;
            low += f * band;
            var env = u < 0.35 ? u / 0.35 * (u / 0.35) : Dsp.Fall((u - 0.35) / 0.65, 2);
            return env * band;
        });
        return track.Samples;
    }

    /// <summary>The placeholder played before the library is loaded: a moment of silence.</summary>
    public static double[] Silence() => new Track(Rate, 0.05).Samples;
}
