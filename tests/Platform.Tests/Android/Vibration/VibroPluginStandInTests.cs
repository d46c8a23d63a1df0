/*
 * Checks that a vibration is shown as a shake of the drawn UI while game code keeps reading the
 * true positions. Ui builds a panel at (10, 20) and a DrawProbe that records the panel's position
 * during OnGUI, in the middle of drawing. Tests clear the recorded list before the frames they
 * want to judge, then compare it with the resting position.
 */
using System.Numerics;
using Engine;
using Platform.Android;
using Platform.Tests.Android.Support;

namespace Platform.Tests.Android.Vibration;

public class VibroPluginStandInTests
{
    /// <summary>Notes where a UI element is while the frame is drawn (OnGUI runs between the draw hooks).</summary>
    public sealed class DrawProbe : MonoBehaviour
    {
        public RectTransform? target;
        public List<Vector2> drawn = new();

        /// <summary>
        /// The position read here is the one being drawn, which may differ from what a test reads
        /// between frames.
        /// </summary>
        protected override void OnGUI() => drawn.Add(target!.anchoredPosition);
    }

    private static (RectTransform Panel, DrawProbe Probe) Ui()
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        var panel = (RectTransform)new GameObject("Panel", typeof(RectTransform)).transform;
        panel.SetParent(canvas.transform, false);
        panel.anchoredPosition = new Vector2(10, 20);
        var probe = new GameObject("Probe").AddComponent<DrawProbe>();
        probe.target = panel;
        return (panel, probe);
    }

    [Fact]
    public void Vibrate_shakes_the_drawn_content_for_a_short_real_time_and_game_code_never_sees_it()
    {
        using var data = new TempFolder();
        using var game = StandInHost.Start(data.Path);
        var (panel, probe) = Ui();
        game.Host.Step();
        // Drops the frame drawn before the vibration, which would show the panel at rest.
        probe.drawn.Clear();

        game.Class(AndroidClassNames.VibroPlugin).CallStatic("vibrate", 200L);
        game.Host.StepSeconds(0.1);

        Assert.Contains(game.Host.Logs, l => l.Message == "Vibrate 200 ms");
        Assert.NotEmpty(probe.drawn);
        Assert.All(probe.drawn, p => Assert.NotEqual(new Vector2(10, 20), p));
        // Positions on both sides of x = 10 show a shake to and fro, not a fixed offset.
        Assert.Contains(probe.drawn, p => p.X > 10);
        Assert.Contains(probe.drawn, p => p.X < 10);
        // Between frames the panel is back at its own position, so the offset does not leak into
        // layout or game logic.
        Assert.Equal(new Vector2(10, 20), panel.anchoredPosition);

        // 0.1 s + 0.2 s = 0.3 s, which is past the 200 ms asked for.
        game.Host.StepSeconds(0.2);
        probe.drawn.Clear();
        game.Host.StepFrames(3);
        Assert.All(probe.drawn, p => Assert.Equal(new Vector2(10, 20), p));
    }

    [Fact]
    public void Cancel_stops_the_shake_at_once_and_long_vibrations_stay_short()
    {
        using var data = new TempFolder();
        using var game = StandInHost.Start(data.Path);
        var (_, probe) = Ui();
        using var plugin = game.Class(AndroidClassNames.VibroPlugin);

        plugin.CallStatic("vibrate", 60_000L);
        game.Host.Step();
        plugin.CallStatic("cancel");
        // The list still holds the frame drawn while shaking; the frames after cancel are the ones
        // to judge.
        probe.drawn.Clear();
        game.Host.StepFrames(2);
        Assert.All(probe.drawn, p => Assert.Equal(new Vector2(10, 20), p));
        Assert.Contains(game.Host.Logs, l => l.Message == "Vibration cancelled");

        plugin.CallStatic("vibrate", 60_000L);
        // A minute was asked for, yet the panel must be at rest after 0.6 s, so the length of the
        // shake is capped.
        game.Host.StepSeconds(0.6);
        probe.drawn.Clear();
        game.Host.Step();
        Assert.All(probe.drawn, p => Assert.Equal(new Vector2(10, 20), p));
    }
}
