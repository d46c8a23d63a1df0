using System.Diagnostics.CodeAnalysis;

namespace Vantorix.Localization;

public static partial class Localizator
{
    /// <summary>Handler of <see cref="OnLanguageChanged"/>.</summary>
    [SuppressMessage("Naming", "CA1711:Identifiers should not have incorrect suffix", Justification = "The SDK's own name: game code and stored data use it as it is.")]
    public delegate void OnLanguageChangedDelegate();
}
