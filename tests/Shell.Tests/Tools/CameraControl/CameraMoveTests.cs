/*
 * Checks the camera that turns swipe movements into a target height and a target angle and eases
 * towards both in each frame. Swipes arrive through the static SwipingDeltaEvent, which the tests
 * invoke directly, without a detector or pointer input. The targets change during the call,
 * whereas the transform moves when the host steps.
 */
using System.Numerics;
using Engine;
using Helpers.Detectors;
using Shell.Tests.Tools.Support;
using Tools;

namespace Shell.Tests.Tools.CameraControl;

public class CameraMoveTests
{
    /// <summary>
    /// The limits are set in the callback, in time for the camera's start-up, which takes maxY as
    /// its first target height.
    /// </summary>
    private static CameraMove Camera(float minY = 2f, float maxY = 6f) =>
        SceneBits.Authored<CameraMove>(new GameObject("camera"), c =>
        {
            c.minY = minY;
            c.maxY = maxY;
        });

    [Fact]
    public void Starting_at_max_two_50_pixel_swipes_down_lower_the_target_by_1_and_the_height_stays_between_min_and_max()
    {
        using var host = UiHosts.Started();
        var camera = Camera();
        Assert.Equal(6f, camera.rotateToY);

        // Each pixel moves the target by 0.01, so two swipes of -50 lower it from 6 to 5. Despite
        // its name, rotateToY is a height.
        SwipeDetector.SwipingDeltaEvent.Invoke(new Vector2(0, -50));
        SwipeDetector.SwipingDeltaEvent.Invoke(new Vector2(0, -50));
        Assert.Equal(5f, camera.rotateToY, 5);

        for (var i = 0; i < 5; i++)
            SwipeDetector.SwipingDeltaEvent.Invoke(new Vector2(0, 300));
        Assert.Equal(6f, camera.rotateToY);
        for (var i = 0; i < 5; i++)
            SwipeDetector.SwipingDeltaEvent.Invoke(new Vector2(0, -300));
        Assert.Equal(2f, camera.rotateToY);

        // Sideways movement turns the camera by 0.1 degree per pixel: 90 pixels give 9 degrees.
        SwipeDetector.SwipingDeltaEvent.Invoke(new Vector2(90, 0));
        Assert.Equal(9f, camera.rotateToX, 5);
    }

    [Fact]
    public void Each_frame_the_camera_eases_a_tenth_of_the_remaining_way_and_a_destroyed_camera_stops_hearing_swipes()
    {
        using var host = UiHosts.Started();
        var camera = Camera();
        camera.transform.localPosition = new Vector3(1, 0, 3);
        camera.rotateToX = 90f;

        host.Step();
        // A tenth of the way from 0 to 6 is 0.6; X and Z are left alone.
        Assert.Equal(0.6f, camera.transform.localPosition.Y, 4);
        Assert.Equal((1f, 3f), (camera.transform.localPosition.X, camera.transform.localPosition.Z));
        // The turned angle is twice the arccosine of W. The clamp guards against rounding just
        // above 1, for which the arccosine is NaN.
        var turned = 2f * MathF.Acos(Math.Clamp(camera.transform.rotation.W, -1f, 1f)) * 180f / MathF.PI;
        Assert.Equal(9f, turned, 2);
        // The remaining distance shrinks by 0.9 per frame, so after 200 frames practically nothing
        // is left.
        host.StepFrames(200);
        Assert.Equal(6f, camera.transform.localPosition.Y, 3);
        Assert.True(Vector3.Distance(Vector3.UnitX, camera.transform.forward) < 1e-3f);

        // The event is static and may have other listeners, so the count is compared with its
        // earlier value, not with a fixed number.
        var listeners = SwipeDetector.SwipingDeltaEvent.ListenerCount;
        EngineObject.Destroy(camera.gameObject);
        host.Step();
        Assert.Equal(listeners - 1, SwipeDetector.SwipingDeltaEvent.ListenerCount);
    }
}
