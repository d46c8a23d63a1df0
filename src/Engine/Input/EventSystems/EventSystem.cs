using System.Numerics;
using Engine.UI;

namespace Engine.EventSystems;

/// <summary>
/// Routes pointer events to UI elements, once per runtime (no scene object needed). Each event goes to the topmost
/// graphic under the pointer that takes raycasts (see <see cref="CanvasRegistry"/> for the order), and from there up
/// the hierarchy to the first object with a matching handler:
/// <list type="bullet">
/// <item>down: pointer-down handlers; the press target is that object, else the nearest click handler;</item>
/// <item>move while pressed: once the pointer is <see cref="pixelDragThreshold"/> pixels from where it went down,
/// begin-drag and then drag on the nearest drag handler, then a drag for every further move; a drag handled by an
/// object other than the press target sends that target its pointer-up and cancels the click;</item>
/// <item>up: pointer-up on the press target; a click when the nearest click handler under the release point is the press
/// target; end-drag when a drag was in progress.</item>
/// </list>
/// Events run on the main thread in the frame's input step, in the order the host queued them. A handler that throws is
/// logged and the others still run. Positions are screen pixels, origin bottom left.
/// </summary>
public sealed class EventSystem
{
    private readonly EngineRuntime runtime;
    private readonly Dictionary<int, PointerEventData> pointers = new();
    private readonly List<UIGraphicState> graphics = new(256);
    private readonly Stack<List<Component>> handlerLists = new();

