namespace Vantorix.Localization;

/// <summary>Letter-case change applied to a translation.</summary>
public enum CaseType
{
    /// <summary>The translation as written.</summary>
    Normal = 0,
    /// <summary>Every letter in upper case.</summary>
    Uppercase = 1,
    /// <summary>The first letter in upper case.</summary>
    Capitalize = 2,
    /// <summary>Every letter in lower case.</summary>
    Lowercase = 3,
}
