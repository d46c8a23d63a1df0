namespace Engine;

/// <summary>The styles the GUI calls use when none is given. <see cref="GUI.skin"/> is the current one.</summary>
public class GUISkin
{
    /// <summary>Style of labels.</summary>
    public GUIStyle label { get; set; } = new()
    {
        name = "label",
        padding = new RectOffset(2, 2, 2, 2),
        margin = new RectOffset(4, 4, 2, 2),
    };

    /// <summary>Style of buttons.</summary>
    public GUIStyle button { get; set; } = new()
    {
        name = "button",
        alignment = TextAnchor.MiddleCenter,
        padding = new RectOffset(6, 6, 3, 3),
        margin = new RectOffset(4, 4, 2, 2),
        normal = new GUIStyleState { fill = new Color(0.3f, 0.3f, 0.3f, 1f), textColor = new Color(0.9f, 0.9f, 0.9f, 1f) },
        hover = new GUIStyleState { fill = new Color(0.38f, 0.38f, 0.38f, 1f), textColor = Color.white },
        active = new GUIStyleState { fill = new Color(0.2f, 0.2f, 0.2f, 1f), textColor = Color.white },
    };

    /// <summary>Style of toggles; the check box sits in the left padding.</summary>
    public GUIStyle toggle { get; set; } = new()
    {
        name = "toggle",
        alignment = TextAnchor.MiddleLeft,
        padding = new RectOffset(18, 4, 2, 2),
        margin = new RectOffset(4, 4, 2, 2),
        stretchWidth = false,
        normal = new GUIStyleState { fill = new Color(0.3f, 0.3f, 0.3f, 1f), textColor = new Color(0.9f, 0.9f, 0.9f, 1f) },
        hover = new GUIStyleState { fill = new Color(0.38f, 0.38f, 0.38f, 1f), textColor = Color.white },
        active = new GUIStyleState { fill = new Color(0.2f, 0.2f, 0.2f, 1f), textColor = Color.white },
        onNormal = new GUIStyleState { fill = new Color(0.35f, 0.55f, 0.85f, 1f), textColor = Color.white },
        onHover = new GUIStyleState { fill = new Color(0.45f, 0.65f, 0.95f, 1f), textColor = Color.white },
        onActive = new GUIStyleState { fill = new Color(0.25f, 0.45f, 0.75f, 1f), textColor = Color.white },
    };

    /// <summary>Style of boxes.</summary>
    public GUIStyle box { get; set; } = new()
    {
        name = "box",
        alignment = TextAnchor.UpperCenter,
        padding = new RectOffset(4, 4, 4, 4),
        margin = new RectOffset(4, 4, 4, 4),
        normal = new GUIStyleState { fill = new Color(0f, 0f, 0f, 0.5f) },
    };

    /// <summary>Style of windows; the title sits in the top padding.</summary>
    public GUIStyle window { get; set; } = new()
    {
        name = "window",
        alignment = TextAnchor.UpperCenter,
        padding = new RectOffset(8, 8, 22, 8),
        normal = new GUIStyleState { fill = new Color(0.15f, 0.15f, 0.15f, 0.9f), textColor = Color.white },
    };

    /// <summary>Style of scroll views (their frame).</summary>
    public GUIStyle scrollView { get; set; } = new() { name = "scrollview" };

    /// <summary>Style of the vertical scroll bar's thumb; its fixed width is the bar's width.</summary>
    public GUIStyle verticalScrollbarThumb { get; set; } = new()
    {
        name = "verticalscrollbarthumb",
        fixedWidth = 10,
        normal = new GUIStyleState { fill = new Color(0.5f, 0.5f, 0.5f, 0.8f) },
    };
}
