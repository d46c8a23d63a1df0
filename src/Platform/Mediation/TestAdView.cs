using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Platform.Overlay;

namespace Platform.Mediation;

/// <summary>
/// A test ad on screen: a shade over the whole game, a coloured card naming the ad's format, a countdown in real
/// (unscaled) seconds and a Close button. A rewarded video earns its reward when the countdown reaches zero; closing
/// earlier earns nothing. The first click on Close ends the ad and the view is destroyed.
/// </summary>
public sealed class TestAdView : MonoBehaviour
{
    /// <summary>The scene object's name.</summary>
    public const string ObjectName = "TestAd";

    /// <summary>The label of the close button.</summary>
    public const string CloseLabel = "Close";

    /// <summary>Colour of a rewarded video's card.</summary>
    public static readonly Color RewardedColor = new(0.47f, 0.25f, 0.78f, 1f);

    /// <summary>Colour of an interstitial's card.</summary>
    public static readonly Color InterstitialColor = new(0.1f, 0.55f, 0.6f, 1f);

    private double startedAt;
    private double endsAt;
    private RectTransform progress = null!;
    private bool finished;
    private bool closed;
    private Action? onFinished;
    private Action<bool>? onClosed;

    /// <summary>The format this ad shows.</summary>
    public AdFormat Format { get; private set; }

    /// <summary>The ad unit being shown.</summary>
    public string AdUnitId { get; private set; } = string.Empty;

    /// <summary>The close button.</summary>
    public Button CloseButton { get; private set; } = null!;

    /// <summary>The countdown label.</summary>
    public Text CountdownText { get; private set; } = null!;

    /// <summary>Whether the countdown has reached zero (a rewarded video's reward is earned).</summary>
    public bool Finished => finished;

    /// <summary>The close button's rectangle in screen pixels (origin bottom left).</summary>
    public Rect CloseButtonScreenRect => OverlayUi.ScreenRect(CloseButton);

    /// <summary>The test ad on screen, or null.</summary>
    public static TestAdView? Find() => FindObjectOfType<TestAdView>();

    /// <summary>
    /// Puts an ad on screen. <paramref name="onFinished"/> runs when the countdown reaches zero, <paramref name="onClosed"/>
    /// when the user closes it (with whether the countdown had finished).
    /// </summary>
    internal static TestAdView Create(AdFormat format, string adUnitId, string networkName, double seconds, Action onFinished, Action<bool> onClosed)
    {
        var root = OverlayUi.CreateRoot(ObjectName, new Color(0.02f, 0.02f, 0.04f, 0.94f));
        var rewarded = format == AdFormat.Rewarded;
        var card = OverlayUi.Add<Image>(root.transform, "Card", new(0.5f, 0.5f), new(0.5f, 0.5f), new(-330, -200), new(330, 200));
        card.color = rewarded ? RewardedColor : InterstitialColor;

        OverlayUi.AddText(card.transform, "Badge", "TEST AD", 22, new Color(1f, 0.9f, 0.35f, 1f), new(0, 1), new(0, 1), new(24, -56), new(200, -16), TextAnchor.MiddleLeft);
        OverlayUi.AddText(card.transform, "Format", rewarded ? "Rewarded video" : "Interstitial", 52, Color.white, new(0, 0.5f), new(1, 0.5f), new(24, 30), new(-24, 110));
        OverlayUi.AddText(card.transform, "Network", "from " + networkName, 22, new Color(0.9f, 0.9f, 0.95f, 1f), new(0, 0.5f), new(1, 0.5f), new(24, -10), new(-24, 28));

        var view = root.AddComponent<TestAdView>();
        view.Format = format;
        view.AdUnitId = adUnitId;
        view.onFinished = onFinished;
        view.onClosed = onClosed;
        view.startedAt = Time.unscaledTime;
        view.endsAt = view.startedAt + Math.Max(0, seconds);
        var track = OverlayUi.Add<Image>(card.transform, "ProgressTrack", new(0, 0), new(1, 0), new(40, 70), new(-40, 84));
        track.color = new Color(0f, 0f, 0f, 0.35f);
        var fill = OverlayUi.Add<Image>(track.transform, "Progress", Vector2.Zero, new(0, 1), Vector2.Zero, Vector2.Zero);
        fill.color = new Color(1f, 0.9f, 0.35f, 1f);
        view.progress = (RectTransform)fill.transform;
        view.CountdownText = OverlayUi.AddText(card.transform, "Countdown", string.Empty, 30, Color.white, new(0, 0), new(1, 0), new(24, 110), new(-24, 170));
        view.CloseButton = OverlayUi.AddButton(card.transform, "CloseButton", CloseLabel, new(480, 320), new(160, 60), new Color(0.12f, 0.12f, 0.15f, 1f));
        view.CloseButton.onClick.AddListener(view.Close);
        view.ShowCountdown();
        return view;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // A closed ad waits for its removal at the frame's end; it must not finish (and earn) meanwhile.
        if (!closed)
            ShowCountdown();
    }

    // Real seconds: the game may stop its own clock while an ad covers it.
    private void ShowCountdown()
    {
        var now = Time.unscaledTime;
        var left = endsAt - now;
        var played = endsAt > startedAt ? Math.Clamp((now - startedAt) / (endsAt - startedAt), 0, 1) : 1;
        progress.anchorMax = new Vector2((float)played, 1);
        if (left > 0)
        {
            var seconds = ((int)Math.Ceiling(left)).ToString(CultureInfo.InvariantCulture);
            CountdownText.text = Format == AdFormat.Rewarded ? "Reward in " + seconds + " s" : "Ad ends in " + seconds + " s";
            return;
        }
        if (finished)
            return;
        finished = true;
        CountdownText.text = Format == AdFormat.Rewarded ? "Reward earned! Close the ad to go on." : "Close the ad to go on.";
        onFinished?.Invoke();
    }

    /// <summary>The network ends the ad before its countdown does (no reward), as if the user had closed it.</summary>
    internal void EndEarly()
    {
        if (this == null)
            return;
        Close();
    }

    private void Close()
    {
        if (closed)
            return;
        closed = true;
        CloseButton.interactable = false;
        onClosed?.Invoke(finished);
        Destroy(gameObject);
    }
}
