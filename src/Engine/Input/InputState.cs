using System.Numerics;
using Engine.EventSystems;

namespace Engine;

/// <summary>
/// The input of one runtime. Hosts queue what the devices report between frames; at the input step of the next frame
/// (the first thing a frame does) the queue is applied in order: keys become this frame's downs and ups, pointer reports
/// update the touches and are routed by the <see cref="EventSystem"/>, and the last acceleration becomes current.
/// A key pressed and released before the same frame reads as down and up in that frame and not held after it.
/// Positions are screen pixels, origin bottom left. Main thread only.
/// </summary>
public sealed class InputState : IFrameSystem
{
    private const int KeySlots = 512;

    private readonly EngineRuntime runtime;
    private readonly bool[] held = new bool[KeySlots];
    private readonly bool[] down = new bool[KeySlots];
    private readonly bool[] up = new bool[KeySlots];
    private readonly List<(InputEvent Event, int Frames)> queue = new();
    private readonly List<InputEvent> due = new();
    private readonly List<TouchTrack> touches = new();
    private int heldCount;
    private int downCount;

    private sealed class TouchTrack
    {
        public int id;
        public Vector2 position;
        public Vector2 delta;
        public TouchPhase phase;
    }

    private InputState(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>The input of a runtime; the first call hooks it into the runtime's input step.</summary>
    public static InputState For(EngineRuntime runtime) => runtime.Services.GetOrAdd(runtime, static rt =>
    {
        var state = new InputState(rt);
        rt.AddSystem(FrameStage.Input, state);
        return state;
    });

    /// <summary>The current accelerometer reading in g; (0, 0, −1) for a phone lying still, screen up.</summary>
    public Vector3 acceleration { get; private set; } = new(0f, 0f, -1f);

    /// <summary>Where pointer 0 (the mouse or the first finger) was last reported.</summary>
    public Vector2 pointerPosition { get; private set; }

    /// <summary>Queues a key going down or coming up for the next frame (hosts go through <see cref="Hosting.HostInput"/>).</summary>
    internal void QueueKey(KeyCode key, bool pressed) => Queue(new InputEvent(pressed ? InputEventKind.KeyDown : InputEventKind.KeyUp, key, default, 0, default), 0);

    /// <summary>Queues a pointer report for the next frame.</summary>
    internal void QueuePointer(PointerAction action, int pointerId, Vector2 position) =>
        Queue(new InputEvent(InputEventKind.Pointer, KeyCode.None, action, pointerId, new Vector3(position, 0f)), 0);

    /// <summary>Queues an accelerometer reading (in g) for the next frame.</summary>
    internal void QueueAcceleration(Vector3 value) => Queue(new InputEvent(InputEventKind.Acceleration, KeyCode.None, default, 0, value), 0);

    /// <summary>Queues a report for the frame after <paramref name="framesLater"/> more frames (0: the next frame).</summary>
    internal void Queue(InputEvent e, int framesLater) => queue.Add((e, framesLater));

    /// <summary>Whether the key is held.</summary>
    public bool GetKey(KeyCode key) => InRange(key) && held[(int)key];

    /// <summary>Whether the key went down this frame.</summary>
    public bool GetKeyDown(KeyCode key) => InRange(key) && down[(int)key];

    /// <summary>Whether the key came up this frame.</summary>
    public bool GetKeyUp(KeyCode key) => InRange(key) && up[(int)key];

    /// <summary>Whether any key or button is held.</summary>
    public bool anyKey => heldCount > 0;

    /// <summary>Whether any key or button went down this frame.</summary>
    public bool anyKeyDown => downCount > 0;

    /// <summary>The number of fingers reported this frame (including those that came up this frame).</summary>
    public int touchCount => touches.Count;

    /// <summary>A finger of this frame, by index (0..<see cref="touchCount"/> − 1).</summary>
    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)touches.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"Index {index} is out of range: {touches.Count} touches this frame.");
        var t = touches[index];
        return new Touch { fingerId = t.id, position = t.position, deltaPosition = t.delta, phase = t.phase };
    }

    private static bool InRange(KeyCode key) => (uint)key < KeySlots;

    /// <summary>Applies the reports queued before this frame.</summary>
    void IFrameSystem.RunFrame(EngineRuntime runtime) => Apply();

    internal void Apply()
    {
        Array.Clear(down);
        Array.Clear(up);
        downCount = 0;
        AgeTouches();

        // Take what is due first: handlers run below may queue more, which waits for the next frame.
        due.Clear();
        var kept = 0;
        for (var i = 0; i < queue.Count; i++)
        {
            var (e, frames) = queue[i];
            if (frames == 0)
                due.Add(e);
            else
                queue[kept++] = (e, frames - 1);
        }
        queue.RemoveRange(kept, queue.Count - kept);
        foreach (var e in due)
            ApplyOne(e);
    }

    private void ApplyOne(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.KeyDown:
                Press(e.Key);
                break;
            case InputEventKind.KeyUp:
                Release(e.Key);
                break;
            case InputEventKind.Acceleration:
                acceleration = e.Value;
                break;
            case InputEventKind.Pointer:
                ApplyPointer(e.Action, e.PointerId, new Vector2(e.Value.X, e.Value.Y));
                break;
        }
    }

    private void Press(KeyCode key)
    {
        if (!InRange(key) || held[(int)key])
            return;
        held[(int)key] = true;
        heldCount++;
        if (!down[(int)key])
        {
            down[(int)key] = true;
            downCount++;
        }
    }

    private void Release(KeyCode key)
    {
        if (!InRange(key) || !held[(int)key])
            return;
        held[(int)key] = false;
        heldCount--;
        up[(int)key] = true;
    }

    private void ApplyPointer(PointerAction action, int id, Vector2 position)
    {
        if (id == 0)
            pointerPosition = position;
        var events = EventSystem.For(runtime);
        var track = Track(id);
        switch (action)
        {
            case PointerAction.Down:
                if (track is not null && track.phase != TouchPhase.Ended)
                    ApplyPointer(PointerAction.Up, id, track.position);
                track = Track(id) ?? NewTrack(id);
                track.position = position;
                track.delta = Vector2.Zero;
                track.phase = TouchPhase.Began;
                if (id == 0)
                    Press(KeyCode.Mouse0);
                events.PointerDown(id, position);
                break;
            case PointerAction.Move:
                if (track is not null && track.phase != TouchPhase.Ended)
                {
                    track.delta += position - track.position;
                    track.position = position;
                    if (track.phase != TouchPhase.Began)
                        track.phase = TouchPhase.Moved;
                }
                events.PointerMove(id, position);
                break;
            case PointerAction.Up:
                if (track is null || track.phase == TouchPhase.Ended)
                    break;
                track.delta += position - track.position;
                track.position = position;
                track.phase = TouchPhase.Ended;
                if (id == 0)
                    Release(KeyCode.Mouse0);
                events.PointerUp(id, position);
                break;
        }
    }

    private TouchTrack? Track(int id)
    {
        foreach (var t in touches)
        {
            if (t.id == id)
                return t;
        }
        return null;
    }

    private TouchTrack NewTrack(int id)
    {
        var t = new TouchTrack { id = id };
        touches.Add(t);
        return t;
    }

    private void AgeTouches()
    {
        touches.RemoveAll(static t => t.phase == TouchPhase.Ended);
        foreach (var t in touches)
        {
            t.delta = Vector2.Zero;
            t.phase = TouchPhase.Stationary;
        }
    }
}
