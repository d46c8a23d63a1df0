/*
 * Checks that DurableFile.Read tells a missing file from a damaged one and from one that cannot be
 * opened just now. Each row sets up one kind of entry in a fresh folder, reads it with a limit of
 * five bytes, and compares the state, the content and the start of the problem text.
 */
using Engine.Tests.Support;

namespace Engine.Tests.Preferences;

public class DurableFileTests
{
    [Theory]
    [InlineData("missing", nameof(StoredFileState.Absent), null, "")]
    [InlineData("folder", nameof(StoredFileState.Damaged), null, "a folder stands where the file should be")]
    [InlineData("five bytes", nameof(StoredFileState.Read), "12345", "")]
    [InlineData("six bytes", nameof(StoredFileState.Damaged), null, "the file is too large")]
    [InlineData("locked", nameof(StoredFileState.Unreadable), null, "it could not be read")]
    public void A_guarded_read_tells_missing_from_damaged_from_unreadable(string kind, string state, string? content, string problem)
    {
        using var folder = new TempFolder();
        var path = folder.File("stored");
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "five bytes":
                File.WriteAllText(path, "12345");
                break;
            // One byte over the limit of five; the row above sits exactly on the limit and is
            // still read.
            case "six bytes":
                File.WriteAllText(path, "123456");
                break;
            case "locked":
                File.WriteAllText(path, "12345");
                break;
        }
        // Held open with no sharing until the test ends, so the read fails although the five bytes
        // inside are fine. For the other kinds this is null, which a using declaration accepts.
        using var holder = kind == "locked" ? new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None) : null;

        Assert.Equal(state, DurableFile.Read(path, maxBytes: 5, out var bytes, out var found).ToString());

        Assert.Equal(content, bytes is null ? null : System.Text.Encoding.ASCII.GetString(bytes));
        // Only the start is compared, so further detail may follow in the message.
        Assert.StartsWith(problem, found);
    }
}
