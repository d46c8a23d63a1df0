namespace Engine;

/// <summary>
/// One open layout group. Elements are placed one after another along its main axis, with a fixed gap. Flexible
/// elements share what the fixed ones left free last frame (the GUI runs one pass a frame, so it lays out with the
/// previous frame's measures; a changed layout settles on the next frame).
/// </summary>
internal sealed class GuiLayoutGroup
{
    public const float Spacing = 2f;

    public bool horizontal;
    public Rect rect;
    public float cursor;
    public float cross;
    public float fixedSum;
    public int flexCount;
    public int count;
    public int key;
    public GuiLayoutMemo last;

    // How the group sits in its parent, used when it closes.
    public GuiLayoutRequest request;
    public bool expandWidth;
    public bool expandHeight;
    public bool root;
    public bool area;

    // Scroll views.
    public bool scroll;
    public Rect view;
    public float barWidth;
    public System.Numerics.Vector2 scrollPosition;
    public System.Numerics.Vector2 scrollMax;

    public void Reset(bool horizontal, Rect rect, int key, GuiLayoutMemo last)
    {
        this.horizontal = horizontal;
        this.rect = rect;
        this.key = key;
        this.last = last;
        cursor = 0;
        cross = 0;
        fixedSum = 0;
        flexCount = 0;
        count = 0;
        request = default;
        expandWidth = false;
        expandHeight = false;
        root = false;
        area = false;
        scroll = false;
        view = default;
        barWidth = 0;
        scrollPosition = default;
        scrollMax = default;
    }

    private float MainSize => horizontal ? rect.width : rect.height;

    /// <summary>The share of one flexible element.</summary>
    public float FlexShare()
    {
        var main = MainSize;
        if (float.IsInfinity(main) || float.IsNaN(main))
            return 0f;
        return Math.Max(0f, (main - last.fixedSum) / Math.Max(1, last.flexCount));
    }

    /// <summary>Where the next element goes and how big it is, optionally taking its place.</summary>
    public Rect Place(float width, float height, bool expandWidth, bool expandHeight, bool flexible, in GuiLayoutRequest s, bool advance = true)
    {
        var gap = count > 0 ? Spacing : 0f;
        float w, h, x, y;
        if (horizontal)
        {
            w = s.width ?? (flexible ? FlexShare() : expandWidth ? Math.Max(width, FlexShare()) : width);
            h = s.height ?? (expandHeight && !float.IsInfinity(rect.height) ? rect.height : height);
            x = rect.x + cursor + gap;
            y = rect.y;
        }
        else
        {
            w = s.width ?? (expandWidth && !float.IsInfinity(rect.width) ? rect.width : width);
            h = s.height ?? (flexible ? FlexShare() : expandHeight ? Math.Max(height, FlexShare()) : height);
            x = rect.x;
            y = rect.y + cursor + gap;
        }
        w = s.ClampWidth(w);
        h = s.ClampHeight(h);
        if (advance)
        {
            var main = horizontal ? w : h;
            var isFlexible = (flexible || (horizontal ? expandWidth && s.width is null : expandHeight && s.height is null))
                             && (horizontal ? s.width : s.height) is null;
            cursor += gap + main;
            fixedSum += gap;
            if (isFlexible)
                flexCount++;
            else
                fixedSum += main;
            // Desired (not stretched) size on the cross axis, so a group sized from its content does not feed on itself.
            var desiredCross = horizontal ? s.height ?? height : s.width ?? width;
            cross = Math.Max(cross, desiredCross);
            count++;
        }
        return new Rect(x, y, w, h);
    }

    public GuiLayoutMemo Measure() => new()
    {
        fixedSum = fixedSum,
        flexCount = flexCount,
        width = horizontal ? cursor : cross,
        height = horizontal ? cross : cursor,
    };
}
