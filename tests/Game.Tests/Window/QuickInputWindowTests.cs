/*
 * Checks two things a slow frame loop could get wrong: input that comes and goes between two
 * frames, and a screenshot whose path cannot be created. Both tests run the sample scene in a
 * desktop window and step the host by hand, so nothing is processed until the next RunOneFrame.
 * The first sends real X events through xdotool and compares the button's label, a key-counting
 * component and the button's scale with what was sent. The second watches the frame count, the
 * error log and the process's private memory over 300 frames.
 */
using System.Diagnostics;
using Engine;
using Engine.Desktop;
using Engine.Hosting;
using Engine.UI;
using Game.Tests.Support;
using Game.Tests.Window.Support;
using Raylib_cs;

namespace Game.Tests.Window;

/// <summary>Input made faster than the frame rate, through the X server (xdotool), and a screenshot that cannot be saved.</summary>
[Collection(WindowCollection.Name)]
public sealed class QuickInputWindowTests(VirtualDisplay display) : WindowTest(display, "quick-input")
{
    [Fact]
    public void Clicks_and_key_taps_made_between_two_frames_all_arrive_and_the_punched_button_comes_back_to_its_size()
    {
        Assert.True(Display.Available, Display.Reason);
        Assert.True(File.Exists("/usr/bin/xdotool"), "xdotool is not installed (apt-get install xdotool).");
        var options = new HostOptions();
        options.Scenes.Add(SampleScene.Definition);
        using var host = new DesktopHost(options, new DesktopOptions { Width = 1280, Height = 720, Resizable = false });
        Assert.True(host.Open());
        RunUntil(host, () => GameObject.Find("Overlay") == null, maxFrames: 300);
        var keys = new GameObject("Keys").AddComponent<KeyCounter>();
        var label = GameObject.Find("Label")!.GetComponent<Text>()!;
        var button = GameObject.Find("Button")!.transform;
        // Taken before any click, as the punches change the scale and the last assertion compares
        // with this value.
        var rest = button.localScale;

        // xdotool moves the pointer in screen coordinates, so the window's position is added to
        // the point (860, 360) inside it.
        var origin = Raylib.GetWindowPosition();
        XDo("mousemove", ((int)origin.X + 860).ToString(System.Globalization.CultureInfo.InvariantCulture), ((int)origin.Y + 360).ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Lets the host take in the pointer's new place before the clicks arrive there.
        host.RunOneFrame();
        // Both run while the host waits between frames: every press and release lands before the next frame reads input.
        XDo("click", "--repeat", "10", "--delay", "1", "1");
        XDo("key", "space");
        // The counters add up over both frames, so the press and the release may be seen in the
        // same frame or in successive ones.
        host.RunOneFrame();
        host.RunOneFrame();

        Assert.Equal("Clicks / Нажатий: 10", label.text);
        Assert.Equal((1, 1), (keys.Downs, keys.Ups));
        // The release came last, so the key must not be left held.
        Assert.False(Input.GetKey(KeyCode.Space));
        // Ten punches started in a row end where the button was before them.
        var clock = Stopwatch.StartNew();
        // Waits by the clock and not by a number of frames, so the time given to the punches does
        // not depend on the frame rate.
        while (clock.Elapsed < TimeSpan.FromSeconds(1.5))
            host.RunOneFrame();
        Assert.Equal(rest, button.localScale);
    }

    [Fact]
    public void A_screenshot_that_cannot_be_saved_is_reported_once_and_the_frames_go_on()
    {
        Assert.True(Display.Available, Display.Reason);
        // A plain file stands where the screenshot's path needs a folder, so "shots" cannot be
        // created under it.
        var blocker = Path.Combine(Folder, "a-file");
        File.WriteAllText(blocker, "not a folder");
        var options = new HostOptions();
        options.Scenes.Add(SampleScene.Definition);
        using var host = new DesktopHost(options, new DesktopOptions { Width = 640, Height = 360, Resizable = false });
        Assert.True(host.Open());
        host.RunOneFrame();
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        // Read after one frame has run, which keeps the cost of opening the window out of the
        // growth measured below.
        var before = process.PrivateMemorySize64;

        host.RequestScreenshot(Path.Combine(blocker, "shots", "x.png"));
        var frames = host.FramesRun;
        for (var i = 0; i < 300; i++)
            host.RunOneFrame();

        Assert.Equal(frames + 300, host.FramesRun);
        // One error after 300 frames shows that the failed request is dropped and not tried again
        // each frame.
        var error = Assert.Single(host.Logs, l => l.Type == LogType.Error);
        Assert.StartsWith("Screenshot could not be saved to " + Path.Combine(blocker, "shots", "x.png"), error.Message);
        // A capture kept every frame would take about 0.9 MB a frame here: 270 MB over these frames.
        process.Refresh();
        // At 640 × 360 × 4 bytes a capture is 921,600 bytes, so the 64 MB limit is passed after
        // about 73 kept captures, while ordinary growth has room.
        Assert.True(process.PrivateMemorySize64 - before < 64L * 1024 * 1024, $"memory grew by {(process.PrivateMemorySize64 - before) / 1024 / 1024} MB");
    }

    /// <summary>
    /// Returns only when xdotool has exited, so its events are sent before the caller runs the next
    /// frame. A non-zero exit code fails the test with the tool's own error text.
    /// </summary>
    private static void XDo(params string[] args)
    {
        var info = new ProcessStartInfo("/usr/bin/xdotool") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args)
            info.ArgumentList.Add(a);
        using var run = Process.Start(info)!;
        run.WaitForExit();
        Assert.True(run.ExitCode == 0, "xdotool failed: " + run.StandardError.ReadToEnd());
    }

    private sealed class KeyCounter : MonoBehaviour
    {
        public int Downs;
        public int Ups;

        protected override void Update()
        {
            // Two separate checks, since one frame can report both the press and the release of a
            // quick tap.
            if (Input.GetKeyDown(KeyCode.Space))
                Downs++;
            if (Input.GetKeyUp(KeyCode.Space))
                Ups++;
        }
    }
}
