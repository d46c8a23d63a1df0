using System.Text;
using BenchmarkDotNet.Attributes;
using CoreScripts.PlayerData;
using CoreScripts.Saves;
using Engine.Hosting;
using TimeManagement.Core;
using TimeManagement.Core.Saves;

namespace Benchmarks.Shell;

/// <summary>
/// One save of the player data with 10 timers (money copy, JSON, encryption, durable write) against its floor: the
/// JSON, the encryption and one durable write of the stored bytes, each alone and the three in a row (the baseline).
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private ShellBenchHost game = null!;
    private HeadlessHost host = null!;
    private string json = null!;
    private string storedName = null!;
    private string storedText = null!;
    private byte[] storedBytes = null!;
    private SaveFloor floor = null!;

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
        storedBytes = Encoding.UTF8.GetBytes(storedText);

        floor = new SaveFloor(storedBytes.Length);
    }

    // The save must really land under the store's name for this device, or the figures mean nothing.
    private void CheckStored()
    {
        storedName = Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(
            Encoding.UTF8.GetBytes("Data" + "porvek.lindemar" + ShellBenchHost.DeviceId)));
        storedText = SPlayerPrefs.GetStoredText("Data") ?? throw new InvalidOperationException("the save was not stored");
        if (global::Engine.PlayerPrefs.GetString(storedName, "") != storedText)
            throw new InvalidOperationException("the stored name is not the save's");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        floor.Dispose();
        game.Dispose();
    }

    /// <summary>The floor: the JSON, its encryption and one durable write of the stored bytes, in a row.</summary>
    [Benchmark(Baseline = true)]
    public void Floor()
    {
        host.Runtime.MakeCurrent();
        floor.SaveOnce(storedBytes);
    }

    [Benchmark]
    public void WholeSave()
    {
        host.Runtime.MakeCurrent();
        PlayerData.Save(false);
    }

    /// <summary>The JSON of the record alone.</summary>
    [Benchmark]
    public string Serialise()
    {
        host.Runtime.MakeCurrent();
        return SaveRecordJson.Serialize(PlayerData.GetSaveManager!.SaveData);
    }

    /// <summary>The value cipher alone (DES-CBC over the UTF-16 text, then Base64).</summary>
    [Benchmark]
    public string EncryptAlone()
    {
        host.Runtime.MakeCurrent();
        return SPlayerPrefs.Encrypt(json);
    }

    /// <summary>One durable write of the stored bytes alone: a positioned write into the file, then fdatasync.</summary>
    [Benchmark]
    public void DurableWriteAlone() => floor.Write(storedBytes);

    /// <summary>The engine's part: the same stored text set again and the preferences saved.</summary>
    [Benchmark]
    public void FlushAlone()
    {
        host.Runtime.MakeCurrent();
        global::Engine.PlayerPrefs.SetString(storedName, storedText);
        global::Engine.PlayerPrefs.Save();
    }
}
