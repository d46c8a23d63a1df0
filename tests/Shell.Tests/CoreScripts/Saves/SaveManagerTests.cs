/*
 * Drives SaveManagerBase, directly or through the static Store, against a preference store on disk
 * and checks which player record comes out. Tests plant a record under "Data", as readable JSON
 * through SPlayerPrefs or in its raw stored form through PlayerPrefs, then load, save and call
 * Restart to see what reached the file. SaveHost supplies the folder, runtime and logs behind
 * those static calls, so it has to exist before the first of them. Unreadable text gives the
 * default record and is copied to "Data.unreadable", while damage inside a readable record costs
 * only the damaged part.
 */
using Store = CoreScripts.PlayerData.PlayerData;
using CoreScripts.PlayerData.SaveManagers;
using CoreScripts.PlayerData.SaveModels;
using CoreScripts.Saves;
using Engine;
using Shell.Tests.CoreScripts.Support;

namespace Shell.Tests.CoreScripts.Saves;

public class SaveManagerTests
{
    /// <summary>
    /// Raw PlayerPrefs entry in which SPlayerPrefs keeps its "Data" value. Tests use it to read the
    /// stored form or to plant text that does not decrypt; if the naming in SPlayerPrefs changes,
    /// this constant has to change with it.
    /// </summary>
    private const string StoredName = "d94e485ba12aacec06b5246d34a2bd77";

    [Fact]
    public void First_start_gets_the_default_record_and_the_first_save_writes_count_one()
    {
        using var saves = new SaveHost();
        var manager = new SaveManagerBase();
        manager.Load();

        var record = manager.SaveData;
        // The 5 Diamonds come from the manager's default for a new player, since a bare SaveData
        // is written with 0. The -1 values mark times that have not been set.
        Assert.Equal((5ul, 0.0, 0u), (record.ResourcesData.Diamonds, record.ResourcesData.Money, record.SaveCount));
        Assert.Equal((-1.0, -1.0, -1.0, 0), (record.FirstSaveSynchronized, record.LastSaveSynchronized, record.StatisticData.DateOfFirtsStart, record.StatisticData.Session));
        Assert.Empty(record.TimersData.Timers);
        // Load only builds the default in memory; nothing exists under "Data" until Save runs.
        Assert.False(SaveController.HasSaveGame("Data"));

        manager.Save(false);
        saves.Restart();
        var next = new SaveManagerBase();
        next.Load();
        Assert.Equal((1u, 5ul), (next.SaveData.SaveCount, next.SaveData.ResourcesData.Diamonds));
        Assert.Empty(saves.Errors);
    }

    [Fact]
    public void Save_counts_and_takes_the_first_save_time_from_the_last_synchronised_one()
    {
        using var saves = new SaveHost();
        var manager = new SaveManagerBase();
        manager.Load();
        manager.SaveData.LastSaveSynchronized = 1700000000;
        // Set to the highest uint to show that the counter wraps: the first Save takes 4294967295
        // to 0 and the second takes 0 to 1, without an overflow error.
        manager.SaveData.SaveCount = uint.MaxValue;

        manager.Save(false);
        manager.SaveData.LastSaveSynchronized = 1800000000;
        manager.Save(false);

        // The first Save copied 1700000000 into the unset field. The second ran with 1800000000
        // and left it alone, so this time is written once.
        Assert.Equal(1700000000, manager.SaveData.FirstSaveSynchronized);
        Assert.Equal(1u, manager.SaveData.SaveCount);
        Assert.Equal(1u, SaveController.LoadPrefData<SaveData>("Data")!.SaveCount);
    }

