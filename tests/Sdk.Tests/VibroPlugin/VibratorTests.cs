/*
 * Checks how Vibrator passes calls to a Java class that it finds in JavaRegistry under
 * JavaClassName. Tests register a recording or throwing class there, or none at all, then call
 * Init and use the static methods. What reached the plug-in is read from the recorded calls, and
 * trouble is read from the host's log, because a missing or failing plug-in must not stop the
 * game.
 */
using Engine;
using Engine.Hosting;
using Engine.Native;
using Sdk.Tests.Helpers.Support;
using Vantorix.VibroPlugin;

namespace Sdk.Tests.VibroPlugin;

public class VibratorTests
{
    /// <summary>The vibration plug-in as the bridge sees it: every call written down with its arguments.</summary>
    private sealed class RecordingPlugin : JavaStaticClass
    {
        /// <summary>
        /// Both methods write to one list, so the order between vibrate and cancel is kept, and
        /// arguments stay boxed so that their exact type can be checked.
        /// </summary>
        public readonly List<(string Method, object?[] Args)> Calls = new();

        public RecordingPlugin()
        {
            Method("vibrate", args => Calls.Add(("vibrate", args)));
            Method("cancel", args => Calls.Add(("cancel", args)));
        }
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it, which is why the tests wrap it in a
    /// using block.
    /// </summary>
    private static (HeadlessHost Host, RecordingPlugin Plugin) Started()
    {
        var host = TestHosts.Started();
        var plugin = new RecordingPlugin();
        // Registration comes before Init, so the class can be found whichever call looks it up
        // first.
        JavaRegistry.Current.Register(Vibrator.JavaClassName, plugin);
        Vibrator.Init();
        return (host, plugin);
    }

    /// <summary>
    /// Zero is the largest refused length; the next test shows that 1 is passed on.
    /// </summary>
    [Theory]
    [InlineData(0L)]
    [InlineData(-5L)]
    [InlineData(long.MinValue)]
    public void Nothing_below_one_millisecond_reaches_the_plugin(long milliseconds)
    {
        var (host, plugin) = Started();
        using (host)
        {
            Vibrator.Vibrate(milliseconds);
            Assert.Empty(plugin.Calls);
        }
    }

    [Fact]
    public void Vibrate_passes_one_64_bit_argument_and_cancel_none()
    {
        var (host, plugin) = Started();
        using (host)
        {
            Vibrator.Vibrate(50);
            Vibrator.Vibrate(1);
            // Five billion is beyond int.MaxValue (2,147,483,647), so narrowing to 32 bits
            // anywhere on the way would change it.
            Vibrator.Vibrate(5_000_000_000L);
            Vibrator.Cancel();

            Assert.Equal(4, plugin.Calls.Count);
            Assert.All(plugin.Calls.Take(3), c => Assert.Equal("vibrate", c.Method));
            Assert.Equal(new object?[] { 50L }, plugin.Calls[0].Args);
            // A boxed int would print the same 50 but reach Java as a different argument type.
            Assert.IsType<long>(plugin.Calls[0].Args[0]);
            Assert.Equal(new object?[] { 1L }, plugin.Calls[1].Args);
            Assert.Equal(new object?[] { 5_000_000_000L }, plugin.Calls[2].Args);
            Assert.Equal(("cancel", 0), (plugin.Calls[3].Method, plugin.Calls[3].Args.Length));
        }
    }

    [Fact]
    public void Init_makes_one_persistent_VibroPlugin_object_that_outlives_scene_loads()
    {
        var host = TestHosts.Started(null, _ => { }, _ => { });
        using (host)
        {
            JavaRegistry.Current.Register(Vibrator.JavaClassName, new RecordingPlugin());
            Vibrator.Init();
            var first = Vibrator.instance;
            // The second Init must find the first object and leave it in place; the checks below
            // would otherwise see another instance or two of them.
            Vibrator.Init();

            SceneManager.LoadScene(1);
            host.Step();

            Assert.NotNull(first);
            Assert.Same(first, Vibrator.instance);
            Assert.Equal(Vibrator.ObjectName, first!.gameObject.name);
            Assert.Single(GameObject.FindObjectsOfType<Vibrator>());
        }
    }

    [Fact]
    public void Without_the_plugin_it_warns_once_and_vibrating_does_nothing()
    {
        using var host = TestHosts.Started();
        // With no class registered, three calls in a row each have a reason to complain, but just
        // one warning may be logged, and nothing as an error.
        Vibrator.Init();
        Vibrator.Vibrate(50);
        Vibrator.Cancel();
        host.Step();

        var warning = Assert.Single(host.Messages(LogType.Warning));
        Assert.Contains("vibration plug-in is not available", warning, StringComparison.Ordinal);
        Assert.Empty(host.Messages(LogType.Error));
    }

    [Fact]
    public void A_failing_plugin_is_logged_and_the_game_goes_on()
    {
        using var host = TestHosts.Started();
        JavaRegistry.Current.Register(Vibrator.JavaClassName,
            new JavaStaticClass().Method("vibrate", _ => throw new InvalidOperationException("no vibrator service")));
        Vibrator.Init();

        // There is no try block here, so an exception that got out of Vibrate would fail the test;
        // it has to end up in the error log instead.
        Vibrator.Vibrate(50);

        Assert.Contains(host.Messages(LogType.Error), m => m.Contains("no vibrator service", StringComparison.Ordinal));
    }
}
