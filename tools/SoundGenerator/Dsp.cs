namespace SoundGenerator;

/// <summary>
/// The arithmetic the sounds are made of. Only +, -, *, / and rounding are used (no library sine, exp or pow, whose
/// last bits differ between platforms), so the same code writes the same bytes everywhere.
/// </summary>
internal static class Dsp
{
    public const double Tau = 6.283185307179586;
    private const double HalfPi = 1.5707963267948966;

    /// <summary>Sine by range reduction and a Taylor series (error far below 16-bit resolution).</summary>
    public static double Sin(double x)
    {
        x -= Tau * Math.Floor(x / Tau + 0.5);
        if (x > HalfPi)
            x = Math.PI - x;
        else if (x < -HalfPi)
            x = -Math.PI - x;
        var x2 = x * x;
        var term = x;
        var sum = x;
        for (var n = 1; n <= 8; n++)
        {
            term *= -x2 / ((2 * n) * (2 * n + 1));
            sum += term;
        }
        return sum;
    }

    /// <summary>A decay from 1 at u = 0 to 0 at u = 1, steeper with a higher power; exponential-like without exp.</summary>
    public static double Fall(double u, int power)
    {
        if (u >= 1)
            return 0;
        if (u <= 0)
            return 1;
        var v = 1 - u;
        var r = v;
        for (var i = 1; i < power; i++)
            r *= v;
        return r;
    }

    /// <summary>Rises linearly over <paramref name="attack"/> seconds, then holds 1.</summary>
    public static double Rise(double t, double attack) => attack <= 0 || t >= attack ? 1 : t / attack;

    /// <summary>A smooth 0..1..0 bump over u in 0..1.</summary>
    public static double Bump(double u) => u <= 0 || u >= 1 ? 0 : 4 * u * (1 - u);

    // Equal-tempered semitone ratios 2^(k/12), written out so no pow is needed.
    private static readonly double[] Semitones =
    [
        1.0, 1.0594630943592953, 1.122462048309373, 1.189207115002721, 1.2599210498948732, 1.3348398541700344,
        1.4142135623730951, 1.4983070768766815, 1.5874010519681994, 1.681792830507429, 1.7817974362806785, 1.887748625363387,
    ];

    /// <summary>Frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static double Hz(int midi)
    {
        var fromA = midi - 69;
        var octave = (int)Math.Floor(fromA / 12.0);
        var step = fromA - octave * 12;
        var f = 440.0 * Semitones[step];
        for (; octave > 0; octave--)
            f *= 2;
        for (; octave < 0; octave++)
            f /= 2;
        return f;
    }

    /// <summary>MIDI number of a note name such as "C4", "F#3" or "Bb5".</summary>
    public static int Note(string name)
    {
        var letter = name[0] switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new ArgumentException($"bad note '{name}'", nameof(name)),
        };
        var at = 1;
        if (name[at] == '#')
        {
            letter++;
            at++;
        }
        else if (name[at] == 'b')
        {
            letter--;
            at++;
        }
        var octave = int.Parse(name.AsSpan(at), System.Globalization.CultureInfo.InvariantCulture);
        return (octave + 1) * 12 + letter;
    }
}
