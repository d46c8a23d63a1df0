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

    /// <summary>"Window:Width": window width in pixels.</summary>
    public static readonly SettingDeclaration WidthSetting = SettingDeclaration.Whole("Window:Width", 160, 7680, 1280);

    /// <summary>"Window:Height": window height in pixels.</summary>
    public static readonly SettingDeclaration HeightSetting = SettingDeclaration.Whole("Window:Height", 120, 4320, 720);

    /// <summary>"Window:Title": the window's title.</summary>
    public static readonly SettingDeclaration TitleSetting = SettingDeclaration.Text("Window:Title", "StudioShell");

    /// <summary>"Window:Resizable": whether the window can be resized.</summary>
    public static readonly SettingDeclaration ResizableSetting = SettingDeclaration.Flag("Window:Resizable", true);

    /// <summary>"Window:FrameRate": frames per second when the game sets none.</summary>
    public static readonly SettingDeclaration FrameRateSetting = SettingDeclaration.Whole("Window:FrameRate", 1, 1000, 30);

    /// <summary>"Window:ScreenshotFolder": where the screenshot key saves ("Screenshots" in the data folder when empty).</summary>
    public static readonly SettingDeclaration ScreenshotFolderSetting = SettingDeclaration.FilePath("Window:ScreenshotFolder");

    /// <summary>The window's settings, as the game's settings schema lists them.</summary>
    public static IReadOnlyList<SettingDeclaration> Settings { get; } =
        [WidthSetting, HeightSetting, TitleSetting, ResizableSetting, FrameRateSetting, ScreenshotFolderSetting];

    /// <summary>Reads the "Window" section; a value missing or out of range is its declared default.</summary>
    public static DesktopOptions FromSettings(IConfiguration settings) => new()
    {
        Width = WidthSetting.ReadWhole(settings),
        Height = HeightSetting.ReadWhole(settings),
        Title = TitleSetting.Read(settings),
        Resizable = ResizableSetting.ReadFlag(settings),
        DefaultFrameRate = FrameRateSetting.ReadWhole(settings),
        ScreenshotFolder = NullIfEmpty(ScreenshotFolderSetting.Read(settings)),
    };

    private static string? NullIfEmpty(string text) => text.Length == 0 ? null : text;
}
