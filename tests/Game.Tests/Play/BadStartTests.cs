/*
 * Starts the game under bad conditions and checks that it gets as far as it can, with the reason
 * logged once and no exception. Two tests play a first run, add 40 coins, spoil something stored
 * and restart, then compare the balance with a new player's 0 coins and 5 diamonds. The others
 * spoil the first start itself, through the host options (resources and scene list) or through the
 * answers of the fake web. Damaged data must also survive, as a file set aside or under another
 * key.
 */
using Engine;
using Engine.Hosting;
using Game.Content;
using Game.Tests.Support;
using IDCheckerInternalVantorix;

namespace Game.Tests.Play;

/// <summary>Start-ups with damaged or missing files, unreachable or babbling services, and short build lists.</summary>
public class BadStartTests
{
    /// <summary>
    /// Replaces the file's content in the "whole" cases, and in a "half" case when the file does
    /// not exist.
    /// </summary>
    private const string Garbage = "garbage \u0001\u0002 not what was stored";

    /// <summary>
    /// Finds log entries by an exact, case-sensitive part of their message, so a test need not
    /// repeat details such as paths.
    /// </summary>
    private static IEnumerable<LogEntry> Saying(GameHost game, string words) =>
        game.Host.Logs.Where(l => l.Message.Contains(words, StringComparison.Ordinal));

