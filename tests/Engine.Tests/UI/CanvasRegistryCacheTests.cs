/*
 * Compares the canvas registry's cached layout with a full walk after many kinds of change to a UI
 * tree. Each case in Changes runs against its own Scene: the tree is laid out and cached, the
 * change is applied, and Shape turns the next draw list into text. Raising UiLayoutVersion then
 * forces a full walk, whose text must be the same. The remaining tests use the registry's Walks
 * counter to tell reuse and partial layout from a full walk, and check that pointer hits follow a
 * change too.
 */
using System.Globalization;
using System.Numerics;
using Engine.EventSystems;
using Engine.Hosting;
using Engine.Tests.Support;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// The registry hands out its last walk while nothing changed: each kind of change made after a cached frame must
/// reach the next draw list exactly as a walk from scratch lays it out.
/// </summary>
public class CanvasRegistryCacheTests
{
    /// <summary>
    /// A plain holder carrying canvas "main" (a panel with a group, two images, an inner canvas and an empty frame
    /// with an image), a second overlay canvas "top", and a camera canvas "world"; "spare" starts inactive.
    /// </summary>
    public sealed class Scene : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the host is already started when
        /// the first game object is made there.
        /// </summary>
        public readonly HeadlessHost Host = Ui.Host(800, 600);
        public readonly Transform Holder;
        public readonly Canvas Main, Top, World, Inner;
        public readonly Camera Camera;
        public readonly CanvasGroup Group;
        public readonly Image Panel, A, B, C, D, E, W, Spare;
        public readonly RectTransform Frame;

        /// <summary>
        /// Boxes are placed from their parent's lower left corner, so positions add up: "panel"
        /// starts at (100, 100) and "a" at (10, 10) in it, which puts "a" at x 110 to 160 and y 110
        /// to 150. The tests on pointer hits depend on these numbers.
        /// </summary>
        public Scene()
        {
            Holder = new GameObject("holder").transform;
            Main = Ui.Canvas("main");
            // The holder has no RectTransform and no canvas. Cases that move, turn or scale it
            // therefore test a change that comes from above the root canvas.
            Main.transform.SetParent(Holder, false);
            Panel = Ui.Add<Image>(Main, "panel", new(100, 100), new(300, 200));
            Group = Panel.gameObject.AddComponent<CanvasGroup>();
            A = Ui.Add<Image>(Panel, "a", new(10, 10), new(50, 40));
            B = Ui.Add<Image>(Panel, "b", new(70, 10), new(50, 40));
            // A canvas nested inside "panel", so that changes to the panel and its group also have
            // to reach the graphic "c" across a canvas boundary.
            Inner = Ui.Box(Panel, "inner", new(0, 100), new(80, 80)).gameObject.AddComponent<Canvas>();
            C = Ui.Add<Image>(Inner, "c", new(5, 5), new(20, 20));
            Frame = Ui.Box(Main, "frame", new(500, 300), new(200, 100));
            D = Ui.Add<Image>(Frame, "d", new(10, 10), new(30, 30));
            Spare = Ui.Add<Image>(Frame, "spare", new(50, 10), new(30, 30));
            // Made and then switched off, so that the "object activated" case can bring in a
            // graphic that no earlier walk has drawn.
            Spare.gameObject.SetActive(false);
            // The order of 1 differs from the 0 of "main". Raising "main" to 5 in the
            // "sortingOrder" case therefore swaps the two and alters the draw list.
            Top = Ui.Canvas("top", sortingOrder: 1);
            E = Ui.Add<Image>(Top, "e", new(20, 500), new(60, 60));
            Camera = new GameObject("cam").AddComponent<Camera>();
            World = Ui.Canvas("world");
            World.renderMode = RenderMode.ScreenSpaceCamera;
            World.worldCamera = Camera;
            W = Ui.Add<Image>(World, "w", new(0, 0), new(40, 40));
        }

        public CanvasRegistry Registry => CanvasRegistry.For(Host.Runtime);

