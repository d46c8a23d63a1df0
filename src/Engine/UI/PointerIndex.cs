using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A grid over the screen bounds of the laid-out graphics, so a pointer tests only the graphics whose bounds cover
/// its cell (a miss over empty screen tests none) instead of every graphic. Built from one laid-out list and kept
/// until the next layout; each cell lists its graphics in draw order, searched from the top down.
/// </summary>
internal sealed class PointerIndex
{
    private const float MinCell = 64f;
    private const int MaxCellsPerSide = 128;

    private int[] cellStart = [];
    private int[] entries = [];
    private int[] fill = [];
    private Rect[] bounds = [];
    private int columns;
    private int rows;
    private Vector2 origin;
    private float cell = MinCell;

    /// <summary>Indexes <paramref name="graphics"/> (every one: whether it takes raycasts is read when searched).</summary>
    public void Build(List<UIGraphicState> graphics)
    {
        var n = graphics.Count;
        if (bounds.Length < n)
            bounds = new Rect[Math.Max(n, bounds.Length * 2)];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < n; i++)
        {
            var b = graphics[i].screenBounds;
            bounds[i] = b;
            if (!IsUsable(b))
                continue;
            min = Vector2.Min(min, b.min);
            max = Vector2.Max(max, b.max);
        }
        if (min.X > max.X)
        {
            columns = rows = 0;
            return;
        }
        origin = min;
        var extent = max - min;
        cell = MathF.Max(MinCell, MathF.Max(extent.X, extent.Y) / MaxCellsPerSide);
        columns = Math.Max(1, (int)(extent.X / cell) + 1);
        rows = Math.Max(1, (int)(extent.Y / cell) + 1);
        var cells = columns * rows;
        if (cellStart.Length < cells + 1)
            cellStart = new int[cells + 1];
        Array.Clear(cellStart, 0, cells + 1);
        // Two passes: count each cell's graphics, then place them, in draw order.
        for (var i = 0; i < n; i++)
            Place(i, count: true);
        for (var c = 0; c < cells; c++)
            cellStart[c + 1] += cellStart[c];
        if (entries.Length < cellStart[cells])
            entries = new int[Math.Max(cellStart[cells], entries.Length * 2)];
        if (fill.Length < cells)
            fill = new int[cells];
        Array.Clear(fill, 0, cells);
        for (var i = 0; i < n; i++)
            Place(i, count: false);
    }

    private void Place(int index, bool count)
    {
        var b = bounds[index];
        if (!IsUsable(b))
            return;
        Span(b, out var x0, out var y0, out var x1, out var y1);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var c = y * columns + x;
                if (count)
                    cellStart[c + 1]++;
                else
                    entries[cellStart[c] + fill[c]++] = index;
            }
        }
    }

    /// <summary>The topmost graphic under <paramref name="point"/> that takes raycasts, as a search of the whole list would find it.</summary>
    public bool FindTopmost(List<UIGraphicState> graphics, Vector2 point, out UIGraphicState hit)
    {
        hit = default;
        if (columns == 0)
            return false;
        var local = (point - origin) / cell;
        if (!(local.X >= 0f && local.Y >= 0f))
            return false;
        var x = (int)local.X;
        var y = (int)local.Y;
        if (x >= columns || y >= rows)
            return false;
        var c = y * columns + x;
        for (var e = cellStart[c + 1] - 1; e >= cellStart[c]; e--)
        {
            var g = graphics[entries[e]];
            if (g.takesRaycasts && g.Contains(point))
            {
                hit = g;
                return true;
            }
        }
        return false;
    }

    private static bool IsUsable(in Rect b) => float.IsFinite(b.x) && float.IsFinite(b.y) && float.IsFinite(b.width) && float.IsFinite(b.height);

    private void Span(in Rect b, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Math.Clamp((int)((b.xMin - origin.X) / cell), 0, columns - 1);
        y0 = Math.Clamp((int)((b.yMin - origin.Y) / cell), 0, rows - 1);
        x1 = Math.Clamp((int)((b.xMax - origin.X) / cell), 0, columns - 1);
        y1 = Math.Clamp((int)((b.yMax - origin.Y) / cell), 0, rows - 1);
    }
}
