namespace Engine.Tweening;

/// <summary>Colour tweens of a sprite renderer; each has the renderer as its target.</summary>
public static class SpriteRendererShortcuts
{
    /// <summary>Tweens the whole colour, alpha included.</summary>
    public static Tween DOColor(this SpriteRenderer renderer, Color endValue, float duration) =>
        TweenManager.Current.To(renderer, static r => ((SpriteRenderer)r).color, static (r, c) => ((SpriteRenderer)r).color = c, endValue, duration);

    /// <summary>Tweens the alpha only; the colour channels stay as they are at each step.</summary>
    public static Tween DOFade(this SpriteRenderer renderer, float endValue, float duration) =>
        TweenManager.Current.To(renderer, static r => ((SpriteRenderer)r).color.a,
            static (r, a) => ((SpriteRenderer)r).color = ColorAlpha.With(((SpriteRenderer)r).color, a), endValue, duration);
}
