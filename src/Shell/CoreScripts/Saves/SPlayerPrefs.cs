using System.Diagnostics.CodeAnalysis;
using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine;

namespace CoreScripts.Saves;

/// <summary>
/// The encrypted preference store. A logical key is stored under the MD5 of key + salt + device identifier, and a value
/// as Base64 of DES-CBC (PKCS#7) over its UTF-16LE text. Every write flushes. Reads never raise: a missing, foreign,
/// damaged or unparsable value gives the caller's default.
/// </summary>
public static class SPlayerPrefs
{
    private static SecurePrefsSecrets Secrets => SecurePrefsSecrets.For(EngineRuntime.Running);

    /// <summary>Whether the store holds <paramref name="key"/>.</summary>
    public static bool HasKey(string key) => PlayerPrefs.HasKey(GetEncryptKey(key));

    /// <summary>Removes <paramref name="key"/>; the file changes at the next flush.</summary>
    public static void DeleteKey(string key) => PlayerPrefs.DeleteKey(GetEncryptKey(key));

    /// <summary>Removes every preference of the app, also those written without this store; the file changes at the next flush.</summary>
    public static void DeleteAll() => PlayerPrefs.DeleteAll();

    /// <summary>Flushes the store to its file.</summary>
    public static void Save() => PlayerPrefs.Save();

    /// <summary>Stores the text encrypted, then flushes.</summary>
    public static void SetString(string key, string value)
    {
        PlayerPrefs.SetString(GetEncryptKey(key), Encrypt(value));
        PlayerPrefs.Save();
    }

    /// <summary>Stores the builder's text encrypted, then flushes; the save record's way, which never makes the plain text a string.</summary>
    internal static void SetString(string key, StringBuilder value)
    {
        var chars = ArrayPool<char>.Shared.Rent(value.Length);
        try
        {
            value.CopyTo(0, chars, value.Length);
            PlayerPrefs.SetString(GetEncryptKey(key), Encrypt(chars.AsSpan(0, value.Length)));
        }
        finally
        {
            chars.AsSpan(0, value.Length).Clear();
            ArrayPool<char>.Shared.Return(chars);
        }
        PlayerPrefs.Save();
    }

    /// <summary>The stored text, or <paramref name="defaultValue"/>.</summary>
    public static string GetString(string key, string defaultValue = "") =>
        TryRead(key, out var text) ? text : defaultValue;

    /// <summary>Stores a whole number as decimal text, then flushes.</summary>
    public static void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The stored whole number, or <paramref name="defaultValue"/>.</summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        TryRead(key, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    /// <summary>Stores a float (7 significant digits, "." separator on every device), then flushes.</summary>
    public static void SetFloat(string key, float value) => SetString(key, value.ToString("G7", CultureInfo.InvariantCulture));

    /// <summary>The stored float, or <paramref name="defaultValue"/>.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) =>
        TryRead(key, out var text) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    /// <summary>Stores "True" or "False", then flushes.</summary>
    public static void SetBool(string key, bool value) => SetString(key, value ? "True" : "False");

    /// <summary>The stored flag (any case, surrounding white space allowed), or <paramref name="defaultValue"/>.</summary>
    public static bool GetBool(string key, bool defaultValue = false) =>
        TryRead(key, out var text) && bool.TryParse(text, out var v) ? v : defaultValue;

    /// <summary>The encrypted text as it sits in the store, or null; for keeping an unreadable value aside.</summary>
    internal static string? GetStoredText(string key)
    {
        var name = GetEncryptKey(key);
        return PlayerPrefs.HasKey(name) ? PlayerPrefs.GetString(name, "") : null;
    }

    private static bool TryRead(string key, out string text)
    {
        text = "";
        var name = GetEncryptKey(key);
        if (!PlayerPrefs.HasKey(name))
            return false;
        var stored = PlayerPrefs.GetString(name, "");
        return TryDecrypt(stored, out text);
    }

    private static string GetEncryptKey(string key) => Md5(key);

    // Hex digest of key + salt + device identifier: the same key has another name on another device.
    [SuppressMessage("Security", "CA5351:Do not use broken cryptographic algorithms", Justification = "Stored key names are MD5 hashes; another hash would lose every stored value.")]
    private static string Md5(string s)
    {
        var secrets = Secrets;
        var bytes = Encoding.UTF8.GetBytes(s + secrets.SecretKey + SystemInfo.deviceUniqueIdentifier);
        Span<byte> digest = stackalloc byte[16];
        MD5.HashData(bytes, digest);
        return Convert.ToHexStringLower(digest);
    }

    internal static string Encrypt(string s) => Encrypt(s.AsSpan());

    private static string Encrypt(ReadOnlySpan<char> s)
    {
        var secrets = Secrets;
        var plainLength = Encoding.Unicode.GetByteCount(s);
        var cipherLength = secrets.Cipher.GetCiphertextLengthCbc(plainLength, PaddingMode.PKCS7);
        // The save record goes through here every few seconds: work in pooled buffers, keep only the Base64 text.
        var plain = ArrayPool<byte>.Shared.Rent(plainLength);
        var cipher = ArrayPool<byte>.Shared.Rent(cipherLength);
        try
        {
            Encoding.Unicode.GetBytes(s, plain);
            var written = secrets.Cipher.EncryptCbc(plain.AsSpan(0, plainLength), secrets.InitializationVector, cipher, PaddingMode.PKCS7);
            return Convert.ToBase64String(cipher.AsSpan(0, written));
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plain.AsSpan(0, plainLength));
            ArrayPool<byte>.Shared.Return(plain);
            ArrayPool<byte>.Shared.Return(cipher);
        }
    }

    private static bool TryDecrypt(string s, out string text)
    {
        text = "";
        try
        {
            var secrets = Secrets;
            var plain = secrets.Cipher.DecryptCbc(Convert.FromBase64String(s), secrets.InitializationVector, PaddingMode.PKCS7);
            text = Encoding.Unicode.GetString(plain);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
        catch (CryptographicException)
        {
            return false;
        }
    }
}
