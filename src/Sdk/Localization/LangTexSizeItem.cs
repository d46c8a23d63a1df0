namespace Vantorix.Localization;

/// <summary>A font size for one language.</summary>
[Serializable]
public class LangTexSizeItem
{
    /// <summary>The language.</summary>
    public Language Language;

    /// <summary>The font size.</summary>
    public int Size;
}
