/*
 * Tests the Java classes that stand in for the native SDK: event logging, the user record, the
 * install referrer and the root check. Calls go through StandInHost.Class, as game code would make
 * them, and results are read from return values, the host's log or files in the vantorix-native
 * folder. That folder outlives a host, so starting a second one on the same TempFolder plays the
 * part of a later run. Files that must be damaged or blocked are written while no host is running.
 */
using System.Text.Json;
using Engine;
using Engine.Native;
using Platform.Android;
using Platform.Android.NativeSdk;
using Platform.Tests.Android.Support;

namespace Platform.Tests.Android.NativeSdk;

public class VantApplicationStandInTests
{
    private static string Journal(TempFolder data) => Path.Combine(data.Path, "vantorix-native", VantApplicationStandIn.EventJournalFile);

    [Fact]
    public void Events_of_one_to_five_texts_are_appended_to_the_journal_one_json_line_each_and_logged()
    {
        using var data = new TempFolder();
        using (var game = StandInHost.Start(data.Path))
        {
            using var sdk = game.Class(AndroidClassNames.VantApplication);
            Assert.True(sdk.CallStatic<bool>("init", game.Host.Java.CurrentActivity, "", false, true));
            sdk.CallStatic("logEvent", "Session_Start");
            // The quote and the line break force escaping. A raw line break would split the record
            // and make the line count below wrong.
            sdk.CallStatic("logEvent", "level", "3", "won", "x\"y", "line\nbreak");
            Assert.Equal(2, game.Host.Logs.Count(l => l.Message.StartsWith("VantApplication logEvent ", StringComparison.Ordinal)));
            Assert.True(game.StandIns.VantApplication.PersonalisedConsent);
        }
        // A second run on the same folder must add to the journal, not start it afresh: 2 lines +
        // 1 line = 3.
        using (var game = StandInHost.Start(data.Path))
            game.Class(AndroidClassNames.VantApplication).CallStatic("logEvent", "later", "run");

        var lines = File.ReadAllLines(Journal(data));
        Assert.Equal(3, lines.Length);
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(["Session_Start", "level", "later"], events.Select(e => e.GetProperty("event").GetString()));
        // The first text is the event name and the other four are the params, which must come back
        // exactly as they were passed.
        Assert.Equal(["3", "won", "x\"y", "line\nbreak"], events[1].GetProperty("params").EnumerateArray().Select(p => p.GetString()));
        // An event with a name alone still has a params array, with no elements.
        Assert.Equal(0, events[0].GetProperty("params").GetArrayLength());
    }

    /// <summary>
    /// 0 and 6 are the nearest counts outside the accepted range of 1 to 5.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void Log_event_takes_one_to_five_texts(int count)
    {
        using var data = new TempFolder();
        using var game = StandInHost.Start(data.Path);
        using var sdk = game.Class(AndroidClassNames.VantApplication);
        // The array is passed as the argument list itself, so count is the number of Java
        // arguments and not the length of one array argument.
        var args = Enumerable.Repeat<object?>("a", count).ToArray();
        Assert.Contains("NoSuchMethodError", Assert.Throws<JavaException>(() => sdk.CallStatic("logEvent", args)).Message);
        // One argument is a valid count, so here it is the type that is refused: a number is not
        // taken as a text.
        Assert.Throws<JavaException>(() => sdk.CallStatic("logEvent", 5));
    }

    [Fact]
    public void The_user_identifiers_are_made_once_per_installation_and_survive_runs_and_damage_is_repaired()
    {
        using var data = new TempFolder();
        string first;
        using (var game = StandInHost.Start(data.Path))
        {
            first = game.Class(AndroidClassNames.VantApplication).CallStatic<string>("getUser");
            // A second call in the same run must return the identical text, not a new identifier.
            Assert.Equal(first, game.Class(AndroidClassNames.VantApplication).CallStatic<string>("getUser"));
        }
        var user = JsonDocument.Parse(first).RootElement;
        Assert.Matches("^[0-9a-f]{32}$", user.GetProperty("user_id").GetString());
        Assert.False(string.IsNullOrEmpty(user.GetProperty("device_id").GetString()));

        // A new host has nothing in memory, so an equal answer must come from the stored record.
        using (var game = StandInHost.Start(data.Path))
            Assert.Equal(first, game.Class(AndroidClassNames.VantApplication).CallStatic<string>("getUser"));

        // The JSON stops in the middle. It is written between two runs, so the next host has to
        // read it from disk.
        File.WriteAllText(Path.Combine(data.Path, "vantorix-native", VantApplicationStandIn.UserFile), "{\"user_id\":");
        using (var game = StandInHost.Start(data.Path))
        {
            var repaired = game.Class(AndroidClassNames.VantApplication).CallStatic<string>("getUser");
            // The old identifier cannot be recovered from the damaged file, so a new one is made
            // and a warning is logged.
            Assert.NotEqual(first, repaired);
            Assert.Contains(game.Host.Logs, l => l.Type == LogType.Warning);
        }
    }

