/*
 * Follows the start-up scenes to the menu and checks what each run must have done by then: the
 * scene order, the plug-in in use, the session count, the loading overlay and the screen size. The
 * beforeStart callback is where the tests hook in early, to listen for events, ask for the plug-in
 * or note the screen size before the first scene changes anything. Scene order is read from the
 * host's log.
 */
using Engine;
using Game.Menu;
using Game.Tests.Support;
using Platform.Analytics;
using Tools;
using Vantorix;

namespace Game.Tests.Play;

public class StartUpChainTests
{
    [Fact]
    public void Consent_from_the_settings_leads_to_the_menu_and_the_first_session_reports_0_then_counts_1()
    {
        var events = new List<AnalyticsEvent>();
        // Subscribing before the start ensures that the session event, sent on the way to the
        // menu, is not missed.
        using var game = new GameHost(beforeStart: _ => GameAnalyticsClient.Current.EventAccepted += events.Add);
        Assert.True(game.RunUntilScene("Menu"));
        game.Host.Step();

        // Cuts the six characters of "Scene " from each message, so "Scene Init" becomes "Init".
        Assert.Equal(["Sdk", "Init", "Menu"], game.Host.Logs.Where(l => l.Message.StartsWith("Scene ", StringComparison.Ordinal)).Select(l => l.Message[6..]));
        Assert.IsType<VantorixPlugin>(VantorixLocator.getPlugin());
        var start = Assert.Single(events, e => e.EventType == "Session_Start");
        // The event carries the count from before this session, 0, while the stored count is
        // already 1.
        Assert.Equal(0, Convert.ToInt32(start.EventProperties!["count"], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(1, CoreScripts.PlayerData.PlayerData.DataStatistic!.GetNowSession);

        // Another visit to the menu in the same run counts nothing more.
        Game.Flow.GameScenes.ToLevel();
        Assert.True(game.RunUntilScene("Level"));
        Game.Flow.GameScenes.ToMenu();
        Assert.True(game.RunUntilScene("Menu"));
        game.Host.Step();
        Assert.Single(events, e => e.EventType == "Session_Start");
        Assert.Equal(1, CoreScripts.PlayerData.PlayerData.DataStatistic!.GetNowSession);
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void The_overlay_stays_opaque_until_the_menu_starts_and_then_fades_even_with_time_stopped()
    {
        using var game = new GameHost();
        var alphas = new List<float>();
        // The condition also takes samples: each time it is checked it notes the overlay's alpha,
        // until the menu's controller exists.
        Assert.True(game.Host.StepUntil(() =>
        {
            if (EngineObject.FindObjectOfType<LoadingCanvas>() is { canvasGroup: { } group })
                alphas.Add(group.alpha);
            return EngineObject.FindObjectOfType<MenuController>() is not null;
        }, 20));
        // Assert.All passes on an empty list, so at least one sample must be proved first.
        Assert.NotEmpty(alphas);
        Assert.All(alphas, a => Assert.Equal(1f, a));

        // At scale zero, scaled time stands still, so the overlay can only disappear if its fade
        // runs on unscaled time.
        Time.timeScale = 0f;
        game.Host.StepSeconds(1.2);
        Assert.Null(EngineObject.FindObjectOfType<LoadingCanvas>());
    }

    [Fact]
    public void A_facade_request_before_the_plug_in_exists_keeps_the_do_nothing_plug_in_for_the_whole_run()
    {
        // The early request itself makes the locator settle on DummyPlugin; the later checks show
        // that start-up does not replace it.
        using var game = new GameHost(beforeStart: _ => Assert.IsType<DummyPlugin>(VantorixLocator.getPlugin()));
        Assert.True(game.RunUntilScene("Menu"));
        game.Host.StepSeconds(1);
        Assert.IsType<DummyPlugin>(VantorixLocator.getPlugin());
        Assert.False(CoreScripts.AdsWrapper.IsRewardAvailable);
    }

    [Fact]
    public void A_low_resolution_scale_in_the_settings_adds_the_step_that_halves_the_screen_on_the_way_to_the_menu()
    {
        int width = 0, height = 0;
        // The size is noted before the start, because by the time the menu is reached it has been
        // halved.
        using var game = new GameHost(new() { ["Screen:LowResolutionScale"] = "0.5" }, _ => (width, height) = (Screen.width, Screen.height));
        Assert.True(game.RunUntilScene("Menu"));
        Assert.Equal(["Sdk", "Init", "LowResolution", "Menu"], game.Host.Logs.Where(l => l.Message.StartsWith("Scene ", StringComparison.Ordinal)).Select(l => l.Message[6..]));
        Assert.Single(game.Host.Logs, l => l.Message == "OLD RESOULUTION: " + VectorText.Format(new System.Numerics.Vector2(width, height)));
        // Whole-number halves: 1280 by 720 would become 640 by 360.
        Assert.Equal((width / 2, height / 2), (Screen.width, Screen.height));
    }
}
