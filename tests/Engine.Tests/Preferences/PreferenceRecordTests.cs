using System.Security.Cryptography;
using System.Text;
using Engine.Hosting;
using Engine.Tests.Support;

namespace Engine.Tests.Preferences;

/// <summary>Saves as change records after the snapshot: in place, across rewrites, from the earlier file version, and cut short or damaged.</summary>
public class PreferenceRecordTests
{
    private static string PrefsFile(TempFolder folder) => folder.File(PreferenceStore.FileName);

    /// <summary>
    /// Decodes the bytes on disk without going through the running store, so it shows what a save
    /// really wrote; a file that does not decode fails the test with the decoder's message.
    /// </summary>
    private static Dictionary<string, PreferenceValue> OnDisk(TempFolder folder)
    {
        Assert.True(PreferenceFile.TryDecode(File.ReadAllBytes(PrefsFile(folder)), out var entries, out var problem), problem);
        return entries;
    }

    /// <summary>
    /// Sets the room right after creation, before the tests load or save anything through this
    /// host.
    /// </summary>
    private static HeadlessHost Open(TempFolder folder, int room = 4096)
    {
        var host = DataHosts.Create(folder.Path);
        PreferenceStore.Of(host.Runtime).RecordRoom = room;
        return host;
    }

    private static IEnumerable<LogEntry> Warnings(HeadlessHost host) => host.Logs.Where(l => l.Type == LogType.Warning);

    [Fact]
    public void Saves_write_in_place_until_the_room_runs_out_and_every_change_comes_back()
    {
        using var folder = new TempFolder();
        using (Open(folder))
        {
            var store = PreferenceStore.Of(EngineRuntime.Running);
            PlayerPrefs.SetString("name", "Zoë");
            PlayerPrefs.Save();
            var first = File.ReadAllBytes(PrefsFile(folder));
            var firstEnd = NextRecord(folder);

            PlayerPrefs.SetInt("coins", 1);
            PlayerPrefs.Save();
            var second = File.ReadAllBytes(PrefsFile(folder));
            // Written into the room after the checkpoint: neither appended nor rewritten.
            Assert.Equal(first.Length, second.Length);
            Assert.True(first.AsSpan().CommonPrefixLength(second) >= firstEnd);

            var rewrites = store.Rewrites;
            for (var i = 2; i <= 80; i++)
            {
                PlayerPrefs.SetInt("coins", i);
                PlayerPrefs.SetString("payload", new string('p', 100 + i));
                PlayerPrefs.SetFloat("ratio", i == 40 ? float.NaN : i / 3f);
                if (i % 7 == 0)
                    PlayerPrefs.DeleteKey("name");
                else
                    PlayerPrefs.SetString("name", "n" + i);
                if (i == 50)
                {
                    PlayerPrefs.DeleteAll();
                    PlayerPrefs.SetInt("after", 50);
                }
                PlayerPrefs.Save();
                Assert.Equal(store.Snapshot(), OnDisk(folder));
            }
            // The halves take turns: each full one hands over to a checkpoint in the other, never to a rewrite.
            Assert.InRange(store.Checkpoints, 4, 40);
            Assert.Equal(rewrites, store.Rewrites);
            Assert.Equal(first.Length, new FileInfo(PrefsFile(folder)).Length);
        }
        using var host = Open(folder);
        Assert.Equal(80, PlayerPrefs.GetInt("coins"));
        Assert.Equal(50, PlayerPrefs.GetInt("after"));
        Assert.Equal("n80", PlayerPrefs.GetString("name"));
        Assert.Equal(80 / 3f, PlayerPrefs.GetFloat("ratio"));
        Assert.DoesNotContain(host.Logs, l => l.Type != LogType.Log);
    }

