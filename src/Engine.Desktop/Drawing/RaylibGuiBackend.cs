/*
 * Turns GUI rectangles and text into quads on the scene drawer's batch, and clips into raylib
 * scissor calls. A pushed clip is intersected with the one below it, so the top of the stack is
 * the whole active clip. Gathered quads are flushed before each scissor change, since they would
 * otherwise be drawn under the wrong clip.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Draws the immediate-mode GUI with raylib while the frame is being drawn; clips nest by intersection.</summary>
internal sealed class RaylibGuiBackend : IGuiBackend
{
    private readonly SceneDrawer drawer;
    private readonly TextLayout text;
    private readonly Stack<Rect> clips = new();

    public RaylibGuiBackend(SceneDrawer drawer)
    {
        this.drawer = drawer;
        text = drawer.Text;
    }

    public void BeginFrame() => clips.Clear();

    public void DrawRect(Rect rect, Color color)
    {
        drawer.Quads.AddShape(new Rectangle(rect.x, rect.y, rect.width, rect.height), Vector2.Zero, 0f, Convert.ToRaylib(color));
    }

    public void DrawText(Rect rect, string content, int fontSize, Color color, TextAnchor alignment) =>
        text.Draw(content, new Rectangle(rect.x, rect.y, rect.width, rect.height), Math.Max(1, fontSize), alignment, Convert.ToRaylib(color), wrap: false);

    public Vector2 MeasureText(string content, int fontSize)
    {
        // The height is 1.15 times the size for each line: two lines at size 20 give 46. Empty
        // content still splits into one line, so it keeps a height.
        var size = Math.Max(1, fontSize);
        var lines = content.Split('\n');
        var width = 0f;
        foreach (var line in lines)
            width = Math.Max(width, text.Measure(line, size).X);
        return new Vector2(width, lines.Length * size * 1.15f);
    }

    public void PushClip(Rect rect)
    {
        if (clips.Count > 0)
        {
            var outer = clips.Peek();
            var x0 = Math.Max(outer.xMin, rect.xMin);
            var y0 = Math.Max(outer.yMin, rect.yMin);
            var x1 = Math.Min(outer.xMax, rect.xMax);
            var y1 = Math.Min(outer.yMax, rect.yMax);
            // Clips that don't overlap collapse to zero size instead of a negative one: outer x 0
            // to 10 with inner 20 to 30 gives x0 = 20 and x1 = 10, so the width is 0.
            rect = Rect.MinMaxRect(x0, y0, Math.Max(x0, x1), Math.Max(y0, y1));
        }
        clips.Push(rect);
        Apply(rect);
    }

    public void PopClip()
    {
        if (clips.Count == 0)
            return;
        clips.Pop();
        // The entry below was already intersected when pushed, so it is applied as it is.
        if (clips.Count > 0)
            Apply(clips.Peek());
        else
        {
            drawer.Quads.Break();
            Raylib.EndScissorMode();
        }
    }

    private void Apply(Rect r)
    {
        drawer.Quads.Break();
        Raylib.EndScissorMode();
        Raylib.BeginScissorMode((int)r.x, (int)r.y, Math.Max(0, (int)r.width), Math.Max(0, (int)r.height));
    }

    public void EndFrame()
    {
        if (clips.Count > 0)
        {
            drawer.Quads.Break();
            Raylib.EndScissorMode();
        }
        clips.Clear();
    }
}