    /// <summary>
    /// The last value tells whether the 40 coins survive. Only replacing the whole preferences file
    /// loses them; the other files hold no progress, so damage there must leave the balance alone.
    /// </summary>
    [Theory]
    [InlineData("preferences.dat", "whole", "The preferences file", false)]
    [InlineData("preferences.dat", "half", "The preferences file", true)] // cut in the room after its saves: every one kept
    [InlineData("device-id", "whole", "The device identifier file", true)]
    [InlineData("vantorix-native/consent.json", "whole", "The stored consent choice is damaged", true)]
    [InlineData("analytics/analytics-queue.db", "whole", "The analytics queue could not be opened", true)]
    [InlineData("analytics/analytics-queue.db", "half", "The analytics queue could not be opened", true)]
    public void A_damaged_stored_file_is_kept_aside_said_once_and_the_game_starts_with_what_is_left(string file, string damage, string said, bool keepsProgress)
    {
        using var game = new GameHost(new() { ["Device:UniqueId"] = "" });
        Assert.True(game.RunUntilScene("Menu"));
        // 40 differs from a new player's 0, so the balance after the restart shows whether the
        // save was read or started afresh.
        FarmPlayer.Resources.AddMoney(40, CoreScripts.PlayerData.TypeMoney.Coin, visual: false);
        byte[] damaged = [];
        game.Restart(folder =>
        {
            // The file may lie in a subfolder that the first run did not create, and WriteAllBytes
            // does not create folders.
            var path = Path.Combine(folder, file);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Half is rounded down: a file of 101 bytes keeps its first 50. The bytes are
            // remembered so that the copy set aside can be compared with them.
            damaged = damage == "half" && File.Exists(path)
                ? File.ReadAllBytes(path)[..(int)(new FileInfo(path).Length / 2)]
                : System.Text.Encoding.UTF8.GetBytes(Garbage);
            File.WriteAllBytes(path, damaged);
        });

        Assert.True(game.RunUntilScene("Menu"));
        // Diamonds are 5 either way, since the first run never changed them.
        Assert.Equal((keepsProgress ? 40d : 0d, 5ul), (FarmPlayer.Resources.Coins, FarmPlayer.Resources.Diamonds));
        Assert.Single(Saying(game, said));
        Assert.DoesNotContain(game.Host.Logs, l => l.Type == LogType.Exception);
        // The mark may come after the full name or after a name with something put before it, so
        // two patterns are searched. One file can match both, which is why duplicates are removed.
        var folderOfFile = Path.GetDirectoryName(Path.Combine(game.Folder, file))!;
        var aside = Directory.GetFiles(folderOfFile, Path.GetFileNameWithoutExtension(file) + "*.damaged-*")
            .Concat(Directory.GetFiles(folderOfFile, Path.GetFileName(file) + ".damaged-*")).Distinct().ToArray();
        // The queue database may leave companion files ending in -wal and -shm. They are passed
        // over, so exactly one file remains and must hold the damaged bytes unchanged.
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(aside, a => !a.EndsWith("-wal", StringComparison.Ordinal) && !a.EndsWith("-shm", StringComparison.Ordinal))));
    }

    [Fact]
    public void An_unreadable_save_record_is_kept_aside_in_the_store_and_the_player_starts_new()
    {
        // The start callback reads this flag when it runs, so the first start is clean and the one
        // after Restart finds the broken record.
        var damage = false;
        using var game = new GameHost(beforeStart: _ =>
        {
            if (damage)
                CoreScripts.Saves.SPlayerPrefs.SetString("Data", "{\"$type\": not a record");
        });
        Assert.True(game.RunUntilScene("Menu"));
        FarmPlayer.Resources.AddMoney(40, CoreScripts.PlayerData.TypeMoney.Coin, visual: false);
        damage = true;
        game.Restart();

        Assert.True(game.RunUntilScene("Menu"));
        Assert.Equal((0d, 5ul), (FarmPlayer.Resources.Coins, FarmPlayer.Resources.Diamonds));
        Assert.Single(Saying(game, "The stored save record could not be read; it was kept aside"));
        Assert.True(CoreScripts.Saves.SPlayerPrefs.HasKey("Data.unreadable"));
    }

    /// <summary>
    /// Each row pairs a condition, matched by name in the switches below, with words expected in
    /// the log; null means that no problem may be logged at all.
    /// </summary>
    public static TheoryData<string, string?> GameStartsAnyway => new()
    {
        { "identifier store not JSON", "The identifier store could not be parsed" },
        { "identifier store empty", "Local Token values could not be deserialized" },
        { "identifier store missing", "could not be read" },
        { "time server down", "The time server has not answered for 10 s" },
        { "time server babbling", "The time server has not answered for 10 s" },
        { "rate server babbling", null },
        { "only the menu", "The Menu scene opened before the start-up scene loaded the saves" },
    };

    [Theory]
    [MemberData(nameof(GameStartsAnyway))]
    public void The_game_reaches_the_menu_with_defaults_and_says_why_once(string condition, string? said)
    {
        // A fresh name keeps test runs apart, and for the "missing" condition guarantees that no
        // such file exists.
        var ids = Path.Combine(Path.GetTempPath(), "ids-" + Guid.NewGuid().ToString("N") + ".json");
        // Handles the conditions set through the host's options; any other name falls through and
        // leaves them as they are. Answer does the same for the web replies.
        void Adjust(HostOptions options)
        {
            switch (condition)
            {
                case "identifier store not JSON":
                    File.WriteAllText(ids, "{ \"platforms\": [ { \"plat");
                    VantorixIDSettings.AddTo(options.Resources, ids);
                    break;
                case "identifier store empty":
                    File.WriteAllText(ids, "");
                    VantorixIDSettings.AddTo(options.Resources, ids);
                    break;
                case "identifier store missing":
                    VantorixIDSettings.AddTo(options.Resources, ids);
                    break;
                case "only the menu":
                    // Without the start-up scenes the game opens directly in the menu, so nothing
                    // has loaded the saves by then.
                    options.Scenes.RemoveAll(s => s.Name != "Menu");
                    break;
            }
        }
        void Answer(HeadlessHost host)
        {
            switch (condition)
            {
                case "time server down":
                    host.Web.Fail(GameHost.TimeServer + "/timestamp.php");
                    break;
                case "time server babbling":
                    host.Web.Respond(GameHost.TimeServer + "/timestamp.php", 200, "<html>moved</html>");
                    break;
                case "rate server babbling":
                    host.Web.Respond(GameHost.CurrencyServer + "/*", 200, "{\"rates\": [1, 2");
                    break;
            }
        }
        using var game = new GameHost(beforeStart: Answer, adjust: Adjust);
        try
        {
            Assert.True(game.RunUntilScene("Menu"));
            // The time server's silence is reported after 10 s, so 12 s is long enough to see the
            // message and to notice a repeat.
            game.Host.StepSeconds(12);
            Assert.True(FarmPlayer.IsReady);
            Assert.Equal((0d, 5ul), (FarmPlayer.Resources.Coins, FarmPlayer.Resources.Diamonds));
            Assert.DoesNotContain(game.Host.Logs, l => l.Type == LogType.Exception);
            if (said is null)
                Assert.Empty(game.Problems);
            else
                Assert.Single(Saying(game, said));
        }
        finally
        {
            // Delete does nothing when the file is absent, so this also suits the conditions that
            // never wrote one.
            File.Delete(ids);
        }
    }

    [Theory]
    [InlineData("Sdk", "no scene follows the SDK scene in the build list")]
    [InlineData("Init", "couldn't be loaded because it has not been added to the build list")]
    public void A_build_list_of_one_start_up_scene_stops_there_and_says_why_once(string scene, string said)
    {
        // With one scene left there is nowhere to go on to, so after five seconds it must still be
        // the active one.
        using var game = new GameHost(adjust: options => options.Scenes.RemoveAll(s => s.Name != scene));
        game.Host.StepSeconds(5);
        Assert.Equal(scene, SceneManager.GetActiveScene().name);
        Assert.Single(Saying(game, said));
        Assert.DoesNotContain(game.Host.Logs, l => l.Type == LogType.Exception);
    }
}
