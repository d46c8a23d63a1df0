/*
 * Records sessions of a small scripted game to a temporary file, reads them back and replays them,
 * comparing what the game saw both times. Witness is the game: it writes what it observes into a
 * static list that Record and Replay install and clear. A clock wrapper has to be in the options
 * before a host is built from them, and a recorder or replayer is tied to that host before frames
 * run. Other tests cover a changed recording, an unfinished file, an early stop, a crash and a
 * full disk, the last through the FillingDisk stream.
 */
using System.Globalization;
using System.Numerics;
using Engine.Hosting;
using Engine.Hosting.Recording;
using Engine.Web;

namespace Engine.Tests.Hosting.Recording;

public sealed class SessionReplayerTests : IDisposable
{
    private const string Url = "http://answers.test/late";
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case has its own file and Dispose
    /// removes just that one.
    /// </summary>
    private readonly string file = Path.Combine(Path.GetTempPath(), "session-" + Guid.NewGuid().ToString("N") + ".rec");

    public void Dispose() => File.Delete(file);

    /// <summary>Notes, each frame, what the game saw from outside: the frame, both clocks, a click, a key, focus and a web answer.</summary>
    private sealed class Witness : MonoBehaviour
    {
        /// <summary>
        /// Static because the scene creates the component, which leaves a test no chance to hand it
        /// a list. While it is null, Note drops its lines.
        /// </summary>
        public static List<string>? Log;
        private WebRequest? request;

        protected override void Start()
        {
            request = WebRequest.Get(Url);
            request.SendWebRequest();
            // A clock reading taken before the first Update, so a replay matches only if readings
            // made during start-up are reproduced too.
            Note("start " + EngineRuntime.Running.DeviceClock.GetUtcNow().ToUnixTimeMilliseconds());
        }

        protected override void Update()
        {
            var frame = Time.frameCount;
            if (Engine.Input.GetMouseButtonDown(0))
                Note($"{frame} click {Engine.Input.mousePosition.X},{Engine.Input.mousePosition.Y}");
            if (Engine.Input.GetKeyDown(KeyCode.Space))
            {
                Note($"{frame} space at {Time.realtimeSinceStartupAsDouble.ToString("R", CultureInfo.InvariantCulture)}");
                // The error that the FirstErrorAt test looks for, logged in the same frame as the
                // "space at" note.
                Debug.LogError("space is not allowed here");
            }
            if (request is { isDone: true })
            {
                // The dice value ties the random sequence to the comparison: Replay passes no seed
                // of its own, so an equal number has to come from what was recorded. Clearing
                // request afterwards keeps the answer to one note.
                Note($"{frame} answer {request.responseCode} {request.downloadHandler.text} dice {GameRandom.Range(0, 1000)}");
                request = null;
            }
        }

        protected override void OnApplicationFocus(bool focus) => Note($"{Time.frameCount} focus {focus}");

        private static void Note(string line) => Log?.Add(line);
    }

    private static HostOptions Options()
    {
        var options = new HostOptions();
        options.Scenes.Add(new SceneDefinition("Witnessed", _ => new GameObject("witness").AddComponent<Witness>()));
        return options;
    }

    private static SessionHeader Header(string build = "test build") => new() { Build = build, Seed = 1234 };

    // A session with irregular frames, input between them and a web answer that arrives while frames run.
    private List<string> Record()
    {
        var log = Witness.Log = new List<string>();
        var options = Options();
        // Disposed when the method returns, after the host, so the recorder is finished before a
        // test opens the file.
        using var recorder = new SessionRecorder();
        options.WrapClock = recorder.WrapClock;
        using (var host = new HeadlessHost(options))
        {
            var web = host.Web;
            web.Hang(Url);
            // Needs the host's runtime, yet comes before host.Start so that the web request and
            // clock reading in Witness.Start fall inside the recording.
            recorder.Start(file, Header(), host.Runtime);
            host.Start();
            for (var i = 0; i < 40; i++)
            {
                // Steps run from 0.010 to 0.034 seconds and start over every seventh frame (i = 6
                // gives 0.034, i = 7 gives 0.010), so a replay with even steps would note another
                // time for the space key.
                host.Step(0.01 + i % 7 * 0.004);
                // Update has already run for this step, so polled input shows in the next one at
                // the earliest. The button goes down after i = 5 and up after i = 6, which leaves
                // one step with it held.
                if (i == 5)
                    host.Input.PointerDown(0, new Vector2(100, 200));
                if (i == 6)
                    host.Input.PointerUp(0, new Vector2(100, 200));
                if (i == 9)
                    host.Input.KeyTap(KeyCode.Space);
                if (i == 12)
                    host.Input.Focus(false);
                if (i == 14)
                    host.Input.Focus(true);
                // Hang has kept the request open since before the start, so the answer arrives
                // after 21 steps and not at once.
                if (i == 20)
                    web.Respond(Url, 200, "late answer");
            }
            host.Input.Quit();
            host.Quit();
        }
        // Cleared only after the host is disposed, so notes made during shutdown are still part of
        // the comparison.
        Witness.Log = null;
        return log;
    }