    /// <summary>
    /// The first text is well-formed JSON whose root names another record type, and the second
    /// breaks off after a key. Both have to end in the default record rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("{\"$type\":\"CoreScripts.PlayerData.SaveModels.PlayerDatas.PlayerStatisticData, Shell\",\"Session\":4}")]
    [InlineData("{\"SaveCount\":")]
    public void An_unreadable_record_loads_as_the_default_and_is_kept_aside_before_the_next_save(string text)
    {
        using var saves = new SaveHost();
        SPlayerPrefs.SetString("Data", text);
        // Taken in raw form before the load, because the copy set aside has to equal what was
        // stored, not the readable JSON, and the later Save replaces this entry.
        var stored = PlayerPrefs.GetString(StoredName);

        Store.LoadSaves();
        Assert.Equal((5ul, 0u), (Store.GetSaveManager!.SaveData.ResourcesData.Diamonds, Store.GetSaveManager.SaveData.SaveCount));
        Assert.Contains(saves.Errors, e => e.Message.Contains("could not be read"));

        Store.Save(false);
        Assert.Equal(1u, SaveController.LoadPrefData<SaveData>("Data")!.SaveCount);
        Assert.Equal(stored, SPlayerPrefs.GetString("Data.unreadable", ""));
        saves.Restart();
        // Checked again after the restart to prove that the copy reached the file and did not live
        // only in memory.
        Assert.Equal(stored, SPlayerPrefs.GetString("Data.unreadable", ""));
    }

    /// <summary>
    /// Covers a disk that refuses the flush while the bad record is being set aside. Load has to
    /// log the failure and go on with the default, and the copy must still be pending so that the
    /// next successful flush writes it.
    /// </summary>
    [Fact]
    public void Keeping_an_unreadable_record_aside_may_fail_without_stopping_the_start_and_the_copy_lands_with_the_next_save()
    {
        using var saves = new SaveHost();
        SPlayerPrefs.SetString("Data", "{\"SaveCount\":");
        var stored = PlayerPrefs.GetString(StoredName);
        var manager = new SaveManagerBase();
        // The temp file of the whole-file rewrite held exclusively by another handle makes the flush fail.
        PreferenceStore.Of(saves.Host.Runtime).RewriteOnNextSave();
        // The handle is held only while Load runs. Once it is closed, the flush made by the Save
        // below can create the temp file again and carry both the copy and the new record.
        using (new FileStream(Path.Combine(saves.Folder, "preferences.dat.tmp"), FileMode.Create, FileAccess.Write, FileShare.None))
            manager.Load();

        Assert.Equal((5ul, 0u), (manager.SaveData.ResourcesData.Diamonds, manager.SaveData.SaveCount));
        Assert.Contains(saves.Errors, e => e.Message.Contains("keeping it aside failed"));
        manager.Save(false);
        saves.Restart();
        Assert.Equal(stored, SPlayerPrefs.GetString("Data.unreadable", ""));
        Assert.Equal(1u, SaveController.LoadPrefData<SaveData>("Data")!.SaveCount);
    }

    [Fact]
    public void A_loaded_record_is_kept_whole_with_every_part_and_a_games_own_progress_type()
    {
        using var saves = new SaveHost();
        var record = new SaveData { SaveCount = 6, FirstSaveSynchronized = 100, LastSaveSynchronized = 200 };
        record.ResourcesData.Diamonds = 42;
        record.ResourcesData.Money = 7.5;
        record.ResourcesData.NoAds = true;
        record.ResourcesData.MoneyBox.CoinsInMoneyBox = 30;
        record.ResourcesData.MoneyBox.TimeOfWorkingMoneyBox = 90;
        record.ProgressData = new LevelProgress { Level = 12 };
        record.StatisticData.Session = 9;
        record.StatisticData.DateOfFirtsStart = 300;
        record.TimersData.Timers.Add(new global::TimeManagement.Core.Saves.TimerObject { TimeEnd = 55 });
        SaveController.SavePrefData("Data", record);

        var manager = new SaveManagerBase();
        manager.Load();

        var loaded = manager.SaveData;
        Assert.Equal((6u, 100.0, 200.0), (loaded.SaveCount, loaded.FirstSaveSynchronized, loaded.LastSaveSynchronized));
        Assert.Equal((42ul, 7.5, true, 30.0, 90.0),
            (loaded.ResourcesData.Diamonds, loaded.ResourcesData.Money, loaded.ResourcesData.NoAds, loaded.ResourcesData.MoneyBox.CoinsInMoneyBox, loaded.ResourcesData.MoneyBox.TimeOfWorkingMoneyBox));
        // IsType demands the exact type, so this fails if the loader falls back to the declared
        // PlayerProgressData and drops Level.
        Assert.Equal(12, Assert.IsType<LevelProgress>(loaded.ProgressData).Level);
        Assert.Equal((9, 300.0), (loaded.StatisticData.Session, loaded.StatisticData.DateOfFirtsStart));
        Assert.Equal(55, Assert.Single(loaded.TimersData.Timers).TimeEnd);
        // A complete record must not be reported as mended; the message belongs to records with
        // null parts.
        Assert.DoesNotContain(saves.Host.Logs, l => l.Message.Contains("empty parts"));
    }

