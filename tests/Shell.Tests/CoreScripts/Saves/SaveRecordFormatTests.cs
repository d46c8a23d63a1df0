/*
 * Pins the exact JSON that SaveController writes for a SaveData and the limits on what it will
 * build when reading one back. Tests store text under "Data" through SPlayerPrefs, load it with
 * LoadPrefData and look at the resulting types and values, where null means that the whole record
 * was refused. The $type names in the text choose which classes are created, so the theories run
 * lists of accepted and refused names and use Gadget to count constructions of a type that is not
 * a save type. The nested timer classes play the part of types added by a game.
 */
using System.Globalization;
using CoreScripts.PlayerData.SaveManagers;
using CoreScripts.PlayerData.SaveModels;
using CoreScripts.Saves;
using Shell.Tests.CoreScripts.Support;
using TimeManagement.Core;
using TimeManagement.Core.Saves;

namespace Shell.Tests.CoreScripts.Saves;

/// <summary>The JSON form of the save record and what stored text may make the loader build.</summary>
public class SaveRecordFormatTests
{
    /// <summary>
    /// Root type name as it stands in stored records. Renaming or moving SaveData changes what the
    /// serialiser writes, and this literal keeps the tests tied to the form already on players'
    /// disks.
    /// </summary>
    private const string SaveDataType = "CoreScripts.PlayerData.SaveModels.SaveData, Shell";

    /// <summary>
    /// Compares the whole text, so a renamed, reordered or added member shows up here before it can
    /// affect stored records.
    /// </summary>
    [Fact]
    public void A_new_record_is_written_compact_with_type_names_first_and_members_in_order()
    {
        using var saves = new SaveHost();
        var record = new SaveData();
        record.TimersData.Timers.Add(new TimerObject { TypeTimer = TypeTimer.X2Coins, TimeStart = 10, TimeEnd = 70.5, TimerProperties = [3, -4] });
        SaveController.SavePrefData("Data", record);

        // Doubles keep a fraction (10 becomes 10.0), enums are numbers (X2Coins is 1), and
        // collections become an object with $type and $values. Diamonds is 0 here because the
        // starting 5 is given by the manager, not by SaveData.
        var expected =
            "{\"$type\":\"CoreScripts.PlayerData.SaveModels.SaveData, Shell\"," +
            "\"FirstSaveSynchronized\":-1.0,\"LastSaveSynchronized\":-1.0,\"SaveCount\":0," +
            "\"ResourcesData\":{\"$type\":\"CoreScripts.PlayerData.SaveModels.PlayerDatas.PlayerResourcesData, Shell\",\"NoAds\":false,\"Diamonds\":0,\"Money\":0.0," +
            "\"MoneyBox\":{\"$type\":\"CoreScripts.PlayerData.SaveModels.MoneyBoxData, Shell\",\"Availability\":false,\"TimeOfWorkingMoneyBox\":0.0,\"CoinsInMoneyBox\":0.0,\"X2IsUsed\":false}}," +
            "\"ProgressData\":{\"$type\":\"CoreScripts.PlayerData.SaveModels.PlayerDatas.PlayerProgressData, Shell\"}," +
            "\"StatisticData\":{\"$type\":\"CoreScripts.PlayerData.SaveModels.PlayerDatas.PlayerStatisticData, Shell\",\"DateOfFirtsStart\":-1.0,\"IsFirstPlay\":false,\"Session\":0}," +
            "\"TimersData\":{\"$type\":\"TimeManagement.Core.Saves.TimersData, Shell\",\"Timers\":{\"$type\":\"System.Collections.Generic.List`1[[TimeManagement.Core.Saves.TimerObject, Shell]], System.Private.CoreLib\",\"$values\":[" +
            "{\"$type\":\"TimeManagement.Core.Saves.TimerObject, Shell\",\"TypeTimer\":1,\"TimeStart\":10.0,\"TimeEnd\":70.5," +
            "\"TimerProperties\":{\"$type\":\"System.Int32[], System.Private.CoreLib\",\"$values\":[3,-4]},\"PauseTime\":0.0,\"IsDone\":false,\"IsPause\":false}]}," +
            "\"SaveTime\":0.0}}";
        Assert.Equal(expected, SPlayerPrefs.GetString("Data", ""));
    }

