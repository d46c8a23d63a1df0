using System.Collections;
using CoreScripts;
using Engine;
using Engine.UI;
using Vantorix.Localization;

namespace Tools;

/// <summary>
/// A waiting label ("Loading..." with animated dots, localised) shown until a rewarded ad can be shown; then its
/// listeners are told once and removed, and the object hides. Checks and dots run on scaled game time, so they stop
/// while the game's time scale is 0. Disabling it ends the wait without telling the listeners.
/// </summary>
public class WaitAdsButton : MonoBehaviour
{
    /// <summary>Game seconds between two checks for an ad.</summary>
    public const float CheckInterval = 0.5f;

    /// <summary>Seconds per step of the dots.</summary>
    public float speed = 0.5f;

    /// <summary>Localisation key of the label.</summary>
    public string waitTextKey = string.Empty;

    /// <summary>Whether the dots animate.</summary>
    public bool showPointAnimation;

    /// <summary>Where the label is shown.</summary>
    public Text? waitText;

    /// <summary>The translated label.</summary>
    public string waitTextString = string.Empty;

    /// <summary>The dots of each step.</summary>
    public string[] states = [".", "..", "..."];

    /// <summary>Told once when a rewarded ad is available.</summary>
    public event Action? OnAdsLoadedEvent;

    private static readonly WaitForSeconds CheckWait = new(CheckInterval);

    private Coroutine? dots;
    private Coroutine? check;

    /// <summary>Shows the object and waits for a rewarded ad (told at once when one is available already).</summary>
    public void StartCheckAds()
    {
        gameObject.SetActive(true);
        if (check is not null)
            StopCoroutine(check);
        check = StartCoroutine(CheckAds());
    }

    /// <summary>Translates the label into the current language.</summary>
    public void RefreshTranslation()
    {
        waitTextString = Localizator.FirstLetterToUpper(Localizator.Translate(waitTextKey ?? string.Empty, Language.Unknown));
        if (waitText != null)
            waitText.text = waitTextString + ".";
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        Localizator.OnLanguageChanged += RefreshTranslation;
        RefreshTranslation();
        if (showPointAnimation)
            dots = StartCoroutine(AnimateDots());
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        StopAllCoroutines();
        dots = check = null;
        Localizator.OnLanguageChanged -= RefreshTranslation;
    }

    /// <inheritdoc />
    protected override void OnDestroy() => OnAdsLoadedEvent = null;

    private IEnumerator AnimateDots()
    {
        // One wait for every step, made again only when the speed is changed.
        var step = new WaitForSeconds(speed);
        for (var i = 0; ; i++)
        {
            if (waitText != null && states.Length > 0)
                waitText.text = waitTextString + states[i % states.Length];
            if (step.seconds != speed)
                step = new WaitForSeconds(speed);
            yield return step;
        }
    }

    private IEnumerator CheckAds()
    {
        while (!AdsWrapper.IsRewardAvailable)
            yield return CheckWait;
        var listeners = OnAdsLoadedEvent;
        OnAdsLoadedEvent = null;
        check = null;
        listeners?.Invoke();
        gameObject.SetActive(false);
    }
}
