/*
 * Checks where a timeline places its members in time and how it answers to kill, rewind, restart
 * and late edits. Tweens come from Driver.Float, which makes them linear, so an expected half-way
 * value is plain arithmetic. FirstFrame gives new tweens their zero-length first step and Frames
 * then moves both clocks by 0.05 s a frame, which turns times into frame counts: 0.3 s is 6
 * frames. Callbacks write into captured locals, and the asserts compare those and the Box values.
 * xUnit makes a new instance for each test case, so no test sees another's manager or boxes.
 */
using Engine.Tweening;
using Tweening.Tests.Support;

namespace Tweening.Tests.Core;

public class TimelineTests
{
    private readonly TweenManager m = Driver.NewManager();
    private readonly Box fade = new();
    private readonly Box scale = new();

    [Fact]
    public void Joined_fade_and_scale_call_back_once_when_the_longer_ends()
    {
        // The callback reads frame when it runs, so this list holds the frame of each call.
        // Running on to frame 10 would expose a second one.
        var calls = new List<int>();
        var frame = 0;
        m.NewTimeline()
            .Join(m.Float(fade, 1f, 0.3f))
            .Join(m.Float(scale, 1f, 0.25f))
            .AppendCallback(() => calls.Add(frame));
        m.FirstFrame();
        for (frame = 1; frame <= 10; frame++)
        {
            m.Frames(1);
            if (frame == 5)
                Assert.Equal(1f, scale.X); // the shorter one is done at 0.25 s ...
        }
        Assert.Equal([6], calls); // ... the callback waits for 0.3 s
        Assert.Equal(1f, fade.X);
    }

    [Fact]
    public void Append_insert_interval_and_callbacks_land_at_their_times()
    {
        var now = 0f;
        var log = new List<string>();
        var a = new Box();
        var b = new Box();
        // Append and AppendInterval push the end out (0.2, then 0.3), so the appended callback
        // sits at 0.3. The tween inserted at 0.1 ends at 0.2 and the callback at 0.05 has no
        // length, so neither changes the total of 0.3.
        var tl = m.NewTimeline()
            .Append(m.Float(a, 1f, 0.2f).OnComplete(() => log.Add($"a@{now:0.00}")))
            .AppendInterval(0.1f)
            .AppendCallback(() => log.Add($"end@{now:0.00}"))
            .Insert(0.1f, m.Float(b, 1f, 0.1f).OnStart(() => log.Add($"b@{now:0.00}")))
            .InsertCallback(0.05f, () => log.Add($"cb@{now:0.00}"));
        Assert.Equal(0.3f, tl.Duration(), 5);
        m.FirstFrame();
        for (var i = 1; i <= 8; i++)
        {
            // Set before the step, so a callback run inside Frames logs the time at which that
            // frame ends.
            now = i * 0.05f;
            m.Frames(1);
        }
        Assert.Equal(["cb@0.05", "b@0.10", "a@0.20", "end@0.30"], log);
    }

    [Fact]
    public void Endless_restart_loop_of_two_tweens_repeats_from_the_start_value()
    {
        var x = new Box();
        // One loop is 1 s, or 20 frames: x goes 0 to 1 in the first ten and 1 to 3 in the next
        // ten, so the samples at frames 5, 10 and 15 are 0.5, 1 and 2.
        m.NewTimeline()
            .Append(m.Float(x, 1f, 0.5f))
            .Append(m.Float(x, 3f, 0.5f))
            .SetLoops(-1, LoopType.Restart);
        m.FirstFrame();
        for (var loop = 0; loop < 3; loop++)
        {
            m.Frames(5);
            Assert.Equal(0.5f, x.X, 4); // first member, from 0 again
            m.Frames(5);
            Assert.Equal(1f, x.X, 4);
            m.Frames(5);
            Assert.Equal(2f, x.X, 4); // second member keeps the start it read in the first loop
            m.Frames(5);
        }
    }

