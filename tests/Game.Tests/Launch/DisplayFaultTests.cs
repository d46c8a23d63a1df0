/*
 * Starts the real game in a child process with DISPLAY naming a display that is not there, and
 * expects exit code 2, one error line and an untouched data folder. Both pipes are drained while
 * the child runs, and the temporary folder is deleted even when an assertion fails.
 */
using System.Diagnostics;

namespace Game.Tests.Launch;

public class DisplayFaultTests
{
    // Raylib ends in a segmentation fault on a display that does not answer; the game must say so first.
    [Fact]
    public async Task A_display_that_cannot_be_opened_is_one_line_and_exit_code_2()
    {
        var data = Directory.CreateTempSubdirectory("display-fault-").FullName;
        try
        {
            var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Game.dll"));
            info.ArgumentList.Add("--Data:Path=" + data);
            info.Environment["DISPLAY"] = ":9871";
            // An inherited Wayland session could offer the game another way to a window, so
            // DISPLAY is left as the one to try.
            info.Environment.Remove("WAYLAND_DISPLAY");
            using var game = Process.Start(info)!;
            var output = game.StandardOutput.ReadToEndAsync();
            var errors = await game.StandardError.ReadToEndAsync();
            await game.WaitForExitAsync();

            Assert.True(game.ExitCode == 2, $"exit {game.ExitCode}: {errors}{await output}");
            var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("DISPLAY=:9871 cannot be opened", line, StringComparison.Ordinal);
            // An empty folder shows that the game stopped before it stored anything.
            Assert.Empty(Directory.GetFileSystemEntries(data));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
