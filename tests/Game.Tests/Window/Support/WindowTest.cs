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

    /// <summary>Runs frames until <paramref name="done"/> holds; fails the test when it never does.</summary>
    protected static void RunUntil(DesktopHost host, Func<bool> done, int maxFrames = 300)
    {
        for (var i = 0; i < maxFrames && !done(); i++)
            host.RunOneFrame();
        Assert.True(done(), "the condition was not reached in time");
    }

    /// <summary>Takes a screenshot into the scratch folder (one more frame) and reads it back.</summary>
    protected Screenshot Capture(DesktopHost host, string name)
    {
        var path = Path.Combine(Folder, name);
        host.RequestScreenshot(path);
        host.RunOneFrame();
        Assert.True(File.Exists(path), "no screenshot was written");
        return new Screenshot(path);
    }

    public void Dispose()
    {
        Directory.Delete(Folder, recursive: true);
        GC.SuppressFinalize(this);
    }
}
