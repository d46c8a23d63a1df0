namespace Engine.UI;

/// <summary>A component that places or sizes rectangles (its own or its children's) when the layout is rebuilt.</summary>
public interface ILayoutController
{
    /// <summary>Lays out along the horizontal axis.</summary>
    void SetLayoutHorizontal();

    /// <summary>Lays out along the vertical axis, after every horizontal pass.</summary>
    void SetLayoutVertical();
}
