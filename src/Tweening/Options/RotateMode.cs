namespace Engine.Tweening;

/// <summary>How a rotation tween gets from the current rotation to the target.</summary>
public enum RotateMode
{
    /// <summary>Shortest path to the target rotation (never more than 180°).</summary>
    Fast = 0,

    /// <summary>Tweens the Euler angles, so turns past 360° are kept (with relative: adds to the current angles).</summary>
    FastBeyond360 = 1,

    /// <summary>Adds the given angles about the object's own axes to its rotation at the start (always relative).</summary>
    LocalAxisAdd = 2,
}