    [Fact]
    public void A_timer_subtype_comes_back_as_that_subtype_with_its_members_and_flags()
    {
        using var saves = new SaveHost();
        var farm = new FarmTimer { Field = "north", Level = 3 };
        farm.Initialize(TypeTimer.FarmReward, 100, 200, null);
        farm.SetPause(true, 150);
        var done = new TimerObject();
        done.Initialize(TypeTimer.X2Coins, 0, 10, [1]);
        // Stopping at 12 moves the timer's span to end there and keeps its length of 10, which is
        // why the loaded TimeStart is 12 - 10 = 2 and not the original 0.
        done.Stop(12);
        var record = new SaveData();
        record.TimersData.Timers.AddRange([farm, done]);
        SaveController.SavePrefData("Data", record);

        var loaded = SaveController.LoadPrefData<SaveData>("Data")!;

        var timers = loaded.TimersData.Timers;
        Assert.Equal(2, timers.Count);
        // The list is declared for TimerObject, so Field and Level return only if the stored $type
        // is honoured for each element.
        var back = Assert.IsType<FarmTimer>(timers[0]);
        Assert.Equal(("north", 3, 100.0, 200.0, true, 150.0, false), (back.Field, back.Level, back.TimeStart, back.TimeEnd, back.IsPause, back.PauseTime, back.IsDone));
        Assert.Null(back.TimerProperties);
        Assert.Equal((true, 2.0, 12.0), (timers[1].IsDone, timers[1].TimeStart, timers[1].TimeEnd));
        Assert.Equal([1], timers[1].TimerProperties!);
    }

    [Fact]
    public void Members_missing_from_the_text_keep_the_new_record_values_and_type_names_are_optional()
    {
        using var saves = new SaveHost();
        // Has no $type anywhere, so the declared member types decide what is built. ResourcesData
        // is present but holds only Money, which shows that defaults are kept per member and not
        // per part.
        SPlayerPrefs.SetString("Data", "{\"SaveCount\":3,\"ResourcesData\":{\"Money\":2.5},\"TimersData\":{\"Timers\":[{\"TimeEnd\":5.0}]}}");

        var loaded = SaveController.LoadPrefData<SaveData>("Data")!;

        Assert.Equal(3u, loaded.SaveCount);
        Assert.Equal(-1, loaded.FirstSaveSynchronized);
        // Diamonds is 0, the value of a new PlayerResourcesData; LoadPrefData does not add the
        // starting amount that the manager gives.
        Assert.Equal((2.5, 0ul), (loaded.ResourcesData.Money, loaded.ResourcesData.Diamonds));
        Assert.NotNull(loaded.ResourcesData.MoneyBox);
        Assert.Equal(-1, loaded.StatisticData.DateOfFirtsStart);
        Assert.Equal(5.0, Assert.Single(loaded.TimersData.Timers).TimeEnd);
    }

    /// <summary>
    /// For each entry LoadPrefData has to return null and the manager has to fall back to its
    /// default. Gadget's name is taken from typeof, so a rename cannot quietly turn those entries
    /// into the case of a type that does not exist. The counts -1 and 1e40 are here because neither
    /// fits a uint.
    /// </summary>
    public static TheoryData<string> Unreadable => new()
    {
        // another record type at the root
        "{\"$type\":\"CoreScripts.PlayerData.SaveModels.PlayerDatas.PlayerResourcesData, Shell\",\"Money\":1.0}",
        // a type that does not exist
        "{\"$type\":\"CoreScripts.PlayerData.SaveModels.NoSuchRecord, Shell\",\"SaveCount\":1}",
        // gadgets: outside types at the root, in a member and in a list
        "{\"$type\":\"System.Diagnostics.Process, System.Diagnostics.Process\",\"StartInfo\":{\"FileName\":\"/bin/true\"}}",
        "{\"$type\":\"" + SaveDataType + "\",\"ResourcesData\":{\"$type\":\"System.Diagnostics.Process, System.Diagnostics.Process\"}}",
        "{\"$type\":\"" + SaveDataType + "\",\"TimersData\":{\"Timers\":{\"$type\":\"System.Collections.Generic.List`1[[" + typeof(Gadget).FullName + ", Shell.Tests]], System.Private.CoreLib\",\"$values\":[{}]}}}",
        "{\"$type\":\"" + typeof(Gadget).FullName + ", Shell.Tests\"}",
        "{\"$type\":\"" + SaveDataType + "\",\"TimersData\":{\"Timers\":{\"$values\":[{\"$type\":\"" + typeof(Gadget).FullName + ", Shell.Tests\"}]}}}",
        // an open member of a game's timer subtype: only the allow-list stands between the text and any type
        Loose("{\"$type\":\"" + typeof(Gadget).FullName + ", Shell.Tests\"}"),
        Loose("{\"$type\":\"System.Diagnostics.Process, System.Diagnostics.Process\"}"),
        Loose("{\"$type\":\"System.IO.FileInfo, System.Private.CoreLib\",\"fileName\":\"/tmp/x\"}"),
        // assembly-qualified generic syntax that could make the runtime load an assembly
        "{\"$type\":\"" + SaveDataType + "\",\"TimersData\":{\"Timers\":{\"$type\":\"System.Collections.Generic.List`1[[System.Collections.Generic.List`1[[System.Int32, Evil]], Evil]], System.Private.CoreLib\",\"$values\":[]}}}",
        // not a record at all
        "null", "[]", "\"text\"", "{\"SaveCount\":-1}", "{\"SaveCount\":1e40}", "{\"SaveCount\":1} trailing", "{\"SaveCount\":",
        // a second value after the record, also behind a comment
        "{\"SaveCount\":1} {}", "{\"SaveCount\":1} 5", "{\"SaveCount\":1} /* note */ {\"SaveCount\":2}",
        // nesting far past any record
        "{\"$type\":\"" + SaveDataType + "\",\"ProgressData\":" + new string('[', 5000) + new string(']', 5000) + "}",
    };

