namespace Engine.Audio;

/// <summary>
/// Sound samples in memory: interleaved floats in -1..1, <see cref="channels"/> per sample frame.
/// Made with <see cref="Create"/> and <see cref="SetData"/>, read from WAV bytes, or generated with <see cref="Tone"/>.
/// </summary>
public sealed class AudioClip : EngineObject
{
    private readonly float[] data;

    private AudioClip(string name, int samples, int channels, int frequency)
    {
        this.name = name;
        this.samples = samples;
        this.channels = channels;
        this.frequency = frequency;
        data = new float[checked(samples * channels)];
    }

    /// <summary>Sample frames per channel.</summary>
    public int samples { get; }

    /// <summary>Number of channels (1 mono, 2 stereo…).</summary>
    public int channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }

    /// <summary>Length in seconds.</summary>
    public float length => samples / (float)frequency;

    /// <summary>Changes each time the samples change, so a host knows when to upload again.</summary>
    public int version { get; private set; }

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> Data => data;

    /// <summary>Creates a silent clip of <paramref name="lengthSamples"/> frames.</summary>
    /// <exception cref="ArgumentOutOfRangeException">For a non-positive length, 1..8 channels not met, or a frequency outside 1..384000.</exception>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, bool stream = false)
    {
        if (lengthSamples <= 0)
            throw new ArgumentOutOfRangeException(nameof(lengthSamples), "Length of created clip must be larger than 0");
        if (channels is < 1 or > 8)
            throw new ArgumentOutOfRangeException(nameof(channels), "Number of channels in created clip must be between 1 and 8");
        if (frequency is < 1 or > 384000)
            throw new ArgumentOutOfRangeException(nameof(frequency), "Frequency in created clip must be between 1 and 384000");
        if ((long)lengthSamples * channels > Array.MaxLength)
            throw new ArgumentOutOfRangeException(nameof(lengthSamples), "The clip is too long to keep in memory");
        return new AudioClip(name ?? string.Empty, lengthSamples, channels, frequency);
    }

    /// <summary>Copies interleaved samples into the clip from frame <paramref name="offsetSamples"/>; what does not fit is dropped.</summary>
    public bool SetData(float[] samplesData, int offsetSamples = 0)
    {
        ArgumentNullException.ThrowIfNull(samplesData);
        if (offsetSamples < 0 || offsetSamples >= samples)
            return false;
        var start = offsetSamples * channels;
        var n = Math.Min(samplesData.Length, data.Length - start);
        Array.Copy(samplesData, 0, data, start, n);
        version++;
        return true;
    }

    /// <summary>Copies interleaved samples out of the clip from frame <paramref name="offsetSamples"/>.</summary>
    public bool GetData(float[] samplesData, int offsetSamples = 0)
    {
        ArgumentNullException.ThrowIfNull(samplesData);
        if (offsetSamples < 0 || offsetSamples >= samples)
            return false;
        var start = offsetSamples * channels;
        Array.Copy(data, start, samplesData, 0, Math.Min(samplesData.Length, data.Length - start));
        return true;
    }

    /// <summary>
    /// Reads a WAV file (PCM of 8, 16, 24 or 32 bits, float of 32 or 64 bits, 1 to 8 channels, plain or extensible
    /// header; no samples gives an empty clip); on bad bytes logs the reason and returns null.
    /// </summary>
    public static AudioClip? FromWav(byte[] bytes, string name = "wav")
    {
        if (TryFromWav(bytes, name, out var clip, out var error))
            return clip;
        Debug.LogError($"Cannot read the WAV clip '{name}': {error}");
        return null;
    }

    /// <summary>Reads a WAV file; returns false with a reason for bytes that are not a supported WAV.</summary>
    public static bool TryFromWav(byte[]? bytes, string name, out AudioClip? clip, out string error)
    {
        clip = null;
        if (!WavDecoder.TryDecode(bytes, out var format, out var pcm, out error))
            return false;
        // A file with a data chunk but no samples is a valid, silent clip of length 0.
        var frames = pcm.Length / format.BlockAlign;
        var made = new AudioClip(name ?? string.Empty, frames, format.Channels, format.SampleRate);
        WavDecoder.Convert(format, pcm, made.data);
        clip = made;
        return true;
    }

    /// <summary>A sine tone, for tests and placeholders.</summary>
    public static AudioClip Tone(string name, float hertz, float seconds, int frequency = 22050, float amplitude = 0.25f, int channels = 1)
    {
        var frames = Math.Max(1, (int)Math.Round(seconds * frequency));
        var clip = Create(name, frames, channels, frequency);
        var step = MathF.Tau * hertz / frequency;
        for (var i = 0; i < frames; i++)
        {
            var v = amplitude * MathF.Sin(step * i);
            for (var c = 0; c < channels; c++)
                clip.data[i * channels + c] = v;
        }
        clip.version++;
        return clip;
    }
}
