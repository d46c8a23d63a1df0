namespace Engine;

public partial class RectTransform
{
    /// <summary>An axis of a rectangle.</summary>
    public enum Axis
    {
        /// <summary>Along X (width).</summary>
        Horizontal = 0,

        /// <summary>Along Y (height).</summary>
        Vertical = 1,
    }
}
