/*
 * Checks what the manager does for all its tweens together: reusing pooled objects, killing by
 * target, containing errors and running tweens that callbacks create. A Tween is a handle over a
 * pooled node, and many of the tests ask whether a handle or a node outlives the tween it was made
 * for. Each test creates tweens, calls FirstFrame for their zero-length step and then Frames in
 * steps of 0.05 s. Failures the manager reports land in the errors list instead of being thrown,
 * so a test that cares has to look there.
 */
using Engine.Tweening;
using Tweening.Tests.Support;

namespace Tweening.Tests.Management;

public class TweenManagerTests
{
    private readonly List<Exception> errors = new();
    private readonly TweenManager m;
    private readonly Box box = new();

    public TweenManagerTests() => m = Driver.NewManager(errors);

    [Fact]
    public void Pooled_tweens_are_reused_and_a_stale_handle_cannot_touch_the_new_owner()
    {
        // Three tweens are made below, yet TweensCreated must end at 2, because fresh takes over
        // the node that old gave up.
        m.SetCapacity(2, 1);
        var old = m.Float(box, 1f, 0.1f);
        m.FirstFrame();
        m.Frames(2);
        Assert.False(old.IsActive());

        var other = new Box();
        var fresh = m.Float(other, 1f, 1f);
        var tl = m.NewTimeline();
        var again = m.Float(other, 1f, 1f);
        Assert.Same(old.node, fresh.node); // the finished tween's object was reused at once
        Assert.Equal(2, m.TweensCreated);
        Assert.Equal(1, m.TimelinesCreated);

        // old still points at the node that fresh now uses. These calls must have no effect, which
        // is why two handles with the same node still have to compare as different.
        old.Kill();
        old.Complete();
        old.Pause();
        Assert.True(fresh.IsActive());
        Assert.True(fresh.IsPlaying());
        Assert.True(tl.IsActive());
        Assert.True(again.IsActive());
        Assert.NotEqual(old, fresh);
        Assert.True(old != fresh);
        // A default handle has no node behind it; asking it must give false and not throw.
        Assert.False(default(Tween).IsActive());
        Assert.False(default(Timeline).IsPlaying());
    }

    [Fact]
    public void Timeline_members_go_back_to_the_pool_with_their_timeline()
    {
        m.SetCapacity(4, 2);
        for (var round = 0; round < 5; round++)
        {
            // Each round takes three tweens and a timeline and runs 0.15 s, past the 0.1 s they
            // last. After five rounds the counts still equal the capacity set up front, so
            // everything came back between rounds.
            m.NewTimeline().Append(m.Float(box, 1f, 0.1f)).Join(m.Float(box, 1f, 0.1f)).AppendCallback(static () => { });
            m.Float(box, 1f, 0.1f);
            m.FirstFrame();
            m.Frames(3);
        }
        Assert.Equal(4, m.TweensCreated);
        Assert.Equal(2, m.TimelinesCreated);
        Assert.Equal(0, m.ActiveCount);
    }

    public delegate void Death(TweenManager m, Box box);

    /// <summary>
    /// Each entry is one way for tweens to die, and the test repeats it on the same manager. A new
    /// way of ending a tween belongs here as a further row.
    /// </summary>
    public static TheoryData<string, Death> Deaths() => new()
    {
        { "completes", (m, b) => m.Float(b, 1f, 0.1f) },
        { "killed twice", (m, b) =>
            {
                var t = m.Float(b, 1f, 1f);
                t.Kill();
                t.Kill();
            } },
        { "kills itself in a callback", (m, b) =>
            {
                // Declared before it is assigned so that the lambda can capture it. The update
                // callback runs only in a later step, when t already holds the handle.
                Tween t = default;
                t = m.Float(b, 1f, 1f).OnUpdate(() => t.Kill());
            } },
        { "timeline ends", (m, b) => m.NewTimeline().Append(m.Float(b, 1f, 0.05f)).Join(m.Float(b, 2f, 0.1f)) },
        { "timeline killed half-way", (m, b) =>
            {
                var tl = m.NewTimeline().Append(m.Float(b, 1f, 1f)).Append(m.Float(b, 2f, 1f));
                // The kill comes at 0.1 s of 2 s, so one member is running and the other has not
                // started when both must be given back.
                m.DelayedCall(0.1f, () => tl.Kill());
            } },
        { "member killed by target", (m, b) =>
            {
                var target = new object();
                m.NewTimeline().Append(m.Float(b, 1f, 0.1f).SetTarget(target)).Append(m.Float(b, 2f, 0.1f));
                m.DelayedCall(0.05f, () => m.Kill(target));
            } },
        { "member killed by target in the frame it was made", (m, b) =>
            {
                var target = new object();
                m.NewTimeline().Append(m.Float(b, 1f, 0.1f).SetTarget(target)).Append(m.Float(b, 2f, 0.1f));
                m.Kill(target);
            } },
        { "member made before its timeline, killed before the first frame", (m, b) =>
            {
                var member = m.Float(b, 1f, 1f);
                m.NewTimeline().Append(member).Kill();
            } },
        { "nested timeline ends", (m, b) =>
            m.NewTimeline().Append(m.NewTimeline().Append(m.Float(b, 1f, 0.05f))).Append(m.Float(b, 2f, 0.05f)) },
        { "KillAll", (m, b) =>
            {
                m.NewTimeline().Append(m.Float(b, 1f, 1f));
                m.Float(b, 1f, 1f);
                m.KillAll();
            } },
    };