    /// <summary>
    /// The record counts as damaged when it is cut short, when a key appears twice, or when it is
    /// valid JSON with an empty user_id.
    /// </summary>
    [Theory]
    [InlineData("{\"user_id\":")]
    [InlineData("{\"user_id\":\"a\",\"user_id\":\"b\"}")]
    [InlineData("{\"user_id\":\"\"}")]
    public void A_damaged_user_record_is_kept_aside_and_replaced(string stored)
    {
        using var data = new TempFolder();
        Directory.CreateDirectory(Path.Combine(data.Path, "vantorix-native"));
        File.WriteAllText(Path.Combine(data.Path, "vantorix-native", VantApplicationStandIn.UserFile), stored);
        using var game = StandInHost.Start(data.Path);

        var user = game.Class(AndroidClassNames.VantApplication).CallStatic<string>("getUser");

        Assert.Matches("^[0-9a-f]{32}$", JsonDocument.Parse(user).RootElement.GetProperty("user_id").GetString());
        Assert.Contains(game.Host.Logs, l => l.Type == LogType.Warning);
        // The damaged text must survive unchanged under a new name, and there must be exactly one
        // such copy.
        var aside = Assert.Single(Directory.GetFiles(Path.Combine(data.Path, "vantorix-native"), "user.damaged-*.json"));
        Assert.Equal(stored, File.ReadAllText(aside));
    }

    [Fact]
    public void An_unwritable_data_folder_never_fails_a_call()
    {
        using var data = new TempFolder();
        Directory.CreateDirectory(data.Path);
        // A file takes the folder's name, so neither the journal nor the user record can be
        // written.
        File.WriteAllText(Path.Combine(data.Path, "vantorix-native"), "a file where the folder should be");
        using var game = StandInHost.Start(data.Path);
        using var sdk = game.Class(AndroidClassNames.VantApplication);

        sdk.CallStatic("logEvent", "Session_Start");
        var user = sdk.CallStatic<string>("getUser");

        // The identifier cannot be stored, so it must be held in memory for both calls of this run
        // to agree.
        Assert.Equal(user, sdk.CallStatic<string>("getUser"));
        Assert.Matches("^[0-9a-f]{32}$", JsonDocument.Parse(user).RootElement.GetProperty("user_id").GetString());
        // The error names the event that could not be written. The usual logEvent line must be
        // missing, since it would report an event the journal does not hold.
        Assert.Contains(game.Errors, l => l.Message.Contains("Session_Start"));
        Assert.DoesNotContain(game.Host.Logs, l => l.Message.StartsWith("VantApplication logEvent ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Null leaves the setting out altogether. A missing and a blank setting both give
    /// EMPTY_REFERRER, and any other text is passed on unchanged.
    /// </summary>
    [Theory]
    [InlineData(null, "EMPTY_REFERRER")]
    [InlineData("  ", "EMPTY_REFERRER")]
    [InlineData("utm_source=google-play&utm_medium=organic", "utm_source=google-play&utm_medium=organic")]
    public void Both_referrer_classes_answer_the_configured_install_referrer(string? setting, string expected)
    {
        using var data = new TempFolder();
        using var game = setting is null ? StandInHost.Start(data.Path) : StandInHost.Start(data.Path, (StandInSettings.InstallReferrerKey, setting));
        Assert.Equal(expected, game.Class(AndroidClassNames.InstallReceiver).CallStatic<string>("getReferrer"));
        Assert.Equal(expected, game.Class(AndroidClassNames.VantApplication).CallStatic<string>("getReferrer"));
    }

    /// <summary>
    /// "no" is not read as true, so it gives the same result as leaving the setting out.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("true", true)]
    [InlineData("no", false)]
    public void The_root_check_is_false_unless_the_setting_says_otherwise(string? setting, bool rooted)
    {
        using var data = new TempFolder();
        using var game = setting is null ? StandInHost.Start(data.Path) : StandInHost.Start(data.Path, (StandInSettings.DeviceRootedKey, setting));
        Assert.Equal(rooted, game.Class(AndroidClassNames.RootChecker).CallStatic<bool>("isDeviceRooted"));
    }
}
