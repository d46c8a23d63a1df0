/*
 * Round-trips pixels through PngCodec, decodes fixture files in other PNG forms, and checks that
 * damaged input is refused with a false result instead of an exception. Pixel arrays run from the
 * bottom row up while PNG stores the top row first, so the codec has to turn the rows over in both
 * directions.
 */
namespace Engine.Tests.Rendering;

public class PngCodecTests
{
    /// <summary>
    /// The byte casts wrap, so the channels vary at different rates and swapped channels or rows
    /// show. At i = 128 alpha is 6400 mod 256 = 0, so in the 64 x 17 case a colour under full
    /// transparency must survive too.
    /// </summary>
    private static Color32[] Pattern(int w, int h)
    {
        var pixels = new Color32[w * h];
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = new Color32((byte)(i * 37), (byte)(255 - i * 11), (byte)(i * i), (byte)(i % 3 == 0 ? 255 : i * 50));
        return pixels;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(64, 17)]
    public void Pixels_survive_encoding_and_decoding_with_the_bottom_row_first(int w, int h)
    {
        var pixels = Pattern(w, h);

        var png = PngCodec.Encode(w, h, pixels);

        // The fixed eight-byte signature that opens a PNG file.
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        Assert.True(PngCodec.TryDecode(png, out var dw, out var dh, out var decoded));
        Assert.Equal((w, h), (dw, dh));
        Assert.Equal(pixels, decoded);
    }

    [Fact]
    public void The_first_pixel_row_in_the_file_is_the_top_of_the_image()
    {
        // 1 × 2: bottom red, top blue. A raw (unfiltered) first row would start with the top pixel.
        var png = PngCodec.Encode(1, 2, [new Color32(255, 0, 0, 255), new Color32(0, 0, 255, 255)]);
        var texture = ImageConversion.LoadPng(png)!;
        Assert.Equal(new Color32(0, 0, 255, 255), texture.GetPixel(0, 1));
        Assert.Equal(new Color32(255, 0, 0, 255), texture.GetPixel(0, 0));
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("not a png")]
    [InlineData("flipped byte")]
    [InlineData("cut short")]
    public void Damaged_files_are_refused_without_a_crash(string damage)
    {
        var png = PngCodec.Encode(8, 8, Pattern(8, 8));
        // Cutting 20 bytes removes the 12-byte IEND chunk and the end of the chunk before it. The
        // flipped byte keeps the length right, leaving the checksums to reveal it.
        byte[] bytes = damage switch
        {
            "empty" => [],
            "not a png" => "GIF89a...."u8.ToArray(),
            "flipped byte" => Flip(png, png.Length / 2),
            _ => png[..(png.Length - 20)],
        };

        Assert.False(PngCodec.TryDecode(bytes, out var w, out _, out var pixels));
        // A refusal still sets the outputs: zero width and an empty array, not null.
        Assert.Equal(0, w);
        Assert.Empty(pixels);
    }

    // Made with ImageMagick from one 4 x 2 picture: top row red, green, blue, white; bottom row black, grey, yellow, cyan.
    [Theory]
    [InlineData("palette.png")]
    [InlineData("deep.png")]
    [InlineData("interlaced.png")]
    public void The_other_standard_forms_decode_to_the_same_pixels(string file)
    {
        // Read from the test's output folder, so the build has to copy the fixtures there.
        var png = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Rendering", "Fixtures", file));

        Assert.True(PngCodec.TryDecode(png, out var w, out var h, out var pixels));

        Color32 C(byte r, byte g, byte b) => new(r, g, b, 255);
        Assert.Equal((4, 2), (w, h));
        // Bottom row first: black to cyan, then the top row from red to white.
        Assert.Equal([C(0, 0, 0), C(128, 128, 128), C(255, 255, 0), C(0, 255, 255), C(255, 0, 0), C(0, 255, 0), C(0, 0, 255), C(255, 255, 255)], pixels);
    }

    [Fact]
    public void A_damaged_file_of_another_form_is_refused_too()
    {
        var png = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Rendering", "Fixtures", "interlaced.png"));

        Assert.False(PngCodec.TryDecode(Flip(png, png.Length - 20), out _, out _, out var pixels));
        Assert.Empty(pixels);
    }

    /// <summary>
    /// Changes a copy and leaves the input alone. XOR with a nonzero value always yields a
    /// different byte.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int index)
    {
        var copy = (byte[])bytes.Clone();
        copy[index] ^= 0x5A;
        return copy;
    }
}