    /// <summary>
    /// Stands for a game's own progress class, defined outside the Shell assembly. Json.NET writes
    /// public members by default, so Level has to stay public to survive the round trip.
    /// </summary>
    public class LevelProgress : global::CoreScripts.PlayerData.SaveModels.PlayerDatas.PlayerProgressData
    {
        public int Level;
    }

    [Fact]
    public void A_stored_value_that_does_not_decrypt_is_kept_aside_as_it_was()
    {
        using var saves = new SaveHost();
        SPlayerPrefs.SetString("Data", "{}");
        // Overwrites the entry in raw form, so the failure comes in decryption, before any JSON is
        // parsed. The text set aside must then be exactly this one.
        PlayerPrefs.SetString(StoredName, "tampered==");

        var manager = new SaveManagerBase();
        manager.Load();
        manager.Save(false);

        Assert.Equal(5ul, manager.SaveData.ResourcesData.Diamonds);
        Assert.Equal("tampered==", SPlayerPrefs.GetString("Data.unreadable", ""));
    }

    /// <summary>
    /// Each new manager plays the part of another start. No Save comes between the loads, so the
    /// raw entry still holds "second==" at the third one, which has to recognise its earlier copy.
    /// Numbering starts at the second copy: "Data.unreadable", then "Data.unreadable.2".
    /// </summary>
    [Fact]
    public void A_second_unreadable_record_is_kept_beside_the_first_one_not_over_it()
    {
        using var saves = new SaveHost();
        PlayerPrefs.SetString(StoredName, "first==");
        new SaveManagerBase().Load();
        PlayerPrefs.SetString(StoredName, "second==");
        new SaveManagerBase().Load();
        // The same text found again (the run ended before its first save) takes no further entry.
        new SaveManagerBase().Load();

        Assert.Equal("first==", SPlayerPrefs.GetString("Data.unreadable", ""));
        Assert.Equal("second==", SPlayerPrefs.GetString("Data.unreadable.2", ""));
        Assert.False(SPlayerPrefs.HasKey("Data.unreadable.3"));
    }

    /// <summary>
    /// Deliberately left open after the comma: each user appends further members and the closing
    /// brace. The count of 7 lets a test tell a kept record from the default, whose count is 0.
    /// </summary>
    private const string Root = "{\"$type\":\"CoreScripts.PlayerData.SaveModels.SaveData, Shell\",\"SaveCount\":7,";

