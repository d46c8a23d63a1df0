using Microsoft.Extensions.Configuration;

namespace Engine.Desktop;

/// <summary>Window and host settings, read from the "Window" section of the game's settings.</summary>
public sealed class DesktopOptions
{
    /// <summary>Window width in pixels.</summary>
    public int Width { get; set; } = 1280;

    /// <summary>Window height in pixels.</summary>
    public int Height { get; set; } = 720;

    /// <summary>Window title.</summary>
    public string Title { get; set; } = "StudioShell";

    /// <summary>Whether the window can be resized.</summary>
    public bool Resizable { get; set; } = true;

    /// <summary>Frames per second when the game sets none.</summary>
    public int DefaultFrameRate { get; set; } = 30;

    /// <summary>Folder screenshots taken with the screenshot key go to ("Screenshots" in the data folder when empty).</summary>
    public string? ScreenshotFolder { get; set; }

    /// <summary>
    /// Whether small textures, the font's glyphs and the shapes share one GPU texture, so a frame goes to the GPU in a
    /// few draw calls. Off, every texture is drawn from one of its own (what the shared one must look like).
    /// </summary>
    public bool PackTextures { get; set; } = true;

    /// <summary>Open the window hidden: frames drawn offscreen only, for pictures made without showing anything.</summary>
    public bool Hidden { get; set; }

    /// <summary>Reads the "Window" section over the defaults.</summary>
    public static DesktopOptions FromSettings(IConfiguration settings)
    {
        var o = new DesktopOptions();
        var s = settings.GetSection("Window");
        o.Width = ReadInt(s["Width"], o.Width, 160, 7680);
        o.Height = ReadInt(s["Height"], o.Height, 120, 4320);
        o.Title = string.IsNullOrWhiteSpace(s["Title"]) ? o.Title : s["Title"]!;
        o.Resizable = !bool.TryParse(s["Resizable"], out var r) || r;
        o.DefaultFrameRate = ReadInt(s["FrameRate"], o.DefaultFrameRate, 1, 1000);
        o.ScreenshotFolder = s["ScreenshotFolder"];
        return o;
    }

    private static int ReadInt(string? text, int fallback, int min, int max) =>
        int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v)
            ? Math.Clamp(v, min, max)
            : fallback;
}
