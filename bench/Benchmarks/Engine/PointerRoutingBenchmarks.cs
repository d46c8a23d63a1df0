using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.EventSystems;
using Engine.Hosting;
using Engine.UI;

namespace Benchmarks.Engine;

/// <summary>
/// Pointer routing over 500 or 10,000 UI graphics: panels (a canvas group, an image and a drag handler each) holding
/// 9 buttons with images, 10 panels a row of 1000 × 200 pixels, on a screen whose top 100 pixels are empty. Goal: at
/// most 20 µs per event, a miss included, at 10,000.
/// </summary>
[MemoryDiagnoser]
public class PointerRoutingBenchmarks
{
    private HeadlessHost host = null!;
    private EventSystem events = null!;
    private CanvasRegistry registry = null!;
    private readonly List<UIGraphicState> drawn = new();
    private Vector2 dragAt;
    private int clicks;

    /// <summary>UI graphics on the screen (a tenth of them panels).</summary>
    [Params(500, 10_000)]
    public int Elements { get; set; } = 500;

    private int Panels => Elements / 10;

    // A button in a panel drawn half-way through the list.
    private Vector2 Middle => new(Panels / 2 % 10 * 100 + 55, Panels / 2 / 10 * 200 + 10);

    // The strip of panel 0 above its buttons: the first panel drawn, so a search of the list passes every other graphic.
    private static readonly Vector2 Bottom = new(50, 190);

    // Nothing there, above every panel.
    private Vector2 Empty => new(500, Panels / 10 * 200 + 50);

    private sealed class DragSink : MonoBehaviour, IBeginDragHandler, IDragHandler
    {
        public Vector2 moved;

        public void OnBeginDrag(PointerEventData eventData)
        {
        }

        public void OnDrag(PointerEventData eventData) => moved += eventData.delta;
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HostOptions());
        host.Start();
        var screen = host.Runtime.Services.GetOrAdd(() => new ScreenState());
        screen.Width = 1000;
        screen.Height = Panels / 10 * 200 + 100;
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        for (var p = 0; p < Panels; p++)
        {
            var panel = Box(canvas.transform, "panel" + p, new Vector2(p % 10 * 100, p / 10 * 200), new Vector2(100, 200));
            panel.gameObject.AddComponent<CanvasGroup>();
            panel.gameObject.AddComponent<Image>();
            panel.gameObject.AddComponent<DragSink>();
            for (var i = 0; i < 9; i++)
            {
                var item = Box(panel, "item" + i, new Vector2(0, i * 20), new Vector2(100, 20));
                item.gameObject.AddComponent<Image>();
                item.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
            }
        }
        events = EventSystem.For(host.Runtime);
        registry = CanvasRegistry.For(host.Runtime);
        host.StepFrames(2);

        Check(events.TopmostAt(Middle).gameObject?.name == "item0", "the middle point misses its button");
        Check(events.TopmostAt(Middle).gameObject?.transform.parent?.name == "panel" + Panels / 2, "the middle point hits another panel");
        Check(events.TopmostAt(Bottom).gameObject?.name == "panel0", "the bottom point misses panel 0");
        Check(!events.TopmostAt(Empty).isValid, "the empty point hits something");
        dragAt = new Vector2(305, 205);
        events.PointerDown(7, dragAt);
        events.PointerMove(7, dragAt + new Vector2(0, 50));
        Check(events.GetPointerData(7) is { dragging: true }, "the drag did not start");
    }

    private static void Check(bool condition, string message)
    {
        if (!condition)
            throw new InvalidOperationException(message);
    }

    private static RectTransform Box(Transform parent, string name, Vector2 min, Vector2 size)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.anchoredPosition = min;
        rt.sizeDelta = size;
        return rt;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>Topmost target of a point in the middle of the draw order.</summary>
    [Benchmark]
    public bool Raycast_middle() => events.TopmostAt(Middle).isValid;

    /// <summary>Topmost target at the bottom of the draw order (worst hit).</summary>
    [Benchmark]
    public bool Raycast_bottom() => events.TopmostAt(Bottom).isValid;

    /// <summary>A point over no UI (every graphic is tested).</summary>
    [Benchmark]
    public bool Raycast_miss() => events.TopmostAt(Empty).isValid;

    /// <summary>A tap on a button routed as two events (down; up and click); reported per event.</summary>
    [Benchmark(OperationsPerInvoke = 2)]
    public void Tap_per_event()
    {
        events.PointerDown(0, Middle);
        events.PointerUp(0, Middle);
    }

    /// <summary>A move of a pointer that is already dragging (drags need no raycast).</summary>
    [Benchmark]
    public void Drag_move()
    {
        dragAt.Y = dragAt.Y == 260 ? 250 : 260; // alternate so every call moves
        events.PointerMove(7, dragAt);
    }

    /// <summary>The whole draw list (what a host draws each frame and what RaycastAll scans).</summary>
    [Benchmark]
    public int Draw_list()
    {
        registry.CollectGraphics(drawn);
        return drawn.Count;
    }
}
