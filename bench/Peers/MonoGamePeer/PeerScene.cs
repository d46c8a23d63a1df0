using System.Text.Json;
using System.Text.Json.Serialization;

namespace MonoGamePeer;

/// <summary>The exported scene: the window, the background, the glyph table and every draw in order.</summary>
internal sealed class PeerScene
{
    [JsonPropertyName("width")] public int Width { get; set; }
    [JsonPropertyName("height")] public int Height { get; set; }
    [JsonPropertyName("background")] public int[] Background { get; set; } = [];
    [JsonPropertyName("baseSize")] public int BaseSize { get; set; }
    [JsonPropertyName("glyphPadding")] public int GlyphPadding { get; set; }
    [JsonPropertyName("glyphs")] public List<PeerGlyph> Glyphs { get; set; } = [];
    [JsonPropertyName("draws")] public List<PeerDraw> Draws { get; set; } = [];

    public static PeerScene Read(string folder) =>
        JsonSerializer.Deserialize<PeerScene>(File.ReadAllText(Path.Combine(folder, "scene.json")))
        ?? throw new InvalidDataException("scene.json is empty");
}

/// <summary>One glyph of the font: its place in the atlas, its offset from the pen and its advance, in font pixels.</summary>
internal sealed class PeerGlyph
{
    [JsonPropertyName("c")] public int Codepoint { get; set; }
    [JsonPropertyName("x")] public float X { get; set; }
    [JsonPropertyName("y")] public float Y { get; set; }
    [JsonPropertyName("w")] public float W { get; set; }
    [JsonPropertyName("h")] public float H { get; set; }
    [JsonPropertyName("ox")] public int OffsetX { get; set; }
    [JsonPropertyName("oy")] public int OffsetY { get; set; }
    [JsonPropertyName("adv")] public float Advance { get; set; }
}

/// <summary>A quad from the atlas (a sprite or a flat rectangle) or a line of text, in screen pixels from the top left.</summary>
internal sealed class PeerDraw
{
    [JsonPropertyName("text")] public string? Text { get; set; }
    [JsonPropertyName("x")] public float X { get; set; }
    [JsonPropertyName("y")] public float Y { get; set; }
    [JsonPropertyName("w")] public float W { get; set; }
    [JsonPropertyName("h")] public float H { get; set; }
    [JsonPropertyName("sx")] public float Sx { get; set; }
    [JsonPropertyName("sy")] public float Sy { get; set; }
    [JsonPropertyName("sw")] public float Sw { get; set; }
    [JsonPropertyName("sh")] public float Sh { get; set; }
    [JsonPropertyName("size")] public float Size { get; set; }
    [JsonPropertyName("tint")] public int[] Tint { get; set; } = [];
}
