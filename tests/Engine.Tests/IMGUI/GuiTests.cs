/*
 * Drives the immediate-mode GUI one frame at a time and checks both what the controls return and
 * what they draw. Draw puts a callback on a new game object, whose OnGUI runs it; Frame hands over
 * pointer input and steps the host. Results come back through locals the callback captures, or as
 * text commands read from the headless backend. The host must be started before Draw creates its
 * object, and nothing is drawn until a frame is stepped.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Tests.Support;

namespace Engine.Tests.IMGUI;

public class GuiTests
{
    private sealed class Gui : MonoBehaviour
    {
        public Action? draw;
        protected override void OnGUI() => draw?.Invoke();
    }

    private static HeadlessGuiBackend Backend(HeadlessHost host) => (HeadlessGuiBackend)GuiState.For(host.Runtime).Backend;

    /// <summary>
    /// Input is set before the step so that this frame's OnGUI sees it. With null, SetInput is not
    /// called at all.
    /// </summary>
    private static void Frame(HeadlessHost host, GuiInput? input = null)
    {
        if (input is { } i)
            GuiState.For(host.Runtime).SetInput(i);
        host.Step();
    }

    /// <summary>
    /// AddComponent comes before the callback is assigned, which is early enough because OnGUI runs
    /// only when a frame is stepped.
    /// </summary>
    private static Gui Draw(Action draw)
    {
        var gui = new GameObject("gui").AddComponent<Gui>();
        gui.draw = draw;
        return gui;
    }

    /// <summary>
    /// The button tests use a rectangle from (10, 10) to (110, 40), which holds (50, 25) and lies
    /// far from (500, 500).
    /// </summary>
    private static readonly Vector2 Inside = new(50, 25);
    private static readonly Vector2 Outside = new(500, 500);

    /// <summary>
    /// Inputs and expected results pair up by index, one per frame. In the first row the press
    /// gives false, the release true, and the hold that follows must not click again.
    /// </summary>
    public static TheoryData<string, GuiInput[], bool[]> Presses => new()
    {
        { "press then release on it", [GuiInput.Down(Inside), GuiInput.Up(Inside), GuiInput.Hold(Inside)], [false, true, false] },
        { "tap within one frame", [GuiInput.Click(Inside), new GuiInput { position = Inside }], [true, false] },
        { "released elsewhere", [GuiInput.Down(Inside), GuiInput.Hold(Outside), GuiInput.Up(Outside)], [false, false, false] },
        { "pressed elsewhere", [GuiInput.Down(Outside), GuiInput.Hold(Inside), GuiInput.Up(Inside)], [false, false, false] },
        { "no new input repeats nothing", [GuiInput.Click(Inside), new GuiInput { position = Inside }, new GuiInput { position = Inside }], [true, false, false] },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Button_returns_true_only_for_a_press_and_release_on_it(string label, GuiInput[] inputs, bool[] expected)
    {
        using var host = Hosts.Started();
        // Each OnGUI run adds one result, so comparing whole lists also requires exactly one run
        // per frame.
        var results = new List<bool>();
        Draw(() => results.Add(GUI.Button(new Rect(10, 10, 100, 30), label)));
        foreach (var input in inputs)
            Frame(host, input);
        Assert.Equal(expected, results);
    }

    /// <summary>
    /// Both buttons have the same rectangle, so only the order of the calls decides: the one called
    /// first takes the press.
    /// </summary>
    [Fact]
    public void A_press_taken_by_the_first_of_two_overlapping_buttons_is_not_seen_by_the_second()
    {
        using var host = Hosts.Started();
        var (first, second) = (0, 0);
        Draw(() =>
        {
            if (GUI.Button(new Rect(10, 10, 100, 30), "a")) first++;
            if (GUI.Button(new Rect(10, 10, 100, 30), "b")) second++;
        });
        Frame(host, GuiInput.Click(Inside));
        Assert.Equal((1, 0), (first, second));
    }

    [Fact]
    public void Toggle_flips_on_a_click_and_disabled_controls_ignore_the_pointer()
    {
        using var host = Hosts.Started();
        var on = false;
        var enabled = true;
        // Toggle returns the new state, which is passed back in on the next frame, so a second
        // click undoes the first. The captured enabled flag is applied again in every frame.
        Draw(() =>
        {
            GUI.enabled = enabled;
            on = GUI.Toggle(new Rect(10, 10, 100, 30), on, "Collapse");
        });
        Frame(host, GuiInput.Click(Inside));
        Assert.True(on);
        Frame(host, GuiInput.Click(Inside));
        Assert.False(on);
        enabled = false;
        Frame(host, GuiInput.Click(Inside));
        Assert.False(on);
    }

    [Fact]
    public void Dragging_the_title_area_moves_the_window_and_the_body_does_not()
    {
        using var host = Hosts.Started();
        var rect = new Rect(20, 20, 300, 200);
        // The drag area is relative to the window, so with the window at y = 20 it covers screen y
        // from 20 to 40. Window returns the moved rectangle, which must be stored for the next
        // frame.
        Draw(() => rect = GUI.Window(1, rect, _ => GUI.DragWindow(new Rect(0, 0, 10000, 20)), "Console"));
        Frame(host);
        Frame(host, GuiInput.Down(new Vector2(100, 30)));
        Frame(host, GuiInput.Hold(new Vector2(130, 80)));
        // The pointer went from (100, 30) to (130, 80), so the window moves by (30, 50) from (20,
        // 20) to (50, 70).
        Assert.Equal(new Rect(50, 70, 300, 200), rect);
        Frame(host, GuiInput.Up(new Vector2(140, 90)));
        // The frame of the release still moves the window by the last (10, 10). The hold after it
        // moves nothing, since the drag has ended.
        Assert.Equal(new Rect(60, 80, 300, 200), rect);
        Frame(host, GuiInput.Hold(new Vector2(400, 400)));
        Assert.Equal(new Rect(60, 80, 300, 200), rect);

        Frame(host, GuiInput.Down(new Vector2(100, 200))); // below the title bar
        Frame(host, GuiInput.Hold(new Vector2(150, 250)));
        Frame(host, GuiInput.Up(new Vector2(150, 250)));
        Assert.Equal(new Rect(60, 80, 300, 200), rect);
        // Eight frames have drawn this title, so a single hit also shows that Texts does not pile
        // up commands from earlier frames.
        Assert.Single(Backend(host).Texts("Console"));
    }

    [Fact]
    public void Flexible_space_pushes_the_last_label_of_a_row_to_the_right_edge()
    {
        using var host = Hosts.Started();
        var window = new Rect(20, 20, 300, 200);
        Draw(() => GUI.Window(7, window, _ =>
        {
            GUILayout.BeginHorizontal();
            GUILayout.Label("message");
            GUILayout.FlexibleSpace();
            GUILayout.Label("3");
            GUILayout.EndHorizontal();
            GUILayout.Label("next line");
        }, "Console"));
        Frame(host);
        Frame(host); // flexible space uses the previous frame's measures
        // A fresh skin supplies the paddings, which works as long as the window is drawn with the
        // default skin values.
        var skin = new GUISkin();
        var right = window.xMax - skin.window.padding.right;
        var count = Assert.Single(Backend(host).Texts("3"));
        // The recorded rectangle lies inside the label's padding, so the padding is added back to
        // reach the label's outer edge.
        Assert.Equal(right, count.Rect.xMax + skin.label.padding.right, 3);
        var message = Assert.Single(Backend(host).Texts("message"));
        Assert.Equal(window.x + skin.window.padding.left + skin.label.padding.left, message.Rect.x, 3);
        var next = Assert.Single(Backend(host).Texts("next line"));
        Assert.True(next.Rect.y > message.Rect.yMax);
    }

    [Fact]
    public void Scroll_view_fills_the_room_left_clamps_its_position_and_clips_what_is_scrolled_away()
    {
        using var host = Hosts.Started();
        var window = new Rect(0, 0, 300, 200);
        var scroll = new Vector2(0, float.MaxValue); // stick to the bottom
        var maximum = Vector2.Zero;
        var topClicks = 0;
        var clears = 0;
        Draw(() => GUI.Window(2, window, _ =>
        {
            // The returned position is the clamped one. Storing it turns float.MaxValue into the
            // real maximum once the content has been measured.
            scroll = GUILayout.BeginScrollView(scroll);
            if (GUILayout.Button("top")) topClicks++;
            for (var i = 0; i < 40; i++)
                GUILayout.Label($"line {i}");
            GUILayout.EndScrollView();
            // Read straight after EndScrollView, inside the callback, because the value belongs to
            // the latest scroll view.
            maximum = GUILayoutUtility.lastScrollViewMaximum;
            if (GUILayout.Button("Clear")) clears++;
        }, "Console"));
        Frame(host);
        Frame(host);
        Frame(host);
        Assert.True(maximum.Y > 0);
        Assert.Equal(maximum.Y, scroll.Y);
        var clear = Assert.Single(Backend(host).Texts("Clear"));
        // The scroll view may take only the room left over, so the button below it must still end
        // above the window's bottom padding.
        Assert.True(clear.Rect.yMax <= window.yMax - new GUISkin().window.padding.bottom + 0.01f);

        // Scrolled by 10, the "top" button pokes above the view: a tap on that part is clipped away.
        scroll = new Vector2(0, 10);
        Frame(host);
        var top = Assert.Single(Backend(host).Texts("top"));
        var viewTop = new GUISkin().window.padding.top;
        // The window starts at y = 0, so the view starts at the top padding. The text must cross
        // that edge and reach 5 beyond it, so that the taps at -2 and +3 fall on its clipped and
        // visible sides.
        Assert.True(top.Rect.y < viewTop && top.Rect.yMax > viewTop + 5);
        Frame(host, GuiInput.Click(new Vector2(150, viewTop - 2)));
        Assert.Equal(0, topClicks);
        Frame(host, GuiInput.Click(new Vector2(150, viewTop + 3)));
        Assert.Equal(1, topClicks);
        // Clear stands outside the scroll view, so its rectangle from the earlier frame is still
        // right after scrolling.
        Frame(host, GuiInput.Click(clear.Rect.center));
        Assert.Equal(1, clears);

        // The wheel moves the content, within its limits.
        Frame(host, new GuiInput { position = new Vector2(150, 100), scroll = new Vector2(0, 100) });
        // The wheel adds to the position: 10 + 100 = 110. The next step of -1000 would go far
        // below zero and stops at 0.
        Assert.Equal(110, scroll.Y, 3);
        Frame(host, new GuiInput { position = new Vector2(150, 100), scroll = new Vector2(0, -1000) });
        Assert.Equal(0, scroll.Y);
    }

    [Fact]
    public void Colours_multiply_and_the_skin_font_size_reaches_the_draw_commands()
    {
        using var host = Hosts.Started();
        Draw(() =>
        {
            GUI.skin.label.fontSize = 20;
            GUI.color = new Color(1, 0.5f, 1, 1);
            GUI.contentColor = new Color(0.5f, 1, 1, 1);
            GUI.Label(new Rect(0, 0, 100, 20), "tinted");
            var style = new GUIStyle { fontSize = 9, alignment = TextAnchor.UpperRight };
            style.normal.textColor = new Color(0, 0, 0.5f, 1);
            GUI.Label(new Rect(0, 20, 100, 20), "own style", style);
        });
        Frame(host);
        var tinted = Assert.Single(Backend(host).Texts("tinted"));
        // The tints multiply per channel: (1, 0.5, 1) times (0.5, 1, 1) gives (0.5, 0.5, 1), with
        // the label's own colour being white.
        Assert.Equal((20, new Color(0.5f, 0.5f, 1, 1)), (tinted.FontSize, tinted.Color));
        var own = Assert.Single(Backend(host).Texts("own style"));
        // A style passed in replaces the skin's label, so size 9 wins over 20. The tint still
        // applies, but blue is multiplied by 1 and stays 0.5.
        Assert.Equal((9, TextAnchor.UpperRight, new Color(0, 0, 0.5f, 1)), (own.FontSize, own.Alignment, own.Color));
    }

    [Fact]
    public void Unbalanced_groups_log_an_error_and_the_next_frame_starts_clean()
    {
        using var host = Hosts.Started();
        var leave = true;
        Draw(() =>
        {
            GUILayout.BeginVertical();
            GUILayout.Label("x");
            if (!leave)
                GUILayout.EndVertical();
        });
        Frame(host);
        Assert.Contains(host.Logs, l => l.Type == LogType.Error && l.Message.Contains("not ended"));
        // The first error has to be removed, or the last check would find it again. After that, a
        // group left over from the broken frame would show up as a new error.
        host.ClearLogs();
        leave = false;
        Frame(host);
        Assert.DoesNotContain(host.Logs, l => l.Type == LogType.Error);
    }
}
