using System.Numerics;

namespace Engine;

/// <summary>What the last GUILayout calls measured.</summary>
public static class GUILayoutUtility
{
    /// <summary>The gap layout leaves between two elements of a group, in pixels.</summary>
    public const float spacing = GuiLayoutGroup.Spacing;

    /// <summary>The rectangle of the last layout element or group, in the coordinates of its group.</summary>
    public static Rect GetLastRect() => GuiState.Current.lastRect;

    /// <summary>The largest scroll position of the scroll view that ended last (its content size minus its view).</summary>
    public static Vector2 lastScrollViewMaximum => GuiState.Current.lastScrollMax;
}
