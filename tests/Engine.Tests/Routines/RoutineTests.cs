/*
 * Pins when coroutines run: the moment each kind of wait resumes, how nested and awaited routines
 * proceed, and what ends a routine. The tests write iterators as local functions that record into
 * the runner's log or into captured variables, start them, and step the host by frames or seconds.
 * The runner's OnGUI writes "draw" to the same log, which marks the drawing phase for one test and
 * is filtered out by others. FixedCounter plays a similar part for fixed steps.
 */
using System.Collections;
using Engine.Tests.Support;

namespace Engine.Tests.Routines;

public class RoutineTests
{
    private sealed class Runner : MonoBehaviour
    {
        public readonly List<string> log = new();

        protected override void OnGUI() => log.Add("draw");
    }

    private static Runner NewRunner() => new GameObject("runner").AddComponent<Runner>();

    [Fact]
    public void First_step_runs_inside_StartCoroutine_and_a_null_yield_resumes_next_frame()
    {
        using var host = Hosts.Started();
        var r = NewRunner();
        IEnumerator Routine()
        {
            r.log.Add("step 1");
            yield return null;
            r.log.Add($"step 2 at frame {Time.frameCount}");
        }
        var frame = Time.frameCount;
        r.StartCoroutine(Routine());
        Assert.Equal(new[] { "step 1" }, r.log);
        host.Step();
        // Looks for the entry instead of comparing the whole log, because the stepped frame also
        // logs "draw".
        Assert.Contains($"step 2 at frame {frame + 1}", r.log);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_drawing()
    {
        using var host = Hosts.Started();
        var r = NewRunner();
        IEnumerator Routine()
        {
            yield return new WaitForEndOfFrame();
            r.log.Add("end of frame");
        }
        // Runs one frame and discards its entries, so the log checked below holds a single frame.
        host.Step();
        r.log.Clear();
        r.StartCoroutine(Routine());
        host.Step();
        // A wait begun between frames ends in the very next frame, once that frame has drawn.
        Assert.Equal(new[] { "draw", "end of frame" }, r.log);
    }

    [Fact]
    public void Scaled_waits_stand_still_at_time_scale_zero_while_real_time_waits_go_on()
    {
        using var host = Hosts.Started();
        var r = NewRunner();
        var scaledDone = false;
        var realDone = false;
        IEnumerator Scaled()
        {
            yield return new WaitForSeconds(0.5f);
            scaledDone = true;
        }
        IEnumerator Real()
        {
            yield return new WaitForSecondsRealtime(0.5f);
            realDone = true;
        }
        r.StartCoroutine(Scaled());
        r.StartCoroutine(Real());
        // Set after both waits have begun, so this also shows that the scale counts while a wait
        // is running and not just at the yield.
        Time.timeScale = 0f;
        host.StepSeconds(2);
        Assert.True(realDone);
        Assert.False(scaledDone);

        Time.timeScale = 1f;
        // Had the two frozen seconds counted, the wait would be over here. It has 0.45 s of its
        // 0.5, and the next 0.1 s completes it.
        host.StepSeconds(0.45);
        Assert.False(scaledDone);
        host.StepSeconds(0.1);
        Assert.True(scaledDone);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cached_wait_yielded_again_and_by_two_routines_at_once_times_each_wait_from_its_own_yield(bool realTime)
    {
        using var host = Hosts.Started();
        var r = NewRunner();
        // One object serves both loops, so it cannot hold the end time itself: b's yield at 0.25
        // would move a's end from 0.5 to 0.75.
        YieldInstruction wait = realTime ? new WaitForSecondsRealtime(0.5f) : new WaitForSeconds(0.5f);
        var resumed = new List<(string Name, double At)>();
        IEnumerator Loop(string name)
        {
            for (var i = 0; i < 2; i++)
            {
                yield return wait;
                resumed.Add((name, Time.realtimeSinceStartupAsDouble));
            }
        }
        var start = Time.realtimeSinceStartupAsDouble;
        r.StartCoroutine(Loop("a"));
        host.StepSeconds(0.25);
        // Starting a quarter second later interleaves the loops: a is due at 0.5 and 1.0, b at
        // 0.75 and 1.25.
        r.StartCoroutine(Loop("b"));
        host.StepSeconds(1.5);
        // Each resume comes in the first frame at or past its own wait's end (frames are 1/60 s).
        var expected = new[] { ("a", 0.5), ("b", 0.75), ("a", 1.0), ("b", 1.25) };
        Assert.Equal(expected.Select(e => e.Item1), resumed.Select(x => x.Name));
        foreach (var (e, x) in expected.Zip(resumed))
            Assert.InRange(x.At - start, e.Item2 - 1e-6, e.Item2 + 1 / 60.0 + 1e-6);
    }

    [Fact]
    public void A_forty_millisecond_frame_runs_two_fixed_steps_and_fixed_waits_follow_each()
    {
        using var host = Hosts.Started();
        var counter = new GameObject("fixed").AddComponent<FixedCounter>();
        // A fixed step lasts 0.02 s, so this frame holds exactly two.
        host.Step(0.04);
        Assert.Equal(2, counter.fixedSteps);
        // Time.deltaTime read inside FixedUpdate gives the length of the fixed step, not the 0.04
        // s of the frame.
        Assert.Equal(0.02f, counter.fixedDelta);
        // Too short for a step, but the time is carried over: with the next 0.01 s it makes up the
        // third.
        host.Step(0.01);
        Assert.Equal(2, counter.fixedSteps);
        host.Step(0.01);
        Assert.Equal(3, counter.fixedSteps);
        // Equal counts mean the wait resumed after both steps of the first frame, not once per
        // frame.
        Assert.Equal(3, counter.resumedAfterFixed);
    }

    [Fact]
    public void Nested_iterators_and_waiting_on_another_routine()
    {
        using var host = Hosts.Started();
        var r = NewRunner();
        IEnumerator Inner()
        {
            r.log.Add("inner 1");
            yield return null;
            r.log.Add("inner 2");
        }
        IEnumerator Outer()
        {
            r.log.Add("outer 1");
            // A yielded iterator runs as part of this routine. Its first step comes at once, so
            // "inner 1" is logged before any frame.
            yield return Inner();
            r.log.Add("outer 2");
            // Here Inner is a routine of its own, and Outer waits for it through the handle.
            yield return r.StartCoroutine(Inner());
            r.log.Add("outer 3");
        }
        r.StartCoroutine(Outer());
        Assert.Equal(new[] { "outer 1", "inner 1" }, r.log);
        host.StepFrames(5);
        Assert.Equal(new[] { "outer 1", "inner 1", "inner 2", "outer 2", "inner 1", "inner 2", "outer 3" },
            r.log.Where(l => l != "draw"));
    }

    [Fact]
    public void A_routine_stopped_while_nested_leaves_nothing_behind_for_the_next_one()
    {
        using var host = Hosts.Started();
        var r = NewRunner();
        // Descends to level 0 before it waits, so one start logs the "in" entries of its whole
        // depth.
        IEnumerator Depth(string name, int levels)
        {
            r.log.Add($"{name} in {levels}");
            if (levels > 0)
                yield return Depth(name, levels - 1);
            else
                yield return null;
            r.log.Add($"{name} out {levels}");
        }
        var first = r.StartCoroutine(Depth("a", 3));
        // Stops the routine with four levels open, none of which may log "out" later.
        r.StopCoroutine(first);
        r.log.Clear();
        // The second routine may reuse what the stopped one borrowed; it must unwind only its own levels.
        r.StartCoroutine(Depth("b", 1));
        host.StepFrames(3);
        Assert.Equal(new[] { "b in 1", "b in 0", "b out 0", "b out 1" }, r.log.Where(l => l != "draw"));
        Assert.False(first.IsRunning);
        Assert.Equal(0, host.Runtime.WaitingRoutineCount);
    }

    [Fact]
    public void An_exception_ends_only_that_routine_and_a_null_routine_fails_to_start()
    {
        using var host = Hosts.Started();
        var r = NewRunner();
        var survivorSteps = 0;
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("routine failure");
        }
        IEnumerator Survivor()
        {
            while (true)
            {
                survivorSteps++;
                yield return null;
            }
        }
        var failing = r.StartCoroutine(Failing());
        r.StartCoroutine(Survivor());
        // Failing throws in the first of these frames, and the exception must not escape from the
        // stepping call.
        host.StepFrames(3);
        Assert.False(failing.IsRunning);
        // One step from the start and three from the frames, so the failure cost the survivor
        // nothing.
        Assert.Equal(4, survivorSteps);
        Assert.Contains(host.Logs, l => l.Type == LogType.Exception && l.Message.Contains("routine failure"));

        var e = Assert.Throws<ArgumentNullException>(() => r.StartCoroutine(null!));
        // Compares the whole message, so the standard text naming the parameter would not pass.
        Assert.Equal("routine is null", e.Message);
    }

    [Fact]
    public void Routines_end_when_the_object_is_deactivated_or_destroyed_and_can_be_stopped()
    {
        using var host = Hosts.Started();
        var r = NewRunner();
        // One counter per way of ending, so the three cases cannot affect each other's totals.
        var steps = new int[3];
        IEnumerator Count(int i)
        {
            while (true)
            {
                steps[i]++;
                yield return null;
            }
        }
        var first = r.StartCoroutine(Count(0));
        r.StopCoroutine(first);
        host.Step();
        // The single step is the one that ran inside StartCoroutine.
        Assert.Equal(1, steps[0]);

        r.StartCoroutine(Count(1));
        r.gameObject.SetActive(false);
        host.Step();
        r.gameObject.SetActive(true);
        host.Step();
        // The routine stays ended after the object is active again; reactivation does not resume
        // it.
        Assert.Equal(1, steps[1]);

        r.StartCoroutine(Count(2));
        // Destroy takes effect late in the coming frame, so the routine still gets that frame's
        // step.
        EngineObject.Destroy(r.gameObject);
        host.StepFrames(3);
        Assert.Equal(2, steps[2]); // the start, then the frame of the destroy
    }

    [Theory]
    [InlineData(false, "inactive")]
    [InlineData(true, "destroyed")]
    public void Starting_on_an_inactive_object_or_a_destroyed_component_logs_an_error_and_runs_nothing(bool destroyComponent, string reason)
    {
        using var host = Hosts.Started();
        var r = NewRunner();
        if (destroyComponent)
            EngineObject.DestroyImmediate(r);
        else
            r.gameObject.SetActive(false);
        var steps = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
        // The failed start does not throw; the caller gets a handle that is not running.
        Assert.False(r.StartCoroutine(Forever()).IsRunning);
        host.StepFrames(2);
        // Not even the first step ran, though it normally happens inside StartCoroutine.
        Assert.Equal(0, steps);
        Assert.Contains(host.Logs, l => l.Type == LogType.Error && l.Message.Contains(reason));
    }

    private sealed class FixedCounter : MonoBehaviour
    {
        public int fixedSteps;
        public int resumedAfterFixed;
        public float fixedDelta;

        /// <summary>
        /// Runs ahead of the first fixed step, so the routine is already waiting when that step
        /// comes.
        /// </summary>
        protected override void Start() => StartCoroutine(AfterFixed());

        protected override void FixedUpdate()
        {
            fixedSteps++;
            fixedDelta = Time.deltaTime;
        }

        private IEnumerator AfterFixed()
        {
            while (true)
            {
                yield return new WaitForFixedUpdate();
                resumedAfterFixed++;
            }
        }
    }
}
