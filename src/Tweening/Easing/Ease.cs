namespace Engine.Tweening;

/// <summary>Easing curves: how a tween's progress (0..1 of its duration) maps to progress of its value.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear = 0,
    /// <summary>Sine, slow start.</summary>
    InSine,
    /// <summary>Sine, slow end.</summary>
    OutSine,
    /// <summary>Sine, slow start and end.</summary>
    InOutSine,
    /// <summary>Quadratic, slow start.</summary>
    InQuad,
    /// <summary>Quadratic, slow end (the default curve).</summary>
    OutQuad,
    /// <summary>Quadratic, slow start and end.</summary>
    InOutQuad,
    /// <summary>Cubic, slow start.</summary>
    InCubic,
    /// <summary>Cubic, slow end.</summary>
    OutCubic,
    /// <summary>Cubic, slow start and end.</summary>
    InOutCubic,
    /// <summary>Quartic, slow start.</summary>
    InQuart,
    /// <summary>Quartic, slow end.</summary>
    OutQuart,
    /// <summary>Quartic, slow start and end.</summary>
    InOutQuart,
    /// <summary>Backs up first (overshoot 1.70158), then goes to the end.</summary>
    InBack,
    /// <summary>Overshoots the end (overshoot 1.70158), then settles on it.</summary>
    OutBack,
    /// <summary>Backs up at the start and overshoots at the end.</summary>
    InOutBack,
    /// <summary>Growing oscillation into the end.</summary>
    InElastic,
    /// <summary>Springs past the end and rings down onto it.</summary>
    OutElastic,
    /// <summary>Elastic at both ends.</summary>
    InOutElastic,
}
