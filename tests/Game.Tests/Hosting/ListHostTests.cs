/*
 * Runs the sample scene on ListHost and checks what a host sees through the public contract: the
 * ordered draw calls, a tap, and focus, pause and quit. The tests start from SampleAfterFade,
 * which steps frames until the overlay is gone. Calls holds the last frame alone, so input has to
 * be followed by frames before its effect can be read there.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Game.Tests.Hosting.Support;
using Game.Tests.Support;

namespace Game.Tests.Hosting;

/// <summary>The sample scene run by a host that knows only the public host contract.</summary>
public class ListHostTests
{
    /// <summary>
    /// The loop stops after 120 frames, 2 s at the default step, so an overlay that stays cannot
    /// hang the test.
    /// </summary>
    private static ListHost SampleAfterFade()
    {
        var options = new HostOptions();
        options.Scenes.Add(SampleScene.Definition);
        var host = new ListHost(options);
        // The overlay fades out over 0.9 s, then goes.
        for (var i = 0; i < 120 && GameObject.Find("Overlay") != null; i++)
            host.Frame();
        // The frame that removed the overlay may still have drawn it; one more fills Calls without
        // it.
        host.Frame();
        return host;
    }

    [Fact]
    public void The_sample_scene_is_drawn_background_first_then_its_ui_in_draw_order()
    {
        using var host = SampleAfterFade();

        Assert.Equal(
        [
            "clear 0.12,0.16,0.24",
            "ui-text StudioShell — Привет, мир! @640,630",
            "ui-image Picture @420,360",
            "ui-image Button @860,360",
            "ui-text Play / Играть @860,360",
        ], host.Calls);
        Assert.DoesNotContain(host.Log.Entries, l => l.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void A_tap_through_the_input_sink_reaches_the_button_and_gui_calls_come_after_the_scene()
    {
        using var host = SampleAfterFade();
        new GameObject("Hud").AddComponent<Hud>();

        // The point is the button's centre, as the draw list in the first test gives it.
        host.Input.PointerDown(0, new Vector2(860, 360));
        host.Input.PointerUp(0, new Vector2(860, 360));
        host.Frame();
        host.Frame();

        Assert.Contains("ui-text Clicks / Нажатий: 1 @860,360", host.Calls);
        Assert.Equal("gui-text frame", host.Calls[^1]);
    }

    [Fact]
    public void Focus_pause_and_quit_reach_the_game_through_the_sink()
    {
        using var host = SampleAfterFade();

        host.Input.Focus(false);
        host.Input.Pause(true);
        Assert.Equal((false, true, false), (host.Runtime.IsFocused, host.Runtime.IsPaused, host.Runtime.QuitRequested));
        host.Input.Quit();
        Assert.True(host.Runtime.QuitRequested);
    }

    private sealed class Hud : MonoBehaviour
    {
        protected override void OnGUI() => GUI.Label(new Rect(10, 10, 200, 30), "frame");
    }
}