    /// <summary>
    /// Runs the same scene with no steps, input or web answers of its own: whatever Witness notes
    /// beyond its own code's doing has to come from the recording.
    /// </summary>
    private (List<string> Log, SessionReplayer Replayer) Replay()
    {
        var log = Witness.Log = new List<string>();
        var replayer = new SessionReplayer(SessionRecording.Read(file, "test build"));
        var options = Options();
        options.WrapClock = replayer.WrapClock;
        using (var host = new HeadlessHost(options))
        {
            var own = host.Web;
            replayer.Attach(host.Runtime);
            replayer.Run(host);
            Assert.Empty(own.Requests); // nothing reached a transport of the host's own
        }
        Witness.Log = null;
        return (log, replayer);
    }

    [Fact]
    public void A_replay_sees_every_input_clock_reading_and_web_answer_at_the_frame_the_session_did()
    {
        var recorded = Record();
        // These checks keep the comparison below from passing on two logs that both lack the
        // click, the focus change or the answer.
        Assert.Contains(recorded, l => l.Contains(" answer 200 late answer", StringComparison.Ordinal));
        Assert.Contains(recorded, l => l.Contains(" click 100,200", StringComparison.Ordinal));
        Assert.Contains(recorded, l => l.Contains(" focus False", StringComparison.Ordinal));

        var (replayed, replayer) = Replay();

        Assert.Equal(recorded, replayed);
        Assert.Equal((40, (int?)null), (replayer.FramesReplayed, replayer.LeftRecordingAt));
    }

    [Fact]
    public void A_replay_that_reads_the_clock_differently_says_where_it_left_the_recording()
    {
        Record();
        var recording = SessionRecording.Read(file, "test build");
        // One reading more than the game will ask for in that frame. The replay must name index 7,
        // the frame that was changed, and not a later one where the effects might show.
        recording.Frames[7].ClockReadings.Add(99);

        var replayer = new SessionReplayer(recording);
        var options = Options();
        options.WrapClock = replayer.WrapClock;
        using (var host = new HeadlessHost(options))
            replayer.Run(host);

        Assert.Equal((7, "the game read the clock a different number of times than the session did"), (replayer.LeftRecordingAt, replayer.LeftRecordingBecause));
    }

    [Fact]
    public void The_file_holds_every_whole_frame_while_the_session_still_runs()
    {
        var options = Options();
        using var recorder = new SessionRecorder();
        options.WrapClock = recorder.WrapClock;
        using var host = new HeadlessHost(options);
        recorder.Start(file, Header(), host.Runtime);
        host.StepFrames(10);
        // Frames reach the file separately from the steps, so the test waits for them; false would
        // mean that the 30 seconds ran out.
        Assert.True(recorder.WaitUntilWritten(TimeSpan.FromSeconds(30)));

        // What a crash at this moment would leave behind.
        using var copy = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // Opened with FileShare.ReadWrite because the recorder still holds the file open for
        // writing.
        var bytes = new byte[copy.Length];
        copy.ReadExactly(bytes);
        var crashed = Path.ChangeExtension(file, ".crashed");
        File.WriteAllBytes(crashed, bytes);
        try
        {
            var recording = SessionRecording.Read(crashed, "test build");
            Assert.Equal((false, 10), (recording.Complete, recording.Frames.Count));
        }
        finally
        {
            // Dispose knows only the session file, so this copy has to be removed here, even when
            // an assertion fails.
            File.Delete(crashed);
        }
    }

