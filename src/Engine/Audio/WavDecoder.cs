/*
 * Checks the bytes of a WAV file and turns its samples into floats. TryDecode walks the chunks in
 * one pass, hands the first format chunk to TryReadFormat and remembers where the first data chunk
 * lies. Convert is a separate step: it trusts a format that passed those checks and fills an array
 * its caller has sized. Bad input comes back as false with a sentence in error, and no state is
 * kept between calls.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Audio;

/// <summary>Reads RIFF/WAVE bytes. Every length is checked against what is there, so any bytes give a result or a reason.</summary>
internal static class WavDecoder
{
    /// <summary>
    /// Marks a format chunk whose real code sits in the sub-format field. TryReadFormat replaces it
    /// with that code, so it never ends up in a WavFormat.
    /// </summary>
    private const int Extensible = 0xFFFE;

    // Bytes 2..15 of every KSDATAFORMAT_SUBTYPE GUID: xxxxxxxx-0000-0010-8000-00AA00389B71.
    private static ReadOnlySpan<byte> SubFormatTail => [0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71];

    /// <summary>
    /// On success pcm is a window onto the caller's array, not a copy, so later writes to bytes
    /// change the samples. On failure format and pcm stay at their defaults.
    /// </summary>
    public static bool TryDecode(byte[]? bytes, out WavFormat format, out ReadOnlyMemory<byte> pcm, out string error)
    {
        format = default;
        pcm = default;
        if (bytes is null || bytes.Length < 12)
        {
            error = "the file is too short to be a WAV file";
            return false;
        }
        var span = bytes.AsSpan();
        if (!span[..4].SequenceEqual("RIFF"u8) || !span.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "the file does not start with a RIFF/WAVE header";
            return false;
        }

        WavFormat? fmt = null;
        ReadOnlyMemory<byte>? data = null;
        var at = 12;
        // A chunk header takes 8 bytes, a four-letter id and a size, so fewer than that end the
        // walk. The bound is the array's length; the size in the RIFF header is not consulted.
        while (at + 8 <= bytes.Length)
        {
            var id = Encoding.ASCII.GetString(bytes, at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(at + 4, 4));
            var body = at + 8;
            var left = bytes.Length - body;
            // An unsigned size and a signed remainder are compared as long, so a declared
            // 4294967295 with 100 bytes left is rejected here instead of wrapping. Past this test
            // the size fits an int, which the casts below rely on.
            if (size > left)
            {
                error = $"the '{id.Trim()}' chunk is truncated ({size} bytes declared, {left} present)";
                return false;
            }
            var chunk = span.Slice(body, (int)size);
            // The first format chunk counts; a later one matches neither branch and is stepped
            // over like any unknown chunk. The same holds for data chunks.
            if (id == "fmt " && fmt is null)
            {
                if (!TryReadFormat(chunk, out var read, out error))
                    return false;
                fmt = read;
            }
            else if (id == "data" && data is null)
            {
                data = new ReadOnlyMemory<byte>(bytes, body, (int)size);
            }
            // Chunks are padded to an even length.
            at = body + (int)size + (int)(size & 1);
        }

        if (fmt is null)
        {
            error = "the file has no format chunk";
            return false;
        }
        if (data is null)
        {
            // Leftover bytes here number 1 to 7, too few for a header. After a clean end the
            // position equals the length, or is one past it when an odd-sized last chunk has no
            // padding byte.
            error = at < bytes.Length ? "the file is truncated inside a chunk header" : "the file has no data chunk";
            return false;
        }
        format = fmt.Value;
        pcm = data.Value;
        error = string.Empty;
        return true;
    }

    private static bool TryReadFormat(ReadOnlySpan<byte> chunk, out WavFormat format, out string error)
    {
        format = default;
        // The reads below reach byte 15, so 16 bytes is the least they need.
        if (chunk.Length < 16)
        {
            error = "the format chunk is too short";
            return false;
        }
        int encoding = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
        if (encoding == Extensible)
        {
            // The sub-format GUID fills bytes 24 to 39, hence 40.
            if (chunk.Length < 40)
            {
                error = "the extensible format chunk is too short";
                return false;
            }
            // The sub-format GUID is the plain format code followed by a fixed tail; any other GUID names a
            // format (ambisonics, vendor codecs) whose samples cannot be read as plain PCM or float.
            if (!chunk.Slice(26, 14).SequenceEqual(SubFormatTail))
            {
                error = "unsupported extensible sub-format";
                return false;
            }
            encoding = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
        }
        if (channels is < 1 or > 8)
        {
            error = $"unsupported channel count {channels}";
            return false;
        }
        if (rate is < 1 or > 384000)
        {
            error = $"unsupported sample rate {rate}";
            return false;
        }
        // Each pair accepted here is handled by a case in Convert, so a new one needs a matching
        // case there; otherwise it would land in the default, which reads doubles.
        var supported = (encoding == WavFormat.Pcm && bits is 8 or 16 or 24 or 32) || (encoding == WavFormat.Float && bits is 32 or 64);
        if (!supported)
        {
            error = $"unsupported sample format (code {encoding}, {bits} bits); PCM of 8, 16, 24 or 32 bits and float of 32 or 64 bits are read";
            return false;
        }
        // The supported depths are multiples of 8, so the division is exact: 2 channels of 24 bits
        // give 6 bytes per frame. Convert steps by sample width alone and depends on frames having
        // no extra padding.
        if (blockAlign != channels * bits / 8)
        {
            error = $"the block size {blockAlign} does not match {channels} channels of {bits} bits";
            return false;
        }
        format = new WavFormat(encoding, channels, (int)rate, blockAlign, bits);
        error = string.Empty;
        return true;
    }

    /// <summary>Converts whole frames of <paramref name="pcm"/> into floats; a trailing partial frame is dropped.</summary>
    /// <remarks>
    /// Integer samples are scaled by 2^-(bits-1), 8-bit ones being unsigned around 128, as audio tools read them; float
    /// samples are clamped to -1..1 and a non-finite one becomes silence.
    /// </remarks>
    public static void Convert(WavFormat format, ReadOnlyMemory<byte> pcm, float[] target)
    {
        var src = pcm.Span;
        // The target's length, counted in samples over all channels, decides how much is read, and
        // pcm must hold that many. For 16-bit stereo, 10 bytes hold two whole frames, so a target
        // of 4 floats leaves the last 2 bytes unread.
        var n = target.Length;
        switch (format.BitsPerSample)
        {
            // Byte 0 gives -1, 128 gives 0 and 255 gives 127/128, about 0.992.
            case 8:
                for (var i = 0; i < n; i++)
                    target[i] = (src[i] - 128) / 128f;
                break;
            case 16:
                for (var i = 0; i < n; i++)
                    target[i] = BinaryPrimitives.ReadInt16LittleEndian(src[(i * 2)..]) / 32768f;
                break;
            case 24:
                for (var i = 0; i < n; i++)
                {
                    var at = i * 3;
                    // The top byte carries the sign: shift it into place and back.
                    var v = (src[at] << 8 | src[at + 1] << 16 | src[at + 2] << 24) >> 8;
                    // Bytes 00 00 80 become -8388608 after the shifts and give exactly -1.
                    target[i] = v / 8388608f;
                }
                break;
            // The guard parts the two 32-bit layouts; float samples go on to the next case.
            case 32 when format.Encoding == WavFormat.Pcm:
                for (var i = 0; i < n; i++)
                    target[i] = BinaryPrimitives.ReadInt32LittleEndian(src[(i * 4)..]) / 2147483648f;
                break;
            case 32:
                for (var i = 0; i < n; i++)
                    target[i] = Clamp(BinaryPrimitives.ReadSingleLittleEndian(src[(i * 4)..]));
                break;
            // With a checked format this is 64-bit float. A double beyond float's range turns into
            // infinity in the cast, and Clamp then makes it 0.
            default:
                for (var i = 0; i < n; i++)
                    target[i] = Clamp((float)BinaryPrimitives.ReadDoubleLittleEndian(src[(i * 8)..]));
                break;
        }
    }

    /// <summary>
    /// Finiteness is tested first because Math.Clamp passes NaN through. Infinity therefore becomes
    /// 0, while 2.0 becomes 1.
    /// </summary>
    private static float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
}
