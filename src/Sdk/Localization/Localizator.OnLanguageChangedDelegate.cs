namespace Vantorix.Localization;

public static partial class Localizator
{
    /// <summary>Handler of <see cref="OnLanguageChanged"/>.</summary>
    public delegate void OnLanguageChangedDelegate();
}
