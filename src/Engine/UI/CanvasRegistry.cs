using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The enabled canvases of one runtime and the UI draw order. Root canvases are ordered camera canvases first (by
/// camera depth), then overlay canvases, each by <see cref="Canvas.sortingOrder"/> and then by the order they were
/// enabled; inside a canvas, graphics follow the hierarchy depth first (a parent before its children, siblings in
/// order), so the last one drawn is the topmost. Only active objects with rectangle transforms take part; a disabled
/// canvas below the root hides its subtree.
/// <para>The walk's result is kept and handed out again until something that can change it happens: every setter
/// that shows, hides, reorders or regroups UI bumps the runtime's layout version (a whole walk follows), every move
/// or canvas-group change lists its transform (only that subtree's entries are laid out again), and the screen and
/// camera inputs of each root canvas (its pixels, scale, order) are compared on every call. Colour, sprite and text
/// are read from the graphic when drawn, so they never need a new walk.</para>
/// </summary>
public sealed class CanvasRegistry
{
    private readonly EngineRuntime runtime;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> roots = new();
    private readonly List<UIGraphicState> laidOut = new();
    private readonly List<RootKey> laidOutRoots = new();
    private readonly List<RootKey> currentRoots = new();
    private int laidOutVersion;
    private bool hasLayout;
    private int nextSequence;
    private readonly PointerIndex pointerIndex = new();
    private int indexedWalk = -1;

    private CanvasRegistry(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>The registry of a runtime.</summary>
    public static CanvasRegistry For(EngineRuntime runtime) => runtime.Services.GetOrAdd(runtime, static rt => new CanvasRegistry(rt));

    // How many times the UI has been laid out afresh (a cached frame does not count), and how many times anything
    // in the list changed (whole walks and moved subtrees laid out again).
    internal int Walks { get; private set; }

    internal int LayoutChanges { get; private set; }

    private readonly List<Transform> chain = new();

    /// <summary>The enabled root canvases in draw order (the list is reused by the next call).</summary>
    public IReadOnlyList<Canvas> RootCanvases
    {
        get
        {
            Sort();
            roots.Clear();
            foreach (var c in canvases)
            {
                if (IsWalked(c))
                    roots.Add(c);
            }
            return roots;
        }
    }

    internal void Add(Canvas canvas)
    {
        if (canvases.Contains(canvas))
            return;
        canvas.enableSequence = nextSequence++;
        canvases.Add(canvas);
        runtime.UiLayoutVersion++;
    }

    internal void Remove(Canvas canvas)
    {
        canvases.Remove(canvas);
        runtime.UiLayoutVersion++;
    }

    private static bool IsWalked(Canvas c) => !c.destroyed && c.isActiveAndEnabled && c.isRootCanvas && c.transform is RectTransform;

    /// <summary>Clears <paramref name="output"/> and fills it with every live graphic in draw order, laid out for now.</summary>
    public void CollectGraphics(List<UIGraphicState> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.Clear();
        output.AddRange(LaidOut());
    }

    /// <summary>The topmost graphic under a screen point that takes raycasts, searched from the top of the draw order down.</summary>
    internal bool FindTopmost(Vector2 screenPoint, out UIGraphicState hit)
    {
        var graphics = LaidOut();
        // Indexed once per layout, when a pointer first asks: frames that only draw never pay for it.
        if (indexedWalk != LayoutChanges)
        {
            pointerIndex.Build(graphics);
            indexedWalk = LayoutChanges;
        }
        return pointerIndex.FindTopmost(graphics, screenPoint, out hit);
    }

    /// <summary>Every live graphic in draw order as laid out for now: the last walk's when nothing changed since.</summary>
    internal List<UIGraphicState> LaidOut()
    {
        Sort();
        currentRoots.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            if (IsWalked(canvases[i]))
                currentRoots.Add(new RootKey(canvases[i]));
        }
        if (hasLayout && laidOutVersion == runtime.UiLayoutVersion && SameRoots())
        {
            if (runtime.UiMoved.Count == 0)
                return laidOut;
            var placed = RelayoutMoved();
            runtime.ForgetUiMoved();
            if (placed)
            {
                LayoutChanges++;
                return laidOut;
            }
        }
        // Read the version first: a change made while walking (none is expected: walks run no hooks) walks again.
        laidOutVersion = runtime.UiLayoutVersion;
        runtime.ForgetUiMoved();
        laidOutRoots.Clear();
        laidOutRoots.AddRange(currentRoots);
        laidOut.Clear();
        Walks++;
        var depth = 0;
        // Index loops: walks run no hooks, so nothing changes the lists under them.
        for (var i = 0; i < currentRoots.Count; i++)
        {
            var canvas = currentRoots[i].canvas;
            Collect(RootNode(canvas), canvas, laidOut, ref depth);
        }
        hasLayout = true;
        LayoutChanges++;
        return laidOut;
    }

    // Lays out again the subtrees of the moved transforms, in place: nothing came or went since the last walk (that
    // bumps the version), so each subtree keeps its entries. False when a whole walk is needed instead.
    private bool RelayoutMoved()
    {
        foreach (var moved in runtime.UiMoved)
        {
            if (moved is RectTransform rt && rt.layoutWalk == Walks && rt.layoutCanvas is { } canvas)
            {
                if (!Relayout(rt, canvas))
                    return false;
                continue;
            }
            // Not laid out: it matters only above a root canvas (a canvas below it follows it), else it is not drawn.
            for (var i = 0; i < currentRoots.Count; i++)
            {
                if (currentRoots[i].canvas.transform.IsChildOf(moved))
                    return false;
            }
        }
        return true;
    }

    private bool Relayout(RectTransform moved, Canvas canvas)
    {
        var root = canvas.transform;
        chain.Clear();
        for (Transform? t = moved; !ReferenceEquals(t, root); t = t.parent)
        {
            if (t is null)
                return false;
            chain.Add(t);
        }
        var node = RootNode(canvas);
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            // A node of its own: the parent is read by reference while the child is written.
            if (!ChildNode(node, chain[i], out var child))
                return false;
            node = child;
        }
        var index = moved.layoutFirst;
        return Place(node, canvas, ref index) && index == moved.layoutEnd;
    }

    // The walk again over one subtree, writing over its entries; false if the subtree no longer matches them.
    private bool Place(in Node node, Canvas canvas, ref int index)
    {
        if (node.transform.graphicOnObject is { isLive: true } graphic && !graphic.destroyed)
        {
            if (index >= laidOut.Count || !ReferenceEquals(laidOut[index].graphic, graphic))
                return false;
            laidOut[index] = new UIGraphicState(graphic, canvas, node.toScreen, node.rect, node.state, index);
            index++;
        }
        var children = node.transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            if (ChildNode(node, children[i], out var child) && !Place(child, canvas, ref index))
                return false;
        }
        return true;
    }

    private bool SameRoots()
    {
        if (currentRoots.Count != laidOutRoots.Count)
            return false;
        for (var i = 0; i < currentRoots.Count; i++)
        {
            if (!currentRoots[i].Equals(laidOutRoots[i]))
                return false;
        }
        return true;
    }

    /// <summary>What a root canvas's layout takes from outside its tree: the screen or camera, and its place among the canvases.</summary>
    private readonly record struct RootKey(Canvas canvas, Rect pixels, float scale, bool overlay, float cameraDepth, int sortingOrder)
    {
        public RootKey(Canvas canvas)
            : this(canvas, canvas.pixelRect, canvas.scaleFactor, canvas.IsOverlay, canvas.worldCamera?.depth ?? 0f, canvas.sortingOrder)
        {
        }
    }

    /// <summary>A node laid out for a walk: where its local space lands on the screen, its rectangle and the groups over it.</summary>
    private readonly struct Node
    {
        public readonly RectTransform transform;
        public readonly Matrix3x2 toScreen;
        public readonly Rect rect;
        public readonly CanvasGroupState state;

        // False once the chain holds a rotation out of the screen plane: a flat matrix cannot compose that exactly.
        public readonly bool flat;

        public Node(RectTransform transform, Matrix3x2 toScreen, Rect rect, CanvasGroupState parentState, bool flat)
        {
            this.transform = transform;
            this.toScreen = toScreen;
            this.rect = rect;
            this.flat = flat;
            var group = transform.groupOnObject;
            state = group is null || group.destroyed || !group.enabled
                ? parentState
                : group.ignoreParentGroups ? CanvasGroupState.Open.Under(group) : parentState.Under(group);
        }
    }

    private static Node RootNode(Canvas canvas)
    {
        var root = (RectTransform)canvas.transform;
        var pixels = canvas.pixelRect;
        var s = canvas.scaleFactor;
        var size = pixels.size / s;
        var rect = new Rect(-size / 2f, size);
        var rotation = root.localRotation;
        if (root.parent is null && IsFlat(rotation))
            return new Node(root, Flat(pixels.center, new Vector2(s, s), rotation), rect, CanvasGroupState.Open, flat: true);
        return new Node(root, Project(root.localToWorldMatrix), rect, CanvasGroupState.Open, flat: false);
    }

    private static bool ChildNode(in Node parent, Transform t, out Node node)
    {
        node = default;
        if (t is not RectTransform child || !child.gameObject.activeInHierarchyValue)
            return false;
        if (child.canvasOnObject is { } nested && !nested.destroyed && !nested.enabled)
            return false;
        child.Resolve(parent.rect, out var rect, out var pivot);
        var rotation = child.localRotation;
        if (parent.flat && IsFlat(rotation))
        {
            var scale = child.StoredScale;
            var m = parent.toScreen;
            if (rotation.Z == 0f && scale.X == 1f && scale.Y == 1f)
            {
                // Most UI is neither turned nor scaled: only the translation moves.
                m.M31 += pivot.X * m.M11 + pivot.Y * m.M21;
                m.M32 += pivot.X * m.M12 + pivot.Y * m.M22;
            }
            else
            {
                m = Flat(pivot, new Vector2(scale.X, scale.Y), rotation) * m;
            }
            node = new Node(child, m, rect, parent.state, flat: true);
        }
        else
        {
            node = new Node(child, Project(child.localToWorldMatrix), rect, parent.state, flat: false);
        }
        return true;
    }

    private void Collect(in Node node, Canvas canvas, List<UIGraphicState> output, ref int depth)
    {
        var rt = node.transform;
        rt.layoutWalk = Walks;
        rt.layoutCanvas = canvas;
        rt.layoutFirst = output.Count;
        if (rt.graphicOnObject is { isLive: true } graphic && !graphic.destroyed)
            output.Add(new UIGraphicState(graphic, canvas, node.toScreen, node.rect, node.state, depth++));
        var children = rt.children;
        for (var i = 0; i < children.Count; i++)
        {
            if (ChildNode(node, children[i], out var child))
                Collect(child, canvas, output, ref depth);
        }
        rt.layoutEnd = output.Count;
    }

    private static bool IsFlat(Quaternion q) => q.X == 0f && q.Y == 0f;

    /// <summary>Scale, then a turn about Z, then a move: the same order as a transform's matrix, in the screen plane.</summary>
    private static Matrix3x2 Flat(Vector2 translation, Vector2 scale, Quaternion q)
    {
        if (q.Z == 0f)
            return new Matrix3x2(scale.X, 0f, 0f, scale.Y, translation.X, translation.Y);
        var cos = 1f - 2f * q.Z * q.Z;
        var sin = 2f * q.Z * q.W;
        return new Matrix3x2(scale.X * cos, scale.X * sin, -scale.Y * sin, scale.Y * cos, translation.X, translation.Y);
    }

    private static Matrix3x2 Project(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    private void Sort()
    {
        // Insertion sort: stable, and nearly free on the already sorted list of most frames.
        for (var i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            var j = i - 1;
            while (j >= 0 && Compare(canvases[j], item) > 0)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = item;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        var aOverlay = a.IsOverlay;
        var bOverlay = b.IsOverlay;
        if (aOverlay != bOverlay)
            return aOverlay ? 1 : -1;
        if (!aOverlay)
        {
            var byCamera = a.worldCamera!.depth.CompareTo(b.worldCamera!.depth);
            if (byCamera != 0)
                return byCamera;
        }
        var byOrder = a.sortingOrder.CompareTo(b.sortingOrder);
        return byOrder != 0 ? byOrder : a.enableSequence.CompareTo(b.enableSequence);
    }
}
