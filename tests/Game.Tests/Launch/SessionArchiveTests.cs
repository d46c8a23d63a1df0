/*
 * Checks how SessionArchive.MakeRoom thins out the sessions folder before a new recording. Each
 * case describes its files as text; the test writes them with the given sizes, runs MakeRoom with
 * a count and a byte cap, and compares the names that are left, in ordinal order. A whole session
 * differs from a cut one just by the end record in its last bytes.
 */
using Engine.Hosting.Recording;
using Game.Launch;

namespace Game.Tests.Launch;

/// <summary>The session archive making room for a new session: what it keeps, what it removes, what it keeps as a crash.</summary>
public sealed class SessionArchiveTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "session-archive-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(data, recursive: true);

    // Each file: its name in the folder, then "whole" (ends with the end record) or "cut" (a killed session), and its size.
    public static TheoryData<string, int, long, string, string> Cases => new()
    {
        // files before                                        keep  cap    files after                                    why
        { "session-1:whole:100 session-2:whole:100 session-3:whole:100", 2, 1000, "session-3", "the newest, and room for the coming one" },
        { "session-1:whole:100 session-2:whole:100 session-3:whole:100", 5, 250, "session-2 session-3", "the newest that fit the cap" },
        { "session-1:whole:100 session-2:cut:100", 2, 1000, "crash-2 session-1", "a killed session is a crash, outside the rotation" },
        { "crash-1:whole:10 crash-2:whole:10 crash-3:whole:10 session-4:whole:10", 2, 1000, "crash-2 crash-3 session-4", "the last crashes only" },
        { "session-1:whole:100 session-2.rec.tmp:cut:5", 3, 1000, "session-1", "a half-made header goes" },
        { "session-1:whole:3000", 3, 1000, "", "one larger than the cap goes" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Making_room_keeps_the_newest_sessions_within_count_and_cap_and_keeps_crashes_apart(string before, int keep, long cap, string after, string why)
    {
        var folder = Path.Combine(data, SessionArchive.FolderName);
        Directory.CreateDirectory(folder);
        foreach (var file in before.Split(' '))
        {
            // "session-2:cut:100" gives the name session-2, the kind cut and the size 100.
            var (name, kind, size) = (file.Split(':')[0], file.Split(':')[1], long.Parse(file.Split(':')[2], System.Globalization.CultureInfo.InvariantCulture));
            var bytes = new byte[size];
            // The end record has to be the last thing in the file, so a whole file needs at least
            // RecordOverhead bytes.
            if (kind == "whole")
                SessionFormat.EndRecordBytes.CopyTo(bytes.AsSpan((int)size - SessionFormat.RecordOverhead));
            File.WriteAllBytes(Path.Combine(folder, name.EndsWith(".tmp", StringComparison.Ordinal) ? name : name + ".rec"), bytes);
        }
        var warnings = new List<string>();

        // The coming session counts towards keep: of three whole files with keep 2, one stays.
        // With keep 5 and a cap of 250, two files of 100 bytes fit and the oldest goes.
        var crashes = new SessionArchive(data, keep, cap).MakeRoom(warnings.Add);

        // One extension is removed, so a leftover session-2.rec.tmp would show up as session-2.rec
        // and fail the comparison.
        var left = Directory.GetFiles(folder).Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal);
        Assert.True(string.Join(' ', left) == after, why + ": " + string.Join(' ', left));
        Assert.Empty(warnings);
        // The result lists sessions newly found to be crashes: one in the case with a cut .rec
        // file. Files already named crash- are not reported again.
        Assert.Equal(before.Contains(":cut:", StringComparison.Ordinal) && !before.Contains(".tmp", StringComparison.Ordinal) ? 1 : 0, crashes.Count);
    }
}