    /// <summary>
    /// Wraps the payload, given as raw JSON, in a record whose one timer is a LooseTimer. Payload
    /// is declared as object, so the declared type rules nothing out and the result depends on the
    /// check of the type name alone.
    /// </summary>
    private static string Loose(string payload) =>
        "{\"$type\":\"" + SaveDataType + "\",\"TimersData\":{\"Timers\":{\"$values\":[{\"$type\":\"" + typeof(LooseTimer).FullName +
        ", Shell.Tests\",\"Payload\":" + payload + "}]}}}";

    private const string CoreLib = "System.Private.CoreLib";
    /// <summary>
    /// Leaves the brackets open: callers add the element type with its assembly, then "]], " and
    /// the assembly of List itself. Two of them in a row begin a list of lists.
    /// </summary>
    private const string ListOf = "System.Collections.Generic.List`1[[";

    // What an open member of a stored timer may hold: collections of records, enums and plain values, nothing else.
    public static TheoryData<string, string, Type?> CollectionNames => new()
    {
        { ListOf + "System.Int32, " + CoreLib + "]], " + CoreLib, "[1,2]", typeof(List<int>) },
        { ListOf + "System.Int32, mscorlib]], mscorlib", "[1,2]", typeof(List<int>) },
        { "System.Int32[], mscorlib", "[1,2]", typeof(int[]) },
        { "System.String[], " + CoreLib, "[\"a\"]", typeof(string[]) },
        { "System.Boolean[], " + CoreLib, "[true]", typeof(bool[]) }, // the first of the plain types
        { ListOf + "TimeManagement.Core.TypeTimer, Shell]], " + CoreLib, "[1]", typeof(List<TypeTimer>) },
        { ListOf + "CoreScripts.PlayerData.SaveModels.MoneyBoxData, Shell]], " + CoreLib, "[{}]", typeof(List<MoneyBoxData>) },
        { ListOf + typeof(FarmTimer).FullName + ", Shell.Tests]], " + CoreLib, "[{}]", typeof(List<FarmTimer>) },
        { ListOf + typeof(Gadget).FullName + ", Shell.Tests]], " + CoreLib, "[{}]", null },
        { typeof(Gadget).FullName + "[], Shell.Tests", "[{}]", null },
        { ListOf + "System.Diagnostics.Process, System.Diagnostics.Process]], " + CoreLib, "[]", null },
        { "System.Object[], " + CoreLib, "[{}]", null },
        { ListOf + "System.Object, " + CoreLib + "]], " + CoreLib, "[1]", null },
        { ListOf + "System.Int32, Evil]], " + CoreLib, "[1]", null },
        { "TimeManagement.Core.Saves.TimerObject[], mscorlib", "[{}]", null },
        { "System.Collections.Generic.Dictionary`2[[System.String, " + CoreLib + "],[System.Int32, " + CoreLib + "]], " + CoreLib, "[]", null },
        { ListOf + ListOf + "System.Int32, " + CoreLib + "]], " + CoreLib + "]], " + CoreLib, "[[1]]", null },
    };

