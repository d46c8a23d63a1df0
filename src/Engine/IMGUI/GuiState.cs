using System.Numerics;

namespace Engine;

/// <summary>
/// The immediate-mode GUI of one runtime: the pointer snapshot the host hands in, the backend that draws, and what
/// persists between frames (the pressed control, the dragged window, last frame's layout measures). A GUI frame
/// begins in the drawing step before OnGUI runs and ends after it; controls get ids in call order, so a control
/// keeps its id while the calls before it stay the same.
/// </summary>
public sealed class GuiState
{
    private readonly EngineRuntime runtime;
    private GuiInput pending;
    private bool fresh;

    internal GuiInput frameInput;
    internal int frame = -1;
    internal int controlCounter;
    internal int hotControl;
    internal bool pressUsed;
    internal Vector2 offset;
    internal readonly Stack<Vector2> offsets = new();
    internal Rect clip;
    internal readonly Stack<Rect> clips = new();
    internal readonly List<GuiLayoutGroup> groups = new();
    private readonly List<GuiLayoutGroup> groupPool = new();
    internal readonly Dictionary<int, GuiLayoutMemo> memos = new();
    internal int groupSequence;
    internal int dragWindow = int.MinValue;
    internal Vector2 dragFrom;
    internal int scrollDrag = -1;
    internal Vector2 scrollDragFrom;
    internal bool inWindow;
    internal int windowId;
    internal Rect windowRect;
    internal Rect lastRect;
    internal Vector2 lastScrollMax;
    internal Color color = Color.white;
    internal Color contentColor = Color.white;
    internal Color backgroundColor = Color.white;
    internal bool enabled = true;
    internal GUISkin skin = new();

    private GuiState(EngineRuntime runtime, IGuiBackend backend)
    {
        this.runtime = runtime;
        Backend = backend;
    }

    /// <summary>The GUI of a runtime; uses the <see cref="IGuiBackend"/> service if one is set, else a <see cref="HeadlessGuiBackend"/>.</summary>
    public static GuiState For(EngineRuntime runtime) =>
        runtime.Services.GetOrAdd(runtime, static rt =>
        {
            var backend = rt.Services.TryGet<IGuiBackend>(out var set) ? set : new HeadlessGuiBackend();
            var state = new GuiState(rt, backend);
            rt.AddSystem(FrameStage.Draw, new GuiFrameHook(_ => state.EnsureFrame()));
            rt.AddSystem(FrameStage.AfterDraw, new GuiFrameHook(_ => state.EndFrame()));
            return state;
        });

    /// <summary>The GUI of the runtime on this thread, with this frame's GUI pass begun.</summary>
    internal static GuiState Current
    {
        get
        {
            var state = For(EngineRuntime.Running);
            state.EnsureFrame();
            return state;
        }
    }

    /// <summary>The backend that draws.</summary>
    public IGuiBackend Backend { get; }

    /// <summary>The pointer snapshot of the current GUI frame.</summary>
    public GuiInput Input => frameInput;

    /// <summary>Hands in the pointer; its press, release and scroll count for the next GUI frame only.</summary>
    public void SetInput(GuiInput snapshot)
    {
        // Keep an unseen press or release if a newer snapshot arrives before the GUI runs.
        if (fresh)
        {
            snapshot.pressed |= pending.pressed;
            snapshot.released |= pending.released;
            snapshot.scroll += pending.scroll;
        }
        pending = snapshot;
        fresh = true;
    }

    internal void EnsureFrame()
    {
        var now = runtime.TimeState.frameCount;
        if (frame == now)
            return;
        frame = now;
        if (fresh)
        {
            frameInput = pending;
            fresh = false;
        }
        else
        {
            frameInput.pressed = false;
            frameInput.released = false;
            frameInput.scroll = Vector2.Zero;
        }
        controlCounter = 0;
        groupSequence = 0;
        pressUsed = false;
        offset = Vector2.Zero;
        offsets.Clear();
        clip = new Rect(0, 0, float.MaxValue, float.MaxValue);
        clips.Clear();
        ReleaseGroups();
        inWindow = false;
        color = contentColor = backgroundColor = Color.white;
        enabled = true;
        Backend.BeginFrame();
    }

    internal void EndFrame()
    {
        if (frame != runtime.TimeState.frameCount)
            return;
        var unbalanced = groups.Count(g => !g.root);
        if (unbalanced > 0)
            runtime.Log.Add(LogType.Error, $"GUILayout: {unbalanced} layout group(s) were begun but not ended this frame", null);
        while (clips.Count > 0)
            PopClip();
        ReleaseGroups();
        if (frameInput.released || !frameInput.held)
        {
            hotControl = 0;
            dragWindow = int.MinValue;
            scrollDrag = -1;
        }
        Backend.EndFrame();
    }

    internal int NextControlId() => ++controlCounter;

    internal Rect ToScreen(Rect local) => new(local.x + offset.X, local.y + offset.Y, local.width, local.height);

    /// <summary>Whether the pointer is over a screen rectangle and inside the current clip.</summary>
    internal bool Hovers(Rect screen) => screen.Contains(frameInput.position) && clip.Contains(frameInput.position);

    internal void PushOffset(Vector2 by)
    {
        offsets.Push(offset);
        offset += by;
    }

    internal void PopOffset() => offset = offsets.Count > 0 ? offsets.Pop() : Vector2.Zero;

    internal void PushClip(Rect screen)
    {
        clips.Push(clip);
        var x0 = Math.Max(clip.xMin, screen.xMin);
        var y0 = Math.Max(clip.yMin, screen.yMin);
        var x1 = Math.Min(clip.xMax, screen.xMax);
        var y1 = Math.Min(clip.yMax, screen.yMax);
        clip = new Rect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        Backend.PushClip(clip);
    }

    internal void PopClip()
    {
        if (clips.Count == 0)
            return;
        clip = clips.Pop();
        Backend.PopClip();
    }

    internal GuiLayoutGroup? Top => groups.Count > 0 ? groups[^1] : null;

    /// <summary>The group new layout elements go into; opens a screen-wide one outside windows and areas.</summary>
    internal GuiLayoutGroup Layout
    {
        get
        {
            if (groups.Count > 0)
                return groups[^1];
            var g = OpenGroup(false, new Rect(0, 0, Screen.width, Screen.height));
            g.root = true;
            return g;
        }
    }

    internal GuiLayoutGroup OpenGroup(bool horizontal, Rect rect)
    {
        var key = ++groupSequence;
        memos.TryGetValue(key, out var memo);
        GuiLayoutGroup g;
        if (groupPool.Count > 0)
        {
            g = groupPool[^1];
            groupPool.RemoveAt(groupPool.Count - 1);
        }
        else
        {
            g = new GuiLayoutGroup();
        }
        g.Reset(horizontal, rect, key, memo);
        groups.Add(g);
        return g;
    }

    internal GuiLayoutGroup CloseGroup()
    {
        var g = groups[^1];
        groups.RemoveAt(groups.Count - 1);
        memos[g.key] = g.Measure();
        groupPool.Add(g);
        return g;
    }

    private void ReleaseGroups()
    {
        while (groups.Count > 0)
            CloseGroup();
    }

    internal Color TextColor(GUIStyleState state) => Dim(state.textColor * color * contentColor);

    internal Color FillColor(GUIStyleState state) => Dim(state.fill * color * backgroundColor);

    private Color Dim(Color c) => enabled ? c : new Color(c.r, c.g, c.b, c.a * 0.5f);
}
