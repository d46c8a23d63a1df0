using Engine.Hosting.Recording;

namespace Engine.Desktop;

/// <summary>
/// One run of a replay in the window: a host made for it (not opened; the replayer attached) and the replayer. A viewer
/// that seeks back makes a new one, for a game cannot run backwards; <paramref name="cleanup"/> removes what the run
/// left (its data folder) after the host is gone.
/// </summary>
public sealed class ReplayRun(DesktopHost host, SessionReplayer replayer, Action? cleanup = null) : IDisposable
{
    /// <summary>The host the replay runs in.</summary>
    public DesktopHost Host { get; } = host;

    /// <summary>The replay.</summary>
    public SessionReplayer Replayer { get; } = replayer;

    /// <summary>Quits the game, then lets the host go (the window stays open when the host keeps it) and cleans up.</summary>
    public void Dispose()
    {
        Replayer.End(() => Host.Runtime.Shutdown());
        Host.Dispose();
        cleanup?.Invoke();
    }
}
