using PublisherServices.Hosting;

namespace Game.Tests.Support;

/// <summary>A test class's own publisher server on a free loopback port, in a temporary folder removed after it.</summary>
public abstract class EmbeddedPublisherServer(string folderPrefix) : IAsyncLifetime
{
    protected string Folder { get; } = Directory.CreateTempSubdirectory(folderPrefix).FullName;

    protected PublisherServer Server { get; private set; } = null!;

    public virtual async Task InitializeAsync()
    {
        Server = new PublisherServer(Options());
        await Server.StartAsync();
    }

    public virtual async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        Directory.Delete(Folder, recursive: true);
    }

    /// <summary>The server's options: any free port, the test's folder, no log; a test class may ask for more.</summary>
    protected virtual PublisherServerOptions Options() => new() { Port = 0, DataFolder = Folder, Log = _ => { } };
}
