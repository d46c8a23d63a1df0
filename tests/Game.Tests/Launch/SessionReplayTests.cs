/*
 * Records game sessions, replays them through GameLauncher.Run and compares what the two runs
 * leave on disk. Recordings come from RecordedSession.Play, from a headless run with --record, or
 * from the archive an ordinary run keeps. Launch runs a command line in this process and returns
 * its exit code and texts; GameFiles reduces a data folder to file hashes for comparison. Further
 * tests damage the file, misuse the switches, stop early or crash the game. Everything is written
 * under root, which belongs to one test instance.
 */
using System.Buffers.Binary;
using System.Globalization;
using Engine.Hosting.Recording;
using Game.Launch;
using Game.Tests.Support;

namespace Game.Tests.Launch;

/// <summary>A session recorded headless on a hand-stepped clock, then replayed through the game's "--replay" as a studio would.</summary>
public sealed class SessionReplayTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "session-replay-" + Guid.NewGuid().ToString("N"));

    public SessionReplayTests() => Directory.CreateDirectory(root);

    /// <summary>
    /// An IOException is swallowed, so a file still in use cannot turn a passed test into a failed
    /// one.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void A_recorded_two_minute_session_replays_to_the_same_save_byte_for_byte()
    {
        var file = Path.Combine(root, "session.rec");
        var played = Path.Combine(root, "played");
        var session = RecordedSession.Play(file, played, seconds: 120);
        // The script went where a player goes: a level won, the popups after it, the menu again.
        Assert.True(session.LevelsWon >= 1, session.ToString());
        Assert.True(session.Taps > 20, session.ToString());

        // A folder that does not exist yet: a replay refuses one that holds files, so it cannot
        // share the folder the recording was played in.
        var replayed = Path.Combine(root, "replayed");
        var (code, output, errors) = Launch("--replay", file, "--Data:Path=" + replayed);

        Assert.True(code == 0, $"exit {code}: {errors}\n{output}");
        Assert.Equal(File.ReadAllBytes(Path.Combine(played, "preferences.dat")), File.ReadAllBytes(Path.Combine(replayed, "preferences.dat")));
        // Every other file the game keeps as well; only the analytics queue (sent on threads of its own, stamped by the
        // wall clock) may differ, and the embedded services' own database is not the game's.
        Assert.Equal(GameFiles(played), GameFiles(replayed));
        Assert.Contains($"Replayed {session.Frames} frames", output, StringComparison.Ordinal);
    }

    [Fact]
    public void The_game_run_headless_with_record_leaves_a_file_that_replays_to_its_save()
    {
        // The whole command line: real HTTP to the embedded services, frames paced by the real clock.
        var file = Path.Combine(root, "headless.rec");
        // Both runs happen in this process, one after the other. The 45 frames asked for here are
        // the number the replay must report, so a frame lost or added on either side is noticed.
        var played = Path.Combine(root, "played");
        var (recordCode, recordOutput, _) = Launch("--headless", "--record", file, "--Headless:Frames=45", "--Data:Path=" + played,
            "--Consent:AutoAnswer=accept", "--Device:UniqueId=headless-recorded");
        Assert.True(recordCode == 0, recordOutput);
        Assert.Contains("Recording this session to " + file, recordOutput, StringComparison.Ordinal);

        var replayed = Path.Combine(root, "replayed");
        var (code, output, errors) = Launch("--replay", file, "--Data:Path=" + replayed);

        Assert.True(code == 0, $"exit {code}: {errors}\n{output}");
        Assert.Contains("Replayed 45 frames", output, StringComparison.Ordinal);
        Assert.Equal(GameFiles(played), GameFiles(replayed));
    }

    [Fact]
    public void A_session_cut_short_by_a_crash_replays_up_to_its_last_whole_frame()
    {
        var file = Path.Combine(root, "crashed.rec");
        RecordedSession.Play(file, Path.Combine(root, "played"), seconds: 3);
        // What a killed recorder leaves: every frame, no end record.
        var bytes = File.ReadAllBytes(file);
        // The end record takes exactly the last RecordOverhead bytes, so the cut falls between two
        // records and the last frame stays whole.
        File.WriteAllBytes(file, bytes[..^SessionFormat.RecordOverhead]);

        var (code, output, errors) = Launch("--replay", file, "--Data:Path=" + Path.Combine(root, "replayed"));

        // A missing end record is no error: the exit code stays 0 and the output says where the
        // replay ended.
        Assert.True(code == 0, $"exit {code}: {errors}");
        Assert.Contains("replayed up to its last whole frame", output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_replay_on_another_machine_finds_the_device_identifier_the_session_had()
    {
        var machineId = Path.Combine(root, "machine-id");
        File.WriteAllText(machineId, "0123456789abcdef0123456789abcdef\n");
        var file = Path.Combine(root, "session.rec");
        var played = Path.Combine(root, "played");
        // Device:UniqueId is set to null, so the identity has to come from the machine-id file, as
        // it would on a player's machine.
        RecordedSession.Play(file, played, seconds: 5, settings: new() { ["Device:UniqueId"] = null, ["Device:MachineIdFile"] = machineId });
        // The studio's machine has an identity of its own.
        File.WriteAllText(machineId, "fedcba9876543210fedcba9876543210\n");

        var replayed = Path.Combine(root, "replayed");
        var (code, _, errors) = Launch("--replay", file, "--Data:Path=" + replayed);

        Assert.True(code == 0, $"exit {code}: {errors}");
        Assert.Equal(GameFiles(played), GameFiles(replayed));
    }

    [Fact]
    public void Secrets_stay_out_of_the_session_file_and_come_from_the_replaying_machine()
    {
        const string Secret = "studio-secret-4711";
        var file = Path.Combine(root, "session.rec");
        var played = Path.Combine(root, "played");
        RecordedSession.Play(file, played, seconds: 5, settings: new() { ["Crypto:SecretKey"] = Secret });
        // IndexOf returns -1 when the bytes occur nowhere in the file, so the search covers every
        // record and not just the settings.
        Assert.Equal(-1, File.ReadAllBytes(file).AsSpan().IndexOf(System.Text.Encoding.UTF8.GetBytes(Secret)));

        var replayed = Path.Combine(root, "replayed");
        // The file does not hold the secret, so the replaying side has to hand it over again on
        // its own command line.
        var (code, _, errors) = Launch("--replay", file, "--Data:Path=" + replayed, "--Crypto:SecretKey=" + Secret);

        Assert.True(code == 0, $"exit {code}: {errors}");
        Assert.Equal(GameFiles(played), GameFiles(replayed));
    }

    // The currency key goes into every rates request's address, so it would be recorded with the web answers; the
    // embedded rates server is real, over loopback.
    [Theory]
    [InlineData("0123456789abcdef0123456789abcdef")]
    [InlineData(null)]
    public void A_secret_sent_in_request_addresses_is_recorded_by_name_and_the_replay_still_follows(string? key)
    {
        var file = Path.Combine(root, "keyed.rec");
        var played = Path.Combine(root, "played");
        // Without a key the switch is left out altogether, and the game falls back on its built-in
        // one. The same array goes to the recording and to the replay, so both work with the same
        // key.
        string[] keySwitch = key is null ? [] : ["--Currency:AccessKey=" + key];
        var (recordCode, recordOutput, _) = Launch(["--headless", "--record", file, "--Headless:Frames=120", "--Data:Path=" + played,
            "--Consent:AutoAnswer=accept", "--Device:UniqueId=headless-recorded", .. keySwitch]);
        Assert.True(recordCode == 0, recordOutput);
        var bytes = File.ReadAllBytes(file);
        // In the null case the built-in key is what the requests carried, so that is the one that
        // must not be found.
        Assert.Equal(-1, bytes.AsSpan().IndexOf(System.Text.Encoding.UTF8.GetBytes(key ?? Vantorix.CurrencyEndpoint.DefaultAccessKey)));
        // The placeholder after "access_key=" proves that a rates request was recorded at all;
        // without it, the missing key above would prove nothing.
        Assert.NotEqual(-1, bytes.AsSpan().IndexOf(System.Text.Encoding.UTF8.GetBytes("access_key=" + SessionRedactor.Placeholder("Currency:AccessKey"))));

        var replayed = Path.Combine(root, "replayed");
        var (code, output, errors) = Launch(["--replay", file, "--Data:Path=" + replayed, .. keySwitch]);

        Assert.True(code == 0, $"exit {code}: {errors}\n{output}");
        Assert.Equal(GameFiles(played), GameFiles(replayed));
    }

    /// <summary>
    /// Pairs the damage to make with words the error line must contain. The switch in the test
    /// below has a case for each name except "other build", which is made while recording.
    /// </summary>
    public static TheoryData<string, string> RefusedFiles => new()
    {
        { "other build", "was recorded by another build" },
        { "other version", "has format version 9" },
        { "flipped byte", "fails its checksum" },
        { "cut off", "is cut off inside record" },
        { "not a session", "is not a session recording" },
        { "missing", "cannot be read" },
    };

    [Theory]
    [MemberData(nameof(RefusedFiles))]
    public void A_file_that_cannot_be_replayed_stops_before_the_game_starts_with_one_line_and_exit_4(string damage, string says)
    {
        var file = Path.Combine(root, "session.rec");
        // The build is changed through the recorder and not by editing bytes, so the file is sound
        // in itself and is refused for its build alone.
        RecordedSession.Play(file, Path.Combine(root, "played"), seconds: 1, build: damage == "other build" ? "0.9.0 0123456789abcdef" : null);
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case "other version":
                // The version is a 16-bit little-endian number right behind the magic bytes; the 9
                // written here is the one the error line must name.
                BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(SessionFormat.Magic.Length), 9);
                break;
            case "flipped byte":
                // XOR with 0x10 flips a single bit, so the byte is sure to change (0x41 becomes
                // 0x51) while the file keeps its length.
                bytes[bytes.Length / 2] ^= 0x10;
                break;
            case "cut off":
                // Removes the end record and 3 bytes of the record before it, so the file stops
                // inside a record. Without the end record alone it would pass as a crashed session
                // and be replayed.
                bytes = bytes[..(bytes.Length - SessionFormat.RecordOverhead - 3)];
                break;
            case "not a session":
                bytes = "{\"coins\": 10}"u8.ToArray();
                break;
            case "missing":
                File.Delete(file);
                break;
        }
        // Writing the bytes back would bring the deleted file to life again, so the "missing" case
        // skips it.
        if (damage != "missing")
            File.WriteAllBytes(file, bytes);
        var folder = Path.Combine(root, "replayed");

        var (code, output, errors) = Launch("--replay", file, "--Data:Path=" + folder);

        Assert.Equal(GameLauncher.SessionRefused, code);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(says, line, StringComparison.Ordinal);
        Assert.Equal("", output);
        // The data folder was not even created, so the refusal came before the game set anything
        // up.
        Assert.False(Directory.Exists(folder));
    }

    /// <summary>
    /// Each row gives the first switch, the remaining arguments as one text, and a part of the
    /// expected error line.
    /// </summary>
    [Theory]
    [InlineData("--record", "", "--record needs a file")]
    [InlineData("--replay", "--headless", "--replay needs a file")]
    [InlineData("--record", "a.rec --replay b.rec", "cannot be used together")]
    [InlineData("--record", "a.rec --record b.rec", "--record is given twice")]
    [InlineData("--watch", "", "go with --replay FILE")]
    [InlineData("--replay", "a.rec --until soon", "neither a frame number nor \"error\"")]
    [InlineData("--replay", "a.rec --until", "--until needs a frame or \"error\"")]
    [InlineData("--replay", "a.rec --watch --screenshot a.png", "F12 saves one")]
    public void A_session_switch_without_its_file_or_with_another_stops_at_once_with_one_line(string first, string rest, string says)
    {
        // The text is split at spaces: "a.rec --replay b.rec" becomes three more arguments, and an
        // empty text adds none.
        var (code, output, errors) = Launch([first, .. rest.Split(' ', StringSplitOptions.RemoveEmptyEntries)]);

        // The test makes none of the files it names. The code is still CannotRun and not
        // SessionRefused, the answer to a recording that cannot be read, so the switches are
        // judged first.
        Assert.Equal(GameLauncher.CannotRun, code);
        Assert.Contains(says, Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
        Assert.Equal("", output);
    }

    [Fact]
    public void A_replay_never_writes_into_a_data_folder_that_holds_files()
    {
        var file = Path.Combine(root, "session.rec");
        RecordedSession.Play(file, Path.Combine(root, "played"), seconds: 1);
        var player = Path.Combine(root, "player");
        Directory.CreateDirectory(player);
        // One file is enough to make the folder count as a player's; its text is read again at the
        // end to show that it was not touched.
        File.WriteAllText(Path.Combine(player, "preferences.dat"), "the player's own");

        var (code, _, errors) = Launch("--replay", file, "--Data:Path=" + player);

        Assert.Equal(GameLauncher.CannotRun, code);
        Assert.Contains("never writes over a player's data", errors, StringComparison.Ordinal);
        Assert.Equal("the player's own", File.ReadAllText(Path.Combine(player, "preferences.dat")));
    }

    [Fact]
    public void Until_a_frame_with_log_stops_there_and_prints_each_logged_line_with_its_frame()
    {
        var file = Path.Combine(root, "session.rec");
        var session = RecordedSession.Play(file, Path.Combine(root, "played"), seconds: 10);

        // The session lasts 10 s, well beyond frame 120 at the usual frame rates, so stopping
        // there differs from running to the end; the summary gives both numbers.
        var (code, output, errors) = Launch("--replay", file, "--until", "120", "--log", "--Data:Path=" + Path.Combine(root, "replayed"));

        Assert.True(code == 0, $"exit {code}: {errors}\n{output}");
        Assert.Contains($"Replayed 120 frames of {session.Frames}", output, StringComparison.Ordinal);
        // Takes the number between "[frame " and the first "]": a line starting "[frame 57]" gives
        // 57. Output lines without that prefix, such as the summary, are left out.
        var frames = output.Split('\n').Where(l => l.StartsWith("[frame ", StringComparison.Ordinal))
            .Select(l => int.Parse(l["[frame ".Length..l.IndexOf(']', StringComparison.Ordinal)], CultureInfo.InvariantCulture)).ToList();
        Assert.NotEmpty(frames);
        // Equal to its own sorted copy means the numbers never go down; repeats are fine, as one
        // frame may log several lines.
        Assert.Equal(frames.Order(), frames); // in the order logged
        Assert.InRange(frames.Max(), 0, 120);
    }

    [Fact]
    public void Every_session_is_recorded_into_the_data_folder_and_the_archive_keeps_the_last_few()
    {
        var data = Path.Combine(root, "player");
        // Three runs with KeepSessions=2: the third has to remove the oldest recording, since its
        // own counts as one of the two.
        for (var run = 0; run < 3; run++)
        {
            var (code, output, errors) = Launch("--headless", "--Headless:Frames=20", "--Data:Path=" + data, "--Recording:KeepSessions=2",
                "--Consent:AutoAnswer=accept", "--Device:UniqueId=archived");
            Assert.True(code == 0, $"exit {code}: {errors}\n{output}");
            Assert.Contains("Recording this session to " + Path.Combine(data, "sessions", "session-"), output, StringComparison.Ordinal);
        }
        // Ordinal order of the names is taken as order of age, so the last entry is the recording
        // of the last run.
        var sessions = Directory.GetFiles(Path.Combine(data, "sessions")).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(2, sessions.Length);

        // The newest replays to the save the last run left; the archive is not part of what a session starts from.
        var replayed = Path.Combine(root, "replayed");
        var (replayCode, replayOutput, replayErrors) = Launch("--replay", sessions[^1], "--Data:Path=" + replayed);
        Assert.True(replayCode == 0, $"exit {replayCode}: {replayErrors}\n{replayOutput}");
        // The replay leaves no sessions folder, so the archive is taken out on the player's side
        // before the two are compared.
        Assert.Equal(GameFiles(data).Where(f => !f.Key.StartsWith("sessions/", StringComparison.Ordinal)), GameFiles(replayed));

        // With recording switched off the message is missing and the sessions folder is not made
        // either.
        var (offCode, offOutput, _) = Launch("--headless", "--Headless:Frames=5", "--Data:Path=" + Path.Combine(root, "off"), "--Recording:Enabled=false",
            "--Consent:AutoAnswer=accept");
        Assert.Equal(0, offCode);
        Assert.DoesNotContain("Recording this session", offOutput, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(root, "off", "sessions")));
    }

    [Fact]
    public void An_archive_that_cannot_be_written_leaves_the_session_unrecorded_and_the_game_plays_on()
    {
        var data = Path.Combine(root, "player");
        Directory.CreateDirectory(data);
        // A plain file under that name keeps the folder from being made whatever rights the user
        // has, so the case holds for root too.
        File.WriteAllText(Path.Combine(data, "sessions"), "a file where the folder would go");

        var (code, output, errors) = Launch("--headless", "--Headless:Frames=10", "--Data:Path=" + data, "--Consent:AutoAnswer=accept");

        // A failed recording is told on the error output, yet the exit code stays 0: it must not
        // cost the player the game.
        Assert.True(code == 0, $"exit {code}: {errors}\n{output}");
        Assert.Contains("This session is not recorded", errors, StringComparison.Ordinal);
        Assert.Equal("a file where the folder would go", File.ReadAllText(Path.Combine(data, "sessions")));
    }

    [Fact]
    public void A_crash_keeps_its_session_says_how_to_watch_it_and_the_session_replays_to_the_crash()
    {
        var data = Path.Combine(root, "player");
        using var output = new StringWriter();
        using var errors = new StringWriter();
        // The callback runs after each headless frame and throws at frame 40, standing in for a
        // fault during play. Run keeps the recording and prints its advice, but still lets the
        // exception through, so it is caught here.
        var crash = Assert.Throws<InvalidOperationException>(() => GameLauncher.Run(
            ["--headless", "--Headless:Frames=200", "--Data:Path=" + data, "--Consent:AutoAnswer=accept", "--Device:UniqueId=crashing"],
            output, errors, afterHeadlessFrame: frame =>
            {
                if (frame == 40)
                    throw new InvalidOperationException("the window's input went away");
            }));
        Assert.Equal("the window's input went away", crash.Message);

        var kept = Assert.Single(Directory.GetFiles(Path.Combine(data, "sessions")));
        // The crash- prefix takes the file out of the normal rotation, which is what lets it
        // survive the next start.
        Assert.StartsWith("crash-", Path.GetFileName(kept), StringComparison.Ordinal);
        var said = errors.ToString();
        Assert.Contains("The game crashed in frame 40 (InvalidOperationException: the window's input went away)", said, StringComparison.Ordinal);
        // The advice must hold the full quoted path, so that it can be pasted as it is.
        Assert.Contains($"--replay \"{kept}\" --watch", said, StringComparison.Ordinal);

        // The next start leaves the crash where it is.
        Assert.Equal(0, Launch("--headless", "--Headless:Frames=5", "--Data:Path=" + data, "--Consent:AutoAnswer=accept", "--Device:UniqueId=crashing").Code);
        Assert.Contains(kept, Directory.GetFiles(Path.Combine(data, "sessions")));

        // With --until error the replay runs to the recorded crash and stops there. Reaching it
        // counts as success, hence exit code 0 and 40 frames.
        var (code, replayOutput, replayErrors) = Launch("--replay", kept, "--until", "error", "--Data:Path=" + Path.Combine(root, "replayed"));
        Assert.True(code == 0, $"exit {code}: {replayErrors}\n{replayOutput}");
        Assert.Contains("The session crashed in frame 40; the replay stopped there. The crash: System.InvalidOperationException: the window's input went away", replayOutput, StringComparison.Ordinal);
        Assert.Contains("Replayed 40 frames", replayOutput, StringComparison.Ordinal);
    }

    /// <summary>
    /// Maps each file's path within the folder, with forward slashes, to its SHA-256 hash, so
    /// folders under different roots can be compared: played/preferences.dat and
    /// replayed/preferences.dat both get the key preferences.dat. The analytics and
    /// publisher-services folders are left out, as they may differ between a session and its
    /// replay.
    /// </summary>
    private static Dictionary<string, string> GameFiles(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/'))
            .Where(f => !f.StartsWith("analytics/", StringComparison.Ordinal) && !f.StartsWith("publisher-services/", StringComparison.Ordinal))
            .ToDictionary(f => f, f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(Path.Combine(folder, f)))));

    /// <summary>
    /// Runs the launcher in this process, so no child has to be started; an exception from the game
    /// passes straight to the test. Line endings in the errors are made "\n", because tests split
    /// that text to count its lines.
    /// </summary>
    private static (int Code, string Output, string Errors) Launch(params string[] args)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var code = GameLauncher.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString().ReplaceLineEndings("\n"));
    }
}