    // A version 2 file as the earlier build wrote it: the snapshot, one record per body (framed with the first 8 bytes of
    // the body's SHA-256), then zeros to the end of its room.
    private static byte[] Version2File(byte[] snapshot, int room, params byte[][] bodies)
    {
        var header = Encoding.ASCII.GetBytes($"StudioShell-Preferences 2 {snapshot.Length} {Convert.ToHexStringLower(SHA256.HashData(snapshot))} {room}\n");
        var records = bodies.SelectMany(b => BitConverter.GetBytes((uint)b.Length).Concat(SHA256.HashData(b)[..8]).Concat(b)).ToArray();
        return [.. header, .. snapshot, .. records, .. new byte[room - records.Length]];
    }

    [Theory]
    [InlineData(1, 7)]
    [InlineData(2, 8)]
    public void A_file_of_an_earlier_version_loads_whole_and_the_next_save_writes_it_as_the_current_one(int version, int coins)
    {
        using var folder = new TempFolder();
        var snapshot = "{\"coins\":{\"i\":7},\"name\":{\"s\":\"x\"},\"v\":{\"f\":\"0.5\"}}"u8.ToArray();
        byte[] setCoinsTo8 = [2, 5, 0, 0, 0, .. "coins"u8, 8, 0, 0, 0];
        File.WriteAllBytes(PrefsFile(folder), version == 1 ? PreferenceFile.Frame(snapshot) : Version2File(snapshot, 4096, setCoinsTo8));
        using (var host = Open(folder))
        {
            Assert.Equal(coins, PlayerPrefs.GetInt("coins"));
            PlayerPrefs.SetInt("coins", 9);
            PlayerPrefs.Save();
            PlayerPrefs.SetInt("coins", 10);
            PlayerPrefs.Save();
            Assert.DoesNotContain(host.Logs, l => l.Type != LogType.Log);
            Assert.Equal(1, PreferenceStore.Of(host.Runtime).Rewrites);
        }
        Assert.StartsWith("StudioShell-Preferences 3 ", Encoding.ASCII.GetString(File.ReadAllBytes(PrefsFile(folder)), 0, 40));
        using (Open(folder))
        {
            Assert.Equal(10, PlayerPrefs.GetInt("coins"));
            Assert.Equal("x", PlayerPrefs.GetString("name"));
            Assert.Equal(0.5f, PlayerPrefs.GetFloat("v"));
        }
    }

    [Fact]
    public void A_file_removed_while_the_game_runs_is_written_anew_by_the_next_save()
    {
        using var folder = new TempFolder();
        using (Open(folder))
        {
            PlayerPrefs.SetInt("coins", 1);
            PlayerPrefs.Save();
            File.Delete(PrefsFile(folder));
            // Only gems changes after the file is gone, so writing just the change would lose
            // coins; the save has to write the whole state.
            PlayerPrefs.SetInt("gems", 2);
            PlayerPrefs.Save();
        }
        Assert.Equal(new[] { 1.0, 2.0 }, new[] { OnDisk(folder)["coins"].Number, OnDisk(folder)["gems"].Number });
    }

    // Three saves: the checkpoint, then two records; returns the file and where the last record lies.
    private static (byte[] File, int Start, int End) ThreeSaves(TempFolder folder) => ThreeSaves(folder, out _);

    private static (byte[] File, int Start, int End) ThreeSaves(TempFolder folder, out int recordsStart)
    {
        using var host = Open(folder);
        PlayerPrefs.SetString("payload", new string('x', 300));
        PlayerPrefs.SetInt("coins", 1);
        PlayerPrefs.Save();
        recordsStart = NextRecord(folder);
        PlayerPrefs.SetInt("coins", 2);
        PlayerPrefs.SetString("name", "second");
        PlayerPrefs.Save();
        var start = NextRecord(folder);
        PlayerPrefs.SetInt("coins", 3);
        PlayerPrefs.DeleteKey("name");
        PlayerPrefs.Save();
        return (File.ReadAllBytes(PrefsFile(folder)), start, NextRecord(folder));
    }

