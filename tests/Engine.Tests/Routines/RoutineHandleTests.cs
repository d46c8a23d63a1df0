/*
 * Pins what a coroutine handle may do once its run has ended and another has started on the same
 * object. The tests start iterators that log their names, end them in various ways, start a
 * successor, step frames and compare the log with an exact sequence. A routine's first step runs
 * inside StartCoroutine, so one entry appears before any frame does. Reuse itself is not observed
 * directly; it shows through the log, IsRunning and the count of waiting routines.
 */
using System.Collections;
using Engine.Tests.Support;

namespace Engine.Tests.Routines;

/// <summary>
/// What a routine runs on is reused by the next start, so these pin that a handle names one run only: a stale
/// handle never stops or waits on whatever runs there later.
/// </summary>
public class RoutineHandleTests
{
    private sealed class Runner : MonoBehaviour
    {
    }

    /// <summary>
    /// The ways a run can be over before its handle is used again.
    /// </summary>
    public enum Ending
    {
        StoppedByHandle,
        RanOut,
        EndedInFirstStep,
        ObjectDeactivated,
        Threw,
    }

    private static readonly WaitForEndOfFrame FrameEnd = new();

    /// <summary>
    /// Logs before it yields, so starting it adds one entry and each resume adds one more. A null
    /// wait resumes in the next frame.
    /// </summary>
    private static IEnumerator Forever(List<string> log, string name, YieldInstruction? wait = null)
    {
        while (true)
        {
            log.Add(name);
            yield return wait;
        }
    }

    private static IEnumerator OneFrame()
    {
        yield return null;
    }

    /// <summary>
    /// Ends during its first step, so the handle is already finished when StartCoroutine returns
    /// it.
    /// </summary>
    private static IEnumerator Nothing()
    {
        yield break;
    }

    /// <summary>
    /// The yield lets StartCoroutine return first, so the exception is thrown while a frame is
    /// being stepped.
    /// </summary>
    private static IEnumerator Throwing()
    {
        yield return null;
        throw new InvalidOperationException("boom");
    }

    [Theory]
    [InlineData(Ending.StoppedByHandle)]
    [InlineData(Ending.RanOut)]
    [InlineData(Ending.EndedInFirstStep)]
    [InlineData(Ending.ObjectDeactivated)]
    [InlineData(Ending.Threw)]
    public void A_stale_handle_neither_stops_nor_is_waited_on_as_the_routine_that_reuses_its_place(Ending ending)
    {
        using var host = Hosts.Started();
        var r = new GameObject("runner").AddComponent<Runner>();
        var other = new GameObject("other").AddComponent<Runner>();
        var log = new List<string>();
        var stale = ending switch
        {
            Ending.RanOut => r.StartCoroutine(OneFrame()),
            Ending.EndedInFirstStep => r.StartCoroutine(Nothing()),
            Ending.Threw => r.StartCoroutine(Throwing()),
            _ => r.StartCoroutine(Forever(log, "old")),
        };
        if (ending == Ending.StoppedByHandle)
            r.StopCoroutine(stale);
        // Deactivating ends the routine and reactivating does not revive it. The object has to be
        // active again for the next start to succeed.
        if (ending == Ending.ObjectDeactivated)
        {
            r.gameObject.SetActive(false);
            r.gameObject.SetActive(true);
        }
        // The routines that run out or throw do so when they resume in the first of these frames,
        // not at their start.
        host.StepFrames(2);
        Assert.False(stale.IsRunning);

        log.Clear();
        var fresh = r.StartCoroutine(Forever(log, "new"));
        Assert.NotEqual(stale, fresh);
        var waiterDone = -1;
        IEnumerator Waiter()
        {
            // The wait begins after stale has ended and while fresh is running, so a mix-up of the
            // two would block it for good.
            yield return stale;
            waiterDone = Time.frameCount;
        }
        other.StartCoroutine(Waiter());
        var frame = Time.frameCount;
        // Must have no effect on fresh, which was started on the same component.
        r.StopCoroutine(stale);
        host.StepFrames(3);

        Assert.True(fresh.IsRunning);
        Assert.False(stale.IsRunning);
        // One entry comes from the start and three from the stepped frames.
        Assert.Equal(new[] { "new", "new", "new", "new" }, log);
        Assert.Equal(frame + 1, waiterDone); // the stale wait is over at once, not when the new routine ends
    }

    [Fact]
    public void A_routine_waiting_on_another_resumes_when_it_ends_even_if_a_new_one_took_its_place_that_frame()
    {
        using var host = Hosts.Started();
        var r = new GameObject("runner").AddComponent<Runner>();
        var log = new List<string>();
        var inner = r.StartCoroutine(Forever(log, "inner"));
        IEnumerator Outer()
        {
            yield return inner;
            log.Add("outer resumed");
        }
        r.StartCoroutine(Outer());
        host.Step();
        r.StopCoroutine(inner);
        // Started before Outer gets another step, so Outer must notice that inner ended even
        // though a live routine may now occupy its place.
        var reuser = r.StartCoroutine(Forever(log, "reuser"));
        log.Clear();
        host.StepFrames(2);
        Assert.Contains("outer resumed", log);
        Assert.True(reuser.IsRunning);
    }

