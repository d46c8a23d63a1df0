namespace Engine.Tweening;

/// <summary>The alpha step of the fade shortcuts.</summary>
internal static class ColorAlpha
{
    /// <summary><paramref name="color"/> with its alpha replaced, its colour channels kept.</summary>
    internal static Color With(Color color, float alpha)
    {
        color.a = alpha;
        return color;
    }
}
