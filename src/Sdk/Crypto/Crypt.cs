using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;

namespace VantorixSDK;

/// <summary>A password-based text cipher: Triple DES (two-key, ECB, PKCS#7) keyed by the MD5 of the password, Base64 text out.</summary>
[SuppressMessage("Naming", "CA1707:Identifiers should not contain underscores", Justification = "The SDK's parameter names (_key); callers pass them by name.")]
[SuppressMessage("Security", "CA5350:Do not use weak cryptographic algorithms", Justification = "Triple DES is the cipher of texts the SDK already stored; another would leave them unreadable.")]
[SuppressMessage("Security", "CA5351:Do not use broken cryptographic algorithms", Justification = "The key is derived with MD5 for texts the SDK already stored; another derivation would leave them unreadable.")]
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The SDK's own names, which game code and the plug-in's callers use as they are.")]
public static class Crypt
{
    /// <summary>The Base64 cipher text of <paramref name="value"/> under the password <paramref name="_key"/>; null when the password is null or empty.</summary>
    public static string? Encrypt(string? value, string? _key)
    {
        if (string.IsNullOrEmpty(_key))
            return null;
        var key = ExpandKey(_key);
        try
        {
            using var cipher = TripleDES.Create();
            cipher.Key = key;
            return Convert.ToBase64String(cipher.EncryptEcb(Encoding.UTF8.GetBytes(value ?? string.Empty), PaddingMode.PKCS7));
        }
        finally
        {
            CryptographicOperations.ZeroMemory(key);
        }
    }

    /// <summary>The plain text of the Base64 cipher text <paramref name="value"/> under <paramref name="_key"/>; null when either is null or empty.</summary>
    /// <exception cref="FormatException">The value is not Base64.</exception>
    /// <exception cref="CryptographicException">Wrong password or damaged text (bad padding).</exception>
    public static string? Decrypt(string? value, string? _key)
    {
        if (string.IsNullOrEmpty(_key) || string.IsNullOrEmpty(value))
            return null;
        var bytes = Convert.FromBase64String(value);
        var key = ExpandKey(_key);
        try
        {
            using var cipher = TripleDES.Create();
            cipher.Key = key;
            return Encoding.UTF8.GetString(cipher.DecryptEcb(bytes, PaddingMode.PKCS7));
        }
        finally
        {
            CryptographicOperations.ZeroMemory(key);
        }
    }

    // The platform refuses 16-byte Triple DES keys; K1|K2|K1 is the same two-key cipher.
    private static byte[] ExpandKey(string password)
    {
        Span<byte> digest = stackalloc byte[16];
        MD5.HashData(Encoding.UTF8.GetBytes(password), digest);
        var key = new byte[24];
        digest.CopyTo(key);
        digest[..8].CopyTo(key.AsSpan(16));
        CryptographicOperations.ZeroMemory(digest);
        return key;
    }
}
