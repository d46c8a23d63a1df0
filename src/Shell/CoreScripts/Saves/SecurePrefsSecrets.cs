using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Security.Cryptography;
using Engine;
using Microsoft.Extensions.Configuration;

namespace CoreScripts.Saves;

/// <summary>
/// The salt, key and IV of the secure store for one runtime, read once from the settings. An installation must keep
/// the same values for life: anything stored under others can no longer be found or decrypted. Never logged.
/// </summary>
[SuppressMessage("Security", "CA5351:Do not use broken cryptographic algorithms", Justification = "DES is the cipher of values already stored; another would leave them unreadable.")]
internal sealed class SecurePrefsSecrets : IDisposable
{
    public const string SecretKeySetting = "Crypto:SecretKey";
    public const string KeySetting = "Crypto:Key";
    public const string InitializationVectorSetting = "Crypto:InitializationVector";

    private const string DefaultSecretKey = "porvek.lindemar";
    private static readonly byte[] DefaultKey = [0x5E, 0x83, 0xC1, 0x2A, 0x96, 0x4D, 0xB7, 0x08];
    private static readonly byte[] DefaultInitializationVector = [0xA4, 0x39, 0xF0, 0x6C, 0x2E, 0x71, 0xD8, 0x5B];

    /// <summary>The cipher settings (all secrets; empty, the built-in values).</summary>
    public static IReadOnlyList<SettingDeclaration> Settings { get; } =
    [
        SettingDeclaration.Text(SecretKeySetting, secret: true),
        new(KeySetting, "8 bytes as 16 hexadecimal digits", IsEightBytes, "", Secret: true),
        new(InitializationVectorSetting, "8 bytes as 16 hexadecimal digits", IsEightBytes, "", Secret: true),
    ];

    private static bool IsEightBytes(string text) => string.IsNullOrWhiteSpace(text) || HexDigits(text) is not null;

    // Eight bytes as hex digits; spaces, dashes and colons between them are allowed.
    private static string? HexDigits(string text)
    {
        var digits = new string(text.Where(c => c is not (' ' or '-' or ':')).ToArray());
        if (digits.StartsWith("0x", StringComparison.OrdinalIgnoreCase))
            digits = digits[2..];
        return digits.Length == 16 && ulong.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out _) ? digits : null;
    }

    private SecurePrefsSecrets(string secretKey, byte[] key, byte[] initializationVector)
    {
        SecretKey = secretKey;
        InitializationVector = initializationVector;
        Cipher = DES.Create();
        Cipher.Key = key;
        CryptographicOperations.ZeroMemory(key);
    }

    public string SecretKey { get; }

    public byte[] InitializationVector { get; }

    /// <summary>Reused for every value; main thread only, like the store.</summary>
    public DES Cipher { get; }

    public static SecurePrefsSecrets For(EngineRuntime runtime) =>
        runtime.Services.GetOrAdd(() => FromSettings(runtime.Settings));

    private static SecurePrefsSecrets FromSettings(IConfiguration settings)
    {
        var secretKey = settings[SecretKeySetting];
        if (string.IsNullOrEmpty(secretKey))
            secretKey = DefaultSecretKey;
        var key = ReadBytes(settings, KeySetting, DefaultKey);
        var iv = ReadBytes(settings, InitializationVectorSetting, DefaultInitializationVector);
        return new SecurePrefsSecrets(secretKey, key, iv);
    }

    private static byte[] ReadBytes(IConfiguration settings, string name, byte[] fallback)
    {
        var text = settings[name];
        if (string.IsNullOrWhiteSpace(text))
            return (byte[])fallback.Clone();
        if (HexDigits(text) is { } digits)
            return Convert.FromHexString(digits);
        Debug.LogError($"The setting {name} is not 8 bytes of hexadecimal digits; the built-in value is used.");
        return (byte[])fallback.Clone();
    }

    public void Dispose() => Cipher.Dispose();
}
