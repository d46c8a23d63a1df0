/*
 * Builds a complete WAV file in memory: one pass finds the loudest absolute value, then a 44-byte
 * header is written, and a second pass scales each sample and stores it as two bytes.
 */
using System.Buffers.Binary;

namespace SoundGenerator;

/// <summary>Writes mono 16-bit PCM WAV files, peak-normalised.</summary>
internal static class Wav
{
    /// <summary>The WAV bytes of <paramref name="samples"/>, scaled so the loudest sample sits at <paramref name="peak"/>.</summary>
    public static byte[] Encode(double[] samples, int rate, double peak = 0.89)
    {
        var max = 0.0;
        foreach (var s in samples)
            max = Math.Max(max, Math.Abs(s));
        // An empty or all-zero buffer leaves max at 0, so gain 0 avoids dividing by zero.
        var gain = max > 0 ? peak / max : 0;
        var data = samples.Length * 2;
        var bytes = new byte[44 + data];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], rate);
        // Bytes per second, which must agree with the 2-byte frame and 16-bit depth below.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], data);
        for (var i = 0; i < samples.Length; i++)
        {
            // With peak 0.8 and a loudest sample of 2, gain is 0.4 and that sample is stored as
            // 26214. The clamp keeps a peak above 1 from overflowing the short.
            var v = Math.Round(Math.Clamp(samples[i] * gain, -1, 1) * 32767, MidpointRounding.AwayFromZero);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], (short)v);
        }
        return bytes;
    }
}
