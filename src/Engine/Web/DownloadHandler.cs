using System.Text;

namespace Engine.Web;

/// <summary>The body of a web request's answer.</summary>
public sealed class DownloadHandler
{
    private byte[] body = [];
    private string? decoded;

    /// <summary>The body as received; empty until the request finishes or when no body came.</summary>
    public byte[] data => body;

    /// <summary>The body decoded as UTF-8 (a byte-order mark is dropped); empty when there is none.</summary>
    public string text => decoded ??= Decode(body);

    /// <summary>True once the body is complete.</summary>
    public bool isDone { get; private set; }

    internal void Finish(byte[] received)
    {
        body = received;
        decoded = null;
        isDone = true;
    }

    private static string Decode(byte[] bytes)
    {
        if (bytes.Length == 0)
            return string.Empty;
        var start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }
}
