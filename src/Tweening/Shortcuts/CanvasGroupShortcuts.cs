namespace Engine.Tweening;

/// <summary>Fades of a canvas group; each has the group as its target.</summary>
public static class CanvasGroupShortcuts
{
    /// <summary>Tweens the group's alpha.</summary>
    public static Tween DOFade(this CanvasGroup group, float endValue, float duration) =>
        TweenManager.Current.To(group, static g => ((CanvasGroup)g).alpha, static (g, a) => ((CanvasGroup)g).alpha = a, endValue, duration);
}