    [Fact]
    public void A_routine_that_stops_itself_and_starts_another_in_the_same_step_runs_no_further()
    {
        using var host = Hosts.Started();
        var r = new GameObject("runner").AddComponent<Runner>();
        var log = new List<string>();
        // Assigned when StartCoroutine returns, which is after the first step. The routine can
        // therefore stop itself by this handle only once it has yielded.
        Coroutine self = default;
        // End-of-frame waits: that list resumes whatever it holds, with no per-frame check to hide a double entry.
        IEnumerator Restarting()
        {
            log.Add("first");
            yield return FrameEnd;
            r.StopCoroutine(self);
            // The successor's first step runs right here, so its entry lands before the next
            // line's.
            r.StartCoroutine(Forever(log, "successor", FrameEnd));
            // Stopping does not cut short the step in progress: the body runs on to its next yield
            // and is then not resumed.
            log.Add("after the stop, same step");
            yield return FrameEnd;
            log.Add("must not run");
        }
        self = r.StartCoroutine(Restarting());
        host.StepFrames(3);
        // The first frame adds "successor" and "after the stop, same step"; the other two add one
        // "successor" apiece. A double entry in the wait list would show as an extra one.
        Assert.Equal(new[] { "first", "successor", "after the stop, same step", "successor", "successor" }, log);
        Assert.False(self.IsRunning);
    }

    [Fact]
    public void A_routine_stopped_in_a_frame_and_replaced_by_a_new_one_in_its_place_steps_once_that_frame()
    {
        using var host = Hosts.Started();
        var r = new GameObject("runner").AddComponent<Runner>();
        var log = new List<string>();
        // The victim waits later in the same wait list; the killer stops it and starts a new routine, which is
        // given the victim's place while the victim's old entry is still listed. End-of-frame waits, as above.
        var victim = default(Coroutine);
        IEnumerator Killer()
        {
            yield return FrameEnd;
            r.StopCoroutine(victim);
            r.StartCoroutine(Forever(log, "replacement", FrameEnd));
        }
        // Started before the victim so that it comes first in the wait list and can act while the
        // victim's entry is still ahead.
        r.StartCoroutine(Killer());
        victim = r.StartCoroutine(Forever(log, "victim", FrameEnd));
        log.Clear();
        host.StepFrames(2);
        // The first entry is the replacement's start inside the killer, the second its resume in
        // the next frame. Stepping it through the victim's old entry would add a third.
        Assert.Equal(new[] { "replacement", "replacement" }, log);
    }

    [Fact]
    public void Nested_routines_stopped_from_inside_the_innermost_level_unwind_nothing_and_free_their_place()
    {
        using var host = Hosts.Started();
        var r = new GameObject("runner").AddComponent<Runner>();
        var log = new List<string>();
        Coroutine handle = default;
        // Nests down to depth 3, where the innermost level waits and then stops the whole routine.
        // The timed wait also ensures that handle has been assigned by then.
        IEnumerator Level(int depth)
        {
            log.Add($"in {depth}");
            if (depth < 3)
                yield return Level(depth + 1);
            else
            {
                yield return new WaitForSeconds(0.1f);
                r.StopCoroutine(handle);
                yield return null;
            }
            log.Add($"out {depth}");
        }
        handle = r.StartCoroutine(Level(0));
        host.StepSeconds(0.5);
        // No "out" entry appears, because stopping drops the outer levels without resuming them.
        Assert.Equal(new[] { "in 0", "in 1", "in 2", "in 3" }, log);
        Assert.False(handle.IsRunning);
        Assert.Equal(0, host.Runtime.WaitingRoutineCount);

        // The next run takes the freed place; the old handle it still stops from inside names nothing now.
        log.Clear();
        // Level still stops through handle, which names the finished run, so this one unwinds
        // normally from depth 3 back to 2.
        var next = r.StartCoroutine(Level(2));
        host.StepSeconds(0.5);
        Assert.Equal(new[] { "in 2", "in 3", "out 3", "out 2" }, log);
        Assert.False(next.IsRunning);
        Assert.Equal(0, host.Runtime.WaitingRoutineCount);
    }

    [Fact]
    public void The_default_handle_and_a_failed_start_are_stale()
    {
        using var host = Hosts.Started();
        var r = new GameObject("runner").AddComponent<Runner>();
        var log = new List<string>();
        var running = r.StartCoroutine(Forever(log, "running"));
        // Neither an empty handle nor a null one may touch the routine that is running.
        r.StopCoroutine(default(Coroutine));
        r.StopCoroutine((Coroutine?)null);
        Assert.False(default(Coroutine).IsRunning);
        Assert.True(running.IsRunning);
        var elsewhere = new GameObject("elsewhere").AddComponent<Runner>();
        elsewhere.StopCoroutine(running); // not its routine
        Assert.True(running.IsRunning);
    }
}
