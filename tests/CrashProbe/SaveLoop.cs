/*
 * Runs one life of a process that is killed from outside: a headless host claims the data folder
 * and starts, the player data is loaded, and saves follow without end. Standard output is the only
 * report of progress, so a line is printed only after the step it names. The loop has no exit of
 * its own; code 4 means the folder was refused, 3 that loading failed.
 */
using System.Globalization;
using CoreScripts.PlayerData;
using CoreScripts.Saves;
using Engine;
using Engine.Hosting;
using Microsoft.Extensions.Configuration;

namespace CrashProbe;

/// <summary>
/// Loads the player data as a start of the game does, reports what it found ("ready &lt;save count&gt; &lt;coins&gt;
/// &lt;kept-aside&gt;"), then adds a coin and saves, forever, printing "saved &lt;save count&gt;" after each save returned.
/// </summary>
public static class SaveLoop
{
    public static int Run(string dataDir)
    {
        var settings = new ConfigurationBuilder()
            .AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["Data:Path"] = dataDir,
                ["Device:UniqueId"] = "crash-probe-device",
                ["Services:TimeServer"] = "http://time.test",
            })
            .Build();
        using var host = new HeadlessHost(new HostOptions { Settings = settings });
        var errors = 0;
        // Attached before the claim and the load so that errors logged there are counted; the
        // increment is atomic because this handler may run on other threads.
        host.Runtime.Log.MessageReceivedThreaded += (message, _, type) =>
        {
            if (type is LogType.Error or LogType.Exception)
            {
                Interlocked.Increment(ref errors);
                Console.WriteLine("error " + message.ReplaceLineEndings(" "));
            }
        };
        try
        {
            host.Runtime.ClaimDataFolder();
        }
        catch (DataFolderInUseException e)
        {
            Console.WriteLine("refused " + e.Message);
            return 4;
        }
        host.Start();
        try
        {
            PlayerData.LoadSaves();
            PlayerData.Init();
        }
        catch (Exception e)
        {
            Console.WriteLine("error " + e.ToString().ReplaceLineEndings(" "));
            return 3;
        }
        // Loading can log an error without throwing, so the count is checked before "ready" is
        // printed. Later errors are printed but do not stop the loop.
        if (errors > 0)
            return 3;
        var resources = PlayerData.DataResources!;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ready {PlayerData.GetCountSaves} {resources.Coins} {SPlayerPrefs.HasKey("Data.unreadable")}"));
        while (true)
        {
            resources.AddMoney(1, TypeMoney.Coin, false);
            // A kill between this call and the print leaves a save that no line mentions, so the
            // disk may be ahead of the output.
            PlayerData.Save(false);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"saved {PlayerData.GetCountSaves}"));
        }
    }
}
