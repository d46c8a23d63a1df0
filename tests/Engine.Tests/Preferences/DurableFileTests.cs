using Engine.Tests.Support;

namespace Engine.Tests.Preferences;

public class DurableFileTests
{
    [Theory]
    [InlineData("missing", false, null, "")]
    [InlineData("folder", true, null, "a folder stands where the file should be")]
    [InlineData("five bytes", true, "12345", "")]
    [InlineData("six bytes", true, null, "the file is too large")]
    public void A_guarded_read_tells_missing_from_damaged(string kind, bool present, string? content, string problem)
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
            case "six bytes":
                File.WriteAllText(path, "123456");
                break;
        }

        Assert.Equal(present, DurableFile.ReadIfPresent(path, maxBytes: 5, out var bytes, out var found));

        Assert.Equal(content, bytes is null ? null : System.Text.Encoding.ASCII.GetString(bytes));
        Assert.Equal(problem, found);
    }
}