    /// <summary>
    /// A null third argument means that the whole record is refused, not only the open member. The
    /// old name mscorlib is accepted for core types, yet TimerObject[] under mscorlib is refused,
    /// as that type belongs to Shell. Lists of lists and dictionaries are refused even when their
    /// elements are plain values.
    /// </summary>
    [Theory]
    [MemberData(nameof(CollectionNames))]
    public void A_collection_is_loaded_only_when_its_elements_are_save_types(string typeName, string values, Type? loaded)
    {
        using var saves = new SaveHost();
        SPlayerPrefs.SetString("Data", Loose("{\"$type\":\"" + typeName + "\",\"$values\":" + values + "}"));
        // The counter is static and keeps its value between cases run on the same thread, so it is
        // cleared before the load.
        Gadget.Built = 0;

        var record = SaveController.LoadPrefData<SaveData>("Data");

        if (loaded is null)
            Assert.Null(record);
        else
            Assert.IsType(loaded, Assert.IsType<LooseTimer>(Assert.Single(record!.TimersData.Timers)).Payload);
        // Checked for accepted and refused names alike: a null record alone would not show whether
        // an object had been constructed on the way.
        Assert.Equal(0, Gadget.Built);
    }

    /// <summary>
    /// Both the list and the int array name mscorlib, as older stored text may. The trailing
    /// comment matters too: a comment after the record is tolerated, while a second value behind
    /// one makes the text unreadable.
    /// </summary>
    [Fact]
    public void A_record_that_names_the_old_core_library_loads_whole()
    {
        using var saves = new SaveHost();
        SPlayerPrefs.SetString("Data",
            "{\"$type\":\"" + SaveDataType + "\",\"SaveCount\":3,\"TimersData\":{\"$type\":\"TimeManagement.Core.Saves.TimersData, Shell\"," +
            "\"Timers\":{\"$type\":\"" + ListOf + "TimeManagement.Core.Saves.TimerObject, Shell]], mscorlib\",\"$values\":[" +
            "{\"$type\":\"TimeManagement.Core.Saves.TimerObject, Shell\",\"TypeTimer\":1,\"TimeEnd\":9.0," +
            "\"TimerProperties\":{\"$type\":\"System.Int32[], mscorlib\",\"$values\":[3,-4]}}]}}} /* written by an earlier build */");

        var record = SaveController.LoadPrefData<SaveData>("Data")!;

        var timer = Assert.Single(record.TimersData.Timers);
        Assert.Equal((3u, TypeTimer.X2Coins, 9.0), (record.SaveCount, timer.TypeTimer, timer.TimeEnd));
        Assert.Equal([3, -4], timer.TimerProperties!);
    }

    /// <summary>
    /// Counterpart to the refusals: a class derived from a record type passes through an object
    /// member in both directions and keeps its exact type, even though it is declared in this test
    /// assembly.
    /// </summary>
    [Fact]
    public void An_open_member_still_takes_record_types()
    {
        using var saves = new SaveHost();
        var record = new SaveData();
        record.TimersData.Timers.Add(new LooseTimer { Payload = new MoneyBoxDataProbe { Availability = true } });
        SaveController.SavePrefData("Data", record);

        var loose = Assert.IsType<LooseTimer>(Assert.Single(SaveController.LoadPrefData<SaveData>("Data")!.TimersData.Timers));
        Assert.True(Assert.IsType<MoneyBoxDataProbe>(loose.Payload).Availability);
    }