    /// <summary>
    /// The cases put null at three depths: whole parts, a member inside a part, and entries of the
    /// timer list around a real timer.
    /// </summary>
    [Theory]
    [InlineData(Root + "\"ResourcesData\":null,\"ProgressData\":null,\"StatisticData\":null,\"TimersData\":null}")]
    [InlineData(Root + "\"ResourcesData\":{\"Diamonds\":9,\"MoneyBox\":null},\"TimersData\":{\"Timers\":null}}")]
    [InlineData(Root + "\"ResourcesData\":{\"Diamonds\":9},\"TimersData\":{\"Timers\":[null,{\"TypeTimer\":1,\"TimeEnd\":5.0},null]}}")]
    public void Empty_parts_of_a_stored_record_start_new_and_the_rest_is_kept(string text)
    {
        using var saves = new SaveHost();
        // Keeps the timestamp request unanswered while Init and the two frames run, so the outcome
        // does not depend on a server time.
        saves.Web.Hang(SaveHost.TimestampUrl);
        SPlayerPrefs.SetString("Data", text);

        Store.LoadSaves();
        Store.Init();
        saves.Host.StepFrames(2);
        var timers = global::TimeManagement.Core.TimeController.Instance!;
        // The lookups and the coin added below have their results ignored. They are here because
        // they walk the timer list and the money box, where a null left by the loader would raise
        // an error.
        timers.GetTimer(global::TimeManagement.Core.TypeTimer.X2Coins);
        timers.GetAllTimers(global::TimeManagement.Core.TypeTimer.FarmReward);
        new global::CoreScripts.PlayerData.WrappersOfSaveModels.MoneyBoxDataWrapper(Store.GetSaveManager!.SaveData.ResourcesData.MoneyBox).AddCoins(1);
        Store.Save(false);

        // The stored 7 plus the one Save. A count of 1 would mean that the record had been thrown
        // away for the default.
        Assert.Equal(8u, Store.GetCountSaves);
        Assert.Empty(saves.Errors);
        Assert.Contains(saves.Host.Logs, l => l.Type == LogType.Warning && l.Message.Contains("empty parts"));
        saves.Restart();
        Assert.Equal(8u, SaveController.LoadPrefData<SaveData>("Data")!.SaveCount);
    }

    /// <summary>
    /// The first argument is the current record. With 4 against 4 it is returned as the same
    /// instance, and with 4 against 5 the other one wins.
    /// </summary>
    [Fact]
    public void GetActualSave_prefers_more_saves_and_the_current_one_on_a_tie()
    {
        var manager = new SaveManagerBase();
        var a = new SaveData { SaveCount = 4 };
        var b = new SaveData { SaveCount = 4 };
        Assert.Same(a, manager.GetActualSave(a, b));
        b.SaveCount = 5;
        Assert.Same(b, manager.GetActualSave(a, b));
    }

