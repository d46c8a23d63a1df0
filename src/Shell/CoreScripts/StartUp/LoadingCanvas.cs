using Engine;
using Engine.Tweening;

namespace Tools;

/// <summary>
/// The loading overlay: fully visible from its creation through the start-up scenes, it fades out over 0.9 s of
/// unscaled time once <see cref="CanBeDestroyed"/> is set, then removes itself.
/// </summary>
public class LoadingCanvas : MonoBehaviour
{
    private const float FadeOutSeconds = 0.9f;
    private const float FadeInSeconds = 0.3f;

    /// <summary>The overlay's canvas group, set in the scene.</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>When true the overlay fades out and removes itself; the first game scene sets it.</summary>
    public static bool CanBeDestroyed
    {
        get => StartUpState.Current.CanBeDestroyed;
        set => StartUpState.Current.CanBeDestroyed = value;
    }

    /// <summary>Shows the overlay again: alpha from 0 to 1 over 0.3 s of unscaled time, then <paramref name="callback"/>.</summary>
    public void Show(Action? callback)
    {
        if (canvasGroup is null)
            return;
        canvasGroup.alpha = 0f;
        canvasGroup.DOFade(1f, FadeInSeconds).SetUpdate(ignoreTimeScale: true).SetLink(gameObject)
            .OnComplete(() => callback?.Invoke());
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        CanBeDestroyed = false;
        DontDestroyOnLoad(gameObject);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (canvasGroup is null || !CanBeDestroyed || Tweens.IsTweening(canvasGroup))
            return;
        // Unscaled, so a paused game (time scale 0) still reveals itself.
        canvasGroup.DOFade(0f, FadeOutSeconds).SetUpdate(ignoreTimeScale: true).SetLink(gameObject)
            .OnComplete(() => Destroy(gameObject));
    }
}
