namespace Engine.Audio;

/// <summary>The format chunk of a WAV file.</summary>
internal readonly record struct WavFormat(int Encoding, int Channels, int SampleRate, int BlockAlign, int BitsPerSample)
{
    public const int Pcm = 1;
    public const int Float = 3;
}
