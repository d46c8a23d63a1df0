/*
 * Runs the identifier store asset against a real path in a temporary folder. AddTo registers the
 * path with the host's resources, and the text is checked through VantorixIDSettings.Instance once
 * the host has started.
 */
using Engine;
using Engine.Hosting;
using IDCheckerInternalVantorix;

namespace Sdk.Tests.Ads.Scripts.IDChecker;

/// <summary>The identifier store file behind the asset: a file that cannot be read leaves an empty store and one error.</summary>
public sealed class VantorixIDSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each theory row, so the GUID gives every row its own folder
    /// and Dispose can delete it whole.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "id-store-" + Guid.NewGuid().ToString("N"));

    public VantorixIDSettingsTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("readable", """{"platforms":[]}""", false)]
    [InlineData("missing", "", true)]
    [InlineData("access denied", "", true)] // a folder in its place: reading it is refused
    public void The_store_text_comes_from_its_file_or_is_empty_with_an_error(string file, string expected, bool error)
    {
        // For "missing" neither branch runs and nothing exists at the path.
        var path = Path.Combine(folder, "VantorixIDSettings.json");
        if (file == "readable")
            File.WriteAllText(path, expected);
        else if (file == "access denied")
            Directory.CreateDirectory(path);
        var options = new HostOptions();
        VantorixIDSettings.AddTo(options.Resources, path);
        using var host = new HeadlessHost(options).Start();

        Assert.Equal(expected, VantorixIDSettings.Instance.JsonString);
        var errors = host.Logs.Where(l => l.Type is LogType.Error or LogType.Exception).ToList();
        // Compares the expected flag with "exactly one error, and it is the read error". For the
        // readable row this would also hold with two errors or a different one, so the check below
        // demands none at all.
        Assert.Equal(error, errors.Count == 1 && errors[0].Message.Contains("could not be read"));
        if (!error)
            Assert.Empty(errors);
    }
}