    [Theory]
    [MemberData(nameof(Deaths))]
    public void A_dead_tween_goes_back_to_the_pool_once_so_live_tweens_never_share_one(string name, Death death)
    {
        // The name only labels the test case; reading it here keeps the parameter used.
        _ = name;
        for (var round = 0; round < 3; round++)
        {
            death(m, box);
            m.FirstFrame();
            m.Frames(10);
        }
        var boxes = Enumerable.Range(0, 8).Select(_ => new Box()).ToArray();
        // ToArray matters: a lazy Select would create new tweens each time it was enumerated. A
        // node returned to the pool twice would be handed to two of these eight, leaving fewer
        // than eight distinct nodes.
        var tweens = boxes.Select((b, i) => m.Float(b, i + 1, 0.1f)).ToArray();
        Assert.Equal(tweens.Length, tweens.Select(t => t.node).Distinct().Count());
        m.FirstFrame();
        m.Frames(3);
        // Each box has its own end value, so a box left behind or driven by another's tween shows
        // up as a wrong number.
        Assert.Equal(Enumerable.Range(1, 8).Select(i => (float)i), boxes.Select(b => b.X));
        Assert.Empty(errors);
    }

    [Fact]
    public void Kill_by_target_finds_targets_links_and_timeline_members_and_IsTweening_follows()
    {
        var a = new object();
        var b = new object();
        var other = new Box();
        var plain = m.Float(box, 1f, 1f).SetTarget(a);
        var member = m.Float(other, 1f, 1f).SetTarget(b);
        var tl = m.NewTimeline().Append(member).Append(m.Float(other, 0f, 1f));
        m.FirstFrame();
        m.Frames(2);
        Assert.True(m.IsTweening(a));
        Assert.True(m.IsTweening(b));

        // Kill returns how many tweens it ended. The timeline stays active because its second
        // member, which has no target, is still to come.
        Assert.Equal(1, m.Kill(b));
        Assert.False(m.IsTweening(b));
        Assert.True(tl.IsActive());
        // A paused tween does not count as tweening unless asked for, but Kill still finds it.
        plain.Pause();
        Assert.False(m.IsTweening(a));
        Assert.True(m.IsTweening(a, includePaused: true));
        Assert.Equal(1, m.Kill(a));
        Assert.False(plain.IsActive());
        Assert.Equal(0, m.Kill(a)); // the dead tween is not found again
        Assert.False(m.IsTweening(a, includePaused: true));
    }

    [Fact]
    public void Kill_by_target_with_complete_lands_on_the_end_and_calls_back()
    {
        var done = 0;
        var target = new object();
        m.Float(box, 5f, 1f).SetTarget(target).OnComplete(() => done++);
        m.FirstFrame();
        // Only the zero-length step has run, so the value 5 can come from nothing but the
        // completing kill.
        m.Kill(target, complete: true);
        Assert.Equal(5f, box.X);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_failing_setter_is_reported_and_stops_only_its_own_tween()
    {
        var bad = m.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        var good = m.Float(box, 1f, 0.5f);
        m.FirstFrame();
        m.Frames(10);
        // One error after ten frames shows that the tween was dropped at its first failure and its
        // setter was not called again.
        Assert.Single(errors);
        Assert.False(bad.IsActive());
        Assert.Equal(1f, box.X);
    }

    [Fact]
    public void Tweens_created_by_a_callback_start_in_the_same_frame()
    {
        var other = new Box();
        m.Float(box, 1f, 0.1f).OnComplete(() => m.Float(other, 1f, 0.1f));
        m.FirstFrame();
        m.Frames(2); // the first completes; its follower takes its zero step in this frame
        Assert.Equal(0f, other.X);
        // The follower was created in frame 2 and took its zero step there, so two more frames
        // cover its 0.1 s. Had it started a frame later, it would be at 0.5 here.
        m.Frames(2);
        Assert.Equal(1f, other.X);
    }

    [Fact]
    public void KillAll_stops_everything_without_callbacks()
    {
        var calls = 0;
        m.Float(box, 1f, 1f).OnComplete(() => calls++);
        m.NewTimeline().AppendInterval(0.1f).AppendCallback(() => calls++);
        m.DelayedCall(0.1f, () => calls++);
        m.FirstFrame();
        m.KillAll();
        // Two seconds, longer than any of the three would have needed to call back.
        m.Frames(40);
        Assert.Equal(0, calls);
        Assert.Equal(0, m.ActiveCount);
    }
}
