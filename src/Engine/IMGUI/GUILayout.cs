using System.Numerics;

namespace Engine;

/// <summary>
/// GUI calls that place themselves: each element goes after the previous one in the current group (a column by
/// default, or a row between <see cref="BeginHorizontal(GUILayoutOption[])"/> and <see cref="EndHorizontal"/>).
/// In a column labels and buttons take the full width; in a row they take their own width. Flexible space and
/// scroll views share the room the other elements leave, as measured in the previous frame.
/// </summary>
public static class GUILayout
{
    private static GuiState S => GuiState.Current;

    /// <summary>A label.</summary>
    public static void Label(string text, params GUILayoutOption[] options) => Label(GUIContent.Temp(text), S.skin.label, options);

    /// <summary>A label with a style.</summary>
    public static void Label(string text, GUIStyle style, params GUILayoutOption[] options) => Label(GUIContent.Temp(text), style, options);

    /// <summary>A label with content.</summary>
    public static void Label(GUIContent content, params GUILayoutOption[] options) => Label(content, S.skin.label, options);

    /// <summary>A label with content and a style.</summary>
    public static void Label(GUIContent content, GUIStyle style, params GUILayoutOption[] options)
    {
        style ??= S.skin.label;
        GUI.Label(ElementRect(content, style, options), content, style);
    }

    /// <summary>A box.</summary>
    public static void Box(string text, params GUILayoutOption[] options)
    {
        var style = S.skin.box;
        var content = GUIContent.Temp(text);
        GUI.Box(ElementRect(content, style, options), content, style);
    }

    /// <summary>A button; true in the frame it is clicked.</summary>
    public static bool Button(string text, params GUILayoutOption[] options) => Button(GUIContent.Temp(text), S.skin.button, options);

    /// <summary>A button with a style.</summary>
    public static bool Button(string text, GUIStyle style, params GUILayoutOption[] options) => Button(GUIContent.Temp(text), style, options);

    /// <summary>A button with content.</summary>
    public static bool Button(GUIContent content, params GUILayoutOption[] options) => Button(content, S.skin.button, options);

    /// <summary>A button with content and a style.</summary>
    public static bool Button(GUIContent content, GUIStyle style, params GUILayoutOption[] options)
    {
        style ??= S.skin.button;
        return GUI.Button(ElementRect(content, style, options), content, style);
    }

    /// <summary>A toggle; returns the new value.</summary>
    public static bool Toggle(bool value, string text, params GUILayoutOption[] options) => Toggle(value, GUIContent.Temp(text), S.skin.toggle, options);

    /// <summary>A toggle with a style.</summary>
    public static bool Toggle(bool value, string text, GUIStyle style, params GUILayoutOption[] options) =>
        Toggle(value, GUIContent.Temp(text), style, options);

    /// <summary>A toggle with content.</summary>
    public static bool Toggle(bool value, GUIContent content, params GUILayoutOption[] options) => Toggle(value, content, S.skin.toggle, options);

    /// <summary>A toggle with content and a style.</summary>
    public static bool Toggle(bool value, GUIContent content, GUIStyle style, params GUILayoutOption[] options)
    {
        style ??= S.skin.toggle;
        return GUI.Toggle(ElementRect(content, style, options), value, content, style);
    }

    /// <summary>Empty space of a fixed size along the group.</summary>
    public static void Space(float pixels)
    {
        var g = S.Layout;
        g.Place(g.horizontal ? pixels : 0f, g.horizontal ? 0f : pixels, false, false, false, default);
    }

    /// <summary>Empty space taking a share of the room left in the group.</summary>
    public static void FlexibleSpace() => S.Layout.Place(0f, 0f, false, false, true, default);

    /// <summary>Starts a row.</summary>
    public static void BeginHorizontal(params GUILayoutOption[] options) => BeginGroup(true, null, options);

    /// <summary>Starts a row with a background style.</summary>
    public static void BeginHorizontal(GUIStyle style, params GUILayoutOption[] options) => BeginGroup(true, style, options);

    /// <summary>Ends a row.</summary>
    public static void EndHorizontal() => EndGroup(true, nameof(EndHorizontal));

    /// <summary>Starts a column.</summary>
    public static void BeginVertical(params GUILayoutOption[] options) => BeginGroup(false, null, options);

    /// <summary>Starts a column with a background style.</summary>
    public static void BeginVertical(GUIStyle style, params GUILayoutOption[] options) => BeginGroup(false, style, options);

