namespace Engine.UI;

public partial class Image
{
    /// <summary>How an image's sprite fills its rectangle.</summary>
    public enum Type
    {
        /// <summary>Stretched over the rectangle.</summary>
        Simple = 0,

        /// <summary>Nine-slice: corners kept, edges and middle stretched (the sprite's border).</summary>
        Sliced = 1,
    }
}
