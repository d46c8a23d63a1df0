/*
 * Plays one long session as a player would: menu, level 1, win popup with a rewarded video, then
 * level 2 behind an interstitial. Nothing runs in the background: engine time moves only while the
 * test steps frames, through RunUntil for a condition or RunSeconds for a span. Clicks and keys go
 * in through the host's input, and results are read from the live game objects and FarmPlayer. The
 * steps depend on each other, since the coin check needs the level won first and the interstitial
 * needs the wait after the video.
 */
using System.Numerics;
using CoreScripts;
using Engine;
using Engine.Desktop;
using Engine.UI;
using Game.Content;
using Game.Flow;
using Game.Level;
using Game.Services;
using Game.Tests.Window.Support;
using Platform.Mediation;
using PopupSystemAsset.Core.Scripts;
using Popups.NewSkinPopup;
using Popups.PausePopup;
using Popups.WinPopup;

namespace Game.Tests.Window;

/// <summary>
/// Full-screen ads over the real game in a window, driven through the window's input: a 20-s rewarded video on the
/// win popup pays once and the back key under it changes nothing; the interstitial before level 2 keeps the level's
/// clock standing and the back key away from the level until it closes.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AdsWindowTests(VirtualDisplay display) : WindowTest(display, "ads-game")
{
    private const int Height = GameWindow.Height;
    private const int Fps = 30;

    /// <summary>
    /// The ad lengths are set so that checks can be made in mid-ad: 11 s into a 20-s video, and
    /// about 5 s into a 10-s interstitial. Shortening either one means shortening the waits in the
    /// test as well. Consent is answered by setting, so no dialog stands before the menu.
    /// </summary>
    private (DesktopHost Host, PublisherServicesBootstrap Services) Open() => GameWindow.Open(Folder, "ads-window-device", new()
    {
        ["Consent:AutoAnswer"] = "accept",
        ["TestAds:LoadDelaySeconds"] = "0.2",
        ["TestAds:RewardedSeconds"] = "20",
        ["TestAds:InterstitialSeconds"] = "10",
    });

    private static Vector2 Centre(Component ui) => GameWindow.Centre(ui);

    /// <summary>
    /// The ad reports its button with y counted upwards while clicks count y downwards, hence
    /// Height minus y. An ad must be on screen, or Find() gives null and the call throws.
    /// </summary>
    private static Vector2 CloseOfAd() => new(TestAdView.Find()!.CloseButtonScreenRect.center.X, Height - TestAdView.Find()!.CloseButtonScreenRect.center.Y);

    /// <summary>
    /// The press and the release each get a frame of their own, so the game sees the key held for
    /// one frame and let go in the next.
    /// </summary>
    private static void Back(DesktopHost host)
    {
        host.Input.FeedKey(KeyCode.Escape, true);
        host.RunOneFrame();
        host.Input.FeedKey(KeyCode.Escape, false);
        host.RunOneFrame();
    }

    /// <summary>
    /// Measured on the engine's real-time clock and checked between frames, so the wait can overrun
    /// by part of a frame but does not end early.
    /// </summary>
    private static void RunSeconds(DesktopHost host, double seconds)
    {
        var end = Time.realtimeSinceStartupAsDouble + seconds;
        while (Time.realtimeSinceStartupAsDouble < end)
            host.RunOneFrame();
    }

    [Fact]
    public void A_long_rewarded_video_pays_once_an_interstitial_stops_the_next_levels_clock_and_the_back_key_reaches_nothing_under_an_ad()
    {
        Assert.True(Display.Available, Display.Reason);
        var (host, services) = Open();
        // The host is the inner using, so the window closes before the services it was opened with
        // are disposed.
        using (services)
        using (host)
        {
            RunUntil(host, () => EngineObject.FindObjectOfType<Game.Menu.MenuController>() is not null && EngineObject.FindObjectOfType<Tools.LoadingCanvas>() is null, 600);
            Click(host, Centre(GameObject.Find("Play")!.GetComponent<Button>()!));
            RunUntil(host, () => EngineObject.FindObjectOfType<LevelController>() is not null, 120);
            var level = EngineObject.FindObjectOfType<LevelController>()!;
            GameWindow.Harvest(host, level);
            Assert.Equal(LevelState.Won, level.State);
            RunUntil(host, () => PopupSystem.Instance.GetActivePopup<WinPopup>() is { } p && p.windowRectTransform!.Find("Watch x2") is not null, 120);
            var win = PopupSystem.Instance.GetActivePopup<WinPopup>()!;
            RunUntil(host, () => AdsWrapper.IsRewardAvailable, 300);
            // The popup's opening animation ends before the player reaches for its button.
            RunSeconds(host, 1.5);
            // Read after the win and before the video. The later check for coins * 2 works because
            // the whole balance here is the level's reward, which the video pays a second time.
            var coins = FarmPlayer.Resources.Coins;

            // The 20-s video: past 10 s it still holds the game; a second request is refused at once.
            Click(host, Centre(win.windowRectTransform!.Find("Watch x2")!.GetComponent<Button>()!));
            RunUntil(host, () => TestAdView.Find() is not null, 60);
            RunSeconds(host, 11);
            var second = new List<string>();
            // The refusal shows in the return value. Both callbacks write to the list, so the
            // check that it is empty after the ad has closed also catches a late call.
            Assert.False(GamePopupsFlow.WatchAdForCoins(() => second.Add("paid"), () => second.Add("closed")));
            Back(host);
            Shot(host, "ads-rewarded-20s-at-11s.png");
            Assert.StartsWith("Reward in ", TestAdView.Find()!.CountdownText.text, StringComparison.Ordinal);
            Assert.Same(win, PopupSystem.Instance.GetActivePopup<WinPopup>());
            // About 9 s of the video remain, and the limit of 12 * 30 * 2 = 720 frames leaves
            // ample room. The condition reads the ad without a null check, so the ad has to stay
            // up until it is closed by hand.
            RunUntil(host, () => TestAdView.Find()!.Finished, 12 * Fps * 2);
            Shot(host, "ads-rewarded-20s-earned.png");
            Click(host, CloseOfAd());
            RunUntil(host, () => TestAdView.Find() is null, 60);
            RunSeconds(host, 1);
            Shot(host, "ads-rewarded-20s-paid-once.png");
            Assert.Equal(coins * 2, FarmPlayer.Resources.Coins);
            Assert.Empty(second);
            Assert.Same(win, PopupSystem.Instance.GetActivePopup<WinPopup>());

            // On to level 2 behind its interstitial (pacing counts the rewarded ad: wait it out on the popup).
            RunSeconds(host, 31);
            Click(host, Centre(win.windowRectTransform!.Find("Continue")!.GetComponent<Button>()!));
            RunUntil(host, () => PopupSystem.Instance.GetActivePopup<NewSkinPopup>() is not null, 120);
            RunSeconds(host, 1);
            Click(host, Centre(PopupSystem.Instance.GetActivePopup<NewSkinPopup>()!.windowRectTransform!.Find("Close")!.GetComponent<Button>()!));
            // Asking for level 2 in the pattern keeps the wait from ending on the first level's
            // controller. The variable is then fetched again, because it still refers to the
            // finished level.
            RunUntil(host, () => EngineObject.FindObjectOfType<LevelController>() is { plan.Level: 2 } && TestAdView.Find() is not null, 300);
            level = EngineObject.FindObjectOfType<LevelController>()!;
            RunSeconds(host, 1);
            Shot(host, "ads-interstitial-clock-1.png");
            var clock = level.SecondsLeft;
            Back(host);
            RunSeconds(host, 4);
            Shot(host, "ads-interstitial-clock-2.png");
            Assert.Equal(clock, level.SecondsLeft);
            // The equality above shows that the clock stood for these 4 s. This one shows that it
            // had not started at all, not even in the second before the first reading.
            Assert.Equal(level.plan!.Seconds, clock);
            Assert.False(GamePopupsFlow.AnyOpen);

            Click(host, CloseOfAd());
            RunUntil(host, () => TestAdView.Find() is null, 60);
            RunSeconds(host, 2);
            Shot(host, "ads-interstitial-closed.png");
            // Looked at again after the ad has gone, so a back press held over and delivered late
            // would show up as a pause popup.
            Assert.Null(PopupSystem.Instance.GetActivePopup<PausePopup>());
            // Two seconds have run since the ad went, with one second of slack each way: a 60-s
            // level must show between 57 and 59.
            Assert.InRange(level.SecondsLeft, level.plan.Seconds - 3, level.plan.Seconds - 1);
            Assert.DoesNotContain(host.Logs, l => l.Type is LogType.Error or LogType.Exception);
        }
    }
}