    private static int NextRecord(TempFolder folder)
    {
        Assert.True(PreferenceFile.TryDecode(File.ReadAllBytes(PrefsFile(folder)), out _, out var layout, out var problem), problem);
        return layout.RecordsEnd;
    }

    [Theory]
    [InlineData("inside the length")]
    [InlineData("inside the check")]
    [InlineData("inside the changes")]
    [InlineData("all but the last byte")]
    public void A_save_cut_short_is_dropped_with_a_warning_and_every_earlier_one_kept(string where)
    {
        using var folder = new TempFolder();
        var (file, start, end) = ThreeSaves(folder);
        // A record holds its length, then its check, then its changes, and the offsets fall in
        // each part: with a start of 500 the cuts are at 502, 507 and 520.
        var cut = where switch
        {
            "inside the length" => start + 2,
            "inside the check" => start + 7,
            "inside the changes" => start + 20,
            _ => end - 1,
        };
        // Zeroing from the cut to the end leaves the file as if the write had stopped there, since
        // the room beyond was zeros already.
        Array.Clear(file, cut, end - cut);
        File.WriteAllBytes(PrefsFile(folder), file);

        using (var host = Open(folder))
        {
            // The state is that of the second save: coins is 2 again, and the lost save's deletion
            // of name is undone with it.
            Assert.Equal(2, PlayerPrefs.GetInt("coins"));
            Assert.Equal("second", PlayerPrefs.GetString("name"));
            Assert.Empty(host.Errors());
            Assert.Contains(PrefsFile(folder), Assert.Single(Warnings(host)).Message);
            // Saving after the drop must leave a file that loads without a warning, so nothing of
            // the cut record may get in the way.
            PlayerPrefs.SetInt("coins", 4);
            PlayerPrefs.Save();
        }
        using (var host = Open(folder))
        {
            Assert.Equal(4, PlayerPrefs.GetInt("coins"));
            Assert.DoesNotContain(host.Logs, l => l.Type != LogType.Log);
        }
        // An interrupted save is an expected ending and not damage, so no backup copy is made.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.damaged-*"));
    }

    [Theory]
    [InlineData("a record before the last", 1)]
    [InlineData("the room after the records", 3)]
    public void Damage_among_the_records_keeps_a_copy_and_the_saves_before_it(string where, int coins)
    {
        using var folder = new TempFolder();
        var (file, start, _) = ThreeSaves(folder);
        // Damage in the second save's record leaves only the snapshot, where coins is 1; damage in
        // the room behind the records leaves all three saves, where coins is 3.
        var at = where == "the room after the records" ? file.Length - 40 : start - 5; // start - 5: inside the second save's record
        // Flipping one bit always changes the byte, whether it belongs to a record or is a zero in
        // the room.
        file[at] ^= 0x20;
        File.WriteAllBytes(PrefsFile(folder), file);

        using (var host = Open(folder))
        {
            Assert.Equal(coins, PlayerPrefs.GetInt("coins"));
            Assert.Equal(300, PlayerPrefs.GetString("payload").Length);
            var error = Assert.Single(host.Errors());
            var backup = Assert.Single(Directory.GetFiles(folder.Path, "preferences.damaged-*.dat"));
            Assert.Contains(backup, error.Message);
            // The backup holds the damaged bytes exactly as found, so nothing is lost when a later
            // save rewrites the file.
            Assert.Equal(file, File.ReadAllBytes(backup));
            Assert.Equal(file, File.ReadAllBytes(PrefsFile(folder))); // left in place until a save rewrites it
            PlayerPrefs.SetInt("coins", 9);
            PlayerPrefs.Save();
        }
        using (var host = Open(folder))
        {
            // The new save replaced the damaged content, so the next start loads it without
            // reporting the damage again.
            Assert.Equal(9, PlayerPrefs.GetInt("coins"));
            Assert.Empty(host.Errors());
        }
    }

