using Engine.Hosting;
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
    private readonly string libraryFolder = Path.Combine(Path.GetTempPath(), "studioshell-window-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
    private volatile bool closeRequested;
    private SceneDrawer? drawer;
    private TextureAtlas? atlas;
    private RaylibCameraRenderer? cameraRenderer;
    private bool windowOpen;
    private int appliedFrameRate = int.MinValue;

    // Room for the font's glyphs (about 1024 x 1024 at its load size) and a few hundred sprites beside them.
    private const int AtlasSide = 2048;

    /// <summary>Creates the runtime (on the calling thread) for the given build list and settings.</summary>
    public DesktopHost(HostOptions options, DesktopOptions? window = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        this.window = window ?? DesktopOptions.FromSettings(options.Settings);
        IClock clock = new SystemClock();
        Runtime = new EngineRuntime(options.WrapClock?.Invoke(clock) ?? clock, options.Scenes, options.Resources, options.HookAssemblies, options.Settings);
        Runtime.Log.EchoToConsole = true;
        log = new HostLog(Runtime.Log);
        options.ConfigureServices?.Invoke(Runtime);
        quads = new QuadBatch(batches, immediate: !this.window.PackTextures);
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

    /// <summary>Opens the window and starts the game (start-up hooks, first scene). Returns false without a display.</summary>
    public bool Open()
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = 0;
        if (window.Resizable)
            flags |= ConfigFlags.ResizableWindow;
        Raylib.SetConfigFlags(flags);
        OpenWindowWithPrivateBasePath();
        if (!Raylib.IsWindowReady())
        {
            // Any further raylib call would crash the process.
            Console.Error.WriteLine("The window could not be opened on this display.");
            return false;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        windowOpen = true;
        fonts.Load();
        if (window.PackTextures)
        {
            atlas = TextureAtlas.Create(AtlasSide);
            fonts.PackInto(atlas);
            textures.UseAtlas(atlas);
            quads.UseShapes(atlas.Texture, atlas.WhiteTexels);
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
        ApplyFrameRate();
        UpdateScreenSize();
        sink.Focus(Raylib.IsWindowFocused());
        sink.Pause(Raylib.IsWindowMinimized());
        Input.Poll();
        Runtime.RunFrame();
        FramesRun++;
    }

    /// <summary>Saves a PNG of the next drawn frame to <paramref name="path"/>.</summary>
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
        Raylib.BeginDrawing();
        IssueDraws();
    }

    /// <summary>Collects the frame's draw list and hands every draw to raylib's batch, short of flushing it.</summary>
    internal void IssueDraws()
    {
        batches.BeginFrame();
        // Set each frame: other raylib code in the process may have drawn with shapes of its own in between.
        if (atlas is not null)
            Raylib.SetShapesTexture(atlas.Texture, atlas.WhiteTexels);
        drawer!.DrawScene(DrawList.For(Runtime).Collect());
    }

    /// <summary>Draws the quads gathered so far (the host does at the end of each frame).</summary>
    internal void FlushDraws() => quads.Flush();

    private void EndFrame()
    {
        quads.Flush();
        batches.EndFrame();
        if (Input.ScreenshotKeyPressed)
            screenshotRequests.Add(DefaultScreenshotPath());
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
        var libraryCapture = Raylib.IsKeyPressed(DesktopInput.ScreenshotKey);
        Raylib.EndDrawing();
        if (libraryCapture)
            RemoveLibraryCaptures();
        textures.Sweep();
        cameraRenderer?.Sweep();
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

    private static void SaveScreenshot(Image image, string path)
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
    }

    // The screenshot folder setting, else "Screenshots" in the player's data folder.
    private string DefaultScreenshotPath()
    {
        var folder = window.ScreenshotFolder;
        if (string.IsNullOrWhiteSpace(folder))
            folder = Path.Combine(Application.persistentDataPath, "Screenshots");
        return Path.Combine(folder, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"screenshot-{Runtime.DeviceClock.GetLocalNow():yyyyMMdd-HHmmss-fff}.png"));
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
            Raylib.CloseWindow();
            windowOpen = false;
            try
            {
                Directory.Delete(libraryFolder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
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
