/*
 * Runs a table of small tween scenarios and compares the callbacks they fire with an expected
 * string. Each case gets a new manager and a log delegate, and every callback logs a short word.
 * The theory then runs the first frame and forty more, joins the words with spaces and compares,
 * so a missing, repeated or misplaced callback changes the text. Afterwards the manager may hold
 * no active tween, except one for a case with "kept" in its name; the names are therefore part of
 * the check.
 */
using Engine.Tweening;
using Tweening.Tests.Support;

namespace Tweening.Tests.Core;

/// <summary>Every callback fires exactly once, in order, however the callbacks interfere with their own tween.</summary>
public class CallbackTests
{
    public delegate void Scenario(TweenManager m, Action<string> log);

    /// <summary>
    /// A row holds the case name, the scenario that builds the tweens, and the words expected in
    /// firing order.
    /// </summary>
    public static TheoryData<string, Scenario, string> Cases() => new()
    {
        { "zero-length member", (m, log) => m.NewTimeline()
            .Append(Float(m, 0f).OnStart(() => log("s")).OnComplete(() => log("z")))
            .AppendCallback(() => log("cb")).OnComplete(() => log("T")), "s z cb T" },
        { "zero-length member between tweens", (m, log) => m.NewTimeline()
            .Append(Float(m, 0.1f).OnComplete(() => log("a")))
            .Append(Float(m, 0f).OnComplete(() => log("z")))
            .Append(Float(m, 0.1f).OnComplete(() => log("b")))
            .OnComplete(() => log("T")), "a z b T" },
        { "empty timeline", (m, log) => m.NewTimeline().OnStart(() => log("s")).OnComplete(() => log("T")), "s T" },
        { "zero-length top-level tween", (m, log) => Float(m, 0f).OnComplete(() => log("c")), "c" },
        { "OnUpdate kills its tween", (m, log) =>
            {
                // Assigned a default first because the lambda captures the variable before the
                // real tween exists; callbacks run only in later frames, when it has been set.
                Tween t = default;
                // A kill takes effect at once: there is no second update, and OnComplete does not
                // fire.
                t = Float(m, 1f).OnUpdate(() => { log("u"); t.Kill(); }).OnComplete(() => log("c"));
            }, "u" },
        { "OnStart completes its tween", (m, log) =>
            {
                Tween t = default;
                // Complete called from OnStart must lead to a single "c", with no second
                // completion when the outer start returns.
                t = Float(m, 1f).OnStart(() => { log("s"); t.Complete(); }).OnComplete(() => log("c"));
            }, "s c" },
        { "OnComplete completes its tween again", (m, log) =>
            {
                Tween t = default;
                // The tween is already completing, so the inner call must do nothing; otherwise it
                // would call itself without end.
                t = Float(m, 0.1f).OnComplete(() => { log("c"); t.Complete(); });
            }, "c" },
        { "OnComplete kills its tween", (m, log) =>
            {
                Tween t = default;
                t = Float(m, 0.1f).OnComplete(() => { log("c"); t.Kill(); });
            }, "c" },
        { "OnStepComplete completes an endless tween", (m, log) =>
            {
                Tween t = default;
                // The step callback is expected twice: for the loop end that calls Complete, and
                // once more before "c". The Complete made from that second call adds no third.
                t = Float(m, 0.1f).SetLoops(-1).OnStepComplete(() => { log("l"); t.Complete(); }).OnComplete(() => log("c"));
            }, "l l c" },
        { "timeline callback kills its timeline", (m, log) =>
            {
                Timeline tl = default;
                // Killing from the middle drops everything after it: the next member never starts
                // and the timeline's own OnComplete stays silent.
                tl = m.NewTimeline()
                    .Append(Float(m, 0.1f).OnComplete(() => log("a")))
                    .AppendCallback(() => { log("k"); tl.Kill(); })
                    .Append(Float(m, 0.1f).OnStart(() => log("b")))
                    .OnComplete(() => log("T"));
            }, "a k" },
        { "timeline callback completes its timeline", (m, log) =>
            {
                Timeline tl = default;
                // Completing runs the rest of the timeline rather than skipping it: "b" and "e"
                // still fire in order before "T", and "k" is not repeated.
                tl = m.NewTimeline()
                    .Append(Float(m, 0.1f).OnComplete(() => log("a")))
                    .AppendCallback(() => { log("k"); tl.Complete(); })
                    .Append(Float(m, 0.5f).OnComplete(() => log("b")))
                    .AppendCallback(() => log("e"))
                    .OnComplete(() => log("T"));
            }, "a k b e T" },
        { "member completes its timeline", (m, log) =>
            {
                Timeline tl = default;
                // The member is inside its own OnComplete when the timeline is completed, so "a"
                // must not fire again while "b" and "T" follow.
                tl = m.NewTimeline()
                    .Append(Float(m, 0.1f).OnComplete(() => { log("a"); tl.Complete(); }))
                    .Append(Float(m, 0.5f).OnComplete(() => log("b")))
                    .OnComplete(() => log("T"));
            }, "a b T" },
        { "member kills its timeline", (m, log) =>
            {
                Timeline tl = default;
                tl = m.NewTimeline()
                    .Append(Float(m, 0.1f).OnComplete(() => { log("a"); tl.Kill(); }))
                    .Append(Float(m, 0.1f).OnStart(() => log("b")))
                    .OnComplete(() => log("T"));
            }, "a" },
        { "zero-length member completes its timeline from OnStart", (m, log) =>
            {
                Timeline tl = default;
                // The member has started but not finished when the timeline is completed, so its
                // "z" must still come, and before "cb".
                tl = m.NewTimeline()
                    .Append(Float(m, 0f).OnStart(() => { log("s"); tl.Complete(); }).OnComplete(() => log("z")))
                    .AppendCallback(() => log("cb"))
                    .OnComplete(() => log("T"));
            }, "s z cb T" },
        { "callback restarts its kept timeline once", (m, log) =>
            {
                Timeline tl = default;
                // Limits the scenario to one restart; without the flag each pass would restart the
                // timeline and "T" would never be logged.
                var first = true;
                tl = m.NewTimeline()
                    .Append(Float(m, 0.1f).OnComplete(() => log("a")))
                    .AppendCallback(() =>
                    {
                        log("r");
                        if (first)
                        {
                            first = false;
                            // The restart abandons the current pass before its end, so the first
                            // "r" is followed by "a" and not by "T".
                            tl.Restart();
                        }
                    })
                    .SetAutoKill(false)
                    .OnComplete(() => log("T"));
            }, "a r a r T" },
        { "endless timeline completed from its callback", (m, log) =>
            {
                Timeline tl = default;
                // Counts passes: the second "cb" completes the endless timeline, which must end
                // there without playing another pass.
                var n = 0;
                tl = m.NewTimeline()
                    .Append(Float(m, 0.1f).OnComplete(() => log("a")))
                    .AppendCallback(() => { log("cb"); if (++n == 2) tl.Complete(); })
                    .SetLoops(-1)
                    .OnComplete(() => log("T"));
            }, "a cb a cb T" },
        { "completed twice from outside before its first frame", (m, log) =>
            {
                var tl = m.NewTimeline()
                    .Append(Float(m, 0.2f).OnComplete(() => log("a")))
                    .AppendCallback(() => log("cb"))
                    .OnComplete(() => log("T"));
                // No frame has run yet, so the first call has to fire every callback itself; the
                // second finds the timeline finished and adds nothing.
                tl.Complete();
                tl.Complete();
            }, "a cb T" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Fires_each_callback_exactly_once(string name, Scenario scenario, string expected)
    {
        var m = Driver.NewManager();
        var log = new List<string>();
        scenario(m, log.Add);
        m.FirstFrame();
        m.Frames(40);
        Assert.True(expected == string.Join(' ', log), $"{name}: expected \"{expected}\", got \"{string.Join(' ', log)}\"");
        // Finished and killed tweens must have left the manager. The kept timeline is subtracted,
        // since SetAutoKill(false) holds it after "T".
        Assert.Equal(0, m.ActiveCount - KeptAlive(name));
    }

    /// <summary>
    /// Goes by the wording of the case name, so a case that turns auto-kill off needs "kept" in its
    /// name, and renaming one can break the count.
    /// </summary>
    private static int KeptAlive(string name) => name.Contains("kept", StringComparison.Ordinal) ? 1 : 0;

    /// <summary>
    /// Every tween gets a box of its own, so no two share a target; the animated value itself is
    /// not checked.
    /// </summary>
    private static Tween Float(TweenManager m, float duration)
    {
        var box = new Box();
        return m.Float(box, 1f, duration);
    }
}
