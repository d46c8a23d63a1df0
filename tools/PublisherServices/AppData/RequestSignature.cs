using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace PublisherServices.AppData;

/// <summary>
/// The app-data requests' signature: header "param" is the request time (Unix seconds) and "token" the lower-case hex
/// SHA-1 of the signing constant, that time text and the bundle identifier. A time more than five minutes off is refused.
/// </summary>
public sealed class RequestSignature
{
    /// <summary>How far the request time may be from the server clock.</summary>
    public static readonly TimeSpan AllowedSkew = TimeSpan.FromMinutes(5);

    private readonly string signingConstant;
    private readonly TimeProvider clock;

    /// <summary>Creates the check for <paramref name="signingConstant"/> (never logged) against <paramref name="clock"/>.</summary>
    public RequestSignature(string signingConstant, TimeProvider clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(signingConstant);
        this.signingConstant = signingConstant;
        this.clock = clock;
    }

    /// <summary>The token for a time text and bundle.</summary>
    [SuppressMessage("Security", "CA5350:Do not use weak cryptographic algorithms", Justification = "The game sends a SHA-1 token; the protocol fixes it.")]
    public static string Sign(string signingConstant, string time, string bundle) =>
        Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(signingConstant + time + bundle)));

    /// <summary>Whether the request carries a fresh, correct signature for <paramref name="bundle"/>.</summary>
    public bool IsValid(HttpRequest request, string bundle)
    {
        var times = request.Headers["param"];
        var tokens = request.Headers["token"];
        if (times.Count != 1 || tokens.Count != 1 || times[0] is not { } time || tokens[0] is not { } token)
            return false;
        if (!long.TryParse(time, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seconds))
            return false;
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        if (seconds < now - (long)AllowedSkew.TotalSeconds || seconds > now + (long)AllowedSkew.TotalSeconds)
            return false;
        var expected = Encoding.ASCII.GetBytes(Sign(signingConstant, time, bundle));
        var given = Encoding.UTF8.GetBytes(token);
        return given.Length == expected.Length && CryptographicOperations.FixedTimeEquals(given, expected);
    }
}
