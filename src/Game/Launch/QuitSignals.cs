using System.Runtime.InteropServices;

namespace Game.Launch;

/// <summary>
/// Ctrl+C (SIGINT), SIGTERM and a closed terminal (SIGHUP) ask the game to quit the way closing its window does; the
/// first one is held back from ending the process so the quit hooks and the save can run. A second one while the game
/// is still quitting ends the process at once, for a shutdown that hangs.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    /// <summary>The one line the console shows about quitting, in the window or without one.</summary>
    public static string HowToQuit(bool headless) => headless
        ? "To quit, press Ctrl+C here (SIGTERM works too); progress is saved either way."
        : "To quit, close the window or press Ctrl+C here (SIGTERM works too); progress is saved either way.";

    private readonly PosixSignalRegistration[] registrations;
    private readonly Action onQuit;
    private int received;

    public QuitSignals(Action onQuit)
    {
        this.onQuit = onQuit;
        registrations = OperatingSystem.IsWindows()
            ? [PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle), PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle)]
            : [PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle), PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
               PosixSignalRegistration.Create(PosixSignal.SIGHUP, Handle)];
    }

    /// <summary>Whether a quit signal has arrived.</summary>
    public bool Requested => Volatile.Read(ref received) > 0;

    private void Handle(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref received) > 1)
            return; // not cancelled: the default action ends the process
        context.Cancel = true;
        Console.Error.WriteLine($"{context.Signal} received: quitting (saving first).");
        onQuit();
    }

    public void Dispose()
    {
        foreach (var registration in registrations)
            registration.Dispose();
    }
}
