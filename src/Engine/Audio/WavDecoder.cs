using System.Buffers.Binary;
using System.Text;

namespace Engine.Audio;

/// <summary>Reads RIFF/WAVE bytes. Every length is checked against what is there, so any bytes give a result or a reason.</summary>
internal static class WavDecoder
{
    private const int Extensible = 0xFFFE;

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
        while (at + 8 <= bytes.Length)
        {
            var id = Encoding.ASCII.GetString(bytes, at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(at + 4, 4));
            var body = at + 8;
            var left = bytes.Length - body;
            if (size > left)
            {
                error = $"the '{id.Trim()}' chunk is truncated ({size} bytes declared, {left} present)";
                return false;
            }
            var chunk = span.Slice(body, (int)size);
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
            if (chunk.Length < 26)
            {
                error = "the extensible format chunk is too short";
                return false;
            }
            // The first two bytes of the sub-format GUID carry the plain format code.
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
        var supported = (encoding == WavFormat.Pcm && bits is 8 or 16) || (encoding == WavFormat.Float && bits == 32);
        if (!supported)
        {
            error = $"unsupported sample format (code {encoding}, {bits} bits); PCM 8/16-bit and 32-bit float are read";
            return false;
        }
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
    public static void Convert(WavFormat format, ReadOnlyMemory<byte> pcm, float[] target)
    {
        var src = pcm.Span;
        var n = target.Length;
        switch (format.BitsPerSample)
        {
            case 8:
                for (var i = 0; i < n; i++)
                    target[i] = (src[i] - 128) / 128f;
                break;
            case 16:
                for (var i = 0; i < n; i++)
                    target[i] = BinaryPrimitives.ReadInt16LittleEndian(src[(i * 2)..]) / 32768f;
                break;
            default:
                for (var i = 0; i < n; i++)
                {
                    var v = BinaryPrimitives.ReadSingleLittleEndian(src[(i * 4)..]);
                    target[i] = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
                }
                break;
        }
    }
}
