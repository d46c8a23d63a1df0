using System.Numerics;

namespace Engine.Tweening;

/// <summary>Tweens of a UI element's anchored position; each has the rect transform as its target.</summary>
public static class RectTransformShortcuts
{
    /// <summary>Tweens the anchored position.</summary>
    public static Tween DOAnchorPos(this RectTransform rect, Vector2 endValue, float duration) =>
        TweenManager.Current.To(rect, static r => ((RectTransform)r).anchoredPosition, static (r, v) => ((RectTransform)r).anchoredPosition = v, endValue, duration);

    /// <summary>Tweens the anchored X, leaving Y as it is at each step.</summary>
    public static Tween DOAnchorPosX(this RectTransform rect, float endValue, float duration) =>
        TweenManager.Current.To(rect, static r => ((RectTransform)r).anchoredPosition.X, static (r, x) =>
        {
            var rt = (RectTransform)r;
            rt.anchoredPosition = new Vector2(x, rt.anchoredPosition.Y);
        }, endValue, duration);

    /// <summary>Tweens the anchored Y, leaving X as it is at each step.</summary>
    public static Tween DOAnchorPosY(this RectTransform rect, float endValue, float duration) =>
        TweenManager.Current.To(rect, static r => ((RectTransform)r).anchoredPosition.Y, static (r, y) =>
        {
            var rt = (RectTransform)r;
            rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, y);
        }, endValue, duration);
}
