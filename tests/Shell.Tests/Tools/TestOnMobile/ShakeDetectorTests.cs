/*
 * Checks when ShakeDetector reports a shake: while the current acceleration is at least 2 g away
 * from a running average of earlier readings. The tests set the host's acceleration, step frames
 * and record the frame numbers in which the event fires. StartedAtRest gives the detector a calm
 * first reading, so that a later jolt is measured against rest.
 */
using System.Numerics;
using Engine;
using Shell.Tests.Tools.Support;
using Tools.TestOnMobile;

namespace Shell.Tests.Tools.TestOnMobile;

public class ShakeDetectorTests
{
    private static readonly Vector3 Resting = new(0f, 0f, -1f);

    /// <summary>
    /// The resting value is set and stepped before the detector exists, so its first reading is
    /// already gravity alone. The step after subscribing lets it start before a test changes the
    /// acceleration.
    /// </summary>
    private static (ShakeDetector Detector, List<int> Frames) StartedAtRest(Engine.Hosting.HeadlessHost host)
    {
        host.SetAcceleration(Resting);
        host.Step();
        var detector = new GameObject("Shake").AddComponent<ShakeDetector>();
        var frames = new List<int>();
        detector.OnShakedEvent += () => frames.Add(Time.frameCount);
        host.Step();
        return (detector, frames);
    }

    [Fact]
    public void Holding_still_never_shakes()
    {
        using var host = UiHosts.Started();
        var (_, frames) = StartedAtRest(host);

        host.StepFrames(300);

        Assert.Empty(frames);
    }

    [Theory]
    // The average moves 1/60 of the way each frame before the comparison, so a jolt of size j stays 2 g or more away
    // for the n frames with j·(59/60)^n ≥ 2; exactly 2 g is already short of it in its first frame.
    [InlineData(3f, 24)]
    [InlineData(2.5f, 13)]
    [InlineData(2f, 0)]
    public void A_jolt_shakes_every_frame_until_the_average_catches_up(float jolt, int expectedFrames)
    {
        using var host = UiHosts.Started();
        var (_, frames) = StartedAtRest(host);

        host.SetAcceleration(Resting + new Vector3(jolt, 0f, 0f));
        host.StepFrames(200);

        // For 3 g, 3 × (59/60)^24 ≈ 2.004 still counts and one frame more gives about 1.971. For
        // 2.5 g the 13th frame gives about 2.009 and the 14th about 1.976.
        Assert.Equal(expectedFrames, frames.Count);
        // The frame numbers must be consecutive, which rules out gaps that the count alone would
        // miss.
        if (expectedFrames > 0)
            Assert.Equal(Enumerable.Range(frames[0], expectedFrames), frames);
    }

    [Fact]
    public void A_copy_of_a_started_detector_keeps_the_2_g_threshold()
    {
        using var host = UiHosts.Started();
        var (detector, frames) = StartedAtRest(host);
        var copy = EngineObject.Instantiate(detector);
        var copyFrames = new List<int>();
        copy.OnShakedEvent += () => copyFrames.Add(Time.frameCount);
        // The copy needs a frame at rest to start before the jolt. It has its own listener and
        // list, so equal lists mean both detectors fired in the same frames.
        host.Step();

        host.SetAcceleration(Resting + new Vector3(3f, 0f, 0f));
        host.StepFrames(200);

        Assert.Equal(24, frames.Count);
        Assert.Equal(frames, copyFrames);
    }

    [Fact]
    public void A_shake_seen_at_start_counts_from_the_reading_then()
    {
        using var host = UiHosts.Started();
        // An average starting at zero would be 5 × 59/60 ≈ 4.9 g away and report a shake. Starting
        // from the first reading makes the difference zero.
        host.SetAcceleration(new Vector3(5f, 0f, 0f));
        host.Step();
        var detector = new GameObject("Shake").AddComponent<ShakeDetector>();
        var count = 0;
        detector.OnShakedEvent += () => count++;

        host.StepFrames(100);

        Assert.Equal(0, count);
    }
}
