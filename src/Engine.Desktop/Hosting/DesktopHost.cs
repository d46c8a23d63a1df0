using Engine.Hosting;
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Runs the game in a native window: the frame loop of <see cref="EngineRuntime"/> against the real clock, drawing
/// through raylib, the mouse as the first finger (pointer id 0), Escape as the device back key, window focus as
/// application focus and minimising as pause. F12 saves a screenshot. It reaches the engine only through the public
/// host contract (<see cref="HostInput"/>, <see cref="DrawList"/>, <see cref="IGuiBackend"/>), described in src/Engine/README.md.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly DesktopOptions window;
    private readonly FontLibrary fonts = new();
    private readonly TextureCache textures = new();
    private readonly DrawBatches batches = new();
    private readonly QuadBatch quads;
    private readonly List<string> screenshotRequests = new();
    private readonly HostLog log;
    private readonly HostInput sink;
    private readonly FrameBegin frameBegin;
    private readonly FrameEnd frameEnd;
    private readonly NativeHeap nativeHeap = new();
    private readonly string libraryFolder = Path.Combine(Path.GetTempPath(), "studioshell-window-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
    private volatile bool closeRequested;
    private SceneDrawer? drawer;
    private TextureAtlas? atlas;
    private RaylibCameraRenderer? cameraRenderer;
    private bool windowOpen;
    private bool adoptedWindow;
    private int appliedFrameRate = int.MinValue;
    private RenderTexture2D frameTexture;

    // Room for the font's glyphs (about 1024 x 1024 at its load size) and a few hundred sprites beside them.
    private const int AtlasSide = 2048;

    /// <summary>Creates the runtime (on the calling thread) for the given build list and settings.</summary>
    public DesktopHost(HostOptions options, DesktopOptions? window = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        NativeHeap.KeepLargeBlocksApart();
        this.window = window ?? DesktopOptions.FromSettings(options.Settings);
        (Runtime, log) = HostRuntime.Create(options, new SystemClock(), echoLogByDefault: true);
        quads = new QuadBatch(batches, immediate: !this.window.PackTextures);
        // The glyphs need no window: they are rasterised while the game gets ready and the window opens.
        fonts.Prepare();
        frameBegin = new FrameBegin(this);
        frameEnd = new FrameEnd(this);
        sink = HostInput.For(Runtime);
        Input = new DesktopInput(sink);
    }

    /// <summary>The runtime this host drives.</summary>
    public EngineRuntime Runtime { get; }

    /// <summary>The input path of the window; tests feed synthetic mouse and key events into it.</summary>
    public DesktopInput Input { get; }

    /// <summary>Every message logged so far.</summary>
    public IReadOnlyList<LogEntry> Logs => log.Entries;

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Textures uploaded to the GPU so far (a texture is uploaded again only when its pixels change).</summary>
    public int TextureUploads => textures.UploadCount;

    /// <summary>Draw calls the last frame cost raylib: one more for each change of GPU texture or clip.</summary>
    public int DrawCallsLastFrame => batches.LastFrame;

    /// <summary>Where the game's frames are drawn; may change between frames.</summary>
    public DesktopFrameOutput Output { get; set; } = DesktopFrameOutput.Window;

    /// <summary>
    /// Whether the window's mouse, keys, focus, minimising and size reach the game (true in play). A replay turns it
    /// off: its input is the recording's, and the window's own keys and clicks are the viewer's.
    /// </summary>
    public bool WindowInput { get; set; } = true;

    /// <summary>Leave the window open at <see cref="Dispose"/>, for the next host in this process to take over (a replay starting again).</summary>
    public bool KeepWindowOpen { get; set; }

    /// <summary>Opens the window and starts the game (start-up hooks, first scene). Returns false without a display.</summary>
    public bool Open()
    {
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        adoptedWindow = Raylib.IsWindowReady();
        if (adoptedWindow)
        {
            // A host before this one left the window open for it.
            Raylib.SetWindowSize(window.Width, window.Height);
            Raylib.SetWindowTitle(window.Title);
        }
        else
        {
            ConfigFlags flags = 0;
            if (window.Resizable)
                flags |= ConfigFlags.ResizableWindow;
            if (window.Hidden)
                flags |= ConfigFlags.HiddenWindow;
            Raylib.SetConfigFlags(flags);
            OpenWindowWithPrivateBasePath();
        }
        var ready = Raylib.IsWindowReady();
        DisplayCheck.ReleaseConnection();
        if (!ready)
        {
            // Any further raylib call would crash the process.
            Console.Error.WriteLine("The window could not be opened on this display.");
            return false;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        windowOpen = true;
        X11ConnectionWatch.Install(LostDisplay);
        if (window.PackTextures)
        {
            atlas = TextureAtlas.Create(AtlasSide);
            fonts.Load(atlas);
            textures.UseAtlas(atlas);
            quads.UseShapes(atlas.Texture, atlas.WhiteTexels);
        }
        else
        {
            fonts.Load();
        }
        drawer = new SceneDrawer(fonts, textures, quads);
        if (!Runtime.Services.TryGet<IGuiBackend>(out _))
            Runtime.Services.Set<IGuiBackend>(new RaylibGuiBackend(drawer));
        if (!Runtime.Services.TryGet<ICameraRenderer>(out _))
        {
            cameraRenderer = new RaylibCameraRenderer(Runtime, drawer);
            Runtime.Services.Set<ICameraRenderer>(cameraRenderer);
        }
        if (!Runtime.Services.TryGet<Engine.Audio.IAudioOutput>(out _))
            Runtime.Services.Set(AudioBackend.Create());
        if (!Runtime.Services.TryGet<IUrlOpener>(out _))
            Runtime.Services.Set<IUrlOpener>(new SystemBrowser());
        if (WindowInput)
            UpdateScreenSize();
        Runtime.AddSystem(FrameStage.Draw, frameBegin);
        Runtime.AddSystem(FrameStage.AfterDraw, frameEnd);
        Runtime.Start();
        return true;
    }

    /// <summary>Runs frames until the window closes or the game quits.</summary>
    public void Run()
    {
        if (!windowOpen && !Open())
            return;
        while (!Runtime.QuitRequested)
        {
            if (closeRequested || Raylib.WindowShouldClose())
            {
                sink.Quit();
                break;
            }
            RunOneFrame();
        }
    }

    /// <summary>Ends <see cref="Run"/> after the current frame, as closing the window does; safe from any thread (a signal handler).</summary>
    public void RequestClose() => closeRequested = true;

    /// <summary>Runs one frame: window events, then the engine frame (which draws and presents).</summary>
    public void RunOneFrame()
    {
        Runtime.MakeCurrent();
        if (Output == DesktopFrameOutput.Window)
            ApplyFrameRate();
        if (WindowInput)
        {
            UpdateScreenSize();
            sink.Focus(Raylib.IsWindowFocused());
            sink.Pause(Raylib.IsWindowMinimized());
            Input.Poll();
        }
        Runtime.RunFrame();
        FramesRun++;
    }

    /// <summary>Resizes the window, as a player dragging its border does; the game sees the new size from the next frame.</summary>
    public void Resize(int width, int height)
    {
        if (windowOpen)
            Raylib.SetWindowSize(Math.Max(1, width), Math.Max(1, height));
    }

    /// <summary>
    /// Whether a UI label's text fits inside its rectangle at the size it is drawn with the shipped font (layout
    /// checks of a screen; true for an empty text). Needs the window open.
    /// </summary>
    public bool TextFits(Engine.UI.Text label)
    {
        ArgumentNullException.ThrowIfNull(label);
        if (drawer is null)
            throw new InvalidOperationException("Open the window first: text is measured with the font it loads.");
        if (string.IsNullOrEmpty(label.text))
            return true;
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        label.rectTransform.GetWorldCorners(corners);
        var box = new System.Numerics.Vector2(
            System.Numerics.Vector3.Distance(corners[0], corners[3]), System.Numerics.Vector3.Distance(corners[0], corners[1]));
        var units = label.rectTransform.rect.size;
        var scale = units.Y > 0 ? box.Y / units.Y : 1f;
        return drawer.Text.Fits(label.text, box, SceneDrawer.TextSize(drawer.Text, label, box, scale));
    }

    /// <summary>
    /// Shows the last frame drawn offscreen (<see cref="DesktopFrameOutput.Offscreen"/>) in the window, then what
    /// <paramref name="over"/> draws over it through the GUI backend (window pixels, origin top left) or raylib, and
    /// swaps; screenshots asked for are taken of what the window shows. The window's events are read here.
    /// </summary>
    public void Present(Action<IGuiBackend>? over = null)
    {
        Runtime.MakeCurrent();
        Raylib.BeginDrawing();
        ColorClear.Clear(Raylib_cs.Color.Black);
        if (frameTexture.Id != 0)
        {
            var texture = frameTexture.Texture;
            // Render textures come out upside down in OpenGL.
            Raylib.DrawTextureRec(texture, new Rectangle(0, 0, texture.Width, -texture.Height), Vector2.Zero, Raylib_cs.Color.White);
        }
        if (over is not null && Runtime.Services.TryGet<IGuiBackend>(out var gui))
        {
            if (atlas is not null)
                Raylib.SetShapesTexture(atlas.Texture, atlas.WhiteTexels);
            gui.BeginFrame();
            over(gui);
            gui.EndFrame();
        }
        quads.Flush();
        CaptureRequested();
        Swap();
    }

    /// <summary>Writes the last frame drawn offscreen as a PNG to <paramref name="path"/>; false (logged) when it cannot.</summary>
    public bool SaveFrame(string path)
    {
        if (frameTexture.Id == 0)
        {
            Debug.LogError($"Screenshot could not be saved to {path}: no frame has been drawn yet");
            return false;
        }
        var image = Raylib.LoadImageFromTexture(frameTexture.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref image);
            return SaveScreenshot(image, Path.GetFullPath(path));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Saves a PNG of the next frame drawn into the window (or of the next <see cref="Present"/>) to <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path) => screenshotRequests.Add(Path.GetFullPath(path));

    private void ApplyFrameRate()
    {
        var wanted = Runtime.TargetFrameRate > 0 ? Runtime.TargetFrameRate : window.DefaultFrameRate;
        if (wanted == appliedFrameRate)
            return;
        appliedFrameRate = wanted;
        Raylib.SetTargetFPS(wanted);
    }

    private void UpdateScreenSize() => sink.ScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    private void BeginFrame()
    {
        if (Output == DesktopFrameOutput.Window)
        {
            Raylib.BeginDrawing();
            IssueDraws();
            return;
        }
        UseFrameTexture();
        Raylib.BeginTextureMode(frameTexture);
        if (Output == DesktopFrameOutput.Offscreen)
        {
            IssueDraws();
        }
        else
        {
            batches.BeginFrame();
            if (atlas is not null)
                Raylib.SetShapesTexture(atlas.Texture, atlas.WhiteTexels);
        }
    }

    // The frame texture is the window's size, so the scene draws into it as into the window.
    private void UseFrameTexture()
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (frameTexture.Id != 0 && frameTexture.Texture.Width == width && frameTexture.Texture.Height == height)
            return;
        if (frameTexture.Id != 0)
            Raylib.UnloadRenderTexture(frameTexture);
        frameTexture = Raylib.LoadRenderTexture(width, height);
    }

    /// <summary>
    /// Collects the frame's draw list and hands every draw to raylib's batch, short of flushing it; without
    /// <paramref name="clear"/> the window's clear (the GL driver's work) is left to the caller, for benchmarks.
    /// </summary>
    internal void IssueDraws(bool clear = true)
    {
        batches.BeginFrame();
        // Set each frame: other raylib code in the process may have drawn with shapes of its own in between.
        if (atlas is not null)
            Raylib.SetShapesTexture(atlas.Texture, atlas.WhiteTexels);
        drawer!.DrawScene(DrawList.For(Runtime).Collect(), clear);
    }

    /// <summary>Draws the quads gathered so far (the host does at the end of each frame).</summary>
    internal void FlushDraws() => quads.Flush();

    private void EndFrame()
    {
        quads.Flush();
        batches.EndFrame();
        if (Output != DesktopFrameOutput.Window)
        {
            Raylib.EndTextureMode();
        }
        else
        {
            if (Input.ScreenshotKeyPressed)
                screenshotRequests.Add(DefaultScreenshotPath());
            CaptureRequested();
            Swap();
        }
        textures.Sweep();
        cameraRenderer?.Sweep();
        nativeHeap.AfterFrame();
    }

    private void Swap()
    {
        var libraryCapture = Raylib.IsKeyPressed(DesktopInput.ScreenshotKey);
        Raylib.EndDrawing();
        if (libraryCapture)
            RemoveLibraryCaptures();
    }

    /// <summary>The path F12 saves to: the screenshot folder setting, else "Screenshots" in the player's data folder.</summary>
    public string NextScreenshotPath() => DefaultScreenshotPath();

    private void CaptureRequested()
    {
        if (screenshotRequests.Count > 0)
        {
            // Draw calls are batched until the frame ends: flush them so the capture holds the whole frame. A last
            // untextured draw is needed first, or a batch that ends on a textured draw (text) is not read back.
            Raylib.DrawRectangle(0, 0, 1, 1, new Raylib_cs.Color(0, 0, 0, 0));
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            try
            {
                foreach (var path in screenshotRequests)
                    SaveScreenshot(image, path);
            }
            finally
            {
                // Each request is answered once, saved or not: a failure must not repeat (and leak a capture) every frame.
                Raylib.UnloadImage(image);
                screenshotRequests.Clear();
            }
        }
    }

    // raylib saves a capture of its own on F12, named screenshotNNN.png, in the folder that was current when the window
    // opened, and that cannot be switched off. The window therefore opens with a private folder current, and what
    // raylib writes there is removed, so F12 leaves only the one screenshot this host saves and names in the log.
    private void OpenWindowWithPrivateBasePath()
    {
        var current = Directory.GetCurrentDirectory();
        try
        {
            Directory.CreateDirectory(libraryFolder);
            Directory.SetCurrentDirectory(libraryFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without it raylib's own capture lands in the current folder; the window still opens.
        }
        try
        {
            Raylib.InitWindow(window.Width, window.Height, window.Title);
        }
        finally
        {
            Directory.SetCurrentDirectory(current);
        }
    }

    private void RemoveLibraryCaptures()
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(libraryFolder, "screenshot*.png"))
                File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static bool SaveScreenshot(Image image, string path)
    {
        string? problem = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (!Raylib.ExportImage(image, path))
                problem = "the image could not be written";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
        }
        if (problem is null)
            Debug.Log($"Screenshot saved: {path}");
        else
            Debug.LogError($"Screenshot could not be saved to {path}: {problem}");
        return problem is null;
    }

    // The screenshot folder setting, else "Screenshots" in the player's data folder.
    private string DefaultScreenshotPath()
    {
        var folder = window.ScreenshotFolder;
        if (string.IsNullOrWhiteSpace(folder))
            folder = Path.Combine(Application.persistentDataPath, "Screenshots");
        return Path.Combine(folder, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"screenshot-{Runtime.DeviceClock.GetLocalNow():yyyyMMdd-HHmmss-fff}.png"));
    }

    // The display is gone: no more frames can be drawn, but what the player has is saved the way a quit saves it.
    private void LostDisplay()
    {
        Console.Error.WriteLine("The connection to the display was lost: saving and quitting.");
        windowOpen = false;
        Runtime.Shutdown();
    }

    /// <summary>Quits the game (quit hooks run, preferences are flushed) and closes the window.</summary>
    public void Dispose()
    {
        Runtime.MakeCurrent();
        Input.Close();
        Runtime.Shutdown();
        if (windowOpen)
        {
            AudioBackend.Close();
            if (frameTexture.Id != 0)
                Raylib.UnloadRenderTexture(frameTexture);
            cameraRenderer?.Dispose();
            quads.Dispose();
            textures.Dispose();
            fonts.Dispose();
            if (atlas is not null)
            {
                // Shapes go back to raylib's own white texel before the atlas goes.
                Raylib.SetShapesTexture(default, default);
                atlas.Dispose();
                atlas = null;
            }
            windowOpen = false;
            if (!KeepWindowOpen)
            {
                // raylib keeps its window flags past the window, so a hidden one would hide every later window too.
                if (window.Hidden)
                    Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
                Raylib.CloseWindow();
                try
                {
                    Directory.Delete(libraryFolder, recursive: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                }
            }
        }
        fonts.DropPrepared();
        Runtime.ReleaseCurrent();
    }

    private sealed class FrameBegin(DesktopHost host) : IFrameSystem
    {
        public void RunFrame(EngineRuntime runtime) => host.BeginFrame();
    }

    private sealed class FrameEnd(DesktopHost host) : IFrameSystem
    {
        public void RunFrame(EngineRuntime runtime) => host.EndFrame();
    }
}