    [Fact]
    public void Killing_half_way_stops_members_where_they_stand_and_runs_no_callback()
    {
        var calls = 0;
        // Three callbacks share one counter: the member's, the appended one and the timeline's
        // own. A zero at the end therefore rules out all three.
        var tl = m.NewTimeline()
            .Join(m.Float(fade, 1f, 0.3f).OnComplete(() => calls++))
            .AppendCallback(() => calls++)
            .OnComplete(() => calls++);
        m.FirstFrame();
        // 0.15 s of 0.3 s, which leaves fade at 0.5. The ten frames after the kill would finish it
        // if anything still ran.
        m.Frames(3);
        tl.Kill();
        m.Frames(10);
        Assert.Equal(0.5f, fade.X, 4);
        Assert.Equal(0, calls);
        Assert.False(tl.IsActive());
    }

    [Fact]
    public void A_kept_timeline_rewinds_to_its_start_values_and_restarts_with_its_wait()
    {
        var fired = 0;
        // The wait fills 0 to 0.2, the callback sits at 0.2 and the fade runs to 0.4. Without
        // SetAutoKill(false) the handle could not be restarted after the end.
        var tl = m.NewTimeline()
            .AppendInterval(0.2f)
            .AppendCallback(() => fired++)
            .Append(m.Float(fade, 1f, 0.2f))
            .SetAutoKill(false);
        tl.Rewind();
        m.FirstFrame();
        m.Frames(10);
        Assert.Equal(0, fired); // rewound: paused

        tl.Restart();
        m.FirstFrame();
        // 0.15 s is still inside the 0.2 s wait, so a restart that skipped the wait would already
        // have fired here.
        m.Frames(3);
        Assert.Equal(0, fired);
        m.Frames(7);
        Assert.Equal(1, fired);
        Assert.Equal(1f, fade.X);
        Assert.True(tl.IsComplete());

        tl.Rewind();
        Assert.Equal(0f, fade.X);
        tl.Restart();
        m.FirstFrame();
        // Eight frames are exactly the 0.4 s length, so the second run must take neither more nor
        // less time than the first.
        m.Frames(8);
        Assert.Equal(2, fired);
        Assert.Equal(1f, fade.X);
    }

