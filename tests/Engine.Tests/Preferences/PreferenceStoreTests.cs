/*
 * Drives PlayerPrefs against a real temporary folder and checks what reaches the disk and what
 * comes back. A host made by DataHosts.Create stands for one run of the program: disposing it and
 * creating another on the same folder is a restart. PlayerPrefs is static, so its calls belong
 * between creating a host and disposing it. The damage tests alter the file while no host is open,
 * then check what the next host reports, keeps aside and can still save.
 */
using System.Globalization;
using System.Text;
using Engine.Tests.Support;

namespace Engine.Tests.Preferences;

public class PreferenceStoreTests
{
    private static string PrefsFile(TempFolder folder) => folder.File(PreferenceStore.FileName);

    // What the file holds now, read as the next run would.
    private static Dictionary<string, PreferenceValue> OnDisk(TempFolder folder) =>
        File.Exists(PrefsFile(folder)) && PreferenceFile.TryDecode(File.ReadAllBytes(PrefsFile(folder)), out var entries, out _) ? entries : new();

    [Fact]
    public void Values_saved_in_one_run_come_back_in_the_next_with_their_types()
    {
        using var folder = new TempFolder();
        // The current culture outlives this method on its thread, so it is put back in the finally
        // block even when an assertion fails.
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // A decimal-comma locale must not change how floats are stored.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            // The block form disposes this host before the second one opens the folder, which
            // makes the reads below a real restart.
            using (DataHosts.Create(folder.Path))
            {
                PlayerPrefs.SetString("name", "Zoë\n\"quoted\"");
                PlayerPrefs.SetString("empty", "");
                PlayerPrefs.SetInt("coins", -42);
                PlayerPrefs.SetInt("max", int.MaxValue);
                PlayerPrefs.SetFloat("volume", 0.5f);
                // The smallest normal float. It is compared exactly after the restart, so writing
                // too few digits would fail here.
                PlayerPrefs.SetFloat("tiny", 1.1754944E-38f);
                // JSON has no number literal for NaN, so this value needs its own handling. It is
                // read back with IsNaN because NaN never equals itself.
                PlayerPrefs.SetFloat("nan", float.NaN);
                PlayerPrefs.SetString("gone", "x");
                PlayerPrefs.DeleteKey("gone");
                PlayerPrefs.Save();
            }

            using var host = DataHosts.Create(folder.Path);
            Assert.Equal("Zoë\n\"quoted\"", PlayerPrefs.GetString("name", "d"));
            // The default "d" differs from the stored empty string, so an entry lost or treated as
            // missing would show.
            Assert.Equal("", PlayerPrefs.GetString("empty", "d"));
            Assert.Equal(-42, PlayerPrefs.GetInt("coins", 1));
            Assert.Equal(int.MaxValue, PlayerPrefs.GetInt("max"));
            Assert.Equal(0.5f, PlayerPrefs.GetFloat("volume", 1));
            Assert.Equal(1.1754944E-38f, PlayerPrefs.GetFloat("tiny"));
            Assert.True(float.IsNaN(PlayerPrefs.GetFloat("nan")));
            Assert.False(PlayerPrefs.HasKey("gone"));
            // A value read as another type than it was set with gives the default, as the platform's store does.
            Assert.Equal(7, PlayerPrefs.GetInt("name", 7));
            Assert.Equal("d", PlayerPrefs.GetString("coins", "d"));
            Assert.Equal(2f, PlayerPrefs.GetFloat("coins", 2f));
            // Reading a value as the wrong type is answered with the default alone; it logs no
            // error.
            Assert.Empty(host.Errors());
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Values_reach_the_file_only_on_save_or_at_shutdown()
    {
        using var folder = new TempFolder();
        var writer = DataHosts.Create(folder.Path);
        PlayerPrefs.SetInt("level", 3);
        Assert.False(File.Exists(PrefsFile(folder)));

        Assert.False(OnDisk(folder).ContainsKey("level")); // nothing reaches the disk before a flush

        PlayerPrefs.Save();
        PlayerPrefs.DeleteAll();
        Assert.Equal(3, OnDisk(folder)["level"].Number); // the deletion has not been flushed

        // Left without a Save, so shutdown has two pending changes to write: the removal of level
        // and the new score.
        PlayerPrefs.SetInt("score", 9);
        writer.Dispose(); // shutdown flushes what is pending
        using (DataHosts.Create(folder.Path))
        {
            Assert.False(PlayerPrefs.HasKey("level"));
            Assert.Equal(9, PlayerPrefs.GetInt("score"));
        }
    }

    [Fact]
    public void A_host_that_only_reads_writes_no_file()
    {
        using var folder = new TempFolder();
        // Asking for a missing key must not store the default or count as a change, or the flush
        // on dispose would create a file.
        using (DataHosts.Create(folder.Path))
            Assert.Equal("d", PlayerPrefs.GetString("missing", "d"));
        Assert.False(File.Exists(PrefsFile(folder)));
    }

    /// <summary>
    /// Each name selects an arm of the switch in the test below. A name without an arm throws, so a
    /// new case needs both.
    /// </summary>
    public static TheoryData<string> DamagedFiles() => new()
    {
        "empty", "cut inside the snapshot", "one byte flipped in the snapshot", "garbage", "valid frame around non-JSON", "valid frame around a JSON array",
        "entry of unknown type", "int too large", "unknown format version",
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_logged_and_the_store_starts_empty(string damage)
    {
        using var folder = new TempFolder();
        using (DataHosts.Create(folder.Path))
        {
            // Makes the content long enough for the offsets HeaderBytes + 20 and + 30 below to
            // land inside it.
            PlayerPrefs.SetString("payload", new string('x', 500));
            PlayerPrefs.SetInt("coins", 5);
            PlayerPrefs.Save();
        }
        var path = PrefsFile(folder);
        var good = File.ReadAllBytes(path);
        // The first arms break the bytes themselves. Those using Frame wrap bad content in a valid
        // frame, so only the check of the content can refuse it; 9999999999, for example, is above
        // int.MaxValue, 2147483647. The version case overwrites the byte at index 24, just behind
        // the 24-byte prefix.
        var bad = damage switch
        {
            "empty" => [],
            "cut inside the snapshot" => good[..(PreferenceHalves.HeaderBytes + 20)],
            "one byte flipped in the snapshot" => Flip(good, PreferenceHalves.HeaderBytes + 30),
            "garbage" => Encoding.UTF8.GetBytes("not a preference file at all\n{}"),
            "valid frame around non-JSON" => PreferenceFile.Frame("{\"coins\":"u8),
            "valid frame around a JSON array" => PreferenceFile.Frame("[1,2]"u8),
            "entry of unknown type" => PreferenceFile.Frame("{\"coins\":{\"b\":true}}"u8),
            "int too large" => PreferenceFile.Frame("{\"coins\":{\"i\":9999999999}}"u8),
            "unknown format version" => Flip(good, "StudioShell-Preferences "u8.Length, (byte)'9'),
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };
        File.WriteAllBytes(path, bad);

        using (var host = DataHosts.Create(folder.Path))
        {
            // Neither key may survive, even where the damage touches a single byte: the file is
            // refused as a whole, not salvaged entry by entry.
            Assert.False(PlayerPrefs.HasKey("coins"));
            Assert.False(PlayerPrefs.HasKey("payload"));
            var error = Assert.Single(host.Errors());
            Assert.Contains(path, error.Message);

            var backup = Assert.Single(Directory.GetFiles(folder.Path, "preferences.damaged-*.dat"));
            Assert.Contains(backup, error.Message);
            // The backup holds the damaged bytes unchanged, so whatever can still be recovered by
            // hand is there.
            Assert.Equal(bad, File.ReadAllBytes(backup));

            PlayerPrefs.SetInt("coins", 1);
            PlayerPrefs.Save();
        }
        using (var host = DataHosts.Create(folder.Path))
        {
            Assert.Equal(1, PlayerPrefs.GetInt("coins"));
            Assert.Empty(host.Errors());
            Assert.Single(Directory.GetFiles(folder.Path, "preferences.damaged-*.dat")); // the backup is kept
        }
    }

    [Fact]
    public void An_unreadable_file_is_moved_aside_and_saving_works_again()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(PrefsFile(folder)); // cannot be read as a file
        using (var host = DataHosts.Create(folder.Path))
        {
            Assert.False(PlayerPrefs.HasKey("a"));
            Assert.Single(host.Errors());
            PlayerPrefs.SetString("a", "b");
            PlayerPrefs.Save();
        }
        // What stood at the path was a folder, so the backup is one too. Moving it frees the path
        // for the file that Save writes.
        Assert.Single(Directory.GetDirectories(folder.Path, "preferences.damaged-*"));
        using (DataHosts.Create(folder.Path))
            Assert.Equal("b", PlayerPrefs.GetString("a"));
    }

    [Fact]
    public void Two_damaged_files_in_a_row_keep_both_backups()
    {
        using var folder = new TempFolder();
        for (var i = 0; i < 2; i++)
        {
            // The second pass can write here only because the first host moved its damaged file
            // away. The passes follow closely, so backup names must differ even when made moments
            // apart.
            File.WriteAllText(PrefsFile(folder), "damaged " + i);
            using var host = DataHosts.Create(folder.Path);
            Assert.False(PlayerPrefs.HasKey("x"));
        }
        // Sorted by content, since the order in which the file system lists the backups is not
        // guaranteed.
        var backups = Directory.GetFiles(folder.Path, "preferences.damaged-*.dat").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(new[] { "damaged 0", "damaged 1" }, backups);
    }

    [Theory]
    [InlineData("file")]
    [InlineData("empty folder")]
    [InlineData("folder with content")]
    public void What_a_crash_or_a_stray_tool_left_at_the_temp_path_does_not_block_saving(string stale)
    {
        using var folder = new TempFolder();
        var temp = PrefsFile(folder) + ".tmp";
        if (stale == "file")
            File.WriteAllText(temp, "left by a crash");
        else
            Directory.CreateDirectory(temp);
        if (stale == "folder with content")
            File.WriteAllText(Path.Combine(temp, "note.txt"), "someone's file");
        using (DataHosts.Create(folder.Path))
        {
            // Gone when the store opens, before any save: on a full disk it would hold the space a save needs.
            Assert.False(PlayerPrefs.HasKey("a"));
            // Compares two booleans: one folder is set aside when the stale folder had content,
            // and not in the other two cases.
            Assert.Equal(stale == "folder with content", Directory.GetDirectories(folder.Path, "preferences.dat.damaged-*").Length == 1);
            Assert.False(File.Exists(temp) || Directory.Exists(temp));
            // The first save creates the preferences file and the second replaces an existing one;
            // both must get past the temp path.
            PlayerPrefs.SetInt("a", 1);
            PlayerPrefs.Save();
            PlayerPrefs.SetInt("a", 2);
            PlayerPrefs.Save();
        }
        using (DataHosts.Create(folder.Path))
            Assert.Equal(2, PlayerPrefs.GetInt("a"));
        Assert.False(File.Exists(temp) || Directory.Exists(temp));
        // Nothing that was not ours is deleted: a folder with content is kept aside.
        var kept = Directory.GetDirectories(folder.Path, "preferences.dat.damaged-*");
        Assert.Equal(stale == "folder with content" ? 1 : 0, kept.Length);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_left_where_it_is_and_never_written_over()
    {
        using var folder = new TempFolder();
        using (DataHosts.Create(folder.Path))
        {
            PlayerPrefs.SetInt("coins", 42);
            PlayerPrefs.Save();
        }
        var path = PrefsFile(folder);
        var stored = File.ReadAllBytes(path);
        // Held exclusively by another handle, the open fails as a missing permission does; tests run as root,
        // where a permission bit would not stop the read.
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        using (var host = DataHosts.Create(folder.Path))
        {
            Assert.False(PlayerPrefs.HasKey("coins"));
            var error = Assert.Single(host.Errors());
            Assert.Contains("could not be read", error.Message);
            // This pending 0 would destroy the stored 42 if it were written. Nested usings unwind
            // from the inside, so the host also shuts down while the file is still held, and the
            // byte comparison below covers that flush as well as the failed Save.
            PlayerPrefs.SetInt("coins", 0);
            Assert.Throws<IOException>(PlayerPrefs.Save);
        }
        Assert.Equal(stored, File.ReadAllBytes(path));
        // Neither a backup nor a temp file may appear: a file that cannot be opened is not treated
        // as damaged.
        Assert.Equal(new[] { PreferenceStore.FileName }, Directory.GetFiles(folder.Path, "preferences*").Select(Path.GetFileName));
        using (DataHosts.Create(folder.Path))
            Assert.Equal(42, PlayerPrefs.GetInt("coins"));
    }

    /// <summary>
    /// Works on a copy, so the caller's bytes stay intact. Without a target value it inverts the
    /// lowest bit, which always changes the byte: 0x61 becomes 0x60.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at, byte? to = null)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] = to ?? (byte)(copy[at] ^ 0x01);
        return copy;
    }
}
