using System.Numerics;

namespace Engine;

/// <summary>
/// Immediate-mode GUI calls for OnGUI, in screen pixels with the origin at the top left. A button or toggle reacts
/// to a press and release both on it (a press taken by one control is not seen by the controls after it). Colours
/// multiply: backgrounds by <see cref="color"/> × <see cref="backgroundColor"/>, text by <see cref="color"/> × <see cref="contentColor"/>.
/// Colours, <see cref="enabled"/> and the pointer snapshot are reset at the start of every GUI frame.
/// </summary>
public static partial class GUI
{
    private static GuiState S => GuiState.Current;

    /// <summary>Tint of everything drawn.</summary>
    public static Color color
    {
        get => S.color;
        set => S.color = value;
    }

    /// <summary>Tint of text.</summary>
    public static Color contentColor
    {
        get => S.contentColor;
        set => S.contentColor = value;
    }

    /// <summary>Tint of backgrounds.</summary>
    public static Color backgroundColor
    {
        get => S.backgroundColor;
        set => S.backgroundColor = value;
    }

    /// <summary>Whether controls react to the pointer (disabled ones are drawn faded).</summary>
    public static bool enabled
    {
        get => S.enabled;
        set => S.enabled = value;
    }

    /// <summary>The styles used when none is given; setting null restores the default skin.</summary>
    public static GUISkin skin
    {
        get => S.skin;
        set => S.skin = value ?? new GUISkin();
    }

    /// <summary>Draws a text.</summary>
    public static void Label(Rect position, string text) => Label(position, GUIContent.Temp(text), S.skin.label);

    /// <summary>Draws a text with a style.</summary>
    public static void Label(Rect position, string text, GUIStyle style) => Label(position, GUIContent.Temp(text), style);

    /// <summary>Draws content.</summary>
    public static void Label(Rect position, GUIContent content) => Label(position, content, S.skin.label);

    /// <summary>Draws content with a style.</summary>
    public static void Label(Rect position, GUIContent content, GUIStyle style)
    {
        var s = S;
        Draw(s, s.ToScreen(position), content, style ?? s.skin.label, s.Hovers(s.ToScreen(position)), false, false);
    }

    /// <summary>Draws a box with a text.</summary>
    public static void Box(Rect position, string text) => Box(position, GUIContent.Temp(text), S.skin.box);

    /// <summary>Draws a box with content and a style.</summary>
    public static void Box(Rect position, GUIContent content, GUIStyle style)
    {
        var s = S;
        Draw(s, s.ToScreen(position), content, style ?? s.skin.box, false, false, false);
    }

    /// <summary>A button; true in the frame it is clicked.</summary>
    public static bool Button(Rect position, string text) => Button(position, GUIContent.Temp(text), S.skin.button);

    /// <summary>A button with a style; true in the frame it is clicked.</summary>
    public static bool Button(Rect position, string text, GUIStyle style) => Button(position, GUIContent.Temp(text), style);

    /// <summary>A button with content; true in the frame it is clicked.</summary>
    public static bool Button(Rect position, GUIContent content) => Button(position, content, S.skin.button);

    /// <summary>A button with content and a style; true in the frame it is clicked.</summary>
    public static bool Button(Rect position, GUIContent content, GUIStyle style)
    {
        var s = S;
        var id = s.NextControlId();
        var screen = s.ToScreen(position);
        var clicked = Press(s, id, screen);
        var hover = s.Hovers(screen);
        Draw(s, screen, content, style ?? s.skin.button, hover, s.hotControl == id && s.frameInput.held, false);
        return clicked;
    }

    /// <summary>A toggle; returns the new value (flipped in the frame it is clicked).</summary>
    public static bool Toggle(Rect position, bool value, string text) => Toggle(position, value, GUIContent.Temp(text), S.skin.toggle);

    /// <summary>A toggle with a style; returns the new value.</summary>
    public static bool Toggle(Rect position, bool value, string text, GUIStyle style) => Toggle(position, value, GUIContent.Temp(text), style);

    /// <summary>A toggle with content; returns the new value.</summary>
    public static bool Toggle(Rect position, bool value, GUIContent content) => Toggle(position, value, content, S.skin.toggle);

    /// <summary>A toggle with content and a style; returns the new value.</summary>
    public static bool Toggle(Rect position, bool value, GUIContent content, GUIStyle style)
    {
        var s = S;
        style ??= s.skin.toggle;
        var id = s.NextControlId();
        var screen = s.ToScreen(position);
        if (Press(s, id, screen))
            value = !value;
        var hover = s.Hovers(screen);
        var state = style.StateFor(hover, s.hotControl == id && s.frameInput.held, value);
        var boxSize = Math.Min(12f, screen.height);
        var box = new Rect(screen.x + 2, screen.y + (screen.height - boxSize) / 2f, boxSize, boxSize);
        var fill = s.FillColor(state);
        if (fill.a > 0)
            s.Backend.DrawRect(box, fill);
        var text = content?.text;
        if (!string.IsNullOrEmpty(text))
            s.Backend.DrawText(style.padding.Remove(screen), text, style.effectiveFontSize, s.TextColor(state), style.alignment);
        return value;
    }

