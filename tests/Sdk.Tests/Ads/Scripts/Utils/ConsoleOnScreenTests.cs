/*
 * Tests the on-screen console from the arrival of a log line to what is drawn. Lines are queued on
 * the thread that logs them and moved into the console's list on the next frame, so tests log,
 * step the host and only then read the list or the drawn texts. The first tests cover that intake:
 * collapsing repeats, the entry limit, truncation, threads, destruction and copies. The later ones
 * work the window through keys, shakes, toolbar clicks and scrolling, and read the result from the
 * headless GUI backend.
 */
using System.Numerics;
using Engine;
using Sdk.Tests.Ads.Scripts.Support;
using VantorixSDK;

namespace Sdk.Tests.Ads.Scripts.Utils;

public class ConsoleOnScreenTests
{
    /// <summary>
    /// Types other than Error and Warning are written as plain log lines.
    /// </summary>
    private static void Write(LogType type, string message)
    {
        if (type == LogType.Error)
            Debug.LogError(message);
        else if (type == LogType.Warning)
            Debug.LogWarning(message);
        else
            Debug.Log(message);
    }

    /// <summary>
    /// Leaves out type and stack trace, so tests that depend on the type compare it separately.
    /// </summary>
    private static (string message, int count)[] Entries(ConsoleOnScreen console) =>
        console.logs.Select(l => (l.message, l.count)).ToArray();

    [Fact]
    public void Identical_lines_in_a_row_collapse_into_a_count_and_a_repeat_after_another_line_starts_a_new_entry()
    {
        using var c = new ConsoleHost();
        // One call site, so the stack traces match as well.
        foreach (var (type, message) in new[] { (LogType.Error, "boom"), (LogType.Error, "boom"), (LogType.Error, "boom"),
                     (LogType.Log, "other"), (LogType.Error, "boom"), (LogType.Warning, "boom") })
            Write(type, message);
        c.Host.Step();

        // Three errors in a row make one entry with count 3. After "other", the same error opens a
        // new entry, and the warning opens another because its type differs although its text does
        // not.
        Assert.Equal([("boom", 3), ("other", 1), ("boom", 1), ("boom", 1)], Entries(c.Console));
        Assert.Equal([LogType.Error, LogType.Log, LogType.Error, LogType.Warning], c.Console.logs.Select(l => l.type));
    }

