/*
 * Runs the static player data store through its life cycle: loading, initialising, saving,
 * clearing and starting again. SaveHost supplies the storage and the scripted answers of the time
 * server, and its Restart stands for a new run over the same stored data. LoadSaves must come
 * before Init, which does nothing without a save manager. The date tests also step the host until
 * the time is synchronised, because the first start date is only filled in then.
 */
using CoreScripts.Saves;
using Shell.Tests.CoreScripts.Support;
using TimeManagement.Core;
using Store = CoreScripts.PlayerData.PlayerData;
using Record = CoreScripts.PlayerData.SaveModels.SaveData;

namespace Shell.Tests.CoreScripts.PlayerData;

public class PlayerDataTests
{
    [Fact]
    public void The_initialised_event_fires_once_and_late_handlers_run_at_once()
    {
        using var saves = new SaveHost();
        saves.Web.Hang(SaveHost.TimestampUrl);
        var calls = new List<string>();
        Store.PlayerDataInitedEvent += () => calls.Add("early");

        Store.Init(); // no save manager yet: nothing
        Assert.False(Store.IsInited);
        Store.LoadSaves();
        Store.Init();
        Store.PlayerDataInitedEvent += () => calls.Add("late");
        Assert.Equal(["early", "late"], calls);
        Assert.NotNull(TimeController.Instance);

        // Destroy drops the save manager and the time controller but leaves IsInited true. The
        // next Init therefore rebuilds both without raising the event again, and the call list
        // stays at two entries.
        Store.Destroy();
        Assert.True(Store.IsInited);
        Assert.Null(Store.GetSaveManager);
        Assert.Null(TimeController.Instance);
        Store.LoadSaves();
        Store.Init();
        Assert.Equal(["early", "late"], calls);
        Assert.NotNull(TimeController.Instance);
    }

    [Fact]
    public void Save_copies_the_protected_amounts_into_the_record_and_a_new_run_reads_them()
    {
        using var saves = new SaveHost();
        saves.Web.Hang(SaveHost.TimestampUrl);
        Store.LoadSaves();
        Store.Init();
        Store.DataResources!.AddMoney(12.5, global::CoreScripts.PlayerData.TypeMoney.Coin, true);
        Store.DataResources.AddMoney(3, global::CoreScripts.PlayerData.TypeMoney.Diamond, true);
        Store.DataStatistic!.NewSession();

        // The amounts live in protected wrappers while playing; Save is what moves them into the
        // record that the next run loads.
        Store.Save(false);
        saves.Restart();
        Store.LoadSaves();
        Store.Init();

        // Diamonds read 8 after adding 3, so a new record starts with 5, while coins start from 0.
        Assert.Equal((12.5, 8ul, 1, 1u), (Store.DataResources!.Coins, Store.DataResources.Diamonds, Store.DataStatistic!.GetNowSession, Store.GetCountSaves));
    }

    [Fact]
    public void ClearSaves_deletes_the_stored_record_but_the_next_save_writes_it_again()
    {
        using var saves = new SaveHost();
        saves.Web.Hang(SaveHost.TimestampUrl);
        Store.LoadSaves();
        Store.Init();
        Store.Save(false);

        // Only the stored copy goes. The record in memory keeps its SaveCount of 1, so the next
        // save writes 2.
        Store.ClearSaves();
        Assert.False(SaveController.HasSaveGame("Data"));
        Store.Save(false);
        Assert.Equal(2u, SaveController.LoadPrefData<Record>("Data")!.SaveCount);
    }

    /// <summary>
    /// A day counts as soon as it has started: exactly 86400 seconds after the first start is still
    /// day 1, one second more is day 2, and zero elapsed time gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(86400, 1)]
    [InlineData(86401, 2)]
    public void Play_day_counts_every_started_day_from_the_first_synchronised_start(double later, int expected)
    {
        using var saves = new SaveHost();
        saves.Web.Respond(SaveHost.TimestampUrl, 200, "1700000000");
        Store.LoadSaves();
        Store.Init();
        // -1 marks a first start date that is not known yet.
        Assert.Equal(-1, Store.GetSaveManager!.SaveData.StatisticData.DateOfFirtsStart);

        saves.Host.StepUntil(() => TimeController.IsTimeSynced);
        Assert.Equal(1700000000, Store.GetSaveManager.SaveData.StatisticData.DateOfFirtsStart);
        TimeController.Instance!.HardSetSyncTime(1700000000 + later);

        Assert.Equal(expected, Store.DataStatistic!.GetPlayDay());
    }

    /// <summary>
    /// Three runs: the first gets no time and stores -1, the second synchronises and records
    /// 1700000500, and the third sees a much later time but must leave the recorded date alone.
    /// </summary>
    [Fact]
    public void The_first_start_date_waits_for_a_synchronisation_in_a_later_run_and_is_then_kept()
    {
        using var saves = new SaveHost();
        saves.Web.Fail(SaveHost.TimestampUrl);
        Store.LoadSaves();
        Store.Init();
        saves.Host.StepSeconds(5);
        Store.Save(false);
        Assert.Equal(-1, SaveController.LoadPrefData<Record>("Data")!.StatisticData.DateOfFirtsStart);

        saves.Restart();
        saves.Web.Respond(SaveHost.TimestampUrl, 200, "1700000500");
        Store.LoadSaves();
        Store.Init();
        saves.Host.StepUntil(() => TimeController.IsTimeSynced);
        Store.Save(false);

        saves.Restart();
        saves.Web.Respond(SaveHost.TimestampUrl, 200, "1800000000");
        Store.LoadSaves();
        Store.Init();
        saves.Host.StepUntil(() => TimeController.IsTimeSynced);
        Assert.Equal(1700000500, Store.GetSaveManager!.SaveData.StatisticData.DateOfFirtsStart);
    }
}