    /// <summary>Ends a column.</summary>
    public static void EndVertical() => EndGroup(false, nameof(EndVertical));

    /// <summary>Lays out what follows inside a fixed screen rectangle (coordinates inside it start at its corner).</summary>
    public static void BeginArea(Rect screenRect)
    {
        var s = S;
        s.PushClip(s.ToScreen(screenRect));
        s.PushOffset(new Vector2(screenRect.x, screenRect.y));
        var g = s.OpenGroup(false, new Rect(0, 0, screenRect.width, screenRect.height));
        g.root = true;
        g.area = true;
    }

    /// <summary>Ends an area.</summary>
    public static void EndArea()
    {
        var s = S;
        if (s.Top is not { area: true })
            throw new InvalidOperationException("GUILayout: EndArea called without a matching BeginArea");
        s.CloseGroup();
        s.PopOffset();
        s.PopClip();
    }

    /// <summary>Starts a scrolling region that takes the room left in the group; returns the scroll position to pass back next frame.</summary>
    public static Vector2 BeginScrollView(Vector2 scrollPosition, params GUILayoutOption[] options) =>
        BeginScrollView(scrollPosition, false, false, options);

    /// <summary>Starts a scrolling region, optionally always showing the bars; returns the scroll position clamped to last frame's content.</summary>
    public static Vector2 BeginScrollView(Vector2 scrollPosition, bool alwaysShowHorizontal, bool alwaysShowVertical, params GUILayoutOption[] options)
    {
        var s = S;
        var parent = s.Layout;
        var request = GuiLayoutRequest.From(options);
        var g = s.OpenGroup(false, default);
        g.scroll = true;
        g.request = request;
        g.expandWidth = request.expandWidth ?? true;
        g.expandHeight = request.expandHeight ?? true;
        var view = parent.Place(0f, 0f, g.expandWidth, g.expandHeight, false, request, advance: false);
        var content = g.last;
        var bar = alwaysShowVertical || content.height > view.height ? s.skin.verticalScrollbarThumb.fixedWidth : 0f;
        var max = new Vector2(Math.Max(0f, content.width - (view.width - bar)), Math.Max(0f, content.height - view.height));
        if (!alwaysShowHorizontal && content.width <= view.width - bar)
            max.X = 0f;

        var screenView = s.ToScreen(view);
        if (s.Hovers(screenView))
            scrollPosition += s.frameInput.scroll;
        if (s.scrollDrag == g.key && (s.frameInput.held || s.frameInput.released))
        {
            // Touch-style: the content follows the finger.
            scrollPosition -= s.frameInput.position - s.scrollDragFrom;
            s.scrollDragFrom = s.frameInput.position;
        }
        if (float.IsNaN(scrollPosition.X))
            scrollPosition.X = 0f;
        if (float.IsNaN(scrollPosition.Y))
            scrollPosition.Y = 0f;
        var shown = Vector2.Clamp(scrollPosition, Vector2.Zero, max);

        g.view = view;
        g.barWidth = bar;
        g.scrollPosition = shown;
        g.scrollMax = max;
        s.PushClip(screenView);
        s.PushOffset(new Vector2(view.x - shown.X, view.y - shown.Y));
        g.rect = new Rect(0, 0, Math.Max(0f, view.width - bar), float.PositiveInfinity);
        // Before the content was ever measured the limits are unknown: hand the asked position back unclamped
        // (a "stay at the bottom" request survives the first frame).
        return s.memos.ContainsKey(g.key) ? shown : scrollPosition;
    }

    /// <summary>Ends a scrolling region.</summary>
    public static void EndScrollView()
    {
        var s = S;
        if (s.Top is not { scroll: true })
            throw new InvalidOperationException("GUILayout: EndScrollView called without a matching BeginScrollView");
        var g = s.CloseGroup();
        s.PopOffset();
        s.PopClip();
        var screenView = s.ToScreen(g.view);
        // A press in the view that no control inside took starts dragging the content.
        if (s.enabled && s.frameInput.pressed && !s.pressUsed && s.Hovers(screenView))
        {
            s.pressUsed = true;
            s.scrollDrag = g.key;
            s.scrollDragFrom = s.frameInput.position;
        }
        var contentHeight = g.cursor;
        if (g.barWidth > 0f && contentHeight > 0f)
        {
            var thumbStyle = s.skin.verticalScrollbarThumb;
            var visible = Math.Min(1f, screenView.height / contentHeight);
            var thumbHeight = Math.Max(10f, screenView.height * visible);
            var along = g.scrollMax.Y > 0f ? g.scrollPosition.Y / g.scrollMax.Y : 0f;
            var thumb = new Rect(screenView.xMax - g.barWidth, screenView.y + (screenView.height - thumbHeight) * along, g.barWidth, thumbHeight);
            var fill = s.FillColor(thumbStyle.normal);
            if (fill.a > 0)
                s.Backend.DrawRect(thumb, fill);
        }
        s.lastScrollMax = new Vector2(g.scrollMax.X, Math.Max(0f, contentHeight - g.view.height));
        var parent = s.Layout;
        s.lastRect = parent.Place(0f, 0f, g.expandWidth, g.expandHeight, false, g.request);
    }

