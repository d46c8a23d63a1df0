/*
 * Plays three rewarded ads through one 1280x720 window and checks both the game's own counters and
 * the pixels drawn. Open starts a host whose "Game" scene is made by BuildGame: a canvas with a
 * coins label and a button wired to RewardOffer.Offer. The test finds that RewardOffer again and
 * reads its counters, while TestAdView.Find tells whether an ad is showing. Clicks go to window
 * points worked out from the UI rectangles, and state moves on only while frames run, so each step
 * waits with RunUntil before it checks anything. An ad must be available before each click that
 * should open one.
 */
using System.Globalization;
using System.Numerics;
using CoreScripts;
using Engine;
using Engine.Desktop;
using Engine.Hosting;
using Engine.UI;
using Game.Tests.Window.Support;
using IDCheckerInternalVantorix;
using Microsoft.Extensions.Configuration;
using Platform.Mediation;
using Vantorix;

namespace Game.Tests.Window;

/// <summary>
/// A rewarded ad in a real window, driven by clicks: the test ad covers the game, its countdown runs, closing early
/// pays nothing, watching to the end pays once, and the game takes clicks again afterwards.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RewardedAdWindowTests(VirtualDisplay display) : WindowTest(display, "rewarded")
{
    /// <summary>
    /// The pixel checks rest on this colour: in bytes it is about (140, 204, 115), so green above
    /// 150 means the game is visible, and its channel sum of 459 is far above the limit of 60 used
    /// while an ad covers it.
    /// </summary>
    private static readonly Engine.Color GameBackground = new(0.55f, 0.8f, 0.45f, 1f);

    /// <summary>The game's side: a button that offers coins for a rewarded ad, and the coins.</summary>
    private sealed class RewardOffer : MonoBehaviour
    {
        public int coins;
        public int closes;
        public int offers;
        public Text label = null!;

        public void Offer()
        {
            // Counted before the ad is asked for, so it records each click that reached the
            // button, whether or not an ad follows.
            offers++;
            // The two callbacks are counted apart, so a test can tell an ad that was closed
            // without pay (closes goes up, coins does not) from one that paid.
            AdsWrapper.ShowReward(() => coins += 10, () => closes++);
        }

        /// <summary>
        /// The text is rebuilt from coins on each update, so label must be assigned before the
        /// first one; BuildGame does that right after adding the component.
        /// </summary>
        protected override void Update() => label.text = "Coins: " + coins.ToString(CultureInfo.InvariantCulture);
    }

    private DesktopHost Open()
    {
        // The 4 seconds set here are the "Reward in 4 s" the test expects as the first countdown
        // text, so the two must change together. The data goes into the scratch folder, which is
        // deleted after the test.
        var settings = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Data:Path"] = Path.Combine(Folder, "data"),
            ["Consent:AutoAnswer"] = "accept",
            ["TestAds:LoadDelaySeconds"] = "0.2",
            ["TestAds:RewardedSeconds"] = "4",
        }).Build();
        var options = new HostOptions { Settings = settings, ConfigureServices = runtime => Platform.PlatformStandIns.Register(runtime) };
        options.Resources.AddAsset<VantorixIDSettings>(VantorixIDSettings.VantorixSettingsAssetName, a => a.JsonString =
            """{"params":{},"platforms":[{"platform":"google_play","params":{"mopub_interstitial":"int-1","mopub_rewarded":"rew-1","amplitude":"amp-1"}}]}""");
        options.Scenes.Add(new SceneDefinition("Sdk", _ => new GameObject("VantorixPlugin").AddComponent<VantorixPlugin>()));
        options.Scenes.Add(new SceneDefinition("Game", _ => BuildGame()));
        var host = new DesktopHost(options, new DesktopOptions { Width = 1280, Height = 720, Resizable = false });
        Assert.True(host.Open());
        return host;
    }

    private static void BuildGame()
    {
        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>().backgroundColor = GameBackground;
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        var offer = canvas.gameObject.AddComponent<RewardOffer>();
        offer.label = Element<Text>(canvas.transform, "Coins", new Vector2(0, 200), new Vector2(500, 80));
        offer.label.fontSize = 48;
        offer.label.alignment = TextAnchor.MiddleCenter;
        offer.label.color = Engine.Color.white;
        var image = Element<Image>(canvas.transform, "WatchAd", new Vector2(0, -40), new Vector2(420, 120));
        image.color = new Engine.Color(0.95f, 0.55f, 0.1f, 1f);
        var caption = Element<Text>(image.transform, "Label", Vector2.Zero, new Vector2(420, 120));
        caption.text = "Watch an ad: +10 coins";
        caption.fontSize = 30;
        caption.alignment = TextAnchor.MiddleCenter;
        caption.color = Engine.Color.white;
        // The caption is as large as the button and drawn over it; leaving it out of hit testing
        // lets the click land on the image that carries the Button.
        caption.raycastTarget = false;
        image.gameObject.AddComponent<Button>().onClick.AddListener(offer.Offer);
    }

    private static T Element<T>(Transform parent, string name, Vector2 position, Vector2 size) where T : Component
    {
        // The object is created with a RectTransform so that the cast below holds; the component
        // is added last, when the element already has its parent, position and size.
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        var rect = (RectTransform)go.transform;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return go.AddComponent<T>();
    }

    // Where a UI element's centre is in the window (origin top left).
    private static Vector2 WindowPoint(Rect screen) => new(screen.center.X, 720 - screen.center.Y);

    private static Vector2 ButtonPoint()
    {
        // Corners run from bottom left clockwise, so 0 and 2 are opposite and span the rectangle.
        // The button sits 40 below the centre of a 720 high canvas, at y = 320 from the bottom,
        // which WindowPoint turns into 400 from the top: the click goes to (640, 400).
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)GameObject.Find("WatchAd")!.transform).GetWorldCorners(corners);
        return WindowPoint(Rect.MinMaxRect(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y));
    }

    /// <summary>
    /// Copies a screenshot out of the scratch folder before that is deleted, and does nothing when
    /// the variable is unset or empty. Capture must have written the file under the same name
    /// first.
    /// </summary>
    private void Publish(string name)
    {
        var docs = Environment.GetEnvironmentVariable("STUDIOSHELL_SCREENSHOTS");
        if (!string.IsNullOrEmpty(docs))
            File.Copy(Path.Combine(Folder, name), Path.Combine(docs, name), overwrite: true);
    }

    [Fact]
    public void The_test_ad_covers_the_game_counts_down_pays_only_when_watched_to_the_end_and_the_game_resumes()
    {
        // A missing display fails the test, with the reason as its message, rather than skipping
        // it.
        Assert.True(Display.Available, Display.Reason);
        using var host = Open();
        RunUntil(host, () => AdsWrapper.IsRewardAvailable, maxFrames: 600);
        var offer = EngineObject.FindObjectOfType<RewardOffer>()!;
        host.RunOneFrame();
        using (var shot = Capture(host, "ads-game.png"))
            Assert.True(shot.At(40, 40).G > 150, "the game is not on screen");
        Publish("ads-game.png");

        // First ad: closed before the countdown ends.
        Click(host, ButtonPoint());
        RunUntil(host, () => TestAdView.Find() is not null, maxFrames: 60);
        var view = TestAdView.Find()!;
        var first = view.CountdownText.text;
        // RunUntil tests its condition after each single frame, so the view is read as soon as it
        // is found, before the countdown can move on.
        Assert.Equal("Reward in 4 s", first);
        RunUntil(host, () => view.CountdownText.text == "Reward in 3 s", maxFrames: 1000);
        using (var shot = Capture(host, "ads-rewarded-countdown.png"))
        {
            // Without the ad this pixel would belong to the game's button, which covers y 340 to
            // 460. Its orange has blue near 26 and green near 140, and the white caption has equal
            // channels, so neither can pass for the card.
            var card = shot.At(640, 360);
            Assert.True(card.B > card.G + 60 && card.R > card.G, $"no rewarded card in the middle: {card.R},{card.G},{card.B}");
            var corner = shot.At(40, 40);
            Assert.True(corner.R + corner.G + corner.B < 60, $"the game shows through the ad: {corner.R},{corner.G},{corner.B}");
        }
        Publish("ads-rewarded-countdown.png");

        // A click on the game's button under the ad reaches nothing.
        Click(host, ButtonPoint());
        // Still 1 from the click that opened this ad; a click passing through would have made it
        // 2.
        Assert.Equal(1, offer.offers);
        Click(host, WindowPoint(view.CloseButtonScreenRect));
        // Waiting for the close callback first gives the coin check its meaning: the ad is over
        // and nothing was paid.
        RunUntil(host, () => offer.closes == 1, maxFrames: 60);
        Assert.Equal(0, offer.coins);
        Assert.Null(TestAdView.Find());

        // Second ad: watched to the end, then closed.
        RunUntil(host, () => AdsWrapper.IsRewardAvailable, maxFrames: 120);
        Click(host, ButtonPoint());
        // The pattern is false both when no view exists and when its countdown is still running.
        RunUntil(host, () => TestAdView.Find() is { Finished: true }, maxFrames: 3000);
        view = TestAdView.Find()!;
        using (Capture(host, "ads-rewarded-earned.png"))
            Assert.StartsWith("Reward earned", view.CountdownText.text, StringComparison.Ordinal);
        Publish("ads-rewarded-earned.png");
        Click(host, WindowPoint(view.CloseButtonScreenRect));
        RunUntil(host, () => offer.closes == 2, maxFrames: 60);
        // Extra frames give a late or repeated payout time to arrive; a second one would make the
        // coins 20.
        for (var i = 0; i < 10; i++)
            host.RunOneFrame();
        Assert.Equal(10, offer.coins);

        using (var shot = Capture(host, "ads-game-resumed.png"))
        {
            Assert.True(shot.At(40, 40).G > 150, "the game did not come back");
            Assert.True(shot.CountLight(390, 120, 500, 80) > 100, "the coins label is not drawn");
        }
        Publish("ads-game-resumed.png");
        Assert.Equal("Coins: 10", offer.label.text);

        // The game takes clicks again: its button starts the next ad.
        RunUntil(host, () => AdsWrapper.IsRewardAvailable, maxFrames: 120);
        Click(host, ButtonPoint());
        RunUntil(host, () => TestAdView.Find() is not null, maxFrames: 60);
        // One show for each click that reached the button: the ad closed early, the one watched to
        // the end and this last one.
        Assert.Equal(3, host.Runtime.Services.Get<TestAdsSdk>().Calls.Count(c => c.Call == nameof(IMediationSdk.ShowRewardedVideo)));
        Assert.DoesNotContain(host.Logs, l => l.Type is LogType.Error or LogType.Exception);
    }
}
