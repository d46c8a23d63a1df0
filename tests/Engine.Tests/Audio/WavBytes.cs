/*
 * Assembles a WAV file in memory from the given header values without checking that they agree, so
 * tests can ask for valid and faulty files alike.
 */
using System.Text;

namespace Engine.Tests.Audio;

/// <summary>Builds WAV files for the reader's tests.</summary>
internal static class WavBytes
{
    public static byte[] Build(int format, int channels, int rate, int bits, byte[] data, int? blockAlign = null, uint? dataSize = null,
        bool extensible = false, bool foreignSubFormat = false)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        w.Write(0);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        // An unrelated chunk before the format, so the reader has to skip it. Its size says 3
        // although 4 bytes follow, as the pad byte is not counted.
        w.Write(Encoding.ASCII.GetBytes("LIST"));
        w.Write(3);
        w.Write(new byte[] { 1, 2, 3, 0 }); // odd-sized chunk with its pad byte
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(extensible ? 40 : 16);
        w.Write((ushort)(extensible ? 0xFFFE : format));
        w.Write((ushort)channels);
        w.Write(rate);
        // Whole-number division: one 12-bit channel gives 1, so such callers pass their own
        // blockAlign.
        var align = blockAlign ?? channels * bits / 8;
        w.Write(rate * align);
        w.Write((ushort)align);
        w.Write((ushort)bits);
        if (extensible)
        {
            w.Write((ushort)22);
            w.Write((ushort)bits);
            w.Write(0);
            // Here the format number opens the sub-format identifier, since the usual format field
            // holds 0xFFFE; the tail completes it.
            w.Write((ushort)format);
            byte[] tail = [0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71];
            if (foreignSubFormat)
                tail[13] ^= 0xFF;
            w.Write(tail);
        }
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(dataSize ?? (uint)data.Length);
        w.Write(data);
        w.Flush();
        var bytes = ms.ToArray();
        // Fills in the zero written at byte 4, now that the length is known; the RIFF size leaves
        // out the first 8 bytes.
        BitConverter.GetBytes(bytes.Length - 8).CopyTo(bytes, 4);
        return bytes;
    }

    public static byte[] Pcm16(params short[] samples) => samples.SelectMany(BitConverter.GetBytes).ToArray();
}
