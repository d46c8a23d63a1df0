/*
 * Turns a session's header, frames and crash into record bodies and back. Each encoder has a
 * decoder that must read the same fields in the same order and width, since nothing in a body
 * names its fields. The full decoders pass each count through Count and finish with End, so a body
 * that is cut short, too long or out of step throws; DecodeBuild alone stops early.
 * SessionFileWriter adds kind, length and checksum around these bodies, and SessionRecording
 * strips them, asks for the build first and turns decoding exceptions into its own damage message.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Engine.Web;

namespace Engine.Hosting.Recording;

/// <summary>The bodies of the header and frame records.</summary>
internal static class SessionCodec
{
    public static byte[] EncodeHeader(SessionHeader header)
    {
        using var buffer = new MemoryStream();
        // The build goes first and plain, so a file of another build is refused without inflating anything.
        using (var plain = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
            plain.Write(header.Build);
        // The writer closes before the deflate stream, which writes its last block only on
        // closing; both must be done before ToArray takes the bytes.
        using (var deflated = new DeflateStream(buffer, CompressionLevel.Fastest, leaveOpen: true))
        using (var w = new BinaryWriter(deflated, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(header.Seed);
            w.Write(header.TimeZone);
            w.Write(header.Culture);
            w.Write(header.UiCulture);
            w.Write(header.Machine);
            w.Write(header.Settings.Count);
            // Sorted by ordinal key, so equal settings give the same bytes whatever order the
            // dictionary lists them in.
            foreach (var (key, value) in header.Settings.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.Write(key);
                w.Write(value);
            }
            w.Write(header.Files.Count);
            foreach (var (path, bytes) in header.Files.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.Write(path);
                // Raw bytes have no end of their own, so the length goes first for the reader to
                // know where the next path starts.
                w.Write(bytes.Length);
                w.Write(bytes);
            }
        }
        return buffer.ToArray();
    }

    /// <summary>The build alone, read first: a header of another build need not decode at all to be refused as such.</summary>
    public static string DecodeBuild(byte[] body)
    {
        using var r = new BinaryReader(new MemoryStream(body), Encoding.UTF8);
        return r.ReadString();
    }

    public static SessionHeader DecodeHeader(byte[] body)
    {
        // One stream serves both parts: ReadString takes just the build's length prefix and bytes,
        // which leaves the position on the first deflated byte, and leaveOpen keeps the stream
        // usable.
        using var input = new MemoryStream(body);
        string build;
        using (var plain = new BinaryReader(input, Encoding.UTF8, leaveOpen: true))
            build = plain.ReadString();
        // Inflated whole before parsing, because Count and End need Length and Position, which a
        // DeflateStream does not support.
        using var inflated = new MemoryStream();
        using (var deflate = new DeflateStream(input, CompressionMode.Decompress))
            CopyLimited(deflate, inflated);
        inflated.Position = 0;
        using var r = new BinaryReader(inflated, Encoding.UTF8);
        var seed = r.ReadInt32();
        var zone = r.ReadString();
        var culture = r.ReadString();
        var uiCulture = r.ReadString();
        var machine = r.ReadString();
        var settings = new Dictionary<string, string>(StringComparer.Ordinal);
        // Count runs once, as the loop's start value. The key is read before the value because C#
        // evaluates the index first; a repeated key keeps its last value.
        for (var i = Count(r); i > 0; i--)
            settings[r.ReadString()] = r.ReadString();
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        for (var i = Count(r); i > 0; i--)
        {
            var path = r.ReadString();
            files[path] = r.ReadBytes(Count(r));
        }
        End(r);
        return new SessionHeader { Build = build, Seed = seed, TimeZone = zone, Culture = culture, UiCulture = uiCulture, Machine = machine, Settings = settings, Files = files };
    }

    // A damaged deflate stream must not inflate without end.
    private static void CopyLimited(Stream from, MemoryStream to)
    {
        var chunk = new byte[81920];
        int read;
        while ((read = from.Read(chunk)) > 0)
        {
            // Checked before the chunk is written, so the buffer never holds more than the limit;
            // reaching it exactly is allowed.
            if (to.Length + read > SessionFormat.MaxRecordBytes)
                throw new InvalidDataException("the header inflates beyond any session's size");
            to.Write(chunk, 0, read);
        }
    }

    public static byte[] EncodeCrash(SessionCrash crash)
    {
        using var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(crash.Frame);
            w.Write(crash.Error);
        }
        return buffer.ToArray();
    }

    public static SessionCrash DecodeCrash(byte[] body)
    {
        using var r = new BinaryReader(new MemoryStream(body), Encoding.UTF8);
        var frame = r.ReadInt32();
        var error = r.ReadString();
        End(r);
        // Only the lower bound can be checked here; SessionRecording.Read compares the frame with
        // the number of frames it found.
        if (frame < 0)
            throw new InvalidDataException($"the crash names frame {frame}");
        return new SessionCrash(frame, error);
    }

    /// <summary>
    /// Appends to the caller's writer instead of returning an array, so one buffer can serve every
    /// frame. The caller empties it beforehand and flushes it afterwards.
    /// </summary>
    public static void EncodeFrame(SessionFrame frame, BinaryWriter w)
    {
        w.Write(frame.WebAnswers.Count);
        foreach (var answer in frame.WebAnswers)
        {
            w.Write(answer.Index);
            w.Write(answer.Method);
            w.Write(answer.Url);
            var response = answer.Response;
            w.Write((byte)response.Failure);
            // The decoder takes eight bytes here. The property's type picks the Write overload, so
            // changing that type changes the format.
            w.Write(response.StatusCode);
            // BinaryWriter refuses a null string, so a missing error is stored as an empty one.
            w.Write(response.Error ?? "");
            w.Write(response.Body.Length);
            w.Write(response.Body);
        }
        w.Write(frame.ClockReadings.Count);
        foreach (var reading in frame.ClockReadings)
            w.Write(reading);
        w.Write(frame.DeviceClockReadings.Count);
        foreach (var reading in frame.DeviceClockReadings)
            w.Write(reading);
        w.Write(frame.InputBeforeStart);
        w.Write(frame.Inputs.Count);
        foreach (var input in frame.Inputs)
        {
            w.Write((byte)input.Kind);
            w.Write(input.Id);
            Write(w, input.Value);
            Write(w, input.Rest);
            w.Write(input.Height);
        }
    }

    public static SessionFrame DecodeFrame(byte[] body)
    {
        using var r = new BinaryReader(new MemoryStream(body), Encoding.UTF8);
        var frame = new SessionFrame();
        for (var i = Count(r); i > 0; i--)
        {
            var index = r.ReadInt32();
            var method = r.ReadString();
            var url = r.ReadString();
            var failure = (WebRequestResult)r.ReadByte();
            var status = r.ReadInt64();
            var error = r.ReadString();
            var bytes = r.ReadBytes(Count(r));
            // All fields are read before this choice because the encoder stores them for either
            // outcome; a success leaves the error text unused, a failure the status and bytes.
            var response = failure == WebRequestResult.Success
                ? WebTransportResponse.Answer(status, bytes)
                : WebTransportResponse.Failed(error, failure);
            frame.WebAnswers.Add(new SessionWebAnswer(index, method, url, response));
        }
        for (var i = Count(r); i > 0; i--)
            frame.ClockReadings.Add(r.ReadDouble());
        for (var i = Count(r); i > 0; i--)
            frame.DeviceClockReadings.Add(r.ReadInt64());
        frame.InputBeforeStart = r.ReadInt32();
        for (var i = Count(r); i > 0; i--)
        {
            var kind = (HostInputKind)r.ReadByte();
            // The cast accepts any byte, so an undefined kind has to be caught here.
            if (!Enum.IsDefined(kind))
                throw new InvalidDataException($"unknown input kind {(int)kind}");
            // Arguments are evaluated left to right, which keeps the reads in the order written:
            // id, value, rest, height.
            frame.Inputs.Add(new HostInputEvent(kind, r.ReadInt32(), Read(r), Read(r), r.ReadInt32()));
        }
        // The split is stored ahead of the inputs, so it can be checked only once they are read:
        // with 3 inputs, 0 to 3 pass and 4 throws.
        if (frame.InputBeforeStart < 0 || frame.InputBeforeStart > frame.Inputs.Count)
            throw new InvalidDataException("the input split is out of range");
        End(r);
        return frame;
    }

    private static void Write(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    private static Vector3 Read(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    // A count that cannot fit in what is left of the body is damage, not a reason to allocate.
    private static int Count(BinaryReader r)
    {
        var count = r.ReadInt32();
        // Each counted element takes at least one byte: with 6 bytes left, 6 passes and 7 throws.
        // This also guards ReadBytes, which returns a shorter array at the stream's end instead of
        // throwing.
        if (count < 0 || count > r.BaseStream.Length - r.BaseStream.Position)
            throw new InvalidDataException($"a count of {count} does not fit the record");
        return count;
    }

    private static void End(BinaryReader r)
    {
        if (r.BaseStream.Position != r.BaseStream.Length)
            throw new InvalidDataException("the record has bytes after its end");
    }
}
