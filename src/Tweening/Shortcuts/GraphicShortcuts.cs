using Engine.UI;

namespace Engine.Tweening;

/// <summary>Colour tweens of UI graphics (texts, images); each has the graphic as its target.</summary>
public static class GraphicShortcuts
{
    /// <summary>Tweens the whole colour, alpha included.</summary>
    public static Tween DOColor(this Graphic graphic, Color endValue, float duration) =>
        TweenManager.Current.To(graphic, static g => ((Graphic)g).color, static (g, c) => ((Graphic)g).color = c, endValue, duration);

    /// <summary>Tweens the alpha only; the colour channels stay as they are at each step.</summary>
    public static Tween DOFade(this Graphic graphic, float endValue, float duration) =>
        TweenManager.Current.To(graphic, static g => ((Graphic)g).color.a,
            static (g, a) => ((Graphic)g).color = ColorAlpha.With(((Graphic)g).color, a), endValue, duration);
}