    [Fact]
    public void Unscaled_timeline_drives_its_members_on_the_unscaled_clock()
    {
        var done = 0;
        m.NewTimeline().Join(m.Float(fade, 1f, 0.3f)).AppendCallback(() => done++).SetUpdate(true);
        m.FirstFrame();
        for (var i = 0; i < 6; i++)
            m.Update(0f, 0.05f);
        Assert.Equal(1f, fade.X);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Nested_timeline_plays_inside_its_parent()
    {
        // The inner timeline is 0.4 s long and starts at 0.1 in the parent, so its end and the
        // parent's callback both fall at 0.5 s, frame 10. The log then shows that the inner one
        // reports first.
        var inner = m.NewTimeline().Append(m.Float(fade, 1f, 0.2f)).Append(m.Float(fade, 0f, 0.2f));
        var log = new List<string>();
        m.NewTimeline()
            .Append(m.Float(scale, 1f, 0.1f))
            .Append(inner.OnComplete(() => log.Add("inner")))
            .AppendCallback(() => log.Add("end"));
        m.FirstFrame();
        m.Frames(4); // 0.2 s: inner half-way through its first member
        Assert.Equal(0.5f, fade.X, 4);
        m.Frames(6);
        Assert.Equal(["inner", "end"], log);
        Assert.Equal(0f, fade.X);
    }

    [Fact]
    public void Length_counts_each_members_loops_and_delay_and_an_endless_member_once()
    {
        var a = new Box();
        var b = new Box();
        var c = new Box();
        var endedAt = -1;
        var frame = 0;
        // A delay counts once and loops multiply the duration: the last member takes 0.1 + 2 * 0.1
        // = 0.3 s. The total of 0.7 s puts the callback at frame 14, and the yoyo's second pass
        // brings c back to 0.
        var tl = m.NewTimeline()
            .Append(m.Float(a, 1f, 0.1f).SetLoops(3)) // 0 .. 0.3
            .Append(m.Float(b, 1f, 0.1f).SetLoops(-1)) // 0.3 .. 0.4: endless plays once here
            .Append(m.Float(c, 1f, 0.1f).SetDelay(0.1f).SetLoops(2, LoopType.Yoyo)) // 0.4 .. 0.7
            .AppendCallback(() => endedAt = frame);
        Assert.Equal(0.7f, tl.Duration(), 5);
        m.FirstFrame();
        for (frame = 1; frame <= 20; frame++)
            m.Frames(1);
        Assert.Equal(14, endedAt);
        Assert.Equal((1f, 1f, 0f), (a.X, b.X, c.X));
        Assert.False(tl.IsActive());
    }

    [Fact]
    public void Members_added_out_of_order_run_in_start_order_and_a_prepended_wait_moves_them_all()
    {
        var log = new List<string>();
        var now = 0f;
        var a = new Box();
        // The tween ends at 0.4 and the prepended 0.1 makes the length 0.5. It also moves the
        // starts 0, 0.1 and 0.3 to 0.1, 0.2 and 0.4, though they were added in the opposite order.
        var tl = m.NewTimeline()
            .Insert(0.3f, m.Float(a, 1f, 0.1f).OnStart(() => log.Add($"a@{now:0.00}")))
            .InsertCallback(0.1f, () => log.Add($"cb@{now:0.00}"))
            .InsertCallback(0f, () => log.Add($"first@{now:0.00}"))
            .PrependInterval(0.1f);
        Assert.Equal(0.5f, tl.Duration(), 5);
        m.FirstFrame();
        for (var i = 1; i <= 12; i++)
        {
            now = i * 0.05f;
            m.Frames(1);
        }
        Assert.Equal(["first@0.10", "cb@0.20", "a@0.40"], log);
    }

    [Fact]
    public void A_long_timeline_keeps_every_member()
    {
        var fired = new List<int>();
        var tl = m.NewTimeline();
        for (var i = 0; i < 20; i++)
        {
            // A copy for each pass: the lambdas would otherwise share the loop variable and all
            // log its final value, 20.
            var n = i;
            tl.AppendInterval(0.05f).AppendCallback(() => fired.Add(n));
        }
        m.FirstFrame();
        // The last callback is due at 20 * 0.05 = 1 s, frame 20; one further frame is run.
        m.Frames(21);
        Assert.Equal(Enumerable.Range(0, 20), fired);
    }

    [Fact]
    public void Rewind_puts_every_member_back_the_first_one_included()
    {
        // Start values other than 0 make a rewind to the values read at the start differ from a
        // plain reset to zero.
        var a = new Box { X = 2f };
        var b = new Box { X = 5f };
        var tl = m.NewTimeline().Append(m.Float(a, 1f, 0.1f)).Append(m.Float(b, 0f, 0.1f)).SetAutoKill(false);
        m.FirstFrame();
        m.Frames(5);
        Assert.Equal((1f, 0f), (a.X, b.X));
        tl.Rewind();
        Assert.Equal((2f, 5f), (a.X, b.X));
    }

    [Fact]
    public void A_member_ignores_its_own_controls_and_a_killed_one_stands_while_the_timeline_goes_on()
    {
        var target = new object();
        var a = new Box();
        var b = new Box();
        var first = m.Float(a, 1f, 1f);
        var second = m.Float(b, 1f, 1f).SetTarget(target);
        m.NewTimeline().Join(first).Join(second);
        m.FirstFrame();
        m.Frames(4); // 0.2 s
        Assert.True(first.IsPlaying());

        // None of these four calls may move or pause a member, as its time comes from the
        // timeline. Complete would give 1 and Rewind 0, but a stays at 0.2.
        first.Complete();
        first.Pause();
        first.Restart();
        first.Rewind();
        Assert.Equal(0.2f, a.X, 4);
        Assert.True(first.IsPlaying());
        m.Kill(target);
        // Read after the kill, so the later asserts only demand that b no longer moves, whatever
        // value it stopped at.
        var stood = b.X;
        m.Frames(6); // 0.5 s
        Assert.Equal(0.5f, a.X, 4);
        Assert.Equal(stood, b.X);
        first.Play();
        m.Frames(20);
        Assert.Equal((1f, stood), (a.X, b.X));
    }

    /// <summary>
    /// The edits are passed as names and turned into calls inside the test, because each call needs
    /// the timeline built there.
    /// </summary>
    public static TheoryData<string> Edits() => new() { "Append", "Join", "Insert", "AppendCallback", "InsertCallback", "AppendInterval", "PrependInterval" };

    [Theory]
    [MemberData(nameof(Edits))]
    public void A_started_or_rewound_timeline_refuses_every_edit_and_keeps_its_shape(string edit)
    {
        foreach (var rewound in new[] { false, true })
        {
            var fired = 0;
            // Both passes use the same box, and a refused tween from the first pass may have left
            // it at 1.
            scale.X = 0f;
            var tl = m.NewTimeline().Append(m.Float(fade, 1f, 0.2f)).AppendCallback(() => fired++).SetAutoKill(false);
            m.FirstFrame();
            m.Frames(1);
            if (rewound)
                tl.Rewind();
            Action change = edit switch
            {
                "Append" => () => tl.Append(m.Float(scale, 1f, 0.2f)),
                "Join" => () => tl.Join(m.Float(scale, 1f, 0.2f)),
                "Insert" => () => tl.Insert(0.5f, m.Float(scale, 1f, 0.2f)),
                "AppendCallback" => () => tl.AppendCallback(() => fired += 10),
                "InsertCallback" => () => tl.InsertCallback(0.05f, () => fired += 10),
                "AppendInterval" => () => tl.AppendInterval(1f),
                _ => () => tl.PrependInterval(1f),
            };
            // The tween argument is created before the edit throws, so it exists on its own
            // afterwards. The length must stay 0.2; an accepted Append would have made it 0.4.
            Assert.Throws<InvalidOperationException>(change);
            Assert.Equal(0.2f, tl.Duration(), 5);
            tl.Restart();
            m.FirstFrame();
            m.Frames(4);
            // A refused tween is left as it was: playing on its own.
            var refusedTween = edit is "Append" or "Join" or "Insert";
            // A callback accepted by mistake would add 10, so exactly 1 shows that only the first
            // callback ran. scale reaches 1 only where the edit had created a tween.
            Assert.Equal((1, 1f, refusedTween ? 1f : 0f), (fired, fade.X, scale.X));
            m.KillAll();
        }
    }

    [Fact]
    public void Misuse_is_refused_with_a_clear_error()
    {
        var tl = m.NewTimeline().Append(m.Float(fade, 1f, 0.1f));
        var running = m.Float(scale, 1f, 1f);
        // This step starts both tl and running, which is what makes the next two calls illegal.
        m.FirstFrame();
        Assert.Throws<InvalidOperationException>(() => tl.Append(m.Float(scale, 1f, 0.1f)));
        Assert.Throws<InvalidOperationException>(() => m.NewTimeline().Append(running));
        var member = m.Float(fade, 1f, 0.1f);
        // Joining a timeline fixes the member's loops and delay, since the timeline's length is
        // worked out from them. The last assert adds that a member cannot join a second timeline.
        m.NewTimeline().Append(member);
        Assert.Throws<InvalidOperationException>(() => member.SetLoops(2));
        Assert.Throws<InvalidOperationException>(() => member.SetDelay(1f));
        var open = m.NewTimeline();
        Assert.Throws<InvalidOperationException>(() => open.Append(open));
        var elsewhere = Driver.NewManager();
        Assert.Throws<InvalidOperationException>(() => open.Append(elsewhere.Float(scale, 1f, 0.1f)));
        Assert.Throws<InvalidOperationException>(() => m.NewTimeline().Append(member));
    }
}