    private EventSystem(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>The event system of a runtime.</summary>
    public static EventSystem For(EngineRuntime runtime) => runtime.Services.GetOrAdd(runtime, static rt => new EventSystem(rt));

    /// <summary>The event system of the runtime on this thread, or null when none runs here.</summary>
    public static EventSystem? current => EngineRuntime.Current is { } runtime ? For(runtime) : null;

    /// <summary>Pixels a pressed pointer must move from where it went down before a drag begins (5 by default).</summary>
    public int pixelDragThreshold { get; set; } = 5;

    /// <summary>The record of a pointer the system has seen, or null.</summary>
    public PointerEventData? GetPointerData(int pointerId) => pointers.GetValueOrDefault(pointerId);

    /// <summary>Whether a UI element that takes raycasts is under the pointer's last known position.</summary>
    public bool IsPointerOverGameObject(int pointerId = 0) =>
        pointers.TryGetValue(pointerId, out var data) && TopmostAt(data.position).isValid;

    /// <summary>Fills <paramref name="results"/> with every element that takes raycasts under the point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results)
    {
        results.Clear();
        CanvasRegistry.For(runtime).CollectGraphics(graphics);
        for (var i = graphics.Count - 1; i >= 0; i--)
        {
            var g = graphics[i];
            if (g.takesRaycasts && g.Contains(screenPosition))
                results.Add(Result(g, screenPosition, results.Count));
        }
    }

    /// <summary>Fills <paramref name="results"/> with every element under the pointer's position, topmost first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results) => RaycastAll(eventData.position, results);

    /// <summary>The topmost element that takes raycasts under the point (an empty result when there is none).</summary>
    public RaycastResult TopmostAt(Vector2 screenPosition) =>
        CanvasRegistry.For(runtime).FindTopmost(screenPosition, out var hit)
            ? Result(hit, screenPosition, 0)
            : new RaycastResult { screenPosition = screenPosition };

    private static RaycastResult Result(in UIGraphicState g, Vector2 screenPosition, int index) => new()
    {
        gameObject = g.graphic.gameObject,
        graphic = g.graphic,
        canvas = g.canvas,
        index = index,
        sortingOrder = g.canvas.sortingOrder,
        screenPosition = screenPosition,
    };

    private PointerEventData Data(int pointerId)
    {
        if (!pointers.TryGetValue(pointerId, out var data))
        {
            data = new PointerEventData(pointerId);
            pointers[pointerId] = data;
        }
        return data;
    }

    /// <summary>A pointer went down.</summary>
    internal void PointerDown(int pointerId, Vector2 position)
    {
        var data = Data(pointerId);
        if (data.pressed)
            PointerUp(pointerId, data.position);

        data.BeginEvent();
        data.position = position;
        data.delta = Vector2.Zero;
        data.pressPosition = position;
        data.pressed = true;
        data.dragging = false;
        data.eligibleForClick = true;
        data.useDragThreshold = true;

        var hit = TopmostAt(position);
        data.pointerCurrentRaycast = hit;
        data.pointerPressRaycast = hit;
        var target = hit.gameObject;

        var pressed = ExecuteHierarchy(target, EventKind.Down, data) ?? FindHandler(target, EventKind.Click);
        data.pointerPress = pressed;
        data.rawPointerPress = target;
        data.pointerDrag = FindHandler(target, EventKind.Drag);
    }

    /// <summary>A pointer moved.</summary>
    internal void PointerMove(int pointerId, Vector2 position)
    {
        var data = Data(pointerId);
        data.BeginEvent();
        data.delta = position - data.position;
        data.position = position;
        if (!data.pressed || data.delta == Vector2.Zero)
            return;

        var drag = Live(data.pointerDrag);
        if (drag is null)
            return;
        if (!data.dragging && ShouldStartDrag(data))
        {
            Execute(drag, EventKind.BeginDrag, data);
            data.dragging = true;
        }
        if (!data.dragging)
            return;
        if (data.pointerPress is not null && !ReferenceEquals(data.pointerPress, drag))
        {
            Execute(data.pointerPress, EventKind.Up, data);
            data.eligibleForClick = false;
            data.pointerPress = null;
            data.rawPointerPress = null;
        }
        Execute(drag, EventKind.Drag, data);
    }

    /// <summary>A pointer came up.</summary>
    internal void PointerUp(int pointerId, Vector2 position)
    {
        var data = Data(pointerId);
        data.BeginEvent();
        data.delta = position - data.position;
        data.position = position;
        if (!data.pressed)
            return;

        var hit = TopmostAt(position);
        data.pointerCurrentRaycast = hit;
        var press = Live(data.pointerPress);
        if (press is not null)
            Execute(press, EventKind.Up, data);
        var clickHandler = FindHandler(hit.gameObject, EventKind.Click);
        if (press is not null && data.eligibleForClick && ReferenceEquals(press, clickHandler))
            Execute(press, EventKind.Click, data);
        if (data.dragging && Live(data.pointerDrag) is { } drag)
            Execute(drag, EventKind.EndDrag, data);

        data.pressed = false;
        data.dragging = false;
        data.eligibleForClick = false;
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.pointerDrag = null;
    }

    private bool ShouldStartDrag(PointerEventData data)
    {
        if (!data.useDragThreshold)
            return true;
        var threshold = (float)pixelDragThreshold;
        return (data.position - data.pressPosition).LengthSquared() >= threshold * threshold;
    }

    private static GameObject? Live(GameObject? go) => go is not null && !go.destroyed ? go : null;

    /// <summary>The object at or above <paramref name="start"/> that handles <paramref name="kind"/>, or null.</summary>
    private static GameObject? FindHandler(GameObject? start, EventKind kind)
    {
        for (var t = start?.transform; t is not null; t = t.parent)
        {
            var go = t.gameObject;
            if (!go.destroyed && HasHandler(go, kind))
                return go;
        }
        return null;
    }

    private GameObject? ExecuteHierarchy(GameObject? start, EventKind kind, PointerEventData data)
    {
        var target = FindHandler(start, kind);
        if (target is not null)
            Execute(target, kind, data);
        return target;
    }

    private static bool HasHandler(GameObject go, EventKind kind)
    {
        var list = go.components;
        for (var i = 0; i < list.Count; i++)
        {
            if (IsHandler(list[i], kind))
                return true;
        }
        return false;
    }

    private static bool IsHandler(Component c, EventKind kind)
    {
        if (c.destroyed || (c is Behaviour b && !b.isActiveAndEnabled))
            return false;
        return kind switch
        {
            EventKind.Down => c is IPointerDownHandler,
            EventKind.Up => c is IPointerUpHandler,
            EventKind.Click => c is IPointerClickHandler,
            EventKind.BeginDrag => c is IBeginDragHandler,
            EventKind.Drag => c is IDragHandler,
            EventKind.EndDrag => c is IEndDragHandler,
            _ => false,
        };
    }

    /// <summary>Sends an event to every handler on one object; the handlers are gathered first, as a handler may add or remove components.</summary>
    private void Execute(GameObject target, EventKind kind, PointerEventData data)
    {
        var list = handlerLists.Count > 0 ? handlerLists.Pop() : new List<Component>(4);
        try
        {
            var components = target.components;
            for (var i = 0; i < components.Count; i++)
            {
                if (IsHandler(components[i], kind))
                    list.Add(components[i]);
            }
            foreach (var c in list)
            {
                if (c.destroyed)
                    continue;
                try
                {
                    Send(c, kind, data);
                }
                catch (Exception e)
                {
                    runtime.Log.LogException(e, c);
                }
            }
        }
        finally
        {
            list.Clear();
            handlerLists.Push(list);
        }
    }

    private static void Send(Component c, EventKind kind, PointerEventData data)
    {
        switch (kind)
        {
            case EventKind.Down:
                ((IPointerDownHandler)c).OnPointerDown(data);
                break;
            case EventKind.Up:
                ((IPointerUpHandler)c).OnPointerUp(data);
                break;
            case EventKind.Click:
                ((IPointerClickHandler)c).OnPointerClick(data);
                break;
            case EventKind.BeginDrag:
                ((IBeginDragHandler)c).OnBeginDrag(data);
                break;
            case EventKind.Drag:
                ((IDragHandler)c).OnDrag(data);
                break;
            case EventKind.EndDrag:
                ((IEndDragHandler)c).OnEndDrag(data);
                break;
        }
    }
}
