using Engine;
using Microsoft.Extensions.Configuration;

namespace IDCheckerInternalVantorix;

/// <summary>Where the publisher's app-data service is and the constant its requests are signed with (settings "Vantorix:AppData:…").</summary>
public static class AppDataServiceSettings
{
    /// <summary>The settings section.</summary>
    public const string SectionName = "Vantorix:AppData";

    /// <summary>Key of the service address.</summary>
    public const string AddressKey = "Address";

    /// <summary>Key of the signing constant (a secret: never logged).</summary>
    public const string SigningConstantKey = "SigningConstant";

    /// <summary>The stand-alone publisher services on this machine.</summary>
    public const string DefaultAddress = "http://127.0.0.1:5080/";

    /// <summary>The SDK's built-in 31-character signing constant.</summary>
    public const string DefaultSigningConstant = "vX7q2LmP9sTz4KdR8wYc3NhB6fJ1gQe";

    /// <summary>The app-data service's settings, as the game's settings schema lists them.</summary>
    public static IReadOnlyList<SettingDeclaration> Settings { get; } =
    [
        SettingDeclaration.Address(SectionName + ":" + AddressKey) with { Default = DefaultAddress },
        SettingDeclaration.Text(SectionName + ":" + SigningConstantKey, DefaultSigningConstant, secret: true),
    ];

    /// <summary>The configured service address, else the default.</summary>
    public static Uri ReadAddress(IConfiguration? settings)
    {
        var text = settings?.GetSection(SectionName)[AddressKey];
        if (!string.IsNullOrWhiteSpace(text) && Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return uri;
        return new Uri(DefaultAddress);
    }

    /// <summary>The configured signing constant, else the built-in one.</summary>
    public static string ReadSigningConstant(IConfiguration? settings)
    {
        var text = settings?.GetSection(SectionName)[SigningConstantKey];
        return string.IsNullOrEmpty(text) ? DefaultSigningConstant : text;
    }
}
