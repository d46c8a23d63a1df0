namespace SoundGenerator;

/// <summary>Every sound file of the game, by file name, made the same way on every run.</summary>
public static class SoundBank
{
    /// <summary>The file names and WAV bytes, in a fixed order.</summary>
    public static IReadOnlyList<(string FileName, byte[] Bytes)> All() =>
    [
        ("tap.wav", Wav.Encode(Effects.Tap(), Effects.Rate, 0.7)),
        ("coin.wav", Wav.Encode(Effects.Coin(), Effects.Rate, 0.8)),
        ("win.wav", Wav.Encode(Effects.Win(), Effects.Rate)),
        ("fail.wav", Wav.Encode(Effects.Fail(), Effects.Rate, 0.8)),
        ("whoosh.wav", Wav.Encode(Effects.Whoosh(), Effects.Rate, 0.7)),
        ("fake.wav", Wav.Encode(Effects.Silence(), Effects.Rate)),
        ("music_meadow.wav", Wav.Encode(Music.Meadow(), Music.Rate, 0.8)),
        ("music_market.wav", Wav.Encode(Music.Market(), Music.Rate, 0.8)),
        ("music_evening.wav", Wav.Encode(Music.Evening(), Music.Rate, 0.8)),
    ];

    /// <summary>Writes every file into <paramref name="folder"/>; returns the paths written.</summary>
    public static IReadOnlyList<string> WriteTo(string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (var (name, bytes) in All())
        {
            var path = Path.Combine(folder, name);
            File.WriteAllBytes(path, bytes);
            written.Add(path);
        }
        return written;
    }
}
