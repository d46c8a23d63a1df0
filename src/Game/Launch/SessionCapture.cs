using System.Globalization;
using System.Security.Cryptography;
using Engine;
using Engine.Hosting.Recording;

namespace Game.Launch;

/// <summary>Starts recording a game session ("--record FILE"): the header from this run's build, settings and data folder.</summary>
internal static class SessionCapture
{
    /// <summary>
    /// Writes the file's header and starts the recorder; false (with one line on <paramref name="errors"/>) when the file
    /// cannot be made. <paramref name="build"/> stands in for this build's identity (tests of files from other builds).
    /// </summary>
    public static bool Start(SessionRecorder recorder, string path, EngineRuntime runtime, TextWriter console, TextWriter errors, string? build = null)
    {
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
            recorder.Start(path, header, runtime, SessionSettings.Redactor(runtime.Settings));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"The session file {path} cannot be written: {e.Message.TrimEnd('.')}. The game does not start.");
            return false;
        }
        foreach (var file in skipped)
            errors.WriteLine($"The session file leaves out the data file {file}; a replay starts without it.");
        console.WriteLine($"Recording this session to {recorder.Path}.");
        return true;
    }
}
