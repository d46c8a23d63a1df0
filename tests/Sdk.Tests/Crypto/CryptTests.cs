/*
 * Pins Crypt to fixed cipher texts, checks that text survives a round trip, and separates two
 * kinds of failure: a missing password or value gives null, while malformed or wrongly keyed input
 * raises.
 */
using System.Security.Cryptography;
using VantorixSDK;

namespace Sdk.Tests.Crypto;

public class CryptTests
{
    // Cipher texts made outside .NET (openssl des-ede3 with the key MD5("vantorix") as K1|K2|K1).
    [Theory]
    [InlineData("Hello, world", "0AdrF7RoStLL0bjuvxVE5Q==")]
    [InlineData("", "rCuwwV+8EcA=")]
    public void Encrypts_to_the_two_key_triple_des_form(string plain, string expected)
    {
        Assert.Equal(expected, Crypt.Encrypt(plain, "vantorix"));
        // Decrypt may return null for an empty plain text, so null is accepted as "" here.
        Assert.Equal(plain, Crypt.Decrypt(expected, "vantorix") ?? "");
    }

    /// <summary>
    /// The cipher works in 8-byte blocks, so "exactly8" covers text that fills one block and leaves
    /// no room for padding.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Ünïcødé ✓ текст")]
    [InlineData("exactly8")]
    public void Round_trips_under_the_same_password(string plain)
    {
        var cipher = Crypt.Encrypt(plain, "secret");
        Assert.NotNull(cipher);
        Assert.Equal(plain, Crypt.Decrypt(cipher, "secret") ?? "");
    }

    [Fact]
    public void Gives_no_result_without_a_password_or_value()
    {
        Assert.Null(Crypt.Encrypt("text", ""));
        Assert.Null(Crypt.Encrypt("text", null));
        Assert.Null(Crypt.Decrypt("", "secret"));
        Assert.Null(Crypt.Decrypt("0AdrF7RoStLL0bjuvxVE5Q==", ""));
    }

    [Fact]
    public void Decrypt_raises_on_bad_base64_and_on_a_wrong_password()
    {
        // The space and the exclamation mark are not base64 characters, so decoding fails before
        // any decryption.
        Assert.Throws<FormatException>(() => Crypt.Decrypt("not base64!", "vantorix"));
        // A wrong key fails the padding check (almost always; this pair is known to).
        Assert.ThrowsAny<CryptographicException>(() => Crypt.Decrypt("0AdrF7RoStLL0bjuvxVE5Q==", "wrong"));
    }
}
