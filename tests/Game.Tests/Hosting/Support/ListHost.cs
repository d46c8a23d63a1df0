/*
 * Implements a small engine host that turns each frame into a list of strings. The constructor
 * builds the runtime on a manual clock, registers the GUI backend and the draw system, then starts
 * it; Frame advances the clock and runs one frame. DrawScene clears the shared list and writes the
 * scene into it, and GuiCalls appends to the same list.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Game.Tests.Hosting.Support;

/// <summary>
/// A second host, written only against the public host contract: it steps a hand-held clock and "draws" each frame
/// into a list of draw calls instead of a window.
/// </summary>
public sealed class ListHost : IDisposable
{
    private readonly ManualClock clock = new();
    /// <summary>
    /// One instance shared by DrawScene, GuiCalls and Calls, so it is cleared for a new frame and
    /// never replaced.
    /// </summary>
    private readonly List<string> calls = new();

    public ListHost(HostOptions options, int width = 1280, int height = 720)
    {
        (Runtime, Log) = HostRuntime.Create(options, clock, echoLogByDefault: false);
        Input = HostInput.For(Runtime);
        Input.ScreenSize(width, height);
        Runtime.Services.Set<IGuiBackend>(new GuiCalls(calls));
        Runtime.AddSystem(FrameStage.Draw, new DrawScene(this));
        Runtime.Start();
    }

    public EngineRuntime Runtime { get; }

    public HostInput Input { get; }

    public HostLog Log { get; }

    /// <summary>What the last frame drew, in order.</summary>
    public IReadOnlyList<string> Calls => calls;

    public void Frame(double seconds = 1.0 / 60)
    {
        // The clock moves first, so the frame sees the time that has passed; 60 calls with the
        // default make one second.
        clock.Advance(seconds);
        Runtime.RunFrame();
    }

    public void Dispose()
    {
        Runtime.Shutdown();
        Runtime.ReleaseCurrent();
    }

    private sealed class DrawScene(ListHost host) : IFrameSystem
    {
        public void RunFrame(EngineRuntime runtime)
        {
            var calls = host.calls;
            calls.Clear();
            var list = DrawList.For(runtime).Collect();
            var bg = list.Background;
            // Invariant formatting keeps the decimal point whatever the machine's culture, so
            // tests can compare whole strings.
            calls.Add(FormattableString.Invariant($"clear {bg.r:0.00},{bg.g:0.00},{bg.b:0.00}"));
            foreach (var r in list.Renderers)
                calls.Add(r is TextMesh t ? $"text-mesh {t.text}" : $"sprite {r.name}");
            foreach (var p in list.Particles)
                calls.Add($"particles {p.name} x{p.LiveParticles.Length}");
            foreach (var g in list.Graphics)
            {
                // A graphic faded out to nothing leaves no call, as if it were not there.
                if (g.alpha <= 0.001f)
                    continue;
                var at = g.screenBounds.center;
                calls.Add(g.graphic is Text text
                    ? FormattableString.Invariant($"ui-text {text.text} @{at.X:0},{at.Y:0}")
                    : FormattableString.Invariant($"ui-image {g.graphic.name} @{at.X:0},{at.Y:0}"));
            }
        }
    }

    private sealed class GuiCalls(List<string> calls) : IGuiBackend
    {
        public void BeginFrame() { }

        public void DrawRect(Rect rect, Color color) => calls.Add(FormattableString.Invariant($"gui-rect {rect.x:0},{rect.y:0}"));

        public void DrawText(Rect rect, string text, int fontSize, Color color, TextAnchor alignment) => calls.Add($"gui-text {text}");

        /// <summary>
        /// Plain arithmetic instead of a font: "frame" at size 20 measures 5 * 20 * 0.5 = 50 wide
        /// and 25 high.
        /// </summary>
        public Vector2 MeasureText(string text, int fontSize) => new(text.Length * fontSize * 0.5f, fontSize * 1.25f);

        public void PushClip(Rect rect) { }

        public void PopClip() { }

        public void EndFrame() { }
    }
}