    /// <summary>A window drawn by <paramref name="func"/>; returns its rectangle, moved if it is being dragged.</summary>
    public static Rect Window(int id, Rect clientRect, WindowFunction func, string text) =>
        Window(id, clientRect, func, new GUIContent(text), S.skin.window);

    /// <summary>A window with a title; returns its rectangle, moved if it is being dragged.</summary>
    public static Rect Window(int id, Rect clientRect, WindowFunction func, GUIContent title) => Window(id, clientRect, func, title, S.skin.window);

    /// <summary>A window with a title and a style; returns its rectangle, moved if it is being dragged.</summary>
    public static Rect Window(int id, Rect clientRect, WindowFunction func, GUIContent title, GUIStyle style)
    {
        ArgumentNullException.ThrowIfNull(func);
        var s = S;
        style ??= s.skin.window;
        // A drag begun by DragWindow in an earlier frame moves the window before it is drawn.
        if (s.dragWindow == id && (s.frameInput.held || s.frameInput.released))
        {
            var moved = s.frameInput.position - s.dragFrom;
            clientRect.x += moved.X;
            clientRect.y += moved.Y;
            s.dragFrom = s.frameInput.position;
        }
        var screen = s.ToScreen(clientRect);
        var state = style.normal;
        var fill = s.FillColor(state);
        if (fill.a > 0)
            s.Backend.DrawRect(screen, fill);
        var titleText = title?.text;
        if (!string.IsNullOrEmpty(titleText))
            s.Backend.DrawText(new Rect(screen.x, screen.y, screen.width, Math.Max(style.padding.top, 1)), titleText,
                style.effectiveFontSize, s.TextColor(state), style.alignment);

        var (wasInWindow, outerId, outerRect) = (s.inWindow, s.windowId, s.windowRect);
        s.inWindow = true;
        s.windowId = id;
        s.windowRect = clientRect;
        s.PushOffset(new Vector2(clientRect.x, clientRect.y));
        var clipDepth = s.clips.Count;
        s.PushClip(screen);
        var groupDepth = s.groups.Count;
        var root = s.OpenGroup(false, style.padding.Remove(new Rect(0, 0, clientRect.width, clientRect.height)));
        root.root = true;
        try
        {
            func(id);
        }
        finally
        {
            if (s.groups.Count > groupDepth + 1)
                Debug.LogError($"GUILayout: {s.groups.Count - groupDepth - 1} layout group(s) were begun but not ended in window {id}");
            while (s.groups.Count > groupDepth)
                s.CloseGroup();
            while (s.clips.Count > clipDepth)
                s.PopClip();
            s.PopOffset();
            (s.inWindow, s.windowId, s.windowRect) = (wasInWindow, outerId, outerRect);
        }
        // The window's body takes presses that no control inside it took.
        if (s.frameInput.pressed && !s.pressUsed && s.Hovers(screen))
            s.pressUsed = true;
        return clientRect;
    }

    /// <summary>Inside a window function: pressing in <paramref name="position"/> (window coordinates) starts dragging the window.</summary>
    public static void DragWindow(Rect position)
    {
        var s = S;
        if (!s.inWindow)
        {
            Debug.LogError("GUI.DragWindow can only be called within a window function");
            return;
        }
        var screen = s.ToScreen(position);
        if (s.enabled && s.frameInput.pressed && !s.pressUsed && s.Hovers(screen))
        {
            s.pressUsed = true;
            s.dragWindow = s.windowId;
            s.dragFrom = s.frameInput.position;
        }
    }

    /// <summary>Inside a window function: the whole window is a drag area.</summary>
    public static void DragWindow() => DragWindow(new Rect(0, 0, 10000, 10000));

    private static bool Press(GuiState s, int id, Rect screen)
    {
        if (!s.enabled)
            return false;
        var hover = s.Hovers(screen);
        if (s.frameInput.pressed && !s.pressUsed && hover)
        {
            s.pressUsed = true;
            if (s.frameInput.released)
                return true;
            s.hotControl = id;
            return false;
        }
        if (s.hotControl == id && s.frameInput.released)
        {
            s.hotControl = 0;
            return hover;
        }
        return false;
    }

    internal static void Draw(GuiState s, Rect screen, GUIContent? content, GUIStyle style, bool hover, bool active, bool on)
    {
        var state = style.StateFor(hover, active, on);
        var fill = s.FillColor(state);
        if (fill.a > 0)
            s.Backend.DrawRect(screen, fill);
        var text = content?.text;
        if (!string.IsNullOrEmpty(text))
            s.Backend.DrawText(style.padding.Remove(screen), text, style.effectiveFontSize, s.TextColor(state), style.alignment);
    }
}
