using Raylib_cs;

namespace Game.Tests.Window.Support;

/// <summary>A PNG written by the host, read back through raylib (coordinates: window pixels, origin top left).</summary>
public sealed class Screenshot : IDisposable
{
    private Image image;

    public Screenshot(string path) => image = Raylib.LoadImage(path);

    public Color At(int x, int y) => Raylib.GetImageColor(image, x, y);

    public int CountLight(int x, int y, int width, int height) => Mask(x, y, width, height).Count(b => b);

    /// <summary>Which pixels of a region are light (text is drawn white on dark backgrounds).</summary>
    public bool[] Mask(int x, int y, int width, int height)
    {
        var mask = new bool[width * height];
        for (var j = 0; j < height; j++)
        {
            for (var i = 0; i < width; i++)
            {
                var c = At(x + i, y + j);
                mask[j * width + i] = c.R + c.G + c.B > 450;
            }
        }
        return mask;
    }

    public void Dispose() => Raylib.UnloadImage(image);
}
