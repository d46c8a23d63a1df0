namespace SoundGenerator;

/// <summary>A mono mix being written: instruments add into it at a time in seconds.</summary>
internal sealed class Track
{
    public Track(int rate, double seconds)
    {
        Rate = rate;
        Samples = new double[(int)Math.Ceiling(seconds * rate)];
    }

    public int Rate { get; }

    public double[] Samples { get; }

    public double Seconds => Samples.Length / (double)Rate;

    /// <summary>Adds <paramref name="voice"/>(t) for t in 0..<paramref name="length"/> seconds from <paramref name="start"/>.</summary>
    public void Add(double start, double length, Func<double, double> voice)
    {
        var first = (int)Math.Round(start * Rate);
        var count = (int)Math.Ceiling(length * Rate);
        for (var i = 0; i < count; i++)
        {
            var at = first + i;
            if (at < 0)
                continue;
            if (at >= Samples.Length)
                break;
            Samples[at] += voice(i / (double)Rate);
        }
    }

    /// <summary>Folds everything past <paramref name="loopSeconds"/> back onto the start, so the loop joins without a click, and cuts it there.</summary>
    public double[] Loop(double loopSeconds)
    {
        var n = (int)Math.Round(loopSeconds * Rate);
        var loop = new double[n];
        Array.Copy(Samples, loop, Math.Min(n, Samples.Length));
        for (var i = n; i < Samples.Length; i++)
            loop[(i - n) % n] += Samples[i];
        return loop;
    }
}
