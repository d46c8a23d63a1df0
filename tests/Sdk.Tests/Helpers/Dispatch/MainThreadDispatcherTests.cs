/*
 * Checks how MainThreadDispatcher takes actions and coroutines from any thread and runs them on
 * the thread that steps the host. Tests queue work with Enqueue, then call host.Step to play one
 * frame, in which the queue is drained. They cover ordering, work that fails or queues more work,
 * and routines that span frames. The last tests follow the lifetime of the object that Instance
 * returns across scene loads and destruction.
 */
using System.Collections;
using Engine;
using Sdk.Tests.Helpers.Support;
using Vantorix;

namespace Sdk.Tests.Helpers.Dispatch;

public class MainThreadDispatcherTests
{
    [Fact]
    public void Actions_from_eight_threads_all_run_on_the_main_thread_in_each_threads_order()
    {
        const int threads = 8;
        const int perThread = 10_000;
        using var host = TestHosts.Started();
        var dispatcher = MainThreadDispatcher.Instance();
        var mainThread = Environment.CurrentManagedThreadId;
        // Neither this list nor offMain is locked, because the queued actions are expected to run
        // only on this thread, the one that calls Step.
        var ran = new List<(int Thread, int Index)>();
        var offMain = 0;
        var producers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            for (var i = 0; i < perThread; i++)
            {
                // A for loop has one variable shared by all its closures, so without this copy an
                // action that runs late would record a later value of i. The thread number t is a
                // lambda parameter and needs no copy.
                var index = i;
                dispatcher.Enqueue(() =>
                {
                    if (Environment.CurrentManagedThreadId != mainThread)
                        offMain++;
                    ran.Add((t, index));
                });
            }
        })).ToList();

        producers.ForEach(p => p.Start());
        // Drain while the producers are still at work.
        while (producers.Any(p => p.IsAlive))
            host.Step();
        producers.ForEach(p => p.Join());
        // A producer may queue its last actions after the final drain in the loop, so one more
        // frame is needed once they have all been joined.
        host.Step();

        Assert.Equal(0, offMain);
        Assert.Equal(threads * perThread, ran.Count);
        // Order is promised only within a thread. The entries are filtered by producer, and how
        // the eight streams interleave is left open.
        for (var t = 0; t < threads; t++)
            Assert.Equal(Enumerable.Range(0, perThread), ran.Where(r => r.Thread == t).Select(r => r.Index));
    }

    [Fact]
    public void Work_queued_from_a_worker_runs_at_the_next_drain_in_queue_order()
    {
        using var host = TestHosts.Started();
        var dispatcher = MainThreadDispatcher.Instance();
        var ran = new List<string>();

        var worker = new Thread(() =>
        {
            dispatcher.Enqueue(() => ran.Add("a"));
            dispatcher.Enqueue(() => ran.Add("b"));
            dispatcher.Enqueue(() => ran.Add("c"));
        });
        worker.Start();
        worker.Join();

        // The worker has finished, yet nothing has run: Enqueue only stores the work until a frame
        // is stepped.
        Assert.Empty(ran);
        host.Step();
        Assert.Equal(["a", "b", "c"], ran);
    }

    [Fact]
    public void A_null_routine_ends_the_drain_and_the_rest_wait_for_the_next_frame()
    {
        using var host = TestHosts.Started();
        var dispatcher = MainThreadDispatcher.Instance();
        var ran = new List<string>();
        dispatcher.Enqueue(() => ran.Add("before"));
        // The cast picks the coroutine overload, since a bare null would not say which Enqueue is
        // meant.
        dispatcher.Enqueue((IEnumerator)null!);
        dispatcher.Enqueue(() => ran.Add("after"));

        host.Step();
        Assert.Equal(["before"], ran);
        Assert.Contains(host.Logs, l => l.Type == LogType.Exception && l.Message.Contains("routine is null"));

        // The null entry has already left the queue, so this frame carries on with "after" instead
        // of failing on it again.
        host.Step();
        Assert.Equal(["before", "after"], ran);
    }

    [Fact]
    public void A_failing_action_is_logged_and_the_drain_goes_on()
    {
        using var host = TestHosts.Started();
        var dispatcher = MainThreadDispatcher.Instance();
        var ran = new List<string>();
        // Unlike a null routine, an action that throws does not end the drain: its exception is
        // logged and the next entry runs in the same frame.
        dispatcher.Enqueue(() => throw new InvalidOperationException("broken work"));
        dispatcher.Enqueue(() => ran.Add("next"));

        host.Step();

        Assert.Equal(["next"], ran);
        Assert.Contains(host.Logs, l => l.Type == LogType.Exception && l.Message.Contains("broken work"));
    }

    [Fact]
    public void Work_queued_by_queued_work_runs_in_the_same_drain()
    {
        using var host = TestHosts.Started();
        var dispatcher = MainThreadDispatcher.Instance();
        var ran = new List<string>();
        dispatcher.Enqueue(() =>
        {
            ran.Add("outer");
            dispatcher.Enqueue(() => ran.Add("inner"));
        });

        // A single frame runs both, so the drain cannot be working from a snapshot of the queue
        // taken at its start.
        host.Step();

        Assert.Equal(["outer", "inner"], ran);
    }

    /// <summary>
    /// The yield splits the routine over two frames, so the log shows how far it has got after each
    /// step.
    /// </summary>
    private static IEnumerator Steps(List<string> log)
    {
        log.Add("step1");
        yield return null;
        log.Add("step2");
    }

    [Fact]
    public void A_routine_starts_inside_the_drain_and_resumes_on_later_frames()
    {
        using var host = TestHosts.Started();
        var dispatcher = MainThreadDispatcher.Instance();
        var log = new List<string>();
        dispatcher.Enqueue(Steps(log));

        host.Step();
        Assert.Equal(["step1"], log);
        host.Step();
        Assert.Equal(["step1", "step2"], log);
    }

    [Fact]
    public void Instance_finds_or_creates_one_that_survives_scene_loads()
    {
        // The first callback fills the starting scene with a dispatcher and the second leaves
        // scene 1 empty, so after the load only an object kept across scenes can still be there.
        MainThreadDispatcher? placed = null;
        using var host = TestHosts.Started(null,
            _ => placed = new GameObject("Placed").AddComponent<MainThreadDispatcher>(),
            _ => { });

        Assert.Same(placed, MainThreadDispatcher.Instance());
        SceneManager.LoadScene(1);
        host.Step();
        Assert.True(placed != null);
        Assert.Same(placed, MainThreadDispatcher.Instance());

        // With the placed dispatcher gone after this frame, Instance has to create a new one and
        // then return that same one on later calls.
        EngineObject.Destroy(placed!.gameObject);
        host.Step();
        var created = MainThreadDispatcher.Instance();
        Assert.True(created != null);
        Assert.NotSame(placed, created);
        Assert.Equal("MainThreadDispatcher", created.gameObject.name);
        Assert.Same(created, MainThreadDispatcher.Instance());
    }

    [Fact]
    public void A_second_dispatcher_also_drains_the_shared_queue()
    {
        using var host = TestHosts.Started();
        var first = MainThreadDispatcher.Instance();
        var second = new GameObject("Second").AddComponent<MainThreadDispatcher>();
        var ran = new List<string>();
        second.Enqueue(() => ran.Add("via second"));

        // The dispatcher that Instance returned is passed to Destroy before the frame, and the
        // action queued through the other one still runs, once.
        EngineObject.Destroy(first.gameObject);
        host.Step();

        Assert.Equal(["via second"], ran);
    }
}
