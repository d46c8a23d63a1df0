/*
 * Checks that startup hooks run once around the loading of the first scene, and that a host that
 * has quit stays stopped. Each test puts a list in the shared journal, starts a host on this
 * assembly and one scene, and then compares what the hooks wrote. The list must be set before the
 * host starts, because the hooks run from there, and it goes back to null at the end.
 */
using Engine.Hosting;

namespace Engine.Tests.Startup;

public static class HookJournal
{
    /// <summary>
    /// Each thread has its own slot, null until a test sets it, so hooks run on a thread without a
    /// list write nothing.
    /// </summary>
    [ThreadStatic]
    public static List<string>? Entries;
}

public static class BHooks
{
    /// <summary>
    /// Private and declared first, yet expected last: the stage decides, not access or source
    /// order.
    /// </summary>
    [StartupHook(StartupStage.AfterFirstSceneLoad)]
    private static void After() => HookJournal.Entries?.Add($"B.After sees {GameObject.Find("scene object")?.name}");

    [StartupHook(StartupStage.BeforeFirstSceneLoad)]
    public static void Before() => HookJournal.Entries?.Add($"B.Before sees {GameObject.Find("scene object")?.name ?? "nothing"}");
}

public static class AHooks
{
    [StartupHook(StartupStage.BeforeFirstSceneLoad)]
    public static void Second() => HookJournal.Entries?.Add("A.Second");

    /// <summary>
    /// Sorts before Second by name, so its exception also shows that a failing hook is logged and
    /// the next one still runs.
    /// </summary>
    [StartupHook(StartupStage.BeforeFirstSceneLoad)]
    public static void First() => throw new InvalidOperationException("hook failure");
}

public class StartupHookTests
{
    [Fact]
    public void Hooks_run_once_in_stage_then_type_then_name_order_around_the_first_scene()
    {
        HookJournal.Entries = new List<string>();
        var options = new HostOptions();
        options.HookAssemblies.Add(typeof(StartupHookTests).Assembly);
        options.Scenes.Add(new SceneDefinition("S", scene => { _ = new GameObject("scene object"); }));
        using var host = new HeadlessHost(options).Start();
        host.StepFrames(3);
        Assert.Equal(new[] { "A.Second", "B.Before sees nothing", "B.After sees scene object" }, HookJournal.Entries);
        Assert.Contains(host.Logs, l => l.Type == LogType.Exception && l.Message.Contains("hook failure"));
        HookJournal.Entries = null;
    }

    [Fact]
    public void Stepping_after_quit_runs_no_frame_and_never_starts_the_game_again()
    {
        HookJournal.Entries = new List<string>();
        var options = new HostOptions();
        options.HookAssemblies.Add(typeof(StartupHookTests).Assembly);
        options.Scenes.Add(new SceneDefinition("S", scene => { _ = new GameObject("scene object"); }));
        using var host = new HeadlessHost(options).Start();
        host.Step();
        var frames = host.Runtime.TimeState.frameCount;
        host.Quit();

        host.Step();
        host.StepFrames(2);
        host.StepSeconds(0.1);

        // Three entries come from the one start; hooks run a second time would have added more.
        Assert.Equal(3, HookJournal.Entries.Count);
        Assert.Equal(frames, host.Runtime.TimeState.frameCount);
        Assert.False(host.Runtime.IsRunning);
        Assert.Throws<InvalidOperationException>(() => host.Runtime.Start());
        HookJournal.Entries = null;
    }
}
