namespace Engine;

public static partial class GUI
{
    /// <summary>Draws a window's contents; gets the window's id.</summary>
    public delegate void WindowFunction(int id);
}