    // What a copy, a sync or a file system's tail handling does to a file: cut at any byte of its last two records or of
    // the room after them, extended at its end, or a byte inserted in its last record. Each case must load the last save
    // whose record is still whole, never a state that was not saved.
    [Fact]
    public void A_file_cut_or_extended_anywhere_in_its_last_records_loads_its_last_whole_save()
    {
        using var folder = new TempFolder();
        var (file, start, end) = ThreeSaves(folder, out var recordsStart);
        var cases = new List<(string Case, byte[] Bytes, int Coins)>();
        for (var cut = recordsStart; cut <= end + 16; cut++)
            cases.Add(($"cut at {cut}", file[..cut], cut >= end ? 3 : cut >= start ? 2 : 1));
        foreach (var tail in new byte[][] { [0], [0xFF], "xyz"u8.ToArray(), new byte[4096] })
            cases.Add(($"{tail.Length} bytes ({tail[0]}) appended", [.. file, .. tail], 3));
        for (var at = start; at <= end; at++)
            cases.Add(($"a byte inserted at {at}", [.. file[..at], 0x41, .. file[at..]], at == end ? 3 : 2));

        foreach (var (name, bytes, coins) in cases)
        {
            Assert.True(PreferenceFile.TryDecode(bytes, out var entries, out var layout, out var problem), $"{name}: {problem}");
            Assert.True(coins == (int)entries["coins"].Number, $"{name}: coins {entries["coins"].Number}, {coins} expected");
            Assert.Equal(300, entries["payload"].Text!.Length);
            Assert.True((coins == 2) == entries.ContainsKey("name"), name);
            Assert.Equal(bytes.Length - file.Length, layout.Resized);
        }
    }

    [Theory]
    [InlineData("one byte shorter", 3, "1 bytes shorter")]
    [InlineData("cut inside the last save", 2, "shorter")]
    [InlineData("one byte longer", 3, "1 bytes longer")]
    public void A_resized_file_keeps_its_whole_saves_with_one_warning_and_a_copy_and_is_written_whole_again(string change, int coins, string says)
    {
        using var folder = new TempFolder();
        var (file, start, _) = ThreeSaves(folder);
        var changed = change switch
        {
            "one byte shorter" => file[..^1],
            "cut inside the last save" => file[..(start + 20)],
            _ => [.. file, 0x0A],
        };
        File.WriteAllBytes(PrefsFile(folder), changed);

        using (var host = Open(folder))
        {
            Assert.Equal(coins, PlayerPrefs.GetInt("coins"));
            Assert.Empty(host.Errors());
            var warning = Assert.Single(Warnings(host)).Message;
            Assert.Contains(says, warning, StringComparison.Ordinal);
            var copy = Assert.Single(Directory.GetFiles(folder.Path, "preferences.damaged-*.dat"));
            Assert.Contains(copy, warning, StringComparison.Ordinal);
            Assert.Equal(changed, File.ReadAllBytes(copy));
            PlayerPrefs.SetInt("coins", 7);
            PlayerPrefs.Save();
        }
        Assert.Equal(0, PreferenceFile.TryDecode(File.ReadAllBytes(PrefsFile(folder)), out _, out var layout, out _) ? layout.Resized : -1);
        using (var host = Open(folder))
        {
            Assert.Equal(7, PlayerPrefs.GetInt("coins"));
            Assert.DoesNotContain(host.Logs, l => l.Type != LogType.Log);
        }
    }

