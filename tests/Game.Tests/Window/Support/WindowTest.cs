using System.Numerics;
using Engine.Desktop;

namespace Game.Tests.Window.Support;

/// <summary>Base of the window tests: the shared display and a scratch folder removed afterwards.</summary>
public abstract class WindowTest : IDisposable
{
    protected WindowTest(VirtualDisplay display, string name)
    {
        Display = display;
        Folder = Path.Combine(Path.GetTempPath(), $"studioshell-{name}-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    protected VirtualDisplay Display { get; }

    protected string Folder { get; }

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="maxFrames"/>.</summary>
    protected static void RunUntil(DesktopHost host, Func<bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames && !done(); i++)
            host.RunOneFrame();
        Assert.True(done(), "the condition was not reached in time");
    }

    /// <summary>Saves a screenshot of the next frame into the scratch folder and reads it back.</summary>
    protected Screenshot Capture(DesktopHost host, string name)
    {
        var path = Path.Combine(Folder, name);
        host.RequestScreenshot(path);
        host.RunOneFrame();
        Assert.True(File.Exists(path), "no screenshot was written");
        return new Screenshot(path);
    }

    /// <summary>A click of the first mouse button at a window pixel (origin top left), through the window's input.</summary>
    protected static void Click(DesktopHost host, Vector2 window) => GameWindow.Click(host, window);

    /// <summary>Saves a screenshot of the next frame, and copies it to the folder <paramref name="folderVariable"/> names, if it does.</summary>
    protected void Shot(DesktopHost host, string name, string folderVariable = "STUDIOSHELL_SCREENSHOTS")
    {
        Capture(host, name).Dispose();
        var docs = Environment.GetEnvironmentVariable(folderVariable);
        if (!string.IsNullOrEmpty(docs))
            File.Copy(Path.Combine(Folder, name), Path.Combine(docs, name), overwrite: true);
    }

    /// <summary>A screenshot pixel within a few steps of <paramref name="expected"/> in each channel.</summary>
    protected static void AssertNear(Engine.Color expected, Raylib_cs.Color actual)
    {
        static int B(float v) => (int)MathF.Round(v * 255f);
        Assert.True(Math.Abs(B(expected.r) - actual.R) <= 6 && Math.Abs(B(expected.g) - actual.G) <= 6 && Math.Abs(B(expected.b) - actual.B) <= 6,
            $"expected about ({B(expected.r)}, {B(expected.g)}, {B(expected.b)}), got ({actual.R}, {actual.G}, {actual.B})");
    }

    public void Dispose()
    {
        Directory.Delete(Folder, recursive: true);
        GC.SuppressFinalize(this);
    }
}
