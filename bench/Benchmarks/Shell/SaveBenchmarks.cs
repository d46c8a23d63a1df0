using BenchmarkDotNet.Attributes;
using CoreScripts.PlayerData;
using CoreScripts.Saves;
using Engine.Hosting;
using Microsoft.Extensions.Configuration;
using TimeManagement.Core;
using TimeManagement.Core.Saves;

namespace Benchmarks.Shell;

/// <summary>
/// One save of the player data with 10 timers: the whole save (money copy, JSON, encryption, atomic write with flush to
/// disk) against its JSON step alone, and the engine's atomic write of the same text alone.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private ShellBenchHost game = null!;
    private HeadlessHost host = null!;
    private string json = null!;
    private string storedName = null!;
    private string storedText = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new ShellBenchHost(h => h.Web.Hang(ShellBenchHost.TimeServer + "/timestamp.php"));
        host = game.Host;
        var timers = TimeController.Instance!;
        timers.HardSetSyncTime(1_700_000_000);
        for (var i = 0; i < 10; i++)
            timers.CreateTimer<TimerObject>(i % 2 == 0 ? TypeTimer.X2Coins : TypeTimer.FarmReward, 3600 + i, [i, i * 2]);
        PlayerData.DataResources!.AddMoney(12345.5, TypeMoney.Coin, false);
        PlayerData.Save(false);
        json = SaveRecordJson.Serialize(PlayerData.GetSaveManager!.SaveData);
        CheckStored();
    }

    // The save must really land under the store's name for this device, or the figures mean nothing.
    private void CheckStored()
    {
        storedName = Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(
            System.Text.Encoding.UTF8.GetBytes("Data" + "porvek.lindemar" + ShellBenchHost.DeviceId)));
        storedText = SPlayerPrefs.GetStoredText("Data") ?? throw new InvalidOperationException("the save was not stored");
        if (global::Engine.PlayerPrefs.GetString(storedName, "") != storedText)
            throw new InvalidOperationException("the stored name is not the save's");
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark(Baseline = true)]
    public string Serialise()
    {
        host.Runtime.MakeCurrent();
        return SaveRecordJson.Serialize(PlayerData.GetSaveManager!.SaveData);
    }

    [Benchmark]
    public void WholeSave()
    {
        host.Runtime.MakeCurrent();
        PlayerData.Save(false);
    }

    /// <summary>The value cipher alone (DES-CBC over the UTF-16 text, then Base64).</summary>
    [Benchmark]
    public string EncryptAlone()
    {
        host.Runtime.MakeCurrent();
        return SPlayerPrefs.Encrypt(json);
    }

    /// <summary>The engine's part: the same stored text written again, atomically and flushed to disk.</summary>
    [Benchmark]
    public void FlushAlone()
    {
        host.Runtime.MakeCurrent();
        global::Engine.PlayerPrefs.SetString(storedName, storedText);
        global::Engine.PlayerPrefs.Save();
    }
}
