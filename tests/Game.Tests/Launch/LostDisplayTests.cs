/*
 * Plays the game in a window on a private Xvfb server, kills that server during play and expects a
 * saved, orderly exit. StartDisplayAsync brings up the server, Start launches both processes with
 * redirected pipes, and the test waits for the first menu frame before it takes the display away.
 * LoadSave then reads the save back from the same data folder.
 */
using System.Diagnostics;
using CoreScripts.PlayerData.SaveModels;
using CoreScripts.Saves;
using Engine.Hosting;
using Microsoft.Extensions.Configuration;

namespace Game.Tests.Launch;

/// <summary>The game in a window on a display of its own, which then goes away (as a closed session's does) during play.</summary>
public sealed class LostDisplayTests : IDisposable
{
    /// <summary>
    /// Given to the game and to LoadSave alike, so that the save is looked up under the identifier
    /// it was written with.
    /// </summary>
    private const string Device = "lost-display-device";
    /// <summary>
    /// Limits each attempt to start the display, and the game's run as a whole, so a hanging
    /// process fails the test instead of stalling it.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly string data = Directory.CreateTempSubdirectory("lost-display-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Fact]
    public async Task A_lost_display_connection_saves_and_quits_with_exit_code_0()
    {
        // A display number of its own, away from the low ones other sessions on the machine take.
        var (display, number) = await StartDisplayAsync();
        // Disposing a Process frees the handle and does not end the program; the Kill calls do
        // that.
        using var _ = display;
        using var patience = new CancellationTokenSource(Patience);

        using var game = Start(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet", ":" + number,
            Path.Combine(AppContext.BaseDirectory, "Game.dll"), $"--Data:Path={data}", $"--Device:UniqueId={Device}",
            "--Consent:AutoAnswer=accept", "--Window:Width=640", "--Window:Height=360");
        // Reading starts at once, so a full error pipe cannot block the game; the text is awaited
        // after the exit.
        var errors = game.StandardError.ReadToEndAsync(patience.Token);
        var seen = new List<string>();
        try
        {
            // The menu logs this once it has drawn its first frame: the display goes while the game is being played.
            while (await game.StandardOutput.ReadLineAsync(patience.Token) is { } line && line != "First menu frame drawn.")
                seen.Add(line);
            // The rest of the output is drained too, as the game goes on logging while it saves
            // and quits.
            var rest = game.StandardOutput.ReadToEndAsync(patience.Token);
            display.Kill();
            await game.WaitForExitAsync(patience.Token);
            await rest;
        }
        finally
        {
            // Reached with a process still running when a wait timed out or a read failed; neither
            // may outlive the test.
            if (!game.HasExited)
                game.Kill();
            if (!display.HasExited)
                display.Kill();
        }

        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {await errors} after: {string.Join(" | ", seen.TakeLast(6))}");
        Assert.Contains("The connection to the display was lost: saving and quitting.", await errors, StringComparison.Ordinal);
        var saved = LoadSave();
        Assert.NotNull(saved);
        Assert.True(saved.SaveCount >= 1);
    }

    private static async Task<(Process Display, string Number)> StartDisplayAsync()
    {
        for (var attempt = 0; ; attempt++)
        {
            // Gives a number from 400 to 899. If it is taken, Xvfb ends without reporting one, the
            // read below returns null and the loop draws another.
            var wanted = (400 + Random.Shared.Next(500)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // With -displayfd 1 the server writes its display number to standard output once it
            // accepts connections, so that line is also the sign that it is ready.
            var display = Start("Xvfb", null, ":" + wanted, "-displayfd", "1", "-screen", "0", "640x360x24", "-nolisten", "tcp");
            // Its warnings must flow, or a full pipe stops it before it is ready.
            display.ErrorDataReceived += static (_, _) => { };
            display.BeginErrorReadLine();
            using var patience = new CancellationTokenSource(Patience);
            if (await display.StandardOutput.ReadLineAsync(patience.Token) is { Length: > 0 } number)
                return (display, number);
            display.Dispose();
            // Attempts count from 0, so the sixth failure in a row is the one that fails the test.
            Assert.True(attempt < 5, "Xvfb did not start");
        }
    }

    private static Process Start(string program, string? display, params string[] args)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
            info.ArgumentList.Add(a);
        if (display is not null)
            info.Environment["DISPLAY"] = display;
        return Process.Start(info) ?? throw new InvalidOperationException(program + " did not start.");
    }

    private SaveData? LoadSave()
    {
        var settings = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Data:Path"] = data,
            ["Device:UniqueId"] = Device,
        }).Build();
        using var host = new HeadlessHost(GameSetup.Options(settings));
        // LoadPrefData is static and is given no host, so this host's runtime has to be the
        // current one before the call.
        host.Runtime.MakeCurrent();
        return SaveController.LoadPrefData<SaveData>("Data");
    }
}
