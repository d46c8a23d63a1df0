/*
 * Checks single tweens by driving the manager's clock by hand and reading the animated value, the
 * handle's state and callback counters. A test creates a tween, calls FirstFrame, which starts it
 * without moving it forward, and then plays frames of 0.05 s unless another length is given.
 * Expected values follow from elapsed time over duration, so frame counts and durations have to be
 * changed together. Where two clocks matter, Update is called directly with a scaled and an
 * unscaled step.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Tweening.Tests.Support;

namespace Tweening.Tests.Core;

public class SimpleTweenTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for every test case, so the manager and the box
    /// start fresh and nothing carries over between tests.
    /// </summary>
    private readonly TweenManager m = Driver.NewManager();
    private readonly Box box = new();

    [Fact]
    public void Reads_its_start_value_at_its_first_step_and_lands_exactly_on_the_end()
    {
        var t = m.Float(box, 10f, 1f);
        box.X = 2f; // changed after creation, before the tween stage: this is the start
        m.FirstFrame();
        Assert.Equal(2f, box.X);
        m.Frames(10); // 0.5 s
        // Half of the 1 s has passed, so the value is midway between 2 and 10.
        Assert.Equal(6f, box.X, 4);
        m.Frames(10);
        Assert.Equal(10f, box.X);
        // Reaching the end kills a tween that was not told to stay, which makes its handle
        // inactive.
        Assert.False(t.IsActive());
    }

    [Theory]
    [InlineData(false, 0.5f, 0)] // stands where it is and never calls back
    [InlineData(true, 1f, 1)] // jumps to the end and calls back once
    public void Kill_half_way(bool complete, float stands, int completes)
    {
        var completed = 0;
        var t = m.Float(box, 1f, 1f).OnComplete(() => completed++);
        m.FirstFrame();
        m.Frames(10);
        // Half a second into a 1 s tween the value is 0.5. Kill(false) leaves it there, while
        // Kill(true) writes the end value and runs OnComplete.
        t.Kill(complete);
        Assert.Equal(0, m.ActiveCount);
        // 1.5 s more would be enough for the tween to finish if the kill had left it in the
        // manager.
        m.Frames(30);
        Assert.Equal(stands, box.X, 4);
        Assert.Equal((completes, false), (completed, t.IsActive()));
    }

    [Fact]
    public void Unscaled_tween_runs_on_the_unscaled_clock_while_a_normal_one_stands_still()
    {
        var other = new Box();
        var third = new Box();
        m.Float(box, 1f, 0.5f);
        m.Float(other, 1f, 0.5f).SetUpdate(UpdateMode.Unscaled);
        // Passing false selects the scaled clock, so this tween has to stand still together with
        // the first one.
        m.Float(third, 1f, 0.5f).SetUpdate(ignoreTimeScale: false);
        m.FirstFrame();
        // The first argument of Update is the scaled step and the second the unscaled one. Ten
        // unscaled steps of 0.05 s make up the whole 0.5 s duration.
        for (var i = 0; i < 10; i++)
            m.Update(0f, 0.05f); // time scale 0
        Assert.Equal((0f, 0f), (box.X, third.X));
        Assert.Equal(1f, other.X);
    }

    [Fact]
    public void Delay_waits_and_the_start_value_is_read_when_it_ends()
    {
        m.Float(box, 10f, 1f).SetDelay(0.5f);
        m.FirstFrame();
        // 0.45 s, one frame short of the 0.5 s delay, so the change to 4 still falls inside the
        // wait.
        m.Frames(9);
        box.X = 4f;
        m.Frames(1); // delay over: starts from 4
        Assert.Equal(4f, box.X, 4);
        m.Frames(10);
        // The tween runs from 4 to 10 and is half-way after 0.5 s: 4 + 6 / 2 = 7.
        Assert.Equal(7f, box.X, 4);
    }

    [Theory]
    [InlineData(3, LoopType.Restart, 10f, 3)]
    [InlineData(2, LoopType.Yoyo, 0f, 2)]
    [InlineData(3, LoopType.Yoyo, 10f, 3)]
    public void Loops_end_where_their_mode_says_and_report_each_loop(int loops, LoopType type, float end, int steps)
    {
        var stepCompletes = 0;
        var completes = 0;
        m.Float(box, 10f, 0.5f).SetLoops(loops, type).OnStepComplete(() => stepCompletes++).OnComplete(() => completes++);
        m.FirstFrame();
        m.Frames(15); // 0.75 s: half-way through the second loop
        Assert.Equal(5f, box.X, 3); // restart: going up again; yoyo: coming back
        // Brings the total to 2.25 s, past the 1.5 s that three loops take. A yoyo with an even
        // number of loops finishes back at its start, 0, and with an odd number at 10.
        m.Frames(30);
        Assert.Equal(end, box.X);
        Assert.Equal(steps, stepCompletes);
        Assert.Equal(1, completes);
    }

    [Theory]
    [InlineData(LoopType.Yoyo, 2.5f, 7.5f)]
    [InlineData(LoopType.Restart, 2.5f, 2.5f)]
    public void Each_loop_runs_its_way_from_its_first_frame(LoopType type, float firstLoopQuarter, float secondLoopQuarter)
    {
        // Quarter points: half-way a yoyo and a restart look the same.
        m.Float(box, 10f, 0.5f).SetLoops(2, type);
        m.FirstFrame();
        // A quarter of the 0.5 s loop gives 2.5. The four frames after it add exactly one loop,
        // which lands a quarter into the second: a restart shows 2.5 again, a yoyo 10 - 2.5 = 7.5.
        m.Frames(1, 0.125f);
        Assert.Equal(firstLoopQuarter, box.X, 4);
        m.Frames(4, 0.125f);
        Assert.Equal(secondLoopQuarter, box.X, 4);
    }

    [Theory]
    [InlineData(-1, false, 20)] // endless: still going after 10 s
    [InlineData(0, true, 1)] // no loop asked for is one loop, not endless
    [InlineData(1, true, 1)]
    [InlineData(2, true, 2)]
    public void Loop_count_decides_how_often_it_plays(int loops, bool ends, int played)
    {
        var stepCompletes = 0;
        var completes = 0;
        // Kept alive so that the handle can still be asked about completion and loop count after
        // the tween has ended.
        var t = m.Float(box, 1f, 0.5f).SetLoops(loops).SetAutoKill(false)
            .OnStepComplete(() => stepCompletes++).OnComplete(() => completes++);
        // The full duration counts the loops, so 2 loops give 1 s, 0 loops count as one and give
        // 0.5 s, and an endless tween reports infinity. Without loops it is 0.5 s in every case.
        Assert.Equal((ends ? 0.5f * played : float.PositiveInfinity, 0.5f), (t.Duration(), t.Duration(includeLoops: false)));
        m.FirstFrame();
        // 200 frames are 10 s, or 20 loops of 0.5 s for the endless case.
        m.Frames(200);
        Assert.Equal(ends, t.IsComplete());
        Assert.Equal(!ends, t.IsPlaying());
        Assert.Equal(ends ? 1 : 0, completes);
        Assert.Equal(played, stepCompletes);
        Assert.Equal(played, t.CompletedLoops());
    }

    [Fact]
    public void Endless_restart_loop_repeats_from_the_start_value()
    {
        var t = m.Float(box, 1f, 0.5f).SetLoops(-1);
        m.FirstFrame();
        var samples = new List<float>();
        for (var loop = 0; loop < 4; loop++)
        {
            // Five frames reach the middle of a loop, where the sample is taken, and the next five
            // reach its end. A loop that began from the last value instead of the start would give
            // samples other than 0.5.
            m.Frames(5);
            samples.Add(box.X);
            m.Frames(5);
        }
        Assert.All(samples, s => Assert.Equal(0.5f, s, 4));
        Assert.True(t.IsPlaying());
        Assert.Equal(4, t.CompletedLoops());
    }

    [Fact]
    public void Relative_tween_adds_to_the_start_value()
    {
        box.X = 5f;
        m.Float(box, 10f, 0.5f).SetRelative();
        m.FirstFrame();
        m.Frames(10);
        Assert.Equal(15f, box.X);
    }

    [Fact]
    public void One_big_frame_crosses_several_loops_and_reports_each()
    {
        var steps = 0;
        m.Float(box, 1f, 0.1f).SetLoops(5).OnStepComplete(() => steps++);
        m.FirstFrame();
        // 0.35 s covers three whole loops of 0.1 s and half of the fourth, hence 3 reports and a
        // value of 0.5.
        m.Update(0.35f, 0.35f);
        Assert.Equal(3, steps);
        Assert.Equal(0.5f, box.X, 3);
        // Far more time than is left. Only the two remaining loops may be reported, and the value
        // has to stop at 1.
        m.Update(10f, 10f);
        Assert.Equal(5, steps);
        Assert.Equal(1f, box.X);
    }

    [Fact]
    public void Pause_holds_play_resumes_and_restart_replays_a_kept_tween()
    {
        var starts = 0;
        var completes = 0;
        var t = m.Float(box, 1f, 0.5f).SetAutoKill(false).OnStart(() => starts++).OnComplete(() => completes++);
        m.FirstFrame();
        m.Frames(5);
        t.Pause();
        Assert.False(t.IsPlaying());
        // 0.5 s of pause is as long as the whole tween. The value must stay at 0.5, and after Play
        // the remaining 0.25 s must still be needed to finish.
        m.Frames(10);
        Assert.Equal(0.5f, box.X, 4);
        t.Play();
        m.Frames(5);
        Assert.Equal(1f, box.X);
        Assert.True(t.IsActive());
        Assert.True(t.IsComplete());
        Assert.False(t.IsPlaying());

        t.Restart();
        // Restart writes the start value back at once, before another frame is played.
        Assert.Equal(0f, box.X);
        m.FirstFrame();
        m.Frames(10);
        Assert.Equal(1f, box.X);
        // OnStart and OnComplete fire once per play, so two plays give two of each.
        Assert.Equal(2, starts);
        Assert.Equal(2, completes);
    }

    [Theory]
    [InlineData(true, 0f, 1)] // waits its delay again
    [InlineData(false, 5f, 2)] // skips it: half-way a quarter second in
    public void Restart_plays_again_with_or_without_its_delay(bool includeDelay, float quarterSecondIn, int startsByThen)
    {
        var starts = 0;
        var t = m.Float(box, 10f, 0.5f).SetDelay(0.5f).SetAutoKill(false).OnStart(() => starts++);
        m.FirstFrame();
        // 1 s in all: 0.5 s of delay and 0.5 s of movement.
        m.Frames(20);
        Assert.Equal(10f, box.X);

        t.Restart(includeDelay);
        Assert.Equal(0f, box.X);
        m.FirstFrame();
        // After 0.25 s the run that repeats its delay is still waiting at 0 with one start
        // counted. The run that skips it has started again and is half-way, at 5.
        m.Frames(5);
        Assert.Equal((quarterSecondIn, startsByThen), (box.X, starts));
        // Brings the time since the restart to 1.25 s, enough for delay and movement together, so
        // both cases end at 10 with two starts.
        m.Frames(20);
        Assert.Equal((10f, 2), (box.X, starts));
    }

    [Fact]
    public void Rewind_puts_the_start_value_back_and_pauses()
    {
        var t = m.Float(box, 1f, 1f);
        m.FirstFrame();
        m.Frames(10);
        t.Rewind();
        Assert.Equal(0f, box.X);
        Assert.True(t.IsActive());
        Assert.False(t.IsPlaying());
        m.Frames(10);
        Assert.Equal(0f, box.X);

        // Played again, it starts over in the next tween stage with a zero-length step.
        t.Play();
        m.Frames(1);
        Assert.Equal(0f, box.X);
        m.Frames(10);
        Assert.Equal(0.5f, box.X, 4);
    }

    [Fact]
    public void Rewind_before_the_first_frame_leaves_the_value_alone()
    {
        box.X = 3f;
        var t = m.Float(box, 10f, 1f);
        // The tween has read no start value yet, so there is nothing to put back and the box must
        // keep its 3.
        t.Rewind();
        Assert.Equal(3f, box.X);
        t.Play();
        m.FirstFrame();
        m.Frames(10);
        // The start is read after Play, so half-way is 3 + (10 - 3) / 2 = 6.5.
        Assert.Equal(6.5f, box.X, 4);
    }

    [Fact]
    public void A_zero_length_tween_lands_on_its_end_value_in_its_first_frame()
    {
        box.X = 3f;
        var completes = 0;
        m.Float(box, 10f, 0f).OnComplete(() => completes++);
        m.FirstFrame();
        Assert.Equal((10f, 1), (box.X, completes));
    }

    [Fact]
    public void Complete_jumps_to_the_end_and_kills_by_default()
    {
        var completes = 0;
        var t = m.Float(box, 3f, 1f).OnComplete(() => completes++);
        t.Complete(); // before its first frame: it still starts from the current value
        Assert.Equal(3f, box.X);
        Assert.Equal(1, completes);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void Completing_an_endless_tween_ends_its_current_loop()
    {
        var completes = 0;
        var t = m.Float(box, 1f, 0.5f).SetLoops(-1).OnComplete(() => completes++);
        m.FirstFrame();
        // 0.65 s is 0.15 s into the second loop. Complete carries that loop to its end value and
        // ends the tween instead of going on without limit.
        m.Frames(13);
        t.Complete();
        Assert.Equal(1f, box.X);
        Assert.Equal(1, completes);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void Delayed_call_uses_real_time_by_default_and_a_killed_one_never_runs()
    {
        var real = 0;
        var scaled = 0;
        var killed = 0;
        m.DelayedCall(0.2f, () => real++);
        m.DelayedCall(0.2f, () => scaled++, ignoreTimeScale: false);
        var handle = m.DelayedCall(0.1f, () => killed++);
        m.FirstFrame();
        // Killed after the first frame but before its 0.1 s are over, so the loop below passes its
        // due time without running it.
        handle.Kill();
        // Only the unscaled clock moves, by 0.5 s. That is enough for the real-time call and gives
        // the scaled one nothing.
        for (var i = 0; i < 10; i++)
            m.Update(0f, 0.05f);
        Assert.Equal(1, real);
        Assert.Equal(0, scaled);
        Assert.Equal(0, killed);
        // These frames move the scaled clock too; 0.2 s of it makes the last call due.
        m.Frames(4);
        Assert.Equal(1, scaled);
    }

    [Fact]
    public void Punch_swings_past_the_start_and_returns_exactly_to_it()
    {
        var start = new Vector3(1f, 2f, 1f);
        box.V = start;
        var peak = 0f;
        // The peak is tracked in OnUpdate because the swing is over by the time the frames have
        // been played.
        m.Punch(() => box.V, v => box.V = v, new Vector3(1.3f), 0.6f, 3, 1f).OnUpdate(() => peak = Math.Max(peak, box.V.X));
        m.FirstFrame();
        // Uneven frames: the end must not depend on landing on a sample point.
        foreach (var dt in new[] { 0.033f, 0.07f, 0.011f, 0.09f, 0.05f, 0.12f, 0.08f, 0.2f })
            m.Update(dt, dt);
        Assert.True(peak > start.X + 1f, $"peak {peak}");
        Assert.Equal(start, box.V);
    }

    [Fact]
    public void Punch_stays_within_its_strength_on_every_axis_and_swings_back_by_its_elasticity()
    {
        var start = new Vector3(1f, 2f, 3f);
        // One positive, one negative and one zero axis. On Y the first swing goes down, so high
        // and low trade roles there compared with X.
        var strength = new Vector3(1.3f, -0.5f, 0f);
        box.V = start;
        Vector3 high = Vector3.Zero, low = Vector3.Zero;
        m.Punch(() => box.V, v => box.V = v, strength, 1f, 4, 0.5f).OnUpdate(() =>
        {
            // Extremes are measured from the start value and begin at zero, so an axis that does
            // not move leaves both at exactly 0.
            high = Vector3.Max(high, box.V - start);
            low = Vector3.Min(low, box.V - start);
        });
        m.FirstFrame();
        m.Frames(1000, 0.001f);
        const float slack = 1e-5f;
        // The first swing comes close to the strength; none goes past it, and back swings reach half of it at most.
        Assert.InRange(high.X, 0.9f * 1.3f, 1.3f + slack);
        // With an elasticity of 0.5 the back swing on X may reach half the strength, 0.65 below
        // the start, and it has to be visible, at least 0.1.
        Assert.InRange(low.X, -0.5f * 1.3f - slack, -0.1f);
        Assert.InRange(low.Y, -0.5f - slack, -0.9f * 0.5f);
        // The back swing on Y goes up, to at most 0.5 * 0.5 = 0.25.
        Assert.InRange(high.Y, 0.05f, 0.5f * 0.5f + slack);
        Assert.Equal((0f, 0f), (high.Z, low.Z));
        Assert.Equal(start, box.V);
    }

    [Fact]
    public void Vector_colour_and_rotation_tweens_interpolate_every_channel()
    {
        var q = Quaternion.Identity;
        var flat = new Vector2(-2f, 1f);
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        m.To(() => flat, v => flat = v, new Vector2(2f, 3f), 1f).SetEase(Ease.Linear);
        // This overload passes the target to the accessors, so the static lambdas capture nothing
        // and cast it back to Box.
        m.To(box, static b => new Vector2(((Box)b).X, 0f), static (b, v) => ((Box)b).X = v.X, new Vector2(8f, 0f), 1f).SetEase(Ease.Linear);
        m.To(() => box.V, v => box.V = v, new Vector3(2f, 4f, 6f), 1f).SetEase(Ease.Linear);
        m.To(() => box.C, c => box.C = c, new Color(1f, 0.5f, 0.25f, 1f), 1f).SetEase(Ease.Linear);
        m.To(() => q, v => q = v, target, 1f).SetEase(Ease.Linear);
        m.FirstFrame();
        m.Frames(10);
        Assert.Equal(new Vector3(1f, 2f, 3f), box.V);
        // Midway from (-2, 1) to (2, 3) is (0, 2), and midway from 0 to 8 is 4.
        Assert.Equal((new Vector2(0f, 2f), 4f), (flat, box.X));
        Assert.Equal(0.25f, box.C.g, 4);
        Assert.Equal(0.5f, box.C.a, 4);
        var half = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared; near 1 means equal to the 45 degree turn.
        Assert.True(MathF.Abs(Quaternion.Dot(half, q)) > 0.9999f);
        m.Frames(10);
        Assert.Equal(target, q);
    }
}
