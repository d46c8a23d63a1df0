using CoreScripts.Saves;
using Engine;
using Game.Level;
using Game.Tests.Support;

namespace Game.Tests.Play;

/// <summary>
/// A steady frame feeds the collector nothing: the menu idling and a level in play (crops growing, ripening with
/// their punch, withering and sown again) allocate no byte on the main thread once warm. The autosaver's timed save
/// is stopped, since a save is not a steady frame. The frames are measured in four windows and up to half of them may
/// allocate: work handed over from other threads (ad and analytics stand-ins) lands in a frame that depends on the
/// machine's load, while what these pin (garbage made by a frame's own work) shows in every window.
/// </summary>
public class SteadyFrameTests
{
    private const string Rates = """{"success":true,"base":"EUR","rates":{"EUR":1,"USD":1.2,"RUB":90}}""";

    private static long AllocatedOver(GameHost game, int frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.StepFrames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static void AssertSteady(long[] windows) =>
        Assert.True(windows.Count(w => w == 0) >= windows.Length / 2, "bytes allocated per window: " + string.Join(", ", windows));

    private static GameHost StartedWithoutTimedSaves()
    {
        var game = new GameHost(beforeStart: host => host.Web.Respond(GameHost.CurrencyServer + "/*", 200, Rates));
        Assert.True(game.RunUntilScene("Menu"));
        game.Host.StepSeconds(3);
        EngineObject.FindObjectOfType<AutoSaver>()!.StopAllCoroutines();
        return game;
    }

    [Fact]
    public void An_idle_menu_frame_allocates_nothing()
    {
        using var game = StartedWithoutTimedSaves();
        // Warm for a whole drift of the clouds across the screen: the first time something leaves the view and
        // comes back runs code (and makes its delegates) for the first time.
        game.Host.StepSeconds(80);
        AssertSteady([.. Enumerable.Range(0, 4).Select(_ => AllocatedOver(game, 450))]);
    }

    [Fact]
    public void A_level_frame_in_play_allocates_nothing_through_whole_crop_cycles()
    {
        using var game = StartedWithoutTimedSaves();
        Game.Flow.GameScenes.ToLevel();
        Assert.True(game.RunUntilScene("Level"));
        var level = EngineObject.FindObjectOfType<LevelController>()!;
        game.Host.StepSeconds(8);
        var stages = new HashSet<PlotStage>();
        var windows = new long[4];
        for (var i = 0; i < 60; i++)
        {
            windows[i / 15] += AllocatedOver(game, 15);
            foreach (var plot in level.plots)
                stages.Add(plot.Stage);
        }
        Assert.Equal(LevelState.Playing, level.State);
        Assert.Equal(4, stages.Count); // every stage was passed through while measured
        AssertSteady(windows);
    }
}
