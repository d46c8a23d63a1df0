using System.Globalization;
using Engine.Hosting;
using Engine.Hosting.Recording;

namespace Game.Launch;

/// <summary>
/// "--replay FILE": the recorded session again, headless, on the recorded clock, input and web answers (nothing goes on
/// the network), in a data folder of its own made from the recorded files: a fresh temporary one, or the one
/// "--Data:Path" names if it is empty, never one that already holds a player's data. A file that cannot be replayed
/// stops before the game starts with one line and exit code 4; a replay that did not follow its recording ends with
/// one line and exit code 5, naming the frame and why. It runs to the end of the recording (or to the frame of its
/// crash), or to the frame "--until N" names, or to the first error logged with "--until error"; "--log" prints the
/// replayed session's log, each line with its frame.
/// </summary>
internal static class SessionReplay
{
    public static int Run(SessionSwitches session, string[] args, TextWriter console, TextWriter errors, string? settingsFolder)
    {
        var file = session.Replay!;
        SessionRecording recording;
        try
        {
            recording = SessionRecording.Read(file, BuildIdentity.Current);
        }
        catch (SessionFileException e)
        {
            errors.WriteLine(e.Message);
            return GameLauncher.SessionRefused;
        }
        if (!GameSettings.TryBuild(args.Where(a => !a.Equals(GameLauncher.HeadlessSwitch, StringComparison.OrdinalIgnoreCase)).ToArray(),
                settingsFolder, out var local, out var unreadable))
        {
            errors.WriteLine(unreadable);
            return GameLauncher.CannotRun;
        }
        if (DataFolder(local![SessionSettings.DataPathKey], errors) is not { } folder)
            return GameLauncher.CannotRun;
        try
        {
            DataFolderSnapshot.Restore(folder, recording.Header.Files);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"The session file {file} cannot be replayed: {e.Message.TrimEnd('.')}.");
            return GameLauncher.SessionRefused;
        }
        UseCultures(recording.Header);
        if (session.Watch || session.Screenshot is not null)
            return SessionWatch.Run(session, recording, local, folder, console, errors);

        var options = GameSetup.Options(SessionSettings.ForReplay(recording.Header.Settings, local, folder));
        var replayer = new SessionReplayer(recording);
        options.WrapClock = replayer.WrapClock;
        console.WriteLine($"Replaying {file} ({recording.Frames.Count - 1} frames) in {folder}.");
        var errorCount = 0;
        replayer.Logged += (frame, type, message) =>
        {
            if (type is Engine.LogType.Error or Engine.LogType.Exception or Engine.LogType.Assert)
                errorCount++;
            if (session.Log)
                console.WriteLine(LogLine(frame, type, message));
        };
        using (var host = new HeadlessHost(options))
        {
            if (GameLauncher.Claim(host.Runtime, errors) is var refused and not 0)
                return refused;
            replayer.Attach(host.Runtime, SessionSettings.Redactor(host.Runtime.Settings));
            replayer.Run(host, r => Reached(session, r));
        }
        return Report(session, replayer, errorCount, folder, console, errors);
    }

    /// <summary>Whether the replay has come where "--until" asked.</summary>
    internal static bool Reached(SessionSwitches session, SessionReplayer replayer) =>
        (session.UntilFrame is { } frame && replayer.FramesReplayed >= frame)
        || (session.UntilError && replayer.FirstErrorAt is not null);

    /// <summary>One line of the replayed session's log, with its frame.</summary>
    internal static string LogLine(int frame, Engine.LogType type, string message) =>
        string.Create(CultureInfo.InvariantCulture, $"[frame {frame}] {(type == Engine.LogType.Log ? "" : type + ": ")}{message}");

    /// <summary>The lines that end a replay, and its exit code.</summary>
    internal static int Report(SessionSwitches session, SessionReplayer replayer, int errorCount, string folder, TextWriter console, TextWriter errors)
    {
        var recording = replayer.Recording;
        var last = recording.Frames.Count - 1;
        if (!recording.Complete)
            console.WriteLine("The recording has no end (the game stopped abruptly while recording); it was replayed up to its last whole frame.");
        if (recording.Crash is { } crash && replayer.FramesReplayed >= crash.Frame)
            console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"The session crashed in frame {crash.Frame}; the replay stopped there. The crash: {crash.Error}"));
        if (session.UntilFrame is { } until && until > replayer.LastFrame)
            console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"The recording reaches frame {replayer.LastFrame} only; the replay stopped there, short of frame {until}."));
        if (session.UntilError)
        {
            console.WriteLine(replayer.FirstErrorAt is { } at
                ? string.Create(CultureInfo.InvariantCulture, $"The first error was logged in frame {at}: {replayer.FirstError}")
                : string.Create(CultureInfo.InvariantCulture, $"No error was logged in the {replayer.FramesReplayed} frames replayed."));
        }
        else if (errorCount > 0 && !session.Log)
        {
            console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"The replayed session logged {errorCount} error(s), the first in frame {replayer.FirstErrorAt}: {replayer.FirstError} ({SessionSwitches.LogSwitch} prints the whole log)."));
        }
        console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Replayed {replayer.FramesReplayed} frames{(replayer.FramesReplayed < last ? $" of {last}" : "")}; the data folder the replay left is {folder}."));
        if (replayer.LeftRecordingAt is { } frame)
        {
            errors.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"The replay left the recording at frame {frame}: {replayer.LeftRecordingBecause}, so what follows may differ from it."));
            return GameLauncher.ReplayLeftRecording;
        }
        return 0;
    }

    // A replay writes only into a folder of its own: a named one must be empty or new.
    private static string? DataFolder(string? named, TextWriter errors)
    {
        if (string.IsNullOrWhiteSpace(named))
            return FreshFolder();
        var folder = Path.GetFullPath(named.Trim());
        if (Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).Any())
        {
            errors.WriteLine($"The data folder {folder} already holds files; a replay starts from the recorded ones and never writes over a player's data. Name an empty or new folder, or none for a temporary one.");
            return null;
        }
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>A new, empty temporary data folder for a replay.</summary>
    internal static string FreshFolder()
    {
        var fresh = Path.Combine(Path.GetTempPath(), "studioshell-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(fresh);
        return fresh;
    }

    /// <summary>Removes a replay's temporary data folder, if it can.</summary>
    internal static void Remove(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary folder; the system's clean-up takes it later.
        }
    }

    private static void UseCultures(SessionHeader header)
    {
        try
        {
            var culture = CultureInfo.GetCultureInfo(header.Culture);
            var ui = CultureInfo.GetCultureInfo(header.UiCulture);
            CultureInfo.CurrentCulture = CultureInfo.DefaultThreadCurrentCulture = culture;
            CultureInfo.CurrentUICulture = CultureInfo.DefaultThreadCurrentUICulture = ui;
        }
        catch (CultureNotFoundException)
        {
            // This machine lacks the recorded culture; the replay runs in its own.
        }
    }
}
