/*
 * Checks the encrypted preferences layer on top of PlayerPrefs. An entry's name is the MD5 digest
 * of key, salt and device id, and its value is DES-CBC encrypted text in Base64, so typed values
 * are stored as text and parsed on reading. The tests either compare raw entries with
 * independently computed ones, or write text through the layer and read it back by type, where
 * anything missing or unreadable gives the caller's default. Each opens its own SaveHost, which
 * supplies the device id, settings and preferences file.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using CoreScripts.Saves;
using Engine;
using Shell.Tests.CoreScripts.Support;

namespace Shell.Tests.CoreScripts.Saves;

public class SPlayerPrefsTests
{
    /// <summary>
    /// The key and vector have to equal the layer's default settings, because the test below
    /// encrypts with them and compares the result with the stored text.
    /// </summary>
    private static readonly byte[] Key = [0x5E, 0x83, 0xC1, 0x2A, 0x96, 0x4D, 0xB7, 0x08];
    private static readonly byte[] Iv = [0xA4, 0x39, 0xF0, 0x6C, 0x2E, 0x71, 0xD8, 0x5B];

    // Made outside .NET: md5sum of "Data" + salt + device, and openssl des-cbc over the UTF-16LE text.
    [Theory]
    [InlineData("hello", "To9hffDXQjk9J1fss99qNA==")]
    [InlineData("", "CNcvxaZP1C8=")]
    public void Stores_under_the_salted_device_digest_with_des_cbc_base64(string value, string expected)
    {
        using var saves = new SaveHost();
        SPlayerPrefs.SetString("Data", value);

        Assert.True(PlayerPrefs.HasKey("d94e485ba12aacec06b5246d34a2bd77"));
        Assert.Equal(expected, PlayerPrefs.GetString("d94e485ba12aacec06b5246d34a2bd77"));
        Assert.Equal(value, SPlayerPrefs.GetString("Data", "default"));
    }

    [Fact]
    public void Key_name_and_value_match_the_primitives_for_any_key()
    {
        using var saves = new SaveHost(device: "another-phone-42");
        SPlayerPrefs.SetString("SoundVolume", "0.75 ü");

        // The order of key, salt and device id matters, as does the lowercase hex form, since the
        // digest is compared as a string.
        var name = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes("SoundVolume" + "porvek.lindemar" + "another-phone-42")));
        using var des = DES.Create();
        des.Key = Key;
        // The text is encrypted as UTF-16LE, not UTF-8, which the ü would reveal along with the
        // doubled length.
        var value = Convert.ToBase64String(des.EncryptCbc(Encoding.Unicode.GetBytes("0.75 ü"), Iv, PaddingMode.PKCS7));
        Assert.Equal(value, PlayerPrefs.GetString(name, "missing"));
    }

    [Fact]
    public void Values_written_on_another_device_read_as_absent()
    {
        using var saves = new SaveHost(device: "phone-a");
        SPlayerPrefs.SetInt("Coins", 12);
        SPlayerPrefs.SetString("Data", "{}");

        // The device id is part of every entry's digest, so phone-b looks under other names. The
        // old entries stay in place, which is why phone-a finds 12 again afterwards.
        saves.Restart(device: "phone-b");

        Assert.False(SPlayerPrefs.HasKey("Data"));
        Assert.Equal(-1, SPlayerPrefs.GetInt("Coins", -1));
        Assert.Equal("none", SPlayerPrefs.GetString("Data", "none"));

        saves.Restart(device: "phone-a");
        Assert.Equal(12, SPlayerPrefs.GetInt("Coins", -1));
    }

    [Fact]
    public void Floats_use_a_point_whatever_the_locale()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so formatting by the current culture would store
            // "0,5". The culture outlives the test body, hence the restore in the finally block.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            using var saves = new SaveHost();
            SPlayerPrefs.SetFloat("MusicVolume", 0.5f);

            Assert.Equal("0.5", SPlayerPrefs.GetString("MusicVolume", ""));
            Assert.Equal(0.5f, SPlayerPrefs.GetFloat("MusicVolume", 1f));
            // A comma is refused outright and gives the default, instead of being read as 2.5 or
            // as a group separator making 25.
            SPlayerPrefs.SetString("Typed", "2,5");
            Assert.Equal(1f, SPlayerPrefs.GetFloat("Typed", 1f));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Surrounding spaces and a sign are accepted. 2147483648 is one above int.MaxValue and gives
    /// the default instead of wrapping, and a fraction is refused, not rounded.
    /// </summary>
    [Theory]
    [InlineData("abc", 7)]
    [InlineData(" -42 ", -42)]
    [InlineData("+3", 3)]
    [InlineData("2147483648", 7)]
    [InlineData("1.5", 7)]
    public void GetInt_parses_decimal_text_or_gives_the_default(string text, int expected)
    {
        using var saves = new SaveHost();
        SPlayerPrefs.SetString("Number", text);
        Assert.Equal(expected, SPlayerPrefs.GetInt("Number", 7));
    }

    /// <summary>
    /// Only the words true and false are recognised in these cases. "yes" and "1" are paired with
    /// opposite defaults to show that the result is the default and not a reading of the text.
    /// </summary>
    [Theory]
    [InlineData("true", false, true)]
    [InlineData(" TRUE ", false, true)]
    [InlineData("False", true, false)]
    [InlineData("yes", true, true)]
    [InlineData("1", false, false)]
    public void GetBool_is_case_insensitive_or_gives_the_default(string text, bool defaultValue, bool expected)
    {
        using var saves = new SaveHost();
        SPlayerPrefs.SetString("Vibro", text);
        Assert.Equal(expected, SPlayerPrefs.GetBool("Vibro", defaultValue));
    }

    [Theory]
    [InlineData(true, "True")]
    [InlineData(false, "False")]
    public void SetBool_stores_its_text_and_reads_back_over_the_opposite_default(bool value, string text)
    {
        using var saves = new SaveHost();
        SPlayerPrefs.SetBool("Vibro", value);
        Assert.Equal(text, SPlayerPrefs.GetString("Vibro", ""));
        // Reading with the opposite default proves that the stored value was parsed, since a
        // failed read would give the other answer.
        Assert.Equal(value, SPlayerPrefs.GetBool("Vibro", !value));
    }

    /// <summary>
    /// The damage is caught at different stages: the first text is not Base64, and "AAAA" decodes
    /// to three bytes, which cannot fill an eight-byte DES block.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("AAAA")]
    [InlineData("AAAAAAAAAAA=")]
    public void A_damaged_stored_value_reads_as_the_default(string stored)
    {
        using var saves = new SaveHost();
        SPlayerPrefs.SetString("Data", "x");
        // Overwrites the raw entry for "Data" on the default device, bypassing encryption.
        PlayerPrefs.SetString("d94e485ba12aacec06b5246d34a2bd77", stored);

        Assert.Equal("fallback", SPlayerPrefs.GetString("Data", "fallback"));
        Assert.Equal(9, SPlayerPrefs.GetInt("Data", 9));
    }

    [Fact]
    public void Every_write_reaches_the_file_at_once()
    {
        using var saves = new SaveHost();
        SPlayerPrefs.SetBool("Vibro", true);
        // Read without calling Save first, so the setter itself must have flushed the file.
        var text = File.ReadAllText(Path.Combine(saves.Folder, "preferences.dat"));
        Assert.Contains(Md5Name("Vibro"), text);
    }

    /// <summary>
    /// Both layers share one store, so clearing through the encrypted layer also removes the plain
    /// language entry.
    /// </summary>
    [Fact]
    public void DeleteAll_removes_plain_preferences_too_and_reaches_the_file_at_the_next_flush()
    {
        using var saves = new SaveHost();
        PlayerPrefs.SetString("localizatorForceLanguage", "German");
        SPlayerPrefs.SetInt("SoundVolume", 1);

        SPlayerPrefs.DeleteAll();
        Assert.False(PlayerPrefs.HasKey("localizatorForceLanguage"));
        Assert.False(SPlayerPrefs.HasKey("SoundVolume"));

        // Needed before the restart, because the deletion alone is not promised to be in the file.
        SPlayerPrefs.Save();
        saves.Restart();
        Assert.False(PlayerPrefs.HasKey("localizatorForceLanguage"));
    }

    /// <summary>
    /// Changes salt, key and vector through settings and expects both name and value to follow. The
    /// key is given with spaces and the vector without, so both hex spellings must parse.
    /// </summary>
    [Fact]
    public void The_secrets_are_settings()
    {
        using var saves = new SaveHost(settings: new()
        {
            ["Crypto:SecretKey"] = "another.salt",
            ["Crypto:Key"] = "01 02 03 04 05 06 07 08",
            ["Crypto:InitializationVector"] = "0807060504030201",
        });
        SPlayerPrefs.SetString("Data", "hello");

        var name = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes("Data" + "another.salt" + SaveHost.DefaultDevice)));
        using var des = DES.Create();
        des.Key = [1, 2, 3, 4, 5, 6, 7, 8];
        var expected = Convert.ToBase64String(des.EncryptCbc(Encoding.Unicode.GetBytes("hello"), new byte[] { 8, 7, 6, 5, 4, 3, 2, 1 }, PaddingMode.PKCS7));
        Assert.Equal(expected, PlayerPrefs.GetString(name, "missing"));
        // The configured salt and key must not show up in the log either.
        Assert.DoesNotContain(saves.Host.Logs, l => l.Message.Contains("another.salt") || l.Message.Contains("0102"));
    }

    /// <summary>
    /// Repeats the naming rule for the default salt and device, to find an entry in the raw file.
    /// </summary>
    private static string Md5Name(string key) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(key + "porvek.lindemar" + SaveHost.DefaultDevice)));
}