        public void Dispose() => Host.Dispose();
    }

    /// <summary>A change, what must be true before it (laid out and cached first), and whether it lands at the frame's end.</summary>
    public sealed record Change(string Name, Action<Scene> Apply, Action<Scene>? Before, bool NeedsFrame)
    {
        /// <summary>
        /// Replaces the record's generated text, which would list the delegates as well, with the
        /// plain name of the case.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Most cases need neither preparation nor a frame, so both are optional. Set needsFrame where
    /// the change only takes effect once the host has stepped, as with Destroy.
    /// </summary>
    private static Change Make(string name, Action<Scene> apply, Action<Scene>? before = null, bool needsFrame = false) =>
        new(name, apply, before, needsFrame);

    /// <summary>
    /// The cast throws for an object with a plain Transform, so use this only on elements made as
    /// rectangles.
    /// </summary>
    private static RectTransform Rt(Component c) => (RectTransform)c.transform;

    /// <summary>
    /// The delegates do nothing when the list is built; each runs later on the Scene of its own
    /// test, so cases can't affect one another. A new case has to alter something that Shape
    /// prints, or the test's last assertion fails. If the start state would make the change
    /// invisible, set that up in "before": turning a group off shows only if its alpha was not 1.
    /// </summary>
    public static TheoryData<Change> Changes => new()
    {
        Make("anchorMin", s => Rt(s.A).anchorMin = new(0.5f, 0f)),
        Make("anchorMax", s => Rt(s.A).anchorMax = new(1f, 1f)),
        Make("pivot", s => Rt(s.A).pivot = new(0.5f, 0.5f)),
        Make("anchoredPosition", s => Rt(s.A).anchoredPosition = new(30, 60)),
        Make("sizeDelta", s => Rt(s.A).sizeDelta = new(90, 10)),
        Make("offsetMin", s => Rt(s.B).offsetMin = new(0, 0)),
        Make("offsetMax", s => Rt(s.B).offsetMax = new(200, 150)),
        Make("SetSizeWithCurrentAnchors", s => Rt(s.B).SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, 7)),
        Make("localPosition of a rectangle", s => Rt(s.A).localPosition = new Vector3(1, 2, 0)),
        Make("localPosition of a parent rectangle", s => s.Panel.transform.localPosition = new Vector3(40, 30, 0)),
        Make("localScale", s => Rt(s.Panel).localScale = new Vector3(2, 0.5f, 1)),
        Make("localRotation about Z", s => s.Panel.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f)),
        Make("localEulerAngles out of the screen plane", s => s.Frame.localEulerAngles = new Vector3(40, 0, 10)),
        Make("Rotate", s => s.Frame.Rotate(new Vector3(0, 0, 30))),
        Make("the plain holder moved", s => s.Holder.localPosition = new Vector3(5, 5, 0)),
        Make("the plain holder turned", s => s.Holder.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f)),
        Make("the plain holder scaled", s => s.Holder.localScale = new Vector3(0.5f, 0.5f, 1)),
        Make("world position", s => s.D.transform.position = new Vector3(10, 20, 0)),
        Make("reparented", s => s.D.transform.SetParent(s.Panel.transform, false)),
        Make("reparented to another canvas", s => s.D.transform.SetParent(s.E.transform, true)),
        Make("parent property", s => s.B.transform.parent = s.Frame),
        Make("SetSiblingIndex", s => s.B.transform.SetSiblingIndex(0)),
        Make("SetAsFirstSibling", s => s.Frame.SetAsFirstSibling()),
        Make("SetAsLastSibling", s => s.A.transform.SetAsLastSibling()),
        Make("DetachChildren", s => s.Panel.transform.DetachChildren()),
        Make("object deactivated", s => s.Panel.gameObject.SetActive(false)),
        Make("object activated", s => s.Spare.gameObject.SetActive(true)),
        Make("graphic disabled", s => s.A.enabled = false),
        Make("graphic enabled", s => s.A.enabled = true, before: s => s.A.enabled = false),
        Make("raycast target off", s => s.E.raycastTarget = false),
        Make("inner canvas disabled", s => s.Inner.enabled = false),
        Make("root canvas disabled", s => s.Top.enabled = false),
        Make("root canvas deactivated", s => s.Main.gameObject.SetActive(false)),
        Make("sortingOrder", s => s.Main.sortingOrder = 5),
        Make("renderMode", s => s.World.renderMode = RenderMode.ScreenSpaceOverlay),
        Make("worldCamera taken away", s => s.World.worldCamera = null),
        Make("referenceResolution", s => s.Main.referenceResolution = new(400, 300)),
        Make("matchWidthOrHeight", s => s.Main.matchWidthOrHeight = 1f, before: s => s.Main.referenceResolution = new(400, 600)),
        Make("group alpha", s => s.Group.alpha = 0.25f),
        Make("group blocksRaycasts", s => s.Group.blocksRaycasts = false),
        Make("group interactable", s => s.Group.interactable = false),
        Make("group ignoreParentGroups under another group", s => s.Group.ignoreParentGroups = true,
            before: s => s.Main.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f),
        Make("group disabled", s => s.Group.enabled = false, before: s => s.Group.alpha = 0.5f),
        Make("group added", s => s.Frame.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f),
        Make("group destroyed", s => EngineObject.Destroy(s.Group), before: s => s.Group.alpha = 0.5f, needsFrame: true),
        Make("graphic destroyed", s => EngineObject.Destroy(s.B), needsFrame: true),
        Make("object destroyed", s => EngineObject.Destroy(s.Panel.gameObject), needsFrame: true),
        Make("object destroyed at once", s => EngineObject.DestroyImmediate(s.Frame.gameObject)),
        Make("graphic added", s => s.Frame.gameObject.AddComponent<Image>()),
        Make("object created under a canvas", s => Ui.Add<Image>(s.Top, "new", new(1, 1), new(2, 2))),
        Make("template cloned under a canvas", s => EngineObject.Instantiate(s.Panel.gameObject, s.Top.transform)),
        Make("plain object turned into a rectangle", s => s.Frame.Find("late")!.gameObject.AddComponent<Image>(),
            before: s => new GameObject("late").transform.SetParent(s.Frame, false)),
        Make("a parent and its child moved in one frame", s =>
        {
            // The changes overlap: where "a" lands depends on the panel's new position as well as
            // on its own new size, and the group's alpha covers both. Handling one of them alone,
            // or the child before its parent, would give a different result.
            Rt(s.Panel).anchoredPosition = new(20, 20);
            Rt(s.A).sizeDelta = new(5, 5);
            s.Group.alpha = 0.3f;
        }),
        Make("moved while hidden, then shown", s =>
        {
            // The moves happen while the frame is inactive and so not drawn. They must not be
            // lost: once shown, "d" has to appear at its new place inside the moved frame.
            s.Frame.gameObject.SetActive(false);
            Rt(s.D).anchoredPosition = new(100, 50);
            s.Frame.anchoredPosition = new(10, 10);
            s.Frame.gameObject.SetActive(true);
        }),
        Make("a moved element and an element made in the same frame", s =>
        {
            // Mixes a move of a known element with a new element under the same parent, so that
            // neither kind of change may hide the other.
            Rt(s.B).anchoredPosition = new(0, 0);
            Ui.Add<Image>(s.Panel, "new", new(1, 1), new(2, 2));
        }),
        Make("hundreds of moves in one frame", s =>
        {
            // The images are made inside the change, not in "before", so this case collects once
            // itself before it moves them.
            for (var i = 0; i < 300; i++)
                Ui.Add<Image>(s.Frame, "m" + i, new(i, 0), new(1, 1));
            // Lays out the new images first. Without this call the moves below would be part of
            // the elements' first layout and would not test changes to cached ones.
            s.Registry.CollectGraphics(new());
            foreach (Transform t in s.Frame)
                ((RectTransform)t).anchoredPosition += new Vector2(0, 3);
        }),
        Make("a rectangle holding a root canvas moved", s =>
        {
            // The parent exists only because this case's "before" put "top" under a rectangle; in
            // a plain Scene the canvas has none.
            var holder = (RectTransform)s.Top.transform.parent!;
            holder.anchoredPosition = new(40, 40);
        }, before: s =>
        {
            // Gives the root canvas a parent that is a rectangle but belongs to no canvas itself.
            var holder = new GameObject("rect holder", typeof(RectTransform)).transform;
            s.Top.transform.SetParent(holder, false);
        }),
        Make("screen resized", s =>
        {
            // Fetches the screen state that Ui.Host registered, so the factory is not expected to
            // run. The "before" step anchors "e" to the upper right corner, which makes its
            // position depend on the screen size; anchored at the lower left it could stay where
            // it was.
            var screen = s.Host.Runtime.Services.GetOrAdd(() => new ScreenState());
            screen.Width = 1024;
            screen.Height = 300;
        }, before: s => Rt(s.E).anchorMin = Rt(s.E).anchorMax = Vector2.One),
        Make("camera rect", s => s.Camera.rect = new Rect(0.5f, 0.5f, 0.5f, 0.5f)),
        Make("camera depth puts another camera canvas first", s => Camera.allCameras.Single(c => c.name == "cam2").depth = -1,
            before: s =>
            {
                // The second camera starts at depth 1 and the change takes it to -1, so that its
                // canvas changes places with "world". Its name has to be unique, as the change
                // looks it up with Single.
                var other = new GameObject("cam2").AddComponent<Camera>();
                other.depth = 1;
                var canvas = Ui.Canvas("world2");
                canvas.renderMode = RenderMode.ScreenSpaceCamera;
                canvas.worldCamera = other;
                Ui.Add<Image>(canvas, "w2", new(0, 0), new(40, 40));
            }),
    };

    /// <summary>
    /// Runs one case in three stages: show that the cache holds, apply the change and read the
    /// result, then compare that with a full walk. The expected layout is thus never written out by
    /// hand, and a new case needs only its change.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_after_a_cached_frame_reaches_the_next_draw_list_as_a_fresh_walk_lays_it_out(Change change)
    {
        using var s = new Scene();
        change.Before?.Invoke(s);
        var before = Shape(s);
        // Read after the first Shape, because that call may have to walk the tree; from here on an
        // unchanged tree must leave the counter alone.
        var walks = s.Registry.Walks;
        Assert.Equal(before, Shape(s)); // a second frame with nothing changed is the cached one
        Assert.Equal(walks, s.Registry.Walks);

        change.Apply(s);
        // Destroy takes effect at the end of a frame. Without this step the object would still be
        // drawn and the draw list would look unchanged.
        if (change.NeedsFrame)
            s.Host.Step();
        var afterChange = Shape(s);
        // Must come after afterChange is taken. Raised earlier, it would make both results come
        // from a full walk and the comparison would prove nothing.
        s.Host.Runtime.UiLayoutVersion++; // forces the walk from scratch: the oracle
        var fresh = Shape(s);

        Assert.Equal(fresh, afterChange);
        Assert.NotEqual(before, afterChange); // the change really mattered to the draw list
    }

    [Fact]
    public void Steady_frames_and_changes_that_leave_layout_alone_reuse_the_walk()
    {
        using var s = new Scene();
        var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
        // The result is dropped; the call is there to fill the cache before the counter is read.
        Shape(s);
        var walks = s.Registry.Walks;

        s.Host.StepFrames(3);
        // Colour is no part of the layout, yet its alpha has to reach the next draw list. The last
        // assertion finds "a" with opacity 0.5 although no walk took place.
        s.A.color = new Color(1, 0, 0, 0.5f);
        sprite.transform.localPosition = new Vector3(3, 4, 0); // a childless world object moving every frame
        Rt(s.A).anchoredPosition = Rt(s.A).anchoredPosition; // setting a value it already has
        s.Group.alpha = 1f;
        var drawn = Shape(s);

        Assert.Equal(walks, s.Registry.Walks);
        Assert.Contains(drawn, g => g.StartsWith("a ", StringComparison.Ordinal) && g.EndsWith(" 0.5", StringComparison.Ordinal));
    }

    /// <summary>
    /// Tells partial layout from a full walk by the counter: moving an element or fading a group
    /// leaves Walks as it was, while moving the holder above the canvas adds exactly one.
    /// </summary>
    [Fact]
    public void Moves_and_group_changes_lay_out_only_their_subtrees_while_a_move_above_a_canvas_walks_it_all()
    {
        using var s = new Scene();
        var before = Shape(s);
        var walks = s.Registry.Walks;

        Rt(s.A).anchoredPosition = new(30, 20);
        s.Group.alpha = 0.5f;
        var moved = Shape(s);
        Assert.Equal(walks, s.Registry.Walks);
        // Forces the full walk that the partial result is compared with.
        s.Host.Runtime.UiLayoutVersion++;
        Assert.Equal(Shape(s), moved);
        Assert.NotEqual(before, moved);

        // The forced walk above raised the counter, so it is read again before the next change is
        // measured.
        walks = s.Registry.Walks;
        s.Holder.localPosition = new Vector3(3, 0, 0); // a plain parent of canvas "main"
        Shape(s);
        Assert.Equal(walks + 1, s.Registry.Walks);
    }

    [Fact]
    public void Pointer_hits_follow_a_change_made_after_a_cached_frame()
    {
        using var s = new Scene();
        var events = EventSystem.For(s.Host.Runtime);
        // Lies inside "a", which covers (110, 110) to (160, 150), and also inside the panel behind
        // it. Once "a" has moved away, the panel is what remains to be hit.
        var onA = new Vector2(135, 135);
        Assert.Same(s.A.gameObject, events.TopmostAt(onA).gameObject);

        Rt(s.A).anchoredPosition = new(200, 10);
        Assert.Same(s.Panel.gameObject, events.TopmostAt(onA).gameObject);
        // At offset 200 in the panel "a" now covers x 300 to 350, so 325 falls on it.
        Assert.Same(s.A.gameObject, events.TopmostAt(new Vector2(325, 135)).gameObject);

        // The group sits on the panel and covers "a" as its child. With both out of the way
        // nothing else lies under this point, so the hit is not valid.
        s.Group.blocksRaycasts = false;
        Assert.False(events.TopmostAt(new Vector2(325, 135)).isValid);
    }

    // What a host draws of each graphic: name, canvas, order, where its corners land, groups and opacity.
    private static List<string> Shape(Scene s)
    {
        // The list keeps the order in which CollectGraphics fills it, so comparing two results
        // also compares the drawing order.
        var drawn = new List<UIGraphicState>();
        s.Registry.CollectGraphics(drawn);
        var corners = new Vector2[4];
        return drawn.Select(g =>
        {
            // One array serves all graphics. That works because string.Join reads the corners to
            // the end before the next graphic overwrites them.
            g.GetScreenCorners(corners);
            // Rounding to three decimals keeps tiny float differences between a partial layout and
            // a full walk from counting as changes. The invariant culture keeps the decimal point,
            // which the search for " 0.5" in the steady frames test relies on.
            return string.Join(' ', new[] { g.graphic.name, g.canvas.name, g.depth.ToString(CultureInfo.InvariantCulture) }
                .Concat(corners.Select(c => FormattableString.Invariant($"({c.X:0.###},{c.Y:0.###})")))
                .Append(FormattableString.Invariant($"{g.group.blocksRaycasts}/{g.group.interactable}/{g.takesRaycasts} {g.alpha:0.###}")));
        }).ToList();
    }
}