    public static TheoryData<int, int, int, string?> Limits => new()
    {
        // limit, distinct lines, entries kept, oldest kept
        { 1000, 1001, 1000, "line 2" },
        { 1000, 1000, 1000, "line 1" },
        { 1, 5, 1, "line 5" },
        { 0, 5, 0, null },
        { -3, 5, 0, null },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void With_a_restricted_count_an_append_past_the_limit_drops_the_oldest_entries(int limit, int lines, int kept, string? oldest)
    {
        using var c = new ConsoleHost(console =>
        {
            // Set before the component wakes, so the limit already holds for the first line.
            console.restrictLogCount = true;
            console.maxLogCount = limit;
        });
        // The lines must differ, or they would collapse into one entry and never reach the limit.
        for (var i = 1; i <= lines; i++)
            Debug.Log($"line {i}");
        c.Host.Step();

        Assert.Equal(kept, c.Console.logs.Count);
        Assert.Equal(oldest, c.Console.logs.Select(l => l.message).FirstOrDefault());
        var limitWarnings = c.Host.Logs.Count(l => l.Type == LogType.Warning && l.Message.Contains("maxLogCount"));
        // A negative limit is warned about once, not once for each of the five lines; zero is a
        // valid limit and gives no warning.
        Assert.Equal(limit < 0 ? 1 : 0, limitWarnings);
    }

    [Fact]
    public void Trimming_happens_only_on_append_so_a_growing_repeat_keeps_the_full_list()
    {
        using var c = new ConsoleHost(console =>
        {
            console.restrictLogCount = true;
            console.maxLogCount = 2;
        });
        Debug.Log("a");
        Debug.Log("b");
        c.Host.Step();
        // Two entries are now over the lowered limit, but the next "b" only raises a count.
        // Nothing is appended, so nothing is trimmed and "a" stays.
        c.Console.maxLogCount = 1;
        Debug.Log("b");
        c.Host.Step();

        Assert.Equal([("a", 1), ("b", 2)], Entries(c.Console));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(16382, 16382)]
    [InlineData(16383, 16382)]
    [InlineData(100_000, 16382)]
    public void Long_messages_are_cut_to_16382_characters(int length, int kept)
    {
        // The last character differs from the rest, so the comparison shows where the cut falls:
        // at length 16382 the "!" is kept, at 16383 it is the one character lost. Math.Max keeps
        // the repeat count from going negative at length 0.
        var message = new string('x', Math.Max(0, length - 1)) + (length > 0 ? "!" : "");
        var log = new Log { count = 1, message = message, stackTrace = "", type = LogType.Log };

        var truncated = log.GetTruncatedMessage();

        Assert.Equal(kept, truncated.Length);
        Assert.Equal(message[..kept], truncated);
        // A Log whose message was never set gives an empty string, not an exception.
        Assert.Equal(string.Empty, new Log().GetTruncatedMessage());
    }

    [Fact]
    public void A_message_of_20000_characters_is_drawn_as_its_first_16382()
    {
        using var c = new ConsoleHost();
        // 2000 repeats of 10 characters make 20,000. The digits repeat in order, so text taken
        // from the wrong place would show.
        var message = string.Concat(Enumerable.Repeat("0123456789", 2000));
        Debug.Log(message);
        c.Host.StepFrames(2);

        var drawn = c.DrawnTexts().Single(t => t.StartsWith("0123", StringComparison.Ordinal));
        Assert.Equal(message[..16382], drawn);
        // Only the drawn text is cut; the entry in the list keeps the whole message.
        Assert.Equal(message, c.Console.logs[0].message);
    }

    [Fact]
    public void A_line_logged_on_a_worker_thread_is_queued_at_once_and_taken_in_on_the_next_frame()
    {
        using var c = new ConsoleHost();
        c.Host.Step();
        // Run joins the worker before it returns, so the line has surely been logged when the
        // queue is checked.
        Workers.Run(1, _ => Debug.LogWarning("from a worker"));

        Assert.Empty(c.Console.logs);
        Assert.Equal(1, c.Console.queuedLogs.Count);
        c.Host.Step();
        Assert.Equal([("from a worker", 1)], Entries(c.Console));
        Assert.Equal(LogType.Warning, c.Console.logs[0].type);
    }

    /// <summary>
    /// Covers 8 × 12,500 = 100,000 lines, all of which must be taken in by a single frame.
    /// </summary>
    [Fact]
    public void A_flood_from_eight_threads_loses_no_line_and_keeps_each_threads_order()
    {
        const int threads = 8;
        const int perThread = 12_500;
        using var c = new ConsoleHost();
        Workers.Run(threads, t =>
        {
            // The hook is called directly, without going through Debug. Each message is unique, as
            // in "3:41", so none collapse and the entry count equals the number of lines.
            for (var i = 0; i < perThread; i++)
                c.Console.HandleLogThreaded($"{t}:{i}", string.Empty, LogType.Log);
        });
        c.Host.Step();

        Assert.Equal(threads * perThread, c.Console.logs.Count);
        // Holds the next number expected from each thread. Lines of different threads may mix, but
        // within one thread a gap, a repeat or a swap fails the comparison.
        var next = new int[threads];
        foreach (var log in c.Console.logs)
        {
            var parts = log.message.Split(':');
            var t = int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(next[t]++, int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    [Fact]
    public void Lines_logged_while_the_console_is_destroyed_never_fail_and_a_destroyed_console_stops_listening()
    {
        using var c = new ConsoleHost();
        using var stop = new CancellationTokenSource();
        // Bounded, whatever the machine's speed: a slow main thread must not let the workers fill the memory.
        const int MostLines = 25_000;
        var workers = Workers.Start(4, t =>
        {
            for (var i = 0; i < MostLines && !stop.IsCancellationRequested; i++)
                Debug.Log($"worker {t} line {i}");
        });
        c.Host.Step();
        // The workers may still be logging here, so the destruction can meet lines in flight; that
        // is the case under test.
        EngineObject.Destroy(c.Console.gameObject);
        c.Host.StepFrames(3);
        stop.Cancel();
        Workers.Join(workers);
        // Read only after the workers have ended, because until then the queue could still grow.
        // From here on, only a console that still listened could change the number.
        var queued = c.Console.queuedLogs.Count;

        Debug.Log("after");
        c.Host.Step();

        Assert.Equal(queued, c.Console.queuedLogs.Count);
        Assert.DoesNotContain(c.Host.Logs, l => l.Type is LogType.Exception or LogType.Error);
    }

    [Fact]
    public void A_copy_of_a_console_hears_every_line_itself_and_a_disabled_console_hears_nothing_until_enabled_again()
    {
        using var c = new ConsoleHost();
        // The copy must start listening by itself when it is instantiated; otherwise its list
        // would stay empty.
        var copy = EngineObject.Instantiate(c.Console.gameObject).GetComponent<ConsoleOnScreen>()!;
        Debug.Log("both hear this");
        c.Host.Step();
        Assert.Equal([("both hear this", 1)], Entries(c.Console));
        Assert.Equal([("both hear this", 1)], Entries(copy));

        // No frame passes between disabling and enabling, so both must take effect at once: the
        // middle line is missed by the copy but not by the original, which ends with 3 entries
        // against 2.
        copy.enabled = false;
        Debug.Log("only the original");
        copy.enabled = true;
        Debug.Log("both again");
        c.Host.Step();
        Assert.Equal(3, c.Console.logs.Count);
        Assert.Equal(["both hear this", "both again"], copy.logs.Select(l => l.message));
    }

    [Fact]
    public void The_toggle_key_flips_the_window_and_a_shake_only_opens_it()
    {
        using var c = new ConsoleHost(console => console.openOnStart = false);
        Assert.False(c.Console.isVisible);

        c.Host.TapKey(KeyCode.BackQuote);
        c.Host.Step();
        Assert.True(c.Console.isVisible);
        // Further frames without a new tap must not flip the window back, so one tap counts once.
        c.Host.StepFrames(2);
        Assert.True(c.Console.isVisible);
        c.Host.TapKey(KeyCode.BackQuote);
        c.Host.Step();
        Assert.False(c.Console.isVisible);

        // Squared length 1.7² ≈ 2.9 does not reach 3; 1.8² does.
        c.Host.SetAcceleration(new Vector3(0, 1.7f, 0));
        c.Host.Step();
        Assert.False(c.Console.isVisible);
        c.Host.SetAcceleration(new Vector3(0, 1.8f, 0));
        c.Host.Step();
        Assert.True(c.Console.isVisible);
        // The acceleration is still above the threshold in these frames, and a shake that toggled
        // would close the window again.
        c.Host.StepFrames(2);
        Assert.True(c.Console.isVisible);

        // A shake of one frame, or of three, over an open console leaves it open: shaking never closes it.
        c.Host.SetAcceleration(Vector3.Zero);
        c.Host.Step();
        // The acceleration was brought back to zero first, so this jolt counts as a new shake and
        // not as the rest of the last one.
        c.Host.Input.Jolt(new Vector3(0, 2f, 0), Vector3.Zero);
        c.Host.StepFrames(2);
        Assert.True(c.Console.isVisible);
        c.Host.SetAcceleration(new Vector3(0, 2f, 0));
        c.Host.StepFrames(3);
        Assert.True(c.Console.isVisible);
    }

    [Fact]
    public void Collapsed_mode_draws_each_entry_once_with_its_count_and_expanded_mode_draws_every_occurrence_in_its_colour()
    {
        using var c = new ConsoleHost();
        for (var i = 0; i < 3; i++)
            Write(LogType.Error, "again");
        Write(LogType.Warning, "careful");
        c.Host.StepFrames(2);

        var texts = c.DrawnTexts();
        Assert.Equal("Console", texts[0]);
        // The list holds this error as one entry with count 3; expanded mode draws it three times
        // from that count.
        Assert.Equal(3, texts.Count(t => t == "again"));
        Assert.Single(texts, "careful");
        Assert.Equal(Color.red, c.Gui.Texts("again").First().Color);
        Assert.Equal(Color.yellow, c.Gui.Texts("careful").First().Color);
        Assert.Contains("Clear", texts);
        Assert.Contains("Collapse", texts);

        c.Console.isCollapsed = true;
        c.Host.StepFrames(2);
        texts = c.DrawnTexts();
        // The count is drawn straight after its message, so it is the next text in drawing order.
        var again = Array.IndexOf(texts, "again");
        Assert.Single(texts, "again");
        Assert.Equal("3", texts[again + 1]);
        var line = c.Gui.Texts("again").Single();
        var count = c.Gui.Texts("3").Single();
        // The count must start less than 100 units from the window's right edge, and the next
        // check puts it on the same row as its message.
        Assert.True(count.Rect.x > c.Console.windowRect.xMax - 100, "the count is not at the right edge");
        Assert.Equal(line.Rect.y, count.Rect.y);
    }

    [Fact]
    public void A_message_of_several_lines_takes_their_height_so_the_next_entry_is_drawn_below_it()
    {
        using var c = new ConsoleHost();
        Debug.Log("first\nsecond\nthird");
        Debug.Log("after");
        Debug.Log("last");
        c.Host.StepFrames(2);

        var block = c.Gui.Texts("first\nsecond\nthird").Single().Rect;
        var after = c.Gui.Texts("after").Single().Rect;
        var last = c.Gui.Texts("last").Single().Rect;
        // The distance from one single-line entry to the next, gap included, which serves as the
        // measure for the block above.
        var pitch = last.y - after.y;
        Assert.True(block.height > 2.5f * after.height, $"block {block.height}, line {after.height}");
        Assert.True(after.y >= block.yMax, $"the next entry overlaps: {after.y} < {block.yMax}");
        // The next entry must move down by exactly the block's extra height. With a line height of
        // 20, a pitch of 22 and a block of 60, it starts 62 below the block, and 62 - (60 - 20) =
        // 22.
        Assert.Equal(pitch, after.y - block.y - (block.height - after.height), 3);
    }

    [Fact]
    public void The_toolbar_clears_the_list_and_its_level_toggles_filter_what_is_listed()
    {
        using var c = new ConsoleHost();
        Debug.Log("info line");
        Debug.LogWarning("warning line");
        c.Host.StepFrames(2);

        // The toolbar label must match a single drawn text, so the log lines here use wording that
        // differs from the labels.
        Click(c, "Warning");
        Assert.False(c.Console.logTypeFilters[LogType.Warning]);
        // Draws one more frame, so that the texts read next were made with the new filter.
        c.Host.Step();
        Assert.DoesNotContain("warning line", c.DrawnTexts());
        Assert.Contains("info line", c.DrawnTexts());

        Click(c, "Clear");
        Assert.Empty(c.Console.logs);
    }

    [Fact]
    public void A_list_at_its_bottom_stays_there_as_lines_arrive_and_a_list_scrolled_up_stays_put()
    {
        using var c = new ConsoleHost();
        for (var i = 0; i < 200; i++)
            Debug.Log($"line {i}");
        // Several frames give the list time to take in the lines, lay them out and settle at its
        // bottom before the texts are read.
        c.Host.StepFrames(4);
        Assert.Contains("line 199", c.DrawnTexts());
        // The first line being out of view proves that 200 lines do not fit, without which the
        // test would say nothing about scrolling.
        Assert.DoesNotContain("line 0", c.DrawnTexts());

        Debug.Log("newest");
        c.Host.StepFrames(3);
        Assert.Contains("newest", c.DrawnTexts());

        c.Console.scrollPosition = Vector2.Zero;
        // Lets the console draw once at the top before the next line arrives, so that it no longer
        // counts as being at its bottom.
        c.Host.Step();
        Debug.Log("newer still");
        c.Host.StepFrames(3);
        Assert.Contains("line 0", c.DrawnTexts());
        Assert.DoesNotContain("newer still", c.DrawnTexts());
    }

    /// <summary>
    /// Finds the label in the texts already drawn, so a frame must have been drawn before, and
    /// Single throws if the label is missing or drawn twice. The tap lands on the centre of the
    /// text: a centre 30 below the top of a screen 600 high becomes 570 from the bottom. The step
    /// lets the GUI handle the tap before the caller checks its effect.
    /// </summary>
    private static void Click(ConsoleHost c, string label)
    {
        var rect = c.Gui.Texts(label).Single().Rect;
        // GUI rectangles are top-left based; the pointer is bottom-left based.
        var at = new Vector2(rect.center.X, Screen.height - rect.center.Y);
        c.Host.Tap(at);
        c.Host.Step();
    }
}