    // The kernel refuses writes past a file size (as a full disk or a quota does) in a child process: the usual room of
    // 1 MiB does not fit under 256 KiB, none fits under 8 KiB. Every save must still land, with one warning.
    [Theory]
    [InlineData(256, "a room of 64 KiB")]
    [InlineData(8, "each save rewrites the whole file")]
    public void A_disk_that_cannot_hold_the_room_for_saves_still_saves_every_one_and_says_so_once(int limitKiB, string says)
    {
        using var folder = new TempFolder();
        using var child = CrashProbeProcess.StartWithFileSizeLimit(limitKiB, "prefs-saves", folder.Path, "12");
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();

        Assert.True(child.ExitCode == 0, output + child.StandardError.ReadToEnd());
        Assert.Contains("saved 12", output, StringComparison.Ordinal);
        var warning = Assert.Single(output.Split('\n'), l => !l.StartsWith("saved", StringComparison.Ordinal) && l.Length > 0);
        Assert.StartsWith("Warning", warning, StringComparison.Ordinal);
        Assert.Contains(says, warning, StringComparison.Ordinal);
        Assert.Equal(12, (int)OnDisk(folder)["counter"].Number);
        Assert.Equal(new[] { PreferenceStore.FileName }, Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    // The checkpoint of a full half runs into a size limit of the kernel (as into a full disk) part way: that save alone
    // fails, with the error; the next ones land, with one warning, in a file without room. Halves of 32 KiB: the second
    // starts at 36 KiB, so a limit of 40 KiB lets records into the first and cuts the checkpoint in the second.
    [Fact]
    public void A_disk_full_while_writing_a_checkpoint_fails_that_save_alone()
    {
        using var folder = new TempFolder();
        using (Open(folder, room: 64 * 1024))
        {
            PlayerPrefs.SetInt("counter", 1);
            PlayerPrefs.SetString("payload", new string('b', 5000));
            PlayerPrefs.Save();
        }
        using var child = CrashProbeProcess.StartWithFileSizeLimit(40, "prefs-fill", folder.Path, "2", "20");
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();

        Assert.True(child.ExitCode == 0, output + child.StandardError.ReadToEnd());
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var failed = int.Parse(Assert.Single(lines, l => l.StartsWith("failed ", StringComparison.Ordinal)).Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(failed, 3, 10);
        Assert.Equal(Enumerable.Range(2, 19).Where(s => s != failed).Select(s => $"saved {s}"), lines.Where(l => l.StartsWith("saved", StringComparison.Ordinal)));
        Assert.Contains("each save rewrites the whole file", Assert.Single(lines, l => l.StartsWith("Warning", StringComparison.Ordinal)), StringComparison.Ordinal);
        Assert.Equal(20, (int)OnDisk(folder)["counter"].Number);
        Assert.Equal(new[] { PreferenceStore.FileName }, Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    // Same-size saves (coins counting up, a 300-character payload) into halves of 4 KiB until the second half holds a
    // checkpoint and one record after it: the file just before the checkpoint, just after it, and after that record.
    private sealed record HandOver(byte[] Before, byte[] After, byte[] Last, int CheckpointStart, int CheckpointEnd, int RecordEnd, int Coins);

    private static void SameSizeSave(int coins)
    {
        PlayerPrefs.SetInt("coins", coins);
        PlayerPrefs.SetString("payload", new string((char)('a' + coins % 26), 300));
        PlayerPrefs.Save();
    }

    private static HandOver SavesUntilHandOver(TempFolder folder)
    {
        using var host = Open(folder, room: 8192);
        var store = PreferenceStore.Of(EngineRuntime.Running);
        var coins = 1;
        SameSizeSave(coins);
        byte[] before;
        do
        {
            before = File.ReadAllBytes(PrefsFile(folder));
            SameSizeSave(++coins);
        }
        while (store.Checkpoints == 0);
        var after = File.ReadAllBytes(PrefsFile(folder));
        var checkpointEnd = NextRecord(folder);
        SameSizeSave(coins + 1);
        Assert.Equal(0, store.Rewrites - 1);
        return new HandOver(before, after, File.ReadAllBytes(PrefsFile(folder)), PreferenceHalves.HeaderBytes + 4096, checkpointEnd, NextRecord(folder), coins);
    }

    // Faults of the hand-over between halves: each row loads the last save still whole (the checkpoint's is coins, the
    // one before it coins - 1, the record after it coins + 1), says so as it should, and saves again cleanly.
    [Theory]
    [InlineData("the checkpoint cut short in the other half", -1, LogType.Warning, false)]
    [InlineData("the record after a checkpoint cut short", 0, LogType.Warning, false)]
    [InlineData("the file cut inside the second half's record", 0, LogType.Warning, true)]
    [InlineData("the file cut inside the second half's checkpoint", -1, LogType.Warning, true)]
    [InlineData("the newer checkpoint damaged, a record after it", -1, LogType.Error, true)]
    [InlineData("the older half damaged", 1, LogType.Error, true)]
    [InlineData("both checkpoints damaged", null, LogType.Error, false)]
    public void A_fault_in_the_hand_over_between_halves_loses_at_most_the_save_being_written(string fault, int? coinsOff, LogType says, bool copyKept)
    {
        using var folder = new TempFolder();
        var h = SavesUntilHandOver(folder);
        var bytes = fault switch
        {
            "the checkpoint cut short in the other half" => [.. h.Before[..h.CheckpointStart], .. h.After[h.CheckpointStart..((h.CheckpointStart + h.CheckpointEnd) / 2)], .. h.Before[((h.CheckpointStart + h.CheckpointEnd) / 2)..]],
            "the record after a checkpoint cut short" => [.. h.Last[..(h.CheckpointEnd + 20)], .. new byte[h.Last.Length - h.CheckpointEnd - 20]],
            "the file cut inside the second half's record" => h.Last[..(h.CheckpointEnd + 20)],
            "the file cut inside the second half's checkpoint" => h.Last[..(h.CheckpointStart + 40)],
            "the newer checkpoint damaged, a record after it" => Flipped(h.Last, h.CheckpointStart + 100),
            "the older half damaged" => Flipped(h.Last, PreferenceHalves.HeaderBytes + 100),
            _ => Flipped(Flipped(h.Last, h.CheckpointStart + 100), PreferenceHalves.HeaderBytes + 100),
        };
        File.WriteAllBytes(PrefsFile(folder), bytes);

        using (var host = Open(folder))
        {
            Assert.Equal(coinsOff is { } off ? h.Coins + off : -1, PlayerPrefs.GetInt("coins", -1));
            var said = Assert.Single(host.Logs, l => l.Type != LogType.Log);
            Assert.Equal(says, said.Type);
            Assert.Contains(PrefsFile(folder), said.Message, StringComparison.Ordinal);
            var copies = Directory.GetFiles(folder.Path, "preferences.damaged-*.dat");
            Assert.Equal(copyKept || coinsOff is null, copies.Length == 1);
            if (copies.Length == 1)
                Assert.Equal(bytes, File.ReadAllBytes(copies[0]));
            SameSizeSave(99);
        }
        using (var host = Open(folder))
        {
            Assert.Equal(99, PlayerPrefs.GetInt("coins"));
            Assert.DoesNotContain(host.Logs, l => l.Type != LogType.Log);
        }
    }

    // Same-size saves put a checkpoint written into a half again exactly where the older generation's first record
    // began, whole and intact: it must end the records, not be read as a later save.
    [Fact]
    public void A_half_written_again_ignores_the_records_an_older_generation_left_in_it()
    {
        using var folder = new TempFolder();
        using (var host = Open(folder, room: 8192))
        {
            var store = PreferenceStore.Of(EngineRuntime.Running);
            for (var coins = 1; store.Checkpoints < 5; coins++)
            {
                SameSizeSave(coins);
                Assert.Equal(coins, (int)OnDisk(folder)["coins"].Number);
                Assert.Equal(store.Snapshot(), OnDisk(folder));
            }
            Assert.Equal(1, store.Rewrites);
        }
        using (var host = Open(folder))
            Assert.DoesNotContain(host.Logs, l => l.Type != LogType.Log);
    }

    private static byte[] Flipped(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x20;
        return copy;
    }
}