    /// <summary>A fixed width.</summary>
    public static GUILayoutOption Width(float width) => new(GUILayoutOption.Kind.Width, width);

    /// <summary>A fixed height.</summary>
    public static GUILayoutOption Height(float height) => new(GUILayoutOption.Kind.Height, height);

    /// <summary>A smallest width.</summary>
    public static GUILayoutOption MinWidth(float width) => new(GUILayoutOption.Kind.MinWidth, width);

    /// <summary>A largest width.</summary>
    public static GUILayoutOption MaxWidth(float width) => new(GUILayoutOption.Kind.MaxWidth, width);

    /// <summary>A smallest height.</summary>
    public static GUILayoutOption MinHeight(float height) => new(GUILayoutOption.Kind.MinHeight, height);

    /// <summary>A largest height.</summary>
    public static GUILayoutOption MaxHeight(float height) => new(GUILayoutOption.Kind.MaxHeight, height);

    /// <summary>Whether to stretch across the group's width.</summary>
    public static GUILayoutOption ExpandWidth(bool expand) => new(GUILayoutOption.Kind.ExpandWidth, expand ? 1f : 0f);

    /// <summary>Whether to stretch across the group's height.</summary>
    public static GUILayoutOption ExpandHeight(bool expand) => new(GUILayoutOption.Kind.ExpandHeight, expand ? 1f : 0f);

    private static Rect ElementRect(GUIContent content, GUIStyle style, GUILayoutOption[]? options)
    {
        var s = S;
        var g = s.Layout;
        var request = GuiLayoutRequest.From(options);
        var size = style.CalcSize(content ?? GUIContent.none);
        var expandWidth = request.expandWidth ?? (!g.horizontal && style.stretchWidth && style.fixedWidth == 0);
        var expandHeight = request.expandHeight ?? (g.horizontal && style.stretchHeight && style.fixedHeight == 0);
        var rect = g.Place(size.X, size.Y, expandWidth, expandHeight, false, request);
        s.lastRect = rect;
        return rect;
    }

    private static void BeginGroup(bool horizontal, GUIStyle? style, GUILayoutOption[]? options)
    {
        var s = S;
        var parent = s.Layout;
        var request = GuiLayoutRequest.From(options);
        var g = s.OpenGroup(horizontal, default);
        g.request = request;
        var flexibleInside = g.last.flexCount > 0;
        if (parent.horizontal)
        {
            g.expandWidth = request.expandWidth ?? (horizontal && flexibleInside);
            g.expandHeight = request.expandHeight ?? false;
        }
        else
        {
            g.expandWidth = request.expandWidth ?? true;
            g.expandHeight = request.expandHeight ?? (!horizontal && flexibleInside);
        }
        var rect = parent.Place(g.last.width, g.last.height, g.expandWidth, g.expandHeight, false, request, advance: false);
        if (style is not null)
        {
            var fill = s.FillColor(style.normal);
            if (fill.a > 0)
                s.Backend.DrawRect(s.ToScreen(rect), fill);
            rect = style.padding.Remove(rect);
        }
        g.rect = rect;
    }

    private static void EndGroup(bool horizontal, string call)
    {
        var s = S;
        var top = s.Top;
        if (top is null || top.root || top.scroll || top.horizontal != horizontal)
            throw new InvalidOperationException($"GUILayout: {call} called without a matching Begin{(horizontal ? "Horizontal" : "Vertical")}");
        var g = s.CloseGroup();
        var measured = g.Measure();
        s.lastRect = s.Layout.Place(measured.width, measured.height, g.expandWidth, g.expandHeight, false, g.request);
    }
}
