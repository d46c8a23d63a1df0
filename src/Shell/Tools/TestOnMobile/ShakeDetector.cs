using System.Numerics;
using Engine;

namespace Tools.TestOnMobile;

/// <summary>
/// Reports a shake: every frame in which the accelerometer reading deviates by 2 g or more from its running average
/// (a low-pass filter about one second wide, blended once per frame).
/// </summary>
public class ShakeDetector : MonoBehaviour
{
    /// <summary>Raised in every frame in which a shake is detected.</summary>
    public event Action? OnShakedEvent;

    // Fixed values, and Start squares the threshold: a copy of a started detector must begin from them again,
    // not square an already squared threshold.
    [NotCloned]
    private float accelerometerUpdateInterval = 1f / 60f;
    [NotCloned]
    private float lowPassKernelWidthInSeconds = 1f;
    [NotCloned]
    private float shakeDetectionThreshold = 2f;
    [NotCloned]
    private float lowPassFilterFactor;
    [NotCloned]
    private Vector3 lowPassValue;

    /// <inheritdoc />
    protected override void Start()
    {
        shakeDetectionThreshold *= shakeDetectionThreshold;
        lowPassFilterFactor = accelerometerUpdateInterval / lowPassKernelWidthInSeconds;
        lowPassValue = Input.acceleration;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var acceleration = Input.acceleration;
        lowPassValue = Vector3.Lerp(lowPassValue, acceleration, Math.Clamp(lowPassFilterFactor, 0f, 1f));
        var deltaAcceleration = acceleration - lowPassValue;
        if (deltaAcceleration.LengthSquared() >= shakeDetectionThreshold)
            OnShakedEvent?.Invoke();
    }
}