    [Fact]
    public void A_refused_write_returns_false_and_leaves_the_previous_record_in_the_file()
    {
        using var saves = new SaveHost();
        Assert.True(SaveController.SavePrefData("Data", new SaveData { SaveCount = 1 }));
        // The temp file of the whole-file rewrite held exclusively by another handle makes the flush fail.
        PreferenceStore.Of(saves.Host.Runtime).RewriteOnNextSave();
        bool refused;
        using (new FileStream(Path.Combine(saves.Folder, "preferences.dat.tmp"), FileMode.Create, FileAccess.Write, FileShare.None))
            refused = !SaveController.SavePrefData("Data", new SaveData { SaveCount = 2 });

        Assert.True(refused);
        Assert.Contains(saves.Errors, e => e.Message.Contains("could not be written"));
        // The running store may already hold the refused value in memory, so the file is copied
        // and opened by a second host, which can only see what is on disk: count 1.
        var copy = Path.Combine(Path.GetTempPath(), "shell-saves-copy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        File.Copy(Path.Combine(saves.Folder, "preferences.dat"), Path.Combine(copy, "preferences.dat"));
        using (new SaveHost(folder: copy))
            Assert.Equal(1u, SaveController.LoadPrefData<SaveData>("Data")!.SaveCount);
        Directory.Delete(copy, recursive: true);
        // The host opened on the copy had become the current runtime. The first one is put back so
        // that its own disposal at the end of the test works on the right runtime.
        saves.Host.Runtime.MakeCurrent();
    }

    /// <summary>
    /// Values that are not finite or lie far out of range become 0, while "42.5" shows that a
    /// number written as a string is still read. Diamonds and the save count have to survive in
    /// every case.
    /// </summary>
    [Theory]
    [InlineData("NaN", 0.0)]
    [InlineData("Infinity", 0.0)]
    [InlineData("-1E+300", 0.0)]
    [InlineData("42.5", 42.5)]
    public void Coins_a_record_cannot_hold_are_damage_of_that_member_alone(string money, double loaded)
    {
        using var saves = new SaveHost();
        SPlayerPrefs.SetString("Data", Root + "\"ResourcesData\":{\"Diamonds\":9,\"Money\":\"" + money + "\"},"
            + "\"TimersData\":{\"Timers\":[{\"TypeTimer\":1,\"TimeEnd\":\"NaN\"}]}}");

        var manager = new SaveManagerBase();
        manager.Load();

        var record = manager.SaveData;
        Assert.Equal((loaded, 9ul, 7u, 0.0), (record.ResourcesData.Money, record.ResourcesData.Diamonds, record.SaveCount, record.TimersData.Timers[0].TimeEnd));
        var warning = Assert.Single(saves.Host.Logs, l => l.Type == LogType.Warning);
        Assert.Contains("TimeEnd", warning.Message);
        // Holds in both directions: the single warning names Money when it was reset to 0 and must
        // not name it for 42.5. TimeEnd is NaN in all four cases, so a warning is always due.
        Assert.Equal(loaded == 0, warning.Message.Contains("Money"));
        Assert.Empty(saves.Errors);
    }

    /// <summary>
    /// Saving NaN must not make the record unreadable: the next run sees Money as 0 and still has
    /// its 5 Diamonds.
    /// </summary>
    [Fact]
    public void A_record_that_is_not_finite_in_memory_loads_mended_in_the_next_run()
    {
        using var saves = new SaveHost();
        var manager = new SaveManagerBase();
        manager.Load();
        manager.SaveData.ResourcesData.Money = double.NaN;
        manager.Save(false);

        saves.Restart();
        var next = new SaveManagerBase();
        next.Load();
        Assert.Equal((0.0, 5ul), (next.SaveData.ResourcesData.Money, next.SaveData.ResourcesData.Diamonds));
    }

    /// <summary>
    /// Missing resources are not damage: no error is logged and the player gets the starting 5
    /// Diamonds, even when the record already counts 3 saves.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"$type\":\"CoreScripts.PlayerData.SaveModels.SaveData, Shell\"}")]
    [InlineData("{\"$type\":\"CoreScripts.PlayerData.SaveModels.SaveData, Shell\",\"SaveCount\":3}")]
    public void A_record_without_its_resources_starts_them_as_a_new_player_does(string text)
    {
        using var saves = new SaveHost();
        SPlayerPrefs.SetString("Data", text);

        var manager = new SaveManagerBase();
        manager.Load();

        Assert.Equal((5ul, 0.0), (manager.SaveData.ResourcesData.Diamonds, manager.SaveData.ResourcesData.Money));
        Assert.Empty(saves.Errors);
    }

    [Theory]
    [InlineData("deleted")]
    [InlineData("damaged")]
    public void The_save_still_loads_after_the_device_identifier_file_is_lost(string damage)
    {
        // Lies outside the save folder, so it outlives the loss of the device-id file and remains
        // as a source for the identifier.
        var machine = Path.Combine(Path.GetTempPath(), "shell-machine-id-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(machine, "0f1e2d3c4b5a69788796a5b4c3d2e1f0\n");
        try
        {
            // An identifier of the device, not of the test: as a player's machine has.
            using var saves = new SaveHost(settings: new() { ["Device:UniqueId"] = null, ["Device:MachineIdFile"] = machine });
            Store.LoadSaves();
            Store.GetSaveManager!.SaveData.ResourcesData.Money = 42;
            Store.GetSaveManager.Save(false);

            var idFile = Path.Combine(saves.Folder, "device-id");
            if (damage == "deleted")
                File.Delete(idFile);
            else
                File.WriteAllText(idFile, "\0\0\0 damaged");
            // The identifier file has to be lost before this call, so that the new run starts
            // without a usable one and still has to decrypt the record.
            saves.Restart();

            var manager = new SaveManagerBase();
            manager.Load();
            Assert.Equal(42.0, manager.SaveData.ResourcesData.Money);
            Assert.Empty(saves.Errors);
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before its machine file
            // is removed.
            File.Delete(machine);
        }
    }
}
