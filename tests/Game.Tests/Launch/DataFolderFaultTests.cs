/*
 * Starts the game headless on data folders that cannot hold its data and expects one error line,
 * the CannotRun exit code and no scene loading in the output. The theory sets up each fault and
 * calls GameLauncher.Run in this process. The full disk needs a limit on the process itself, so
 * that test runs Game.dll in a child started by a shell. Each test instance makes its own root
 * folder and deletes it in Dispose.
 */
using System.Diagnostics;
using Game.Launch;

namespace Game.Tests.Launch;

/// <summary>A data folder the game cannot keep its data in: one line and exit code 2 before any scene, never a game that cannot save.</summary>
public sealed class DataFolderFaultTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "data-folder-fault-" + Guid.NewGuid().ToString("N"));

    public DataFolderFaultTests() => Directory.CreateDirectory(root);

    public void Dispose() => Directory.Delete(root, recursive: true);

    // Tests run as root, where permission bits stop nothing: each fault here is one the kernel enforces for root too.
    [Theory]
    [InlineData("a file where the folder should be", "cannot be made")]
    [InlineData("a folder inside a file", "cannot be made")]
    [InlineData("a folder the kernel takes no files in", "cannot be written")]
    [InlineData("a data file another process holds", "cannot be opened for writing")]
    public void A_data_folder_that_cannot_be_used_is_one_line_and_exit_code_2_before_any_scene(string fault, string says)
    {
        var folder = Path.Combine(root, "data");
        // Set in the last case alone; the using below accepts null and then does nothing.
        FileStream? held = null;
        switch (fault)
        {
            case "a file where the folder should be":
                File.WriteAllText(folder, "not a folder");
                break;
            case "a folder inside a file":
                File.WriteAllText(Path.Combine(root, "file"), "not a folder");
                folder = Path.Combine(root, "file", "data");
                break;
            case "a folder the kernel takes no files in":
                // This folder exists, so the game gets past making it and fails when it tries to
                // write. It ties the case to Linux.
                folder = "/proc/self/fdinfo";
                break;
            default:
                Directory.CreateDirectory(folder);
                File.WriteAllText(Path.Combine(folder, "preferences.dat"), "someone's");
                // FileShare.None shuts out other opens of the file, even from this same process,
                // so the game meets the lock although the test runs it in-process. The handle
                // stays open until the run has returned.
                held = new FileStream(Path.Combine(folder, "preferences.dat"), FileMode.Open, FileAccess.ReadWrite, FileShare.None);
                break;
        }
        using var output = new StringWriter();
        using var errors = new StringWriter();
        int code;
        using (held)
            code = GameLauncher.Run([GameLauncher.HeadlessSwitch, "--Headless:Frames=5", "--Data:Path=" + folder], output, errors);

        Assert.Equal(GameLauncher.CannotRun, code);
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(says, line, StringComparison.Ordinal);
        // With a held file the line must name that file; in the other cases it names the folder.
        Assert.Contains(fault == "a data file another process holds" ? Path.Combine(folder, "preferences.dat") : folder, line, StringComparison.Ordinal);
        Assert.Contains("Data:Path", line, StringComparison.Ordinal);
        Assert.DoesNotContain("LOADING", output.ToString(), StringComparison.Ordinal);
    }

    // A disk that is full to the game: the kernel refuses writes past 8 KiB in the child.
    [Fact]
    public async Task A_disk_without_room_for_a_save_is_one_line_and_exit_code_2()
    {
        var folder = Path.Combine(root, "data");
        var info = new ProcessStartInfo("/bin/sh")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.Environment["DOTNET_EnableWriteXorExecute"] = "0"; // the runtime's code memory file obeys the limit too
        // With XFSZ ignored, a write past the limit fails with an error instead of ending the
        // process, and both the ignored signal and the limit survive exec. The argument after the
        // script becomes $0, the program to run, and the rest arrive as "$@", so paths with spaces
        // stay whole.
        foreach (var a in new[] { "-c", "trap '' XFSZ; ulimit -f 8 && exec \"$0\" \"$@\"",
                     Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet",
                     Path.Combine(AppContext.BaseDirectory, "Game.dll"), GameLauncher.HeadlessSwitch, "--Headless:Frames=5", "--Data:Path=" + folder })
            info.ArgumentList.Add(a);
        using var game = Process.Start(info)!;
        // Both pipes are read at the same time; otherwise the child could block on a full one
        // while the test waits for the other.
        var reading = game.StandardOutput.ReadToEndAsync();
        var errors = await game.StandardError.ReadToEndAsync();
        var output = await reading;
        await game.WaitForExitAsync();

        Assert.True(game.ExitCode == GameLauncher.CannotRun, $"exit {game.ExitCode}: {errors}\n{output}");
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"The data folder {folder} has no room for a save", line, StringComparison.Ordinal);
        Assert.DoesNotContain("LOADING", output, StringComparison.Ordinal);
    }
}