    [Fact]
    public void A_replay_stops_where_asked_and_knows_the_frame_of_the_first_error()
    {
        var recorded = Record();
        // The frame is the first word of the note: a line starting "11 space at" gives 11.
        var errorFrame = int.Parse(recorded.First(l => l.Contains(" space at ", StringComparison.Ordinal)).Split(' ')[0], CultureInfo.InvariantCulture);
        var replayer = new SessionReplayer(SessionRecording.Read(file, "test build"));
        var options = Options();
        options.WrapClock = replayer.WrapClock;
        var logged = new List<(int, LogType, string)>();
        using (var host = new HeadlessHost(options))
        {
            replayer.Attach(host.Runtime);
            replayer.Logged += (frame, type, message) => logged.Add((frame, type, message));
            // The condition has to be checked after each frame: with an error in frame 11, the
            // replay ends with 11 frames replayed, not 40.
            replayer.Run(host, r => r.FirstErrorAt is not null);
        }

        // Stopped at the error's frame: nothing after it was run, and stopping early is not leaving the recording.
        Assert.Equal((errorFrame, errorFrame, (int?)null), (replayer.FirstErrorAt, replayer.FramesReplayed, replayer.LeftRecordingAt));
        Assert.Equal((errorFrame, LogType.Error, "space is not allowed here"), logged.Last(l => l.Item2 == LogType.Error));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_crash_ends_the_file_with_its_frame_and_error_and_the_replay_stops_there(bool onMainThread)
    {
        var options = Options();
        using var recorder = new SessionRecorder();
        options.WrapClock = recorder.WrapClock;
        // A secret the error happens to quote stays out of the file, as everywhere else in it.
        var error = new InvalidOperationException("the basket fell through the floor at key-0123456789");
        var redactor = new SessionRedactor([KeyValuePair.Create("Crypto:SecretKey", (string?)"key-0123456789")]);
        int crashFrame;
        using (var host = new HeadlessHost(options))
        {
            recorder.Start(file, Header(), host.Runtime, redactor);
            host.Start();
            host.StepFrames(12);
            if (onMainThread)
            {
                crashFrame = recorder.Crashed(error);
            }
            else
            {
                var frame = 0;
                var thread = new Thread(() => frame = recorder.Crashed(error));
                thread.Start();
                // Join also guarantees that the value the other thread wrote to frame is visible
                // here.
                thread.Join();
                crashFrame = frame;
            }
            host.StepFrames(3); // what the dying game still does is not recorded
        }

        var recording = SessionRecording.Read(file, "test build");
        Assert.Equal(onMainThread ? 12 : 11, crashFrame); // the frame last run, or the last one the writer had
        // A crash counts as an end, so the file is complete, unlike one that is merely cut off.
        // The recorder is not yet disposed at this point.
        Assert.Equal((crashFrame, true), (recording.Crash!.Frame, recording.Complete));
        Assert.Contains("InvalidOperationException: the basket fell through the floor at [secret Crypto:SecretKey]", recording.Crash.Error, StringComparison.Ordinal);

        var replayer = new SessionReplayer(recording);
        var again = Options();
        again.WrapClock = replayer.WrapClock;
        using (var host = new HeadlessHost(again))
            replayer.Run(host);
        // Twelve or eleven frames, by the thread that reported the crash; the three steps run
        // afterwards must not appear.
        Assert.Equal((crashFrame, (int?)null), (replayer.FramesReplayed, replayer.LeftRecordingAt));
    }

    [Fact]
    public void A_disk_that_fills_up_stops_the_recording_with_one_error_and_the_file_keeps_its_whole_frames()
    {
        var options = Options();
        using var recorder = new SessionRecorder { OpenAppend = path => new FillingDisk(path, room: 600) };
        options.WrapClock = recorder.WrapClock;
        using (var host = new HeadlessHost(options))
        {
            recorder.Start(file, Header(), host.Runtime);
            host.Start();
            for (var i = 0; i < 40; i++)
            {
                host.Step();
                // Waiting after each step keeps the writer level with the game, so the refused
                // write falls inside the loop. The wait must also return true, not time out, once
                // that has happened.
                Assert.True(recorder.WaitUntilWritten(TimeSpan.FromSeconds(30)));
            }
            host.Step();
            var errors = host.Logs.Where(l => l.Type == LogType.Error).ToList();
            // Many steps follow the refused write, yet one error is allowed, and the game itself
            // must keep running.
            Assert.Contains("stopped near frame", Assert.Single(errors).Message, StringComparison.Ordinal);
            Assert.True(host.Runtime.IsRunning);
        }

        // Cut off on a whole frame and without an end: it replays up to there.
        var recording = SessionRecording.Read(file, "test build");
        Assert.False(recording.Complete);
        // At least two frames must fit into the 600 bytes and at least one of the 40 must not,
        // otherwise the disk never filled.
        Assert.InRange(recording.Frames.Count, 2, 39);
    }

    /// <summary>A file on a disk with <c>room</c> bytes left for appending: the write that does not fit writes part of itself, then fails.</summary>
    private sealed class FillingDisk(string path, long room) : FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, 1)
    {
        /// <summary>
        /// Field initializers run before the base constructor, so this length is taken before the
        /// stream opens. The file must already exist, as FileInfo.Length throws for a missing one.
        /// With 200 bytes present and room for 600, the limit is 800.
        /// </summary>
        private readonly long limit = new FileInfo(path).Length + room;

        public override void Write(byte[] buffer, int offset, int count)
        {
            // With a limit of 800, a length of 750 and a count of 100, 50 bytes are written before
            // the exception, which leaves a torn frame for the reader to drop. Once the limit is
            // reached, fits is 0 and nothing more is written.
            var fits = (int)Math.Clamp(limit - Length, 0, count);
            base.Write(buffer, offset, fits);
            if (fits < count)
                throw new IOException("No space left on device");
        }

        /// <summary>
        /// Repeats the limit for spans, so it holds whichever overload the caller uses.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            var fits = (int)Math.Clamp(limit - Length, 0, buffer.Length);
            base.Write(buffer[..fits]);
            if (fits < buffer.Length)
                throw new IOException("No space left on device");
        }
    }
}
