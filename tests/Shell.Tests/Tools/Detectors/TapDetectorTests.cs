/*
 * Checks which events a TapDetector raises for pointer input on a UI element. Listeners append a
 * line to a shared list, so one comparison covers which events came, how often and in what order.
 * The host queues the input and a following Step lets the frame run before the list is read.
 */
using System.Numerics;
using Helpers.Detectors;
using Shell.Tests.Tools.Support;

namespace Shell.Tests.Tools.Detectors;

public class TapDetectorTests
{
    [Fact]
    public void A_tap_raises_down_up_and_click_with_the_pointer_record()
    {
        using var host = UiHosts.Started();
        var detector = UiHosts.FullScreenPad<TapDetector>();
        var heard = new List<string>();
        detector.TapDownEvent.AddListener(e => heard.Add($"down {e.pointerId} {e.position}"));
        detector.TapUpEvent.AddListener(e => heard.Add($"up {e.pointerId} {e.position}"));
        detector.TapClickEvent.AddListener(e => heard.Add($"click {e.pointerId} {e.position}"));

        host.Tap(new Vector2(40, 50), pointerId: 2);
        host.Step();

        Assert.Equal(["down 2 <40, 50>", "up 2 <40, 50>", "click 2 <40, 50>"], heard);
    }

    [Fact]
    public void A_press_dragged_off_the_element_comes_up_without_a_click()
    {
        using var host = UiHosts.Started();
        var detector = UiHosts.FullScreenPad<TapDetector>();
        ((Engine.RectTransform)detector.transform).anchorMax = new Vector2(0.5f, 1f);
        var heard = new List<string>();
        detector.TapDownEvent.AddListener(_ => heard.Add("down"));
        detector.TapUpEvent.AddListener(_ => heard.Add("up"));
        detector.TapClickEvent.AddListener(_ => heard.Add("click"));

        // The pad now ends at half the canvas width, so x 100 is on it and x 1000 is not. The
        // final tap, wholly outside, must add nothing to the list.
        host.PointerDown(new Vector2(100, 100));
        host.Step();
        host.PointerUp(new Vector2(1000, 100));
        host.Step();
        host.Tap(new Vector2(1000, 100));
        host.Step();

        Assert.Equal(["down", "up"], heard);
    }
}
