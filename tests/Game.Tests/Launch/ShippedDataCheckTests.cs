/*
 * Checks that ShippedDataCheck.Problem returns null for intact shipped JSON files and one
 * descriptive line once a file is damaged; xUnit builds a new instance per case, so each damages
 * its own temporary copy and Dispose deletes it.
 */
using Game.Launch;

namespace Game.Tests.Launch;

public sealed class ShippedDataCheckTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("shipped-data-").FullName;

    public ShippedDataCheckTests()
    {
        foreach (var file in new[] { "ListOfPopups.json", "SoundsListAsset.json", "VantorixIDSettings.json" })
            File.Copy(Path.Combine(GameSetup.AssetsFolder, file), Path.Combine(folder, file));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_shipped_files_pass() => Assert.Null(ShippedDataCheck.Problem(folder));

    /// <summary>
    /// A list holding a non-object, as in [1], must give the same message as a missing "popups"
    /// key.
    /// </summary>
    [Theory]
    [InlineData("ListOfPopups.json", "{\"popups\": [", "not valid JSON")]
    [InlineData("ListOfPopups.json", "{\"popup\": []}", "not an object with a \"popups\" list")]
    [InlineData("ListOfPopups.json", "{\"popups\": [1]}", "not an object with a \"popups\" list")]
    [InlineData("SoundsListAsset.json", "[]", "not an object with an \"All\" list")]
    [InlineData("VantorixIDSettings.json", "", "not valid JSON")]
    [InlineData("VantorixIDSettings.json", null, "cannot be read")]
    public void A_malformed_or_missing_file_is_one_line_naming_it(string file, string? content, string says)
    {
        var path = Path.Combine(folder, file);
        // Null and empty content differ: null removes the file and expects "cannot be read", while
        // "" leaves a zero-length file that fails as JSON.
        if (content is null)
            File.Delete(path);
        else
            File.WriteAllText(path, content);

        var line = ShippedDataCheck.Problem(folder);

        Assert.NotNull(line);
        // The other two copies stay intact, so the full path must point at the damaged one.
        Assert.Contains(path, line, StringComparison.Ordinal);
        Assert.Contains(says, line, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line);
    }
}
