/*
 * Starts the game headless in a child process, kills it outright and checks that the services
 * process it had started ends too. The test waits for the line that says the services are
 * listening, finds the game's one child through /proc, sends the signal through libc and waits for
 * that child to go. Processes still running at the end are killed in finally blocks.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Game.Launch;

namespace Game.Tests.Launch;

/// <summary>The services' child process ends with the game, even when the game is killed outright.</summary>
public sealed class ServicesChildLifetimeTests : IDisposable
{
    /// <summary>
    /// A process cannot catch this signal, so the game gets no chance to stop its child itself.
    /// </summary>
    private const int SigKill = 9;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly string folder = Directory.CreateTempSubdirectory("services-child-").FullName;

    [Fact]
    public async Task A_killed_game_takes_its_services_child_with_it()
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Game.dll"), GameLauncher.HeadlessSwitch, $"--Data:Path={Path.Combine(folder, "data")}", "--Consent:AutoAnswer=accept", "--Recording:Enabled=false" })
            info.ArgumentList.Add(arg);
        using var game = Process.Start(info)!;
        int child;
        try
        {
            using (var patience = new CancellationTokenSource(Patience))
            {
                // The loop also ends on null, when the output closes before the services are up;
                // the child lookup then has to fail the test.
                while (await game.StandardOutput.ReadLineAsync(patience.Token) is { } line && !line.Contains("Publisher services listening on", StringComparison.Ordinal))
                {
                }
            }
            // Looked up before the kill: once its parent is dead, the child is no longer listed
            // under the game's id.
            child = Assert.Single(ChildrenOf(game.Id));
            Assert.Equal(0, Kill(game.Id, SigKill));
            await game.WaitForExitAsync();
        }
        finally
        {
            if (!game.HasExited)
                game.Kill();
        }

        using var orphan = Process.GetProcessById(child);
        try
        {
            using var gone = new CancellationTokenSource(Patience);
            await orphan.WaitForExitAsync(gone.Token);
        }
        finally
        {
            if (!orphan.HasExited)
                orphan.Kill();
        }
    }

    /// <summary>
    /// Linux keeps a list of children for each thread, so the lists of all the game's threads are
    /// joined. A text like "4321 4322 " gives two ids, the trailing space being dropped.
    /// </summary>
    private static List<int> ChildrenOf(int pid) =>
        [.. Directory.EnumerateDirectories($"/proc/{pid}/task")
            .SelectMany(task => File.ReadAllText(Path.Combine(task, "children")).Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Select(p => int.Parse(p, CultureInfo.InvariantCulture))];

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
