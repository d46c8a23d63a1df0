using Engine.Tweening;

namespace Tweening.Tests.Support;

/// <summary>Steps a bare tween manager by hand, the way the frame loop would.</summary>
internal static class Driver
{
    public static TweenManager NewManager(List<Exception>? errors = null) =>
        new(e =>
        {
            if (errors is null)
                throw new InvalidOperationException("Unexpected tween failure", e);
            errors.Add(e);
        });

    /// <summary>The tween stage of the frame that created the tweens: their zero-length first step.</summary>
    public static void FirstFrame(this TweenManager manager) => manager.Update(0f, 0f);

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="step"/> seconds on both clocks.</summary>
    public static void Frames(this TweenManager manager, int frames, float step = 0.05f)
    {
        for (var i = 0; i < frames; i++)
            manager.Update(step, step);
    }

    public static Tween Float(this TweenManager manager, Box box, float end, float duration) =>
        manager.To(() => box.X, x => box.X = x, end, duration).SetEase(Ease.Linear);
}
