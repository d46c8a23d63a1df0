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

    public void Dispose()
    {
        Directory.Delete(Folder, recursive: true);
        GC.SuppressFinalize(this);
    }
}
