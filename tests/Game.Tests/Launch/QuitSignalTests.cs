using System.Diagnostics;
using System.Runtime.InteropServices;
using CoreScripts.PlayerData.SaveModels;
using CoreScripts.Saves;
using Engine.Hosting;
using Game.Launch;
using Game.Tests.Window.Support;
using Microsoft.Extensions.Configuration;

namespace Game.Tests.Launch;

/// <summary>The real game in a child process, stopped from outside as a terminal user stops it.</summary>
[Collection(WindowCollection.Name)]
public sealed class QuitSignalTests(VirtualDisplay display) : WindowTest(display, "signals")
{
    private const int SigInt = 2;
    private const int SigTerm = 15;
    private const string Device = "signal-test-device";
    private const string StartUpDone = "LOADING SCENE ";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData(SigTerm, true)]
    [InlineData(SigInt, true)]
    [InlineData(SigTerm, false)]
    [InlineData(SigInt, false)]
    public async Task A_quit_signal_saves_stops_the_services_and_exits_0(int signal, bool headless)
    {
        if (!headless)
            Assert.True(Display.Available, Display.Reason);
        using var game = Start(headless);
        var output = new List<string>();
        try
        {
            // Only the start-up scene logs this, once the save is loaded and the autosaver made; its first timed save is 3 s away.
            while (await ReadLine(game) is { } line)
            {
                output.Add(line);
                if (line.StartsWith(StartUpDone, StringComparison.Ordinal))
                    break;
            }
            Assert.Contains(output, l => l.StartsWith(StartUpDone, StringComparison.Ordinal));
            Assert.Equal(0, Kill(game.Id, signal));
            using (var exited = new CancellationTokenSource(Patience))
                await game.WaitForExitAsync(exited.Token);
        }
        finally
        {
            if (!game.HasExited)
                game.Kill();
        }
        output.AddRange((await game.StandardOutput.ReadToEndAsync()).Split('\n'));

        Assert.Equal(0, game.ExitCode);
        Assert.Single(output, l => l == QuitSignals.HowToQuit(headless));
        Assert.Contains("Publisher services stopped.", output);
        var saved = LoadSave();
        Assert.NotNull(saved);
        Assert.True(saved.SaveCount >= 1);
    }

    private Process Start(bool headless)
    {
        // A runner started in the background (a CI job, nohup) passes SIGINT on ignored, and the runtime keeps an
        // ignored signal ignored; the game is started with the quit signals at their defaults, as a terminal starts it.
        var info = new ProcessStartInfo("/usr/bin/env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = false,
            UseShellExecute = false,
            WorkingDirectory = Folder,
        };
        info.ArgumentList.Add("--default-signal=INT,TERM,HUP");
        info.ArgumentList.Add(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet");
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Game.dll"));
        if (headless)
            info.ArgumentList.Add(GameLauncher.HeadlessSwitch);
        foreach (var setting in new[] { $"--Data:Path={DataFolder}", $"--Device:UniqueId={Device}", "--Consent:AutoAnswer=accept", "--Window:Width=640", "--Window:Height=360" })
            info.ArgumentList.Add(setting);
        return Process.Start(info) ?? throw new InvalidOperationException("The game did not start.");
    }

    private string DataFolder => Path.Combine(Folder, "data");

    private static async Task<string?> ReadLine(Process game)
    {
        using var patience = new CancellationTokenSource(Patience);
        return await game.StandardOutput.ReadLineAsync(patience.Token);
    }

    private SaveData? LoadSave()
    {
        var settings = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Data:Path"] = DataFolder,
            ["Device:UniqueId"] = Device,
        }).Build();
        // Read as the game reads it: the record holds the game's own progress type.
        using var host = new HeadlessHost(GameSetup.Options(settings));
        host.Runtime.MakeCurrent();
        return SaveController.LoadPrefData<SaveData>("Data");
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
