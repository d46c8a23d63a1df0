/*
 * Lets sox write WAV files, reads them with AudioClip.TryFromWav and compares the result with the
 * samples sox itself reads from the same file. This checks the reader against headers and data
 * that WavBytes did not make, including files with many channels and one with no samples. A test
 * writes the file into a temporary folder first, then has both readers open it.
 */
using System.Globalization;
using Engine.Audio;
using Engine.Tests.Support;

namespace Engine.Tests.Audio;

/// <summary>WAV files as an outside tool (sox) writes them, read by the engine and compared with sox's own reading.</summary>
public class SoxWavFilesTests
{
    /// <summary>
    /// The tolerance is zero where a float holds the samples exactly. 32-bit integers and 64-bit
    /// floats carry more digits than a float, so the two readers may round them differently.
    /// </summary>
    [Theory]
    [InlineData("unsigned-integer", 8, 1, 0f)]
    [InlineData("signed-integer", 16, 2, 0f)]
    [InlineData("signed-integer", 24, 1, 0f)]
    [InlineData("signed-integer", 24, 8, 0f)]
    [InlineData("signed-integer", 32, 2, 1e-7f)]
    [InlineData("floating-point", 32, 1, 0f)]
    [InlineData("floating-point", 32, 6, 0f)]
    [InlineData("floating-point", 64, 2, 1e-7f)]
    public void Each_format_reads_as_sox_reads_it(string encoding, int bits, int channels, float tolerance)
    {
        using var folder = new TempFolder();
        var wav = folder.File("in.wav");
        // One sweep per channel, each channel its own, near full scale so every bit of the samples matters.
        var synth = new List<string> { "-n", "-r", "22050", "-c", channels.ToString(CultureInfo.InvariantCulture), "-b",
            bits.ToString(CultureInfo.InvariantCulture), "-e", encoding, wav, "synth", "0.05" };
        // Channel 2, for example, sweeps from 500 to 4600 Hz; different sweeps make swapped
        // channels show up as wrong samples.
        for (var c = 0; c < channels; c++)
            synth.AddRange(["sine", $"{200 + 150 * c}-{4000 + 300 * c}"]);
        // Lowers the level by 0.1 dB, so the peaks stay just under full scale, at about 0.99.
        synth.AddRange(["gain", "-0.1"]);
        Sox.Run([.. synth]);

        var expected = Sox.ReadAsFloats(wav, folder.File("out.raw"));
        Assert.True(AudioClip.TryFromWav(File.ReadAllBytes(wav), "sox", out var clip, out var error), error);

        // sox returns the samples of all channels in one array, so its length is divided by the
        // channel count to get frames.
        Assert.Equal((channels, 22050, expected.Length / channels), (clip!.channels, clip.frequency, clip.samples));
        var actual = clip.Data.ToArray();
        if (tolerance == 0f)
        {
            Assert.Equal(expected, actual);
        }
        else
        {
            for (var i = 0; i < expected.Length; i++)
                Assert.True(Math.Abs(expected[i] - actual[i]) <= tolerance, $"sample {i}: sox {expected[i]}, engine {actual[i]}");
        }
        // Guards against an empty success, in which both readers agree on silence.
        Assert.Contains(actual, v => Math.Abs(v) > 0.5f);
    }

    [Fact]
    public void Many_channels_and_deep_samples_come_with_the_extensible_header_and_read_the_same()
    {
        using var folder = new TempFolder();
        var wav = folder.File("in.wav");
        Sox.Run("-n", "-r", "8000", "-c", "8", "-b", "24", "-e", "signed-integer", wav, "synth", "0.02", "sine", "300", "sine", "500",
            "sine", "700", "sine", "900", "sine", "1100", "sine", "1300", "sine", "1500", "sine", "1700");
        var bytes = File.ReadAllBytes(wav);
        // The format tag sits at byte 20 when the format chunk directly follows the 12-byte RIFF
        // header and its own 8 bytes of name and size. 0xFFFE marks the extensible header, so this
        // proves the file takes that path.
        Assert.Equal(0xFFFE, BitConverter.ToUInt16(bytes, 20));

        Assert.True(AudioClip.TryFromWav(bytes, "sox", out var clip, out var error), error);
        Assert.Equal(Sox.ReadAsFloats(wav, folder.File("out.raw")), clip!.Data.ToArray());
    }

    [Fact]
    public void An_empty_file_from_sox_is_an_empty_clip()
    {
        using var folder = new TempFolder();
        var wav = folder.File("empty.wav");
        // Trimming to a length of zero leaves a valid header with no samples.
        Sox.Run("-n", "-r", "44100", "-c", "2", "-b", "16", wav, "trim", "0", "0");

        Assert.True(AudioClip.TryFromWav(File.ReadAllBytes(wav), "sox", out var clip, out var error), error);
        Assert.Equal((0, 2, 44100), (clip!.samples, clip.channels, clip.frequency));
    }
}
