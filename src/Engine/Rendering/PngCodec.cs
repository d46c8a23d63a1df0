/*
 * Converts between arrays of colours and PNG files held in memory. The encoder flips the rows,
 * filters them, compresses them as one zlib stream and wraps the result in checksummed chunks. The
 * decoder walks the chunks first, collecting compressed data, then inflates, unfilters and flips
 * back, or passes the whole file to the library decoder when the header asks for a form it does
 * not read. Both directions share Predict, so a change there alters what is written and what can
 * be read together. No state is kept between calls; the only field is the constant file signature.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine;

/// <summary>
/// PNG encoding and decoding. Encoding writes 8-bit RGBA with one filter per row chosen by the smallest sum of
/// differences; decoding reads non-interlaced 8-bit grey, grey-alpha, RGB and RGBA images itself and hands the other
/// forms (palette, 16-bit, interlaced) to StbImageSharp, after the chunks' checksums are checked here. Pixels are
/// passed with row 0 at the bottom, as textures keep them; PNG rows run from the top.
/// </summary>
public static class PngCodec
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Encodes pixels (row 0 at the bottom) as a PNG file.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<Color32> bottomUpPixels)
    {
        if (width <= 0 || height <= 0 || bottomUpPixels.Length != width * height)
            throw new ArgumentException("The pixels do not match the size.", nameof(bottomUpPixels));
        var stride = width * 4;
        var raw = new byte[(stride + 1) * height];
        // Stays all zero for the first row, because PNG filters treat the row above the image as
        // zeros. After each row it swaps with current, so it holds the unfiltered bytes of the row
        // just done.
        var previous = new byte[stride];
        var current = new byte[stride];
        var candidate = new byte[stride];
        var best = new byte[stride];
        for (var row = 0; row < height; row++)
        {
            // PNG starts at the top while the source starts at the bottom: with height 3, row 0
            // reads the source row at index 2.
            var source = bottomUpPixels.Slice((height - 1 - row) * width, width);
            for (var x = 0; x < width; x++)
            {
                var p = source[x];
                current[x * 4] = p.r;
                current[x * 4 + 1] = p.g;
                current[x * 4 + 2] = p.b;
                current[x * 4 + 3] = p.a;
            }
            var bestFilter = 0;
            // Starting at the maximum makes filter 0 always accepted, so best is filled for each
            // row. The strict comparison below keeps the lower filter number on a tie, and
            // swapping the buffers saves copying the winner.
            var bestScore = long.MaxValue;
            for (var filter = 0; filter < 5; filter++)
            {
                var score = Filter(filter, current, previous, candidate);
                if (score < bestScore)
                {
                    bestScore = score;
                    bestFilter = filter;
                    (best, candidate) = (candidate, best);
                }
            }
            // Each row takes stride + 1 bytes, the filter number first. At width 2 the stride is
            // 8, so row 1 starts at byte 9.
            var offset = row * (stride + 1);
            raw[offset] = (byte)bestFilter;
            best.CopyTo(raw, offset + 1);
            (previous, current) = (current, previous);
        }

        using var file = new MemoryStream();
        file.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        WriteChunk(file, "IHDR", header);
        using (var compressed = new MemoryStream())
        {
            // The compressor must be disposed before the buffer is read, since that writes out the
            // last block and the zlib checksum; leaveOpen keeps the memory stream usable
            // afterwards.
            using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
                z.Write(raw);
            // GetBuffer returns the whole backing array, spare capacity included, so it is cut to
            // the written length.
            WriteChunk(file, "IDAT", compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        }
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>Encodes a texture's pixels as a PNG file.</summary>
    public static byte[] Encode(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return Encode(texture.width, texture.height, texture.GetPixels32());
    }

    /// <summary>
    /// Decodes a PNG file into pixels (row 0 at the bottom), any standard form (palette, 16-bit and interlaced too).
    /// False, with nothing filled, for damaged data.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> png, out int width, out int height, out Color32[] bottomUpPixels)
    {
        width = height = 0;
        bottomUpPixels = [];
        // ZLibStream reports corrupt compressed data with InvalidDataException, which becomes
        // false here. Other exception types pass through to the caller.
        try
        {
            return Decode(png, ref width, ref height, ref bottomUpPixels);
        }
        catch (InvalidDataException)
        {
            width = height = 0;
            bottomUpPixels = [];
            return false;
        }
    }

    /// <summary>
    /// Assigns the ref parameters only on success, just before returning true, so an early false
    /// leaves the caller's empty values in place.
    /// </summary>
    private static bool Decode(ReadOnlySpan<byte> png, ref int width, ref int height, ref Color32[] result)
    {
        // A chunk takes at least 12 bytes: 4 each for length, type and checksum. With the 8-byte
        // signature, anything under 20 bytes is refused.
        if (png.Length < Signature.Length + 12 || !png[..Signature.Length].SequenceEqual(Signature))
            return false;
        var pos = Signature.Length;
        int w = 0, h = 0, channels = 0;
        var otherForm = false;
        using var data = new MemoryStream();
        while (pos + 12 <= png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png[pos..]);
            // The sum is done in long because a length near int.MaxValue would wrap to a negative
            // int and pass the check.
            if (length < 0 || pos + 12 + (long)length > png.Length)
                return false;
            var type = png.Slice(pos + 4, 4);
            var body = png.Slice(pos + 8, length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png[(pos + 8 + length)..]);
            // The checksum covers the type and body but not the length field, hence 4 + length
            // bytes starting at the type.
            if (Crc(png.Slice(pos + 4, 4 + length)) != crc)
                return false;
            pos += 12 + length;
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length != 13)
                    return false;
                w = BinaryPrimitives.ReadInt32BigEndian(body);
                h = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                var depth = body[8];
                // Maps the PNG colour type to bytes per pixel at 8 bits; 0 marks palette and
                // unknown types, which go to the other decoder.
                channels = body[9] switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => 0 };
                var interlace = body[12];
                // Caps the image at 268,435,456 pixels, so 16384 × 16384 just passes. At 4
                // channels the raw rows then need at most 1,342,177,280 bytes, which keeps the int
                // row offsets below from overflowing.
                if (w <= 0 || h <= 0 || (long)w * h > 1 << 28)
                    return false;
                otherForm = depth != 8 || channels == 0 || interlace != 0;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                // The bodies of successive IDAT chunks form one zlib stream that may be split
                // anywhere, so they are joined before inflating.
                if (!otherForm)
                    data.Write(body);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }
        }
        // An accepted header has a positive width, so zero means no IHDR was found.
        if (w == 0)
            return false;
        if (otherForm)
            return DecodeOtherForm(png, ref width, ref height, ref result);

        var stride = w * channels;
        var raw = new byte[(stride + 1) * (long)h];
        data.Position = 0;
        using (var z = new ZLibStream(data, CompressionMode.Decompress))
        {
            var read = 0;
            while (read < raw.Length)
            {
                // Read may return fewer bytes than asked, so it repeats until the buffer is full;
                // 0 means the data ended before the last row.
                var n = z.Read(raw, read, raw.Length - read);
                if (n == 0)
                    return false;
                read += n;
            }
        }

        var pixels = new Color32[w * h];
        var previous = new byte[stride];
        var line = new byte[stride];
        for (var row = 0; row < h; row++)
        {
            var offset = row * (stride + 1);
            var filter = raw[offset];
            // Checked here because Predict treats every number above 3 as Paeth.
            if (filter > 4)
                return false;
            Array.Copy(raw, offset + 1, line, 0, stride);
            Unfilter(filter, line, previous, channels);
            var target = pixels.AsSpan((h - 1 - row) * w, w);
            for (var x = 0; x < w; x++)
            {
                var i = x * channels;
                target[x] = channels switch
                {
                    1 => new Color32(line[i], line[i], line[i], 255),
                    2 => new Color32(line[i], line[i], line[i], line[i + 1]),
                    3 => new Color32(line[i], line[i + 1], line[i + 2], 255),
                    _ => new Color32(line[i], line[i + 1], line[i + 2], line[i + 3]),
                };
            }
            (previous, line) = (line, previous);
        }
        width = w;
        height = h;
        result = pixels;
        return true;
    }

    // The forms the reader above leaves out, through a maintained decoder; its answer is turned bottom-up.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "The decoder reports bad data with plain exceptions; a file that cannot be read is false, never a crash.")]
    private static bool DecodeOtherForm(ReadOnlySpan<byte> png, ref int width, ref int height, ref Color32[] result)
    {
        StbImageSharp.ImageResult image;
        try
        {
            image = StbImageSharp.ImageResult.FromMemory(png.ToArray(), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception)
        {
            return false;
        }
        // Makes sure the buffer holds four bytes per pixel before the loop indexes it.
        if (image.Width <= 0 || image.Height <= 0 || image.Data.Length < image.Width * image.Height * 4)
            return false;
        var pixels = new Color32[image.Width * image.Height];
        var rgba = image.Data;
        for (var row = 0; row < image.Height; row++)
        {
            var target = pixels.AsSpan((image.Height - 1 - row) * image.Width, image.Width);
            for (var x = 0; x < image.Width; x++)
            {
                var i = (row * image.Width + x) * 4;
                target[x] = new Color32(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
            }
        }
        width = image.Width;
        height = image.Height;
        result = pixels;
        return true;
    }

    /// <summary>
    /// Writes the filtered row to output and returns its score. Differences count as signed
    /// distances from zero, so 255 adds 1 and 128 adds 128; low sums tend to compress better.
    /// </summary>
    private static long Filter(int filter, byte[] current, byte[] previous, byte[] output)
    {
        long score = 0;
        for (var i = 0; i < current.Length; i++)
        {
            var predicted = Predict(filter, current, previous, i, 4);
            // The cast wraps modulo 256, and Unfilter undoes it the same way: 3 - 5 is stored as
            // 254, and 254 + 5 = 259 becomes 3 again.
            var value = (byte)(current[i] - predicted);
            output[i] = value;
            score += value < 128 ? value : 256 - value;
        }
        return score;
    }

    /// <summary>
    /// Restores the row in place, and must run left to right because Predict reads bytes of the
    /// same row that have to be restored already.
    /// </summary>
    private static void Unfilter(byte filter, byte[] line, byte[] previous, int bpp)
    {
        for (var i = 0; i < line.Length; i++)
        {
            line[i] = (byte)(line[i] + Predict(filter, line, previous, i, bpp));
        }
    }

    // What a row filter predicts for byte i from the bytes already known: left in this row, above, above-left.
    private static int Predict(int filter, byte[] line, byte[] previous, int i, int bpp)
    {
        // The first pixel has no left neighbour, so its left and above-left bytes count as 0.
        var left = i >= bpp ? line[i - bpp] : 0;
        var up = previous[i];
        var upLeft = i >= bpp ? previous[i - bpp] : 0;
        return filter switch
        {
            0 => 0,
            1 => left,
            2 => up,
            3 => (left + up) / 2,
            _ => Paeth(left, up, upLeft),
        };
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c. For a = 10, b = 20, c = 12 the estimate is 18, the
    /// distances are 8, 2 and 6, and b wins. Ties must go to a, then b, as the PNG format demands,
    /// or rows would decode wrongly.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc)
            return a;
        return pb <= pc ? b : c;
    }

    /// <summary>
    /// Writes length, type, body and checksum. The type must be four ASCII characters, as each is
    /// narrowed to one byte.
    /// </summary>
    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> body)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        for (var i = 0; i < 4; i++)
            head[4 + i] = (byte)type[i];
        output.Write(head);
        output.Write(body);
        var crc = Crc(head[4..], body);
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        output.Write(tail);
    }

    private static uint Crc(ReadOnlySpan<byte> first, ReadOnlySpan<byte> second = default) => Crc32.Compute(first, second);
}
