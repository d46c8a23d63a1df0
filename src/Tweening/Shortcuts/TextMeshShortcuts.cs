namespace Engine.Tweening;

/// <summary>Colour tweens of a 3D text label; each has the label as its target.</summary>
public static class TextMeshShortcuts
{
    /// <summary>Tweens the whole colour, alpha included.</summary>
    public static Tween DOColor(this TextMesh text, Color endValue, float duration) =>
        TweenManager.Current.To(text, static t => ((TextMesh)t).color, static (t, c) => ((TextMesh)t).color = c, endValue, duration);

    /// <summary>Tweens the alpha only; the colour channels stay as they are at each step.</summary>
    public static Tween DOFade(this TextMesh text, float endValue, float duration) =>
        TweenManager.Current.To(text, static t => ((TextMesh)t).color.a,
            static (t, a) => ((TextMesh)t).color = ColorAlpha.With(((TextMesh)t).color, a), endValue, duration);
}
