/*
 * Checks that keys, pointers and acceleration reported to the host reach Engine.Input only when
 * the next frame is stepped. Small watcher components note what Update or FixedUpdate sees, and
 * the tests compare those notes frame by frame. Other checks read Engine.Input directly between
 * steps, where it still shows the state of the last frame.
 */
using System.Numerics;
using Engine.Tests.Support;

namespace Engine.Tests.Input;

public class InputTests
{
    /// <summary>Records what Update sees of a key, one entry per frame.</summary>
    public sealed class KeyWatcher : MonoBehaviour
    {
        public KeyCode key = KeyCode.Escape;
        public List<string> frames = new();

        /// <summary>
        /// Three characters per frame stand for down, held and up, with a dash for no: "DH-" is the
        /// first frame of a press.
        /// </summary>
        protected override void Update() =>
            frames.Add($"{(Engine.Input.GetKeyDown(key) ? "D" : "-")}{(Engine.Input.GetKey(key) ? "H" : "-")}{(Engine.Input.GetKeyUp(key) ? "U" : "-")}");
    }

    private static KeyWatcher Watch(Engine.Hosting.HeadlessHost host, KeyCode key)
    {
        var w = new GameObject("watcher").AddComponent<KeyWatcher>();
        w.key = key;
        // The first step brings the watcher to life. Its entry is then cleared, so the list starts
        // with the first frame the test itself steps.
        host.Step();
        w.frames.Clear();
        return w;
    }

    [Fact]
    public void A_key_goes_down_is_held_and_comes_up_in_the_frames_after_the_host_reports_it()
    {
        using var host = Hosts.Started();
        var w = Watch(host, KeyCode.Escape);

        host.PressKey(KeyCode.Escape);
        Assert.False(Engine.Input.GetKey(KeyCode.Escape));
        host.StepFrames(2);
        host.ReleaseKey(KeyCode.Escape);
        host.StepFrames(2);

        Assert.Equal(["DH-", "-H-", "--U", "---"], w.frames);
    }

    [Fact]
    public void A_tapped_key_is_down_for_one_frame_and_a_press_and_release_between_frames_is_both_in_one()
    {
        using var host = Hosts.Started();
        var w = Watch(host, KeyCode.BackQuote);

        host.TapKey(KeyCode.BackQuote);
        host.StepFrames(3);
        host.PressKey(KeyCode.BackQuote);
        host.ReleaseKey(KeyCode.BackQuote);
        host.StepFrames(2);

        // A tap spreads over two frames, down and then up. A press and release before the same
        // step give "D-U": both edges are seen, but the key never reads as held.
        Assert.Equal(["DH-", "--U", "---", "D-U", "---"], w.frames);
    }

    [Fact]
    public void Keys_down_this_frame_are_seen_by_the_fixed_steps_of_that_frame()
    {
        using var host = Hosts.Started();
        var seen = new GameObject("fixed").AddComponent<FixedWatcher>();
        host.Step();

        host.PressKey(KeyCode.Escape);
        host.Step(0.02);
        host.Step(0.02);

        // One entry per step, so each 0.02 seconds must run exactly one fixed step. The second is
        // false because the key is only held by then.
        Assert.Equal([true, false], seen.downs);
    }

    public sealed class FixedWatcher : MonoBehaviour
    {
        public List<bool> downs = new();

        protected override void FixedUpdate() => downs.Add(Engine.Input.GetKeyDown(KeyCode.Escape));

        /// <summary>
        /// Drops whatever was noted before Start, so that only the test's own frames are counted.
        /// </summary>
        protected override void Start() => downs.Clear();
    }

    [Fact]
    public void Acceleration_rests_at_minus_one_g_and_changes_at_the_next_frame()
    {
        using var host = Hosts.Started();
        Assert.Equal(new Vector3(0, 0, -1), Engine.Input.acceleration);

        host.SetAcceleration(new Vector3(2, 0, -1));
        Assert.Equal(new Vector3(0, 0, -1), Engine.Input.acceleration);
        host.Step();
        Assert.Equal(new Vector3(2, 0, -1), Engine.Input.acceleration);
    }

    [Fact]
    public void Pointers_appear_as_touches_with_phases_and_pointer_zero_as_the_mouse()
    {
        using var host = Hosts.Started();
        // Writes each touch as id:phase@position+delta, in index order.
        string Touches()
        {
            var parts = new List<string>();
            for (var i = 0; i < Engine.Input.touchCount; i++)
            {
                var t = Engine.Input.GetTouch(i);
                parts.Add(FormattableString.Invariant($"{t.fingerId}:{t.phase}@{t.position.X},{t.position.Y}+{t.deltaPosition.X},{t.deltaPosition.Y}"));
            }
            return string.Join(" ", parts);
        }

        host.PointerDown(new Vector2(10, 20));
        host.Step();
        Assert.Equal("0:Began@10,20+0,0", Touches());
        Assert.True(Engine.Input.GetMouseButtonDown(0));

        host.PointerMove(new Vector2(15, 20));
        host.PointerMove(new Vector2(18, 24));
        host.PointerDown(new Vector2(300, 300), 1);
        host.Step();
        // Two moves before one step merge into one: from (10, 20) to (18, 24) is a delta of (8,
        // 4).
        Assert.Equal("0:Moved@18,24+8,4 1:Began@300,300+0,0", Touches());
        Assert.Equal(new Vector3(18, 24, 0), Engine.Input.mousePosition);
        Assert.True(Engine.Input.GetMouseButton(0));

        host.PointerUp(new Vector2(18, 24));
        host.Step();
        // An ended touch stays listed for one frame, so its release can be seen. The other pointer
        // did not move and reads as stationary.
        Assert.Equal("0:Ended@18,24+0,0 1:Stationary@300,300+0,0", Touches());
        Assert.True(Engine.Input.GetMouseButtonUp(0));

        host.Step();
        Assert.Equal("1:Stationary@300,300+0,0", Touches());
        // With pointer 0 gone, pointer 1 has moved to index 0. GetTouch takes an index and not a
        // finger id, so 1 is out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Input.GetTouch(1));
    }

    [Fact]
    public void Unknown_key_values_read_as_never_pressed()
    {
        using var host = Hosts.Started();
        // C# lets any number be cast to an enum, so the host must accept a value with no named key
        // without throwing.
        host.PressKey((KeyCode)100000);
        host.Step();
        Assert.False(Engine.Input.GetKey((KeyCode)100000));
        Assert.False(Engine.Input.anyKeyDown);
    }
}