    /// <summary>
    /// The loader refuses dictionaries, so writing one would replace a good record with text that
    /// can never be loaded. The save therefore throws before it touches the store, and the record
    /// with count 4 stays. A failed disk write is reported differently, by a false return value.
    /// </summary>
    [Fact]
    public void A_member_type_that_could_not_be_read_back_fails_the_save_and_keeps_the_stored_record()
    {
        using var saves = new SaveHost();
        SaveController.SavePrefData("Data", new SaveData { SaveCount = 4 });
        var record = new SaveData { SaveCount = 5 };
        record.TimersData.Timers.Add(new TallyTimer());

        Assert.Throws<Newtonsoft.Json.JsonSerializationException>(() => SaveController.SavePrefData("Data", record));

        Assert.Equal(4u, SaveController.LoadPrefData<SaveData>("Data")!.SaveCount);
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void Unreadable_text_loads_as_nothing_and_builds_no_outside_type(string text)
    {
        using var saves = new SaveHost();
        SPlayerPrefs.SetString("Data", text);
        Gadget.Built = 0;

        Assert.Null(SaveController.LoadPrefData<SaveData>("Data"));
        // The same text goes through the manager as well, to show that a null from LoadPrefData
        // becomes the default record with 5 Diamonds, no saves and no timers.
        var manager = new SaveManagerBase();
        manager.Load();
        Assert.Equal((5ul, 0u, 0), (manager.SaveData.ResourcesData.Diamonds, manager.SaveData.SaveCount, manager.SaveData.TimersData.Timers.Count));
        Assert.Equal(0, Gadget.Built);
    }

    /// <summary>
    /// The caller's default applies only when the key is absent. "loud" is present but is no number
    /// or bool, so the results are 0, 0 and false instead of 0.7, 4 and true.
    /// </summary>
    [Fact]
    public void Typed_pass_through_gives_the_type_default_for_a_present_but_unreadable_value()
    {
        using var saves = new SaveHost();
        SPlayerPrefs.SetString("Volume", "loud");

        Assert.Equal(0f, SaveController.GetFloat("Volume", 0.7f));
        Assert.Equal(0.7f, SaveController.GetFloat("Absent", 0.7f));
        Assert.Equal(0, SaveController.GetInt("Volume", 4));
        Assert.False(SaveController.GetBool("Volume", true));
    }

    [Fact]
    public void A_save_file_beside_the_data_folder_reads_as_utf16_json_and_a_missing_one_raises_with_its_path()
    {
        using var saves = new SaveHost();
        // A fresh value for each run, so the file cannot exist yet and the first load has to fail.
        var version = Guid.NewGuid().ToString("N");
        // Repeats the path exactly as the loader builds it, including the unresolved "/../",
        // because the exception message below is compared as a whole. The Saves folder is a
        // sibling of the data folder.
        var path = string.Format(CultureInfo.InvariantCulture, "{0}/../Saves/SavedData_{1}_{2}.xml", Engine.Application.persistentDataPath, "Data", version);

        var missing = Assert.Throws<FileNotFoundException>(() => SaveController.LoadPrefDataFromDisk<SaveData>("Data", version));
        Assert.Equal("Save by path " + path + " doesn't exist!", missing.Message);

        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The content is JSON in spite of the .xml name. GetBytes adds no byte order mark, so the
        // loader has to read UTF-16 without being told by the file.
        File.WriteAllBytes(path, System.Text.Encoding.Unicode.GetBytes("{\"$type\":\"" + SaveDataType + "\",\"SaveCount\":9}"));
        try
        {
            Assert.Equal(9u, SaveController.LoadPrefDataFromDisk<SaveData>("Data", version)!.SaveCount);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Adds members that TimerObject lacks, so a load that fell back to the base type would lose
    /// them visibly.
    /// </summary>
    public class FarmTimer : TimerObject
    {
        public string Field = "";
        public int Level;
    }

    /// <summary>
    /// The object member is the widest opening a timer subtype can offer: any type name in the text
    /// would fit the declaration.
    /// </summary>
    public class LooseTimer : TimerObject
    {
        public object? Payload;
    }

    /// <summary>
    /// Its dictionary is filled at construction, so a new instance is already enough to make the
    /// save fail.
    /// </summary>
    public class TallyTimer : TimerObject
    {
        public Dictionary<string, int> Tally = new() { ["wheat"] = 2 };
    }

    /// <summary>
    /// Empty on purpose: only its identity as a subtype of a record type matters, and Availability
    /// is inherited.
    /// </summary>
    public class MoneyBoxDataProbe : MoneyBoxData
    {
    }

    /// <summary>Stands for any outside type: building one is what hostile text is after.</summary>
    public class Gadget
    {
        /// <summary>
        /// Counted per thread, so tests running in parallel do not disturb each other. This works
        /// only while the reset, the load and the check stay on one thread, as they do in these
        /// synchronous tests.
        /// </summary>
        [ThreadStatic]
        public static int Built;

        /// <summary>
        /// Counting in the constructor catches an instance that was built and then discarded, which
        /// the returned record could not show.
        /// </summary>
        public Gadget() => Built++;
    }
}
