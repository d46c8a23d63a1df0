using System.Globalization;
using System.Security.Cryptography;
using Engine;
using Engine.Hosting.Recording;

namespace Game.Launch;

/// <summary>
/// The recording of one run of the game: into the file "--record FILE" names, or else (unless "Recording:Enabled" is
/// false) into the data folder's session archive. A crash ends the file with the crash, keeps it apart from the
/// archive's rotation and says on the console and in the log where it is and how to watch it.
/// </summary>
internal sealed class SessionCapture : IDisposable
{
    private readonly string? namedFile;
    private readonly RecordingSettings settings;
    private SessionArchive? archive;
    private EngineRuntime? runtime;
    private TextWriter errors = TextWriter.Null;
    private int crashed;

    private SessionCapture(string? namedFile, RecordingSettings settings)
    {
        this.namedFile = namedFile;
        this.settings = settings;
    }

    /// <summary>The recorder; its clock wrapper goes into the host's options.</summary>
    public SessionRecorder Recorder { get; } = new();

    /// <summary>The file being written, once started.</summary>
    public string? Path => Recorder.Path;

    /// <summary>The capture for a run: the named file, else the archive when recording is on, else none.</summary>
    public static SessionCapture? ForRun(string? namedFile, RecordingSettings settings) =>
        namedFile is not null || settings.Enabled ? new SessionCapture(namedFile, settings) : null;

    /// <summary>
    /// Writes the file's header and starts the recorder on <paramref name="runtime"/> (made, not started). A named file
    /// that cannot be made stops the game (false, one line on <paramref name="errors"/>); the archive's failing only
    /// warns, for the player never asked for it. <paramref name="build"/> stands in for this build's identity (tests).
    /// </summary>
    public bool Start(EngineRuntime runtime, TextWriter console, TextWriter errors, string? build = null)
    {
        this.runtime = runtime;
        this.errors = errors;
        var path = namedFile;
        if (path is null)
        {
            archive = SessionArchive.Of(Application.persistentDataPath, settings);
            foreach (var crash in archive.MakeRoom(errors.WriteLine))
                console.WriteLine($"An earlier session ended without closing its recording (the game was killed); it is kept at {crash}. Watch it with: {WatchCommand(crash)}");
            path = archive.NewPath(runtime.DeviceClock.GetUtcNow());
        }
        var skipped = new List<string>();
        var header = new SessionHeader
        {
            Build = build ?? BuildIdentity.Current,
            Seed = RandomNumberGenerator.GetInt32(int.MaxValue),
            TimeZone = TimeZoneInfo.Local.ToSerializedString(),
            Culture = CultureInfo.CurrentCulture.Name,
            UiCulture = CultureInfo.CurrentUICulture.Name,
            Settings = SessionSettings.ToRecord(runtime.Settings),
            Files = DataFolderSnapshot.Take(Application.persistentDataPath, skipped),
        };
        try
        {
            Recorder.Start(path, header, runtime, SessionSettings.Redactor(runtime.Settings));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (archive is null)
            {
                errors.WriteLine($"The session file {path} cannot be written: {e.Message.TrimEnd('.')}. The game does not start.");
                return false;
            }
            errors.WriteLine($"This session is not recorded: {path} cannot be written ({e.Message.TrimEnd('.')}). The game goes on.");
            return true;
        }
        foreach (var file in skipped)
            errors.WriteLine($"The session file leaves out the data file {file}; a replay starts without it.");
        console.WriteLine(archive is null
            ? $"Recording this session to {Recorder.Path}."
            : $"Recording this session to {Recorder.Path} (the last {settings.KeepSessions} are kept; {RecordingSettings.EnabledKey}=false turns it off).");
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
        return true;
    }

    /// <summary>
    /// The game crashed with <paramref name="error"/>: ends the file with the crash, keeps it apart from the rotation and
    /// says where it is and how to watch it. Once per run; safe from any thread.
    /// </summary>
    public void Crashed(Exception error)
    {
        if (Recorder.Path is not { } path || Interlocked.Exchange(ref crashed, 1) != 0)
            return;
        var frame = Recorder.Crashed(error);
        if (archive is not null && archive.Owns(path))
            path = SessionArchive.KeepCrashed(path, errors.WriteLine);
        var line = string.Create(CultureInfo.InvariantCulture,
            $"The game crashed in frame {frame} ({error.GetType().Name}: {error.Message.TrimEnd('.')}). Its session is kept at {path}; watch it with: {WatchCommand(path)}");
        errors.WriteLine(line);
        runtime?.Log.Add(LogType.Error, line, null);
    }

    /// <summary>The command line that watches <paramref name="file"/> in the window.</summary>
    public static string WatchCommand(string file) =>
        $"dotnet run --project src/Game -- {SessionSwitches.ReplaySwitch} \"{file}\" {SessionSwitches.WatchSwitch}";

    private void OnUnhandled(object? sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is Exception error)
            Crashed(error);
    }

    public void Dispose()
    {
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        Recorder.Dispose();
    }
}
