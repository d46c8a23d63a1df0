using System.Numerics;
using Engine;

namespace Platform.Android.Vibration;

/// <summary>
/// The visible stand-in for a phone's vibration: for a short real-time span the UI under every root canvas is drawn
/// a few pixels off, alternating each frame. The offset is added just before drawing and taken off right after, so
/// game code never sees moved positions. Add it before the host's own draw work so the picture shows it.
/// </summary>
public sealed class WindowShake
{
    /// <summary>Shortest visible shake, in milliseconds.</summary>
    public const long MinimumMilliseconds = 100;

    /// <summary>Longest shake, in milliseconds: the stand-in only ever gives a short one.</summary>
    public const long MaximumMilliseconds = 500;

    /// <summary>How far the content moves, in screen pixels.</summary>
    public const float Amplitude = 6f;

    private readonly List<(RectTransform Element, Vector2 Offset)> applied = [];
    private double endsAt = double.NegativeInfinity;

    /// <summary>Registers the shake's two hooks in <paramref name="runtime"/>.</summary>
    public WindowShake(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.AddSystem(FrameStage.Draw, new FrameStageHook(Apply));
        runtime.AddSystem(FrameStage.AfterDraw, new FrameStageHook(_ => Remove()));
    }

    /// <summary>Whether the content is shaking at real time <paramref name="now"/>.</summary>
    public bool IsShakingAt(double now) => now < endsAt;

    /// <summary>The offset applied in the current frame's drawing (zero when still).</summary>
    public Vector2 CurrentOffset { get; private set; }

    /// <summary>Shakes for <paramref name="milliseconds"/>, held between the minimum and the maximum, from real time <paramref name="now"/>.</summary>
    public void Start(double now, long milliseconds) =>
        endsAt = now + Math.Clamp(milliseconds, MinimumMilliseconds, MaximumMilliseconds) / 1000.0;

    /// <summary>Stops at once.</summary>
    public void Stop() => endsAt = double.NegativeInfinity;

    private void Apply(EngineRuntime runtime)
    {
        Remove();
        if (!IsShakingAt(Time.realtimeSinceStartupAsDouble))
            return;
        var sign = Time.frameCount % 2 == 0 ? 1f : -1f;
        var offset = new Vector2(Amplitude * sign, Amplitude * 0.5f * -sign);
        CurrentOffset = offset;
        // The canvas registry already holds the enabled root canvases; no scene walk per frame.
        foreach (var canvas in Engine.UI.CanvasRegistry.For(runtime).RootCanvases)
        {
            if (!canvas.isActiveAndEnabled)
                continue;
            // Scaled canvases lay out in their own units, so the pixel offset is converted.
            var local = offset / Math.Max(canvas.scaleFactor, 1e-3f);
            foreach (var child in canvas.transform)
            {
                if (child is not RectTransform rt)
                    continue;
                rt.anchoredPosition += local;
                applied.Add((rt, local));
            }
        }
    }

    private void Remove()
    {
        foreach (var (element, offset) in applied)
        {
            if (element != null)
                element.anchoredPosition -= offset;
        }
        applied.Clear();
        CurrentOffset = Vector2.Zero;
    }
}
