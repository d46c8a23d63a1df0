using System.Diagnostics;
using System.Globalization;
using System.Text;
using CoreScripts.PlayerData;
using CoreScripts.Saves;
using Engine;
using TimeManagement.Core;
using TimeManagement.Core.Saves;

namespace Benchmarks.Shell;

/// <summary>
/// Consecutive saves of a 1 MB record (its JSON text; the stored value, Base64 of DES over UTF-16, is about 2.7 MB), each
/// followed by the floor of the same record (its JSON, its DES and one durable positioned write of the stored bytes,
/// then fdatasync), so both see the disk at the same moment. Reports mean and median of both, their ratios, how many
/// of the saves rewrote the whole preference file and how many wrote a checkpoint into the other half of its room. Run with "large-save [saves]" (default 240).
/// </summary>
public static class LargeSaveRun
{
    private const int RecordChars = 1024 * 1024;
    private const int Warm = 10;

    public static int Run(string[] args)
    {
        var saves = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 240;
        using var game = new ShellBenchHost(h => h.Web.Hang(ShellBenchHost.TimeServer + "/timestamp.php"));
        var runtime = game.Host.Runtime;
        var store = PreferenceStore.Of(runtime);
        var json = Grow();
        var stored = SPlayerPrefs.Encrypt(json).Length;
        using var floor = new SaveFloor(stored);
        for (var i = 0; i < Warm; i++)
        {
            PlayerData.Save(false);
            floor.SaveOnce();
        }

        var load = ReportSection.LoadAverage();
        var (writes, rewrites, checkpoints) = (store.Writes, store.Rewrites, store.Checkpoints);
        var saveTimes = new double[saves];
        var floorTimes = new double[saves];
        for (var i = 0; i < saves; i++)
        {
            runtime.MakeCurrent();
            saveTimes[i] = Time(() => PlayerData.Save(false));
            floorTimes[i] = Time(() => floor.SaveOnce());
        }
        var wrote = store.Writes - writes;
        var rewrote = store.Rewrites - rewrites;
        var handedOver = store.Checkpoints - checkpoints;
        if (wrote != saves)
            throw new InvalidOperationException($"{wrote} of {saves} saves reached the file");

        var (saveMean, saveMedian) = (saveTimes.Average(), Median(saveTimes));
        var (floorMean, floorMedian) = (floorTimes.Average(), Median(floorTimes));
        var met = saveMean <= 1.5 * floorMean && rewrote * 100 <= saves;
        var text = new StringBuilder();
        text.AppendLine("## A save of a 1 MB record against its floor");
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"`large-save`: {saves} consecutive saves of the player data with a {json.Length / 1024} KB JSON record (stored value {stored / 1024} KB), after {Warm} to warm; each save is followed by its floor for the same record (JSON + DES + one durable positioned write of the stored bytes and fdatasync). Every save changes the whole stored value (the save count sits near its front and DES-CBC chains). Load average at the start {load}, at the end {ReportSection.LoadAverage()}.");
        text.AppendLine();
        text.AppendLine("| | mean | median |");
        text.AppendLine("|---|---:|---:|");
        text.AppendLine(CultureInfo.InvariantCulture, $"| save | {saveMean:0.00} ms | {saveMedian:0.00} ms |");
        text.AppendLine(CultureInfo.InvariantCulture, $"| floor | {floorMean:0.00} ms | {floorMedian:0.00} ms |");
        text.AppendLine(CultureInfo.InvariantCulture, $"| save / floor | {saveMean / floorMean:0.00}× | {saveMedian / floorMedian:0.00}× |");
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"Whole-file rewrites in the {saves} saves: {rewrote}; checkpoints written into the other half of the file's room: {handedOver}; the file holds {new FileInfo(store.FilePath).Length / 1024} KB. Goal (mean save ≤ 1.5× the mean floor, and no more than one whole-file rewrite every 100 saves): {(met ? "met" : "**not met**")}.");
        ReportSection.Write("25-large-save.md", text.ToString());
        return 0;
    }

    // Timers with long property lists until the record's JSON reaches 1 MB.
    private static string Grow()
    {
        var timers = TimeController.Instance!;
        timers.HardSetSyncTime(1_700_000_000);
        var properties = Enumerable.Range(100_000, 100).ToArray();
        var json = "";
        for (var i = 0; json.Length < RecordChars; i++)
        {
            for (var j = 0; j < 100; j++)
                timers.CreateTimer<TimerObject>(j % 2 == 0 ? TypeTimer.X2Coins : TypeTimer.FarmReward, 3600 + i * 100 + j, properties);
            json = SaveRecordJson.Serialize(PlayerData.GetSaveManager!.SaveData);
        }
        return json;
    }

    private static double Time(Action work)
    {
        var start = Stopwatch.GetTimestamp();
        work();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return (sorted[(sorted.Length - 1) / 2] + sorted[sorted.Length / 2]) / 2;
    }
}
