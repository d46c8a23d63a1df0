using System.Globalization;
using Engine.Hosting.Recording;

namespace Game.Launch;

/// <summary>
/// The sessions the game records by itself, in "sessions" in the data folder: the last few, within a size cap, as
/// session-TIME.rec; a session that crashed becomes crash-TIME.rec and is kept apart from that rotation (the last
/// few crashes are kept). A session found without its end when the game starts (the process was killed) was a crash
/// too. Only the process that holds the data folder touches it.
/// </summary>
internal sealed class SessionArchive(string folder, int keep, long maxBytes)
{
    public const string FolderName = "sessions";
    private const string SessionPrefix = "session-";
    private const string CrashPrefix = "crash-";
    private const string Extension = ".rec";

    public string Folder { get; } = Path.Combine(folder, FolderName);

    /// <summary>The archive of the data folder <paramref name="dataFolder"/>, as the settings size it.</summary>
    public static SessionArchive Of(string dataFolder, RecordingSettings settings) => new(dataFolder, settings.KeepSessions, settings.MaxBytes);

    /// <summary>A new session's path, named by <paramref name="now"/>.</summary>
    public string NewPath(DateTimeOffset now) =>
        Path.Combine(Folder, SessionPrefix + now.UtcDateTime.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + Extension);

    /// <summary>
    /// Makes room for one more session: sessions left without an end become crashes, then the oldest sessions go until
    /// the newest ones (the coming one counted) fit the count and the size cap, and crashes beyond the count go.
    /// Returns the crashes it found, for the console.
    /// </summary>
    public List<string> MakeRoom(Action<string> warn)
    {
        var found = new List<string>();
        if (!Directory.Exists(Folder))
            return found;
        foreach (var file in Files(SessionPrefix))
        {
            if (HasEnd(file.FullName))
                continue;
            var crash = CrashPathOf(file.FullName);
            if (Try(() => File.Move(file.FullName, crash), warn, $"move the unfinished session {file.Name} aside"))
                found.Add(crash);
        }
        var total = 0L;
        var kept = 1; // the coming session
        foreach (var file in Files(SessionPrefix))
        {
            if (kept < keep && total + file.Length <= maxBytes)
            {
                kept++;
                total += file.Length;
                continue;
            }
            Try(() => File.Delete(file.FullName), warn, $"remove the old session {file.Name}");
        }
        foreach (var file in Files(CrashPrefix).Skip(keep))
            Try(() => File.Delete(file.FullName), warn, $"remove the old crash {file.Name}");
        foreach (var temp in Directory.EnumerateFiles(Folder, "*" + Extension + ".tmp"))
            Try(() => File.Delete(temp), warn, $"remove {Path.GetFileName(temp)}");
        return found;
    }

    /// <summary>Renames a session that crashed so the rotation keeps it; returns where it is now (its old path when it cannot move).</summary>
    public static string KeepCrashed(string session, Action<string> warn)
    {
        var crash = CrashPathOf(session);
        return Try(() => File.Move(session, crash), warn, $"keep the crashed session {Path.GetFileName(session)} apart") ? crash : session;
    }

    /// <summary>Whether <paramref name="path"/> is one of this archive's own sessions (so a crash of it may be renamed).</summary>
    public bool Owns(string path) =>
        string.Equals(Path.GetDirectoryName(Path.GetFullPath(path)), Path.GetFullPath(Folder), StringComparison.Ordinal)
        && Path.GetFileName(path).StartsWith(SessionPrefix, StringComparison.Ordinal);

    private static string CrashPathOf(string session) =>
        Path.Combine(Path.GetDirectoryName(session)!, CrashPrefix + Path.GetFileName(session)[SessionPrefix.Length..]);

    // Newest first: the names sort by their time.
    private List<FileInfo> Files(string prefix) =>
        new DirectoryInfo(Folder).EnumerateFiles(prefix + "*" + Extension)
            .OrderByDescending(f => f.Name, StringComparer.Ordinal).ToList();

    // A whole session ends with the end record: kind 3, no body, its checksum.
    private static bool HasEnd(string path)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (file.Length < SessionFormat.RecordOverhead)
                return false;
            file.Seek(-SessionFormat.RecordOverhead, SeekOrigin.End);
            var tail = new byte[SessionFormat.RecordOverhead];
            file.ReadExactly(tail);
            return tail.AsSpan().SequenceEqual(SessionFormat.EndRecordBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true; // unreadable now: leave it for the rotation, never call it a crash
        }
    }

    private static bool Try(Action act, Action<string> warn, string what)
    {
        try
        {
            act();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"The session archive could not {what}: {e.Message.TrimEnd('.')}.");
            return false;
        }
    }
}
