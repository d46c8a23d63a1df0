/*
 * Covers the small diagnostic helpers: the frame-time label, log equality and the queue, the fixed
 * device and file lists, object paths, and the test suite's single instance. The tests are
 * independent of each other. Those that need objects or frames start a host of their own, and the
 * rest call static methods or plain values directly.
 */
using System.Text.RegularExpressions;
using Engine;
using Engine.Hosting;
using Sdk.Tests.Helpers.Support;
using Vantorix;
using VantorixSDK;

namespace Sdk.Tests.Ads.Scripts.Utils;

public partial class DiagnosticsTests
{
    [Fact]
    public void At_a_steady_20_ms_the_frame_time_label_converges_on_20_ms_and_50_fps()
    {
        var options = new HostOptions { FrameSeconds = 0.02 };
        options.Scenes.Add(new SceneDefinition("Empty", _ => { }));
        using var host = new HeadlessHost(options).Start();
        var gui = new HeadlessGuiBackend();
        // Set before the component is created, so that what it draws ends up in this recorder.
        host.Runtime.Services.Set<IGuiBackend>(gui);
        var fps = new GameObject("fps").AddComponent<FPSOnScreen>();

        host.StepFrames(10);
        // The value is smoothed and climbs towards 0.02: after 10 frames it must still lag behind,
        // and after 200 more it must round to 20.0 ms.
        Assert.InRange(fps.deltaTime, 0.01f, 0.0195f);
        host.StepFrames(200);

        var label = Assert.Single(gui.Commands, c => c.Kind == GuiCommandKind.Text);
        Assert.Equal("20.0 ms (50 fps)", label.Text);
        // Integer arithmetic: 1440 / 100 gives 14, two percent of the height rounded down.
        Assert.Equal(720 * 2 / 100, label.FontSize);
        Assert.Equal(FPSOnScreen.TextColor, label.Color);
        Assert.Equal(0f, label.Rect.x);
    }

    [Theory]
    [InlineData(16.66f, 60.02f, "16.7 ms (60 fps)")]
    [InlineData(100f, 10f, "100.0 ms (10 fps)")]
    [InlineData(33.4f, 29.5f, "33.4 ms (30 fps)")]
    public void The_label_shows_one_decimal_of_milliseconds_and_whole_frames_per_second(float ms, float fps, string expected)
    {
        // The culture belongs to the running thread, which other tests may use later, so it is put
        // back even when the assertion fails.
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // A decimal comma in the user's culture must not reach the label.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal(expected, FPSOnScreen.FormatLabel(ms, fps));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Log_equality_ignores_the_count_and_the_queue_hands_items_back_oldest_first()
    {
        var a = new Log { count = 1, message = "m", stackTrace = "s", type = LogType.Error };
        Assert.True(a.Equals(a with { count = 7 }));
        Assert.False(a.Equals(a with { type = LogType.Warning }));
        Assert.False(a.Equals(a with { stackTrace = "t" }));
        // Equal values must have equal hash codes, so the count has to stay out of the hash just
        // as it stays out of Equals.
        Assert.Equal(a.GetHashCode(), (a with { count = 9 }).GetHashCode());

        var queue = new VantorixSDK.ConcurrentQueue<int>();
        queue.Enqueue(1);
        queue.Enqueue(2);
        Assert.True(queue.TryDequeue(out var first));
        Assert.True(queue.TryDequeue(out var second));
        // An empty queue answers false and sets the out value to the default, 0, without waiting
        // or throwing.
        Assert.False(queue.TryDequeue(out var none));
        Assert.Equal((1, 2, 0), (first, second, none));
    }

    [GeneratedRegex("^[0-9A-F]{32}$")]
    private static partial Regex DeviceId();

    [Fact]
    public void Test_devices_structure_check_and_the_sdk_file_list_have_their_fixed_shape()
    {
        Assert.Equal(12, VantorixTestDevices.AdmobTestDevices.Length);
        Assert.All(VantorixTestDevices.AdmobTestDevices, id => Assert.Matches(DeviceId(), id));
        // The same number after Distinct means that no id is listed twice; a new id changes both
        // this number and the length above.
        Assert.Equal(12, VantorixTestDevices.AdmobTestDevices.Distinct().Count());

        var check = SDKTools.CheckSdkStructure();
        Assert.Equal(true, check["isPassed"]);
        Assert.Equal(string.Empty, check["error"]);
        Assert.Equal(13, SDKTools.filesSdkPluginList.Count);
    }

    [Fact]
    public void The_full_path_lists_the_ancestors_root_first_each_followed_by_a_slash()
    {
        using var host = TestHosts.Started();
        var root = new GameObject("Root");
        var child = new GameObject("Child");
        child.transform.SetParent(root.transform);
        var leaf = new GameObject("Leaf");
        leaf.transform.SetParent(child.transform);

        // The slash follows ancestors only, so the object's own name ends the path and a root
        // gives just its name.
        Assert.Equal("Root/Child/Leaf", MissingReferencesFinder.GetFullPath(leaf));
        Assert.Equal("Root", MissingReferencesFinder.GetFullPath(root));
        Assert.Empty(MissingReferencesFinder.GetSceneObjects());
    }

    [Fact]
    public void The_test_suite_is_the_one_in_the_scene_else_a_new_one_that_survives_scene_loads()
    {
        // Each half has its own host, so the suite placed here cannot be the one found in the
        // second half.
        using (var host = TestHosts.Started())
        {
            var placed = new GameObject("suite").AddComponent<VantorixTestSuite>();
            Assert.Same(placed, VantorixTestSuite.Instance);
        }
        // Two empty scenes are declared, because the load below needs an index 1 to go to.
        using (var host = TestHosts.Started(null, _ => { }, _ => { }))
        {
            var made = VantorixTestSuite.Instance;
            Assert.Same(made, VantorixTestSuite.Instance);
            // Adding a button must only store its action; running it would throw and fail the
            // test.
            made.AddButton("noop", () => throw new InvalidOperationException("never called"));
            SceneManager.LoadScene(1);
            host.StepFrames(2);
            Assert.True(made != null);
            Assert.Same(made, VantorixTestSuite.Instance);
        }
    }
}
