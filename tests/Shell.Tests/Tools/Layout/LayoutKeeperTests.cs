/*
 * Checks components that keep an object's width, position, rotation or scale in step with another
 * object or with the length of a text. The tests build a small hierarchy, attach the component
 * through SceneBits.Authored where it needs fields set before it wakes, change the source and step
 * the host. The results are then read from the follower's own transform. Expected values are exact
 * for widths, positions and scales, while directions are compared within a small distance because
 * rotation maths rounds.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Shell.Tests.Tools.Support;
using Tools;
using Tools.Followers;

namespace Shell.Tests.Tools.Layout;

public class LayoutKeeperTests
{
    /// <summary>
    /// Counts layout calls on the object it sits on. One full rebuild calls both the horizontal and
    /// the vertical method, so it adds 2 to passes.
    /// </summary>
    private sealed class Counter : MonoBehaviour, ILayoutController
    {
        public int passes;
        public void SetLayoutHorizontal() => passes++;
        public void SetLayoutVertical() => passes++;
    }

    private static RectTransform Rect(string name, Transform parent, float width)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rt.SetParent(parent, false);
        rt.sizeDelta = new Vector2(width, 40);
        return rt;
    }

    [Fact]
    public void Copy_rect_width_follows_changes_over_a_tenth_and_lays_the_object_out_at_once()
    {
        using var host = UiHosts.Started();
        var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas));
        var example = Rect("example", canvas.transform, 200);
        var own = Rect("own", canvas.transform, 50);
        var counter = own.gameObject.AddComponent<Counter>();
        SceneBits.Authored<CopyRectWidth>(own.gameObject, c => c.example = example);

        host.Step();
        Assert.Equal(200f, own.rect.width);
        // One rebuild has happened within the same step as the width change, not a frame later.
        Assert.Equal(2, counter.passes);

        // A difference of 0.05 is under the tenth that triggers a copy, so the width stays 200 and
        // no rebuild is made; 320 then gives the second rebuild and brings passes to 4.
        example.sizeDelta = new Vector2(200.05f, 40);
        host.Step();
        Assert.Equal(200f, own.rect.width);
        example.sizeDelta = new Vector2(320, 40);
        host.Step();
        Assert.Equal(320f, own.rect.width);
        Assert.Equal(4, counter.passes);
    }

    /// <summary>
    /// The expected X is 10 + 5 × max(0, length - 3) for the later text: 6 characters give 10 + 15
    /// = 25, and 8 give 10 + 25 = 35. Two or three characters add nothing, and the third row shows
    /// that a shortened text brings the object back to the start.
    /// </summary>
    public static TheoryData<string, string, float> Lengths => new()
    {
        // text at creation, text later, anchored X expected (start 10, 3 characters free, 5 per extra character)
        { "ab", "abc", 10f },
        { "ab", "abcdef", 25f },
        { "abcdef", "ab", 10f },
        { "ab", "abcdefgh", 35f },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Relative_text_position_moves_by_the_characters_beyond_the_free_length(string first, string later, float x)
    {
        using var host = UiHosts.Started();
        var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas));
        var label = Rect("label", canvas.transform, 100).gameObject.AddComponent<Text>();
        label.text = first;
        var own = Rect("icon", canvas.transform, 20);
        // The X of -99 must be overwritten from startPositionX, while the Y of 7 must survive.
        own.anchoredPosition = new Vector2(-99, 7);
        SceneBits.Authored<RelativeTextPositionX>(own.gameObject, r =>
        {
            r.textExample = label;
            r.startPositionX = 10;
            r.minNonOffsetLengthText = 3;
            r.offsetForOneChar = 5;
        });

        label.text = later;
        host.Step();

        Assert.Equal(new Vector2(x, 7), own.anchoredPosition);
    }

    [Fact]
    public void The_billboard_faces_the_way_the_camera_faces_and_the_followers_copy_scale_and_look_at_their_target()
    {
        using var host = UiHosts.Started();
        var camera = SceneBits.MainCamera();
        camera.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var board = new GameObject("board").AddComponent<BillBoard>();
        board.transform.position = new Vector3(3, 1, 5);

        var target = new GameObject("target").transform;
        target.position = new Vector3(0, 0, 10);
        target.localScale = new Vector3(2, 3, 4);
        var scaler = SceneBits.Authored<LocalScaleFollower>(new GameObject("scaler"), f => f.target = target);
        var looker = SceneBits.Authored<LookAtObjectFollower>(new GameObject("looker"), f => f.target = target);
        // The looker is moved after its component woke, so the right direction can only come from
        // a look made during the frames that follow.
        looker.transform.position = new Vector3(10, 0, 10);
        host.StepSeconds(0.05);

        // The board is off the camera's axis, so matching the camera's forward and up differs from
        // turning towards the camera's position.
        Assert.True(Vector3.Distance(camera.transform.forward, board.transform.forward) < 1e-5f);
        Assert.True(Vector3.Distance(camera.transform.up, board.transform.up) < 1e-5f);
        Assert.Equal(new Vector3(2, 3, 4), scaler.transform.localScale);
        // From (10, 0, 10) to the target at (0, 0, 10) the way is straight along negative X.
        Assert.True(Vector3.Distance(-Vector3.UnitX, looker.transform.forward) < 1e-5f);
    }
}
