namespace Engine;

/// <summary>Encoding and decoding of texture images.</summary>
public static class ImageConversion
{
    /// <summary>The texture's pixels as a PNG file.</summary>
    public static byte[] EncodeToPNG(this Texture2D texture) => PngCodec.Encode(texture);

    /// <summary>
    /// A new texture holding a decoded PNG file, or null (with an error logged) when the bytes are not a PNG this
    /// engine reads.
    /// </summary>
    public static Texture2D? LoadPng(ReadOnlySpan<byte> png, string? name = null)
    {
        if (!PngCodec.TryDecode(png, out var width, out var height, out var pixels))
        {
            Debug.LogError($"The image {name ?? "(unnamed)"} is not a readable PNG.");
            return null;
        }
        var texture = new Texture2D(width, height) { name = name ?? string.Empty };
        texture.SetPixels32(pixels);
        return texture;
    }
}
