namespace Engine.Tweening;

/// <summary>What a simple tween animates; values are packed in a Vector4.</summary>
internal enum ValueKind
{
    /// <summary>No value: a delayed call.</summary>
    None,
    Float,
    Vector2,
    Vector3,
    Color,
    Quaternion,
    /// <summary>Quaternion accessors, tweened through Euler angles (turns past 360° kept).</summary>
    EulerRotation,
    /// <summary>Quaternion accessors; the start rotation times a growing local turn.</summary>
    AxisAddRotation,
    /// <summary>Vector3 accessors; start plus an elastic offset that ends at 0.</summary>
    Punch,
}
