/*
 * Checks how WAV bytes become an AudioClip and how clips made in code hold their samples. Most
 * input comes from WavBytes, which can also write headers that contradict their data; TryFromWav
 * must then either give a clip with samples scaled to the range -1 to 1, or give no clip and a
 * reason. FromWav is checked for passing that reason to the log. The remaining tests cover Create,
 * SetData, GetData and Tone, which need no file.
 */
using Engine.Audio;
using Engine.Tests.Support;

namespace Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void Pcm16_stereo_reads_frames_channels_rate_and_values()
    {
        // Six values in two channels make three frames, stored left, right, left, right.
        var bytes = WavBytes.Build(1, 2, 8000, 16, WavBytes.Pcm16(0, 16384, -32768, 32767, 100, -100));
        Assert.True(AudioClip.TryFromWav(bytes, "beep", out var clip, out var error), error);
        Assert.Equal(("beep", 3, 2, 8000), (clip!.name, clip.samples, clip.channels, clip.frequency));
        Assert.Equal(3f / 8000f, clip.length, 6);
        // 16-bit samples are divided by 32768, so -32768 becomes exactly -1 while 32767 stays just
        // below 1.
        Assert.Equal(new[] { 0f, 0.5f, -1f, 32767f / 32768f }, clip.Data[..4].ToArray());
    }

    /// <summary>
    /// Format 1 is integer PCM and 3 is floating point. 8-bit samples are unsigned around 128, so
    /// 192 reads as (192 - 128) / 128 = 0.5; the wider ones are signed and little-endian, so the
    /// 24-bit bytes 0, 0, 0x40 are 0x400000 / 0x800000 = 0.5. The last switch arm supplies 32-bit
    /// floats, so a row with a new pair needs an arm of its own.
    /// </summary>
    [Theory]
    [InlineData(1, 8, false)]
    [InlineData(1, 24, false)]
    [InlineData(1, 32, false)]
    [InlineData(3, 32, false)]
    [InlineData(3, 64, false)]
    [InlineData(1, 16, true)]
    [InlineData(1, 24, true)]
    [InlineData(3, 32, true)]
    [InlineData(3, 64, true)]
    public void Other_supported_encodings_decode_to_the_same_values(int format, int bits, bool extensible)
    {
        // Three mono samples: silence, half scale and negative full scale.
        byte[] data = (format, bits) switch
        {
            (1, 8) => [128, 192, 0],
            (1, 16) => WavBytes.Pcm16(0, 16384, -32768),
            (1, 24) => [0, 0, 0, 0, 0, 0x40, 0, 0, 0x80],
            (1, 32) => [.. BitConverter.GetBytes(0), .. BitConverter.GetBytes(1 << 30), .. BitConverter.GetBytes(int.MinValue)],
            (3, 64) => [.. BitConverter.GetBytes(0d), .. BitConverter.GetBytes(0.5d), .. BitConverter.GetBytes(-1d)],
            _ => [.. BitConverter.GetBytes(0f), .. BitConverter.GetBytes(0.5f), .. BitConverter.GetBytes(-1f)],
        };
        var bytes = WavBytes.Build(format, 1, 44100, bits, data, extensible: extensible);
        Assert.True(AudioClip.TryFromWav(bytes, "x", out var clip, out var error), error);
        Assert.Equal(new[] { 0f, 0.5f, -1f }, clip!.Data.ToArray());
    }

    [Fact]
    public void Every_24_bit_value_keeps_its_sign_and_size()
    {
        int[] values = [1, -1, 0x7FFFFF, -0x800000, 0x123456, -0x123456];
        // Drops the top byte of each little-endian int. For values in the 24-bit range it only
        // repeats the sign: -1 goes from four 0xFF bytes to three.
        var data = values.SelectMany(v => BitConverter.GetBytes(v)[..3]).ToArray();
        Assert.True(AudioClip.TryFromWav(WavBytes.Build(1, 1, 8000, 24, data), "x", out var clip, out var error), error);
        // 8388608 is 2 to the power 23, and a float holds any 24-bit value divided by it exactly,
        // so the comparison needs no tolerance.
        Assert.Equal(values.Select(v => v / 8388608f).ToArray(), clip!.Data.ToArray());
    }

    [Fact]
    public void A_file_without_samples_is_an_empty_clip_that_plays_and_ends_at_once()
    {
        using var host = Hosts.Started();
        var bytes = WavBytes.Build(1, 2, 22050, 16, []);
        Assert.True(AudioClip.TryFromWav(bytes, "empty", out var clip, out var error), error);
        Assert.Equal((0, 2, 22050, 0f), (clip!.samples, clip.channels, clip.frequency, clip.length));

        var source = new GameObject("S").AddComponent<AudioSource>();
        source.clip = clip;
        source.Play();
        // One step must be enough to finish a clip of length zero.
        host.Step();
        Assert.False(source.isPlaying);
        Assert.DoesNotContain(host.Logs, l => l.Type is LogType.Error or LogType.Exception);
    }

    /// <summary>
    /// Each row pairs a faulty file with a part of the expected reason. Build puts the data tag at
    /// byte 48, so the file cut to 50 bytes ends inside that chunk's header. Rows that set
    /// blockAlign do so where the computed value would be zero, rounded down or right when it
    /// should be wrong.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "empty", [], "too short" },
        { "not riff", "JUNKJUNKJUNKJUNK"u8.ToArray(), "RIFF/WAVE" },
        { "truncated data", WavBytes.Build(1, 1, 8000, 16, WavBytes.Pcm16(1, 2), dataSize: 4000), "truncated" },
        { "cut in the middle", WavBytes.Build(1, 1, 8000, 16, WavBytes.Pcm16(1, 2, 3, 4))[..50], "truncated" },
        { "12-bit", WavBytes.Build(1, 1, 8000, 12, new byte[6], blockAlign: 2), "unsupported sample format" },
        { "64-bit integer", WavBytes.Build(1, 1, 8000, 64, new byte[16]), "unsupported sample format" },
        { "16-bit float", WavBytes.Build(3, 1, 8000, 16, new byte[4]), "unsupported sample format" },
        { "compressed", WavBytes.Build(2, 1, 8000, 4, new byte[4], blockAlign: 256), "unsupported sample format" },
        { "foreign extensible", WavBytes.Build(1, 1, 8000, 16, new byte[4], extensible: true, foreignSubFormat: true), "sub-format" },
        { "nine channels", WavBytes.Build(1, 9, 8000, 16, new byte[18]), "channel count" },
        { "no channels", WavBytes.Build(1, 0, 8000, 16, new byte[4], blockAlign: 2), "channel count" },
        { "zero rate", WavBytes.Build(1, 1, 0, 16, new byte[4]), "sample rate" },
        { "wrong block size", WavBytes.Build(1, 2, 8000, 16, new byte[8], blockAlign: 3), "block size" },
        { "header only", "RIFF\0\0\0\0WAVE"u8.ToArray(), "no format chunk" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_files_give_a_reason_and_no_clip(string label, byte[] bytes, string reason)
    {
        Assert.False(AudioClip.TryFromWav(bytes, label, out var clip, out var error));
        Assert.Null(clip);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Random_bytes_behind_a_valid_header_never_throw()
    {
        // The fixed seed repeats the same 300 inputs on each run, so a failure can be reproduced.
        var random = new Random(1234);
        for (var i = 0; i < 300; i++)
        {
            // Built anew in each round because the loop below overwrites the array in place.
            var bytes = WavBytes.Build(1, 1, 8000, 16, WavBytes.Pcm16(1, 2, 3));
            // Corrupt a few bytes anywhere after the RIFF tag.
            for (var k = 0; k < 4; k++)
                bytes[random.Next(4, bytes.Length)] = (byte)random.Next(256);
            // The length runs from 0 to the whole file, as Next excludes its upper bound. The
            // result is ignored: a damaged file may still be readable, and only an exception fails
            // the test.
            AudioClip.TryFromWav(bytes[..random.Next(0, bytes.Length + 1)], "fuzz", out _, out _);
        }
    }

    [Fact]
    public void FromWav_logs_the_reason_and_returns_null()
    {
        using var host = Hosts.Started();
        Assert.Null(AudioClip.FromWav([1, 2, 3], "broken"));
        Assert.Contains(host.Logs, l => l.Type == LogType.Error && l.Message.Contains("broken") && l.Message.Contains("too short"));
    }

    [Fact]
    public void Create_checks_its_arguments_and_set_data_round_trips_from_an_offset()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", 0, 1, 44100));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", 10, 0, 44100));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", 10, 1, 0));

        var clip = AudioClip.Create("x", 4, 2, 100);
        // The offset counts frames, not values: 2 in a stereo clip means index 4, which leaves
        // room for four of the eight values.
        Assert.True(clip.SetData([0.1f, 0.2f, 0.3f, 0.4f, 9f, 9f, 9f, 9f], 2)); // overflow beyond the clip is dropped
        var back = new float[8];
        Assert.True(clip.GetData(back));
        Assert.Equal(new[] { 0f, 0f, 0f, 0f, 0.1f, 0.2f, 0.3f, 0.4f }, back);
        // Frame 4 lies just past the last frame, so nothing can be written and the call reports
        // false.
        Assert.False(clip.SetData([1f], 4));
        Assert.Equal(0.04f, clip.length, 6);
    }

    [Fact]
    public void Tone_has_the_asked_length_and_amplitude()
    {
        var tone = AudioClip.Tone("a", 440f, 0.5f, 8000, 0.25f);
        Assert.Equal(4000, tone.samples);
        Assert.Equal(0.5f, tone.length, 6);
        var peak = 0f;
        foreach (var v in tone.Data)
            peak = Math.Max(peak, Math.Abs(v));
        // Samples can miss the crest of the wave, so the peak may fall up to 0.01 short of 0.25
        // but must not exceed it.
        Assert.InRange(peak, 0.24f, 0.25f);
    }
}
