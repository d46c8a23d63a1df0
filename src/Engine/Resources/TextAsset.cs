using System.Text;

namespace Engine;

/// <summary>A text or binary file packed with the app.</summary>
public sealed class TextAsset : EngineObject
{
    private readonly byte[] data;

    /// <summary>Wraps text (stored as UTF-8).</summary>
    public TextAsset(string text) : this(Encoding.UTF8.GetBytes(text ?? string.Empty))
    {
    }

    /// <summary>Wraps raw bytes.</summary>
    public TextAsset(byte[] bytes) => data = bytes ?? [];

    /// <summary>The content decoded as UTF-8 (a leading byte-order mark is dropped).</summary>
    public string text => Encoding.UTF8.GetString(data.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? data.AsSpan(3) : data);

    /// <summary>The raw content.</summary>
    public byte[] bytes => (byte[])data.Clone();

    /// <inheritdoc />
    public override string ToString() => text;
}
