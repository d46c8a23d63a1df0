using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine;
using Microsoft.Extensions.Configuration;
using Vantorix;

namespace IDCheckerInternalVantorix;

/// <summary>
/// Build-time client of the publisher's app-data service: fetching and validating the identifier store, the next build
/// version and the test-device list. Each request is signed with the headers "param" (the request time, Unix seconds)
/// and "token" (lower-case hex SHA-1 of the signing constant, that time text and the bundle identifier). Calls block
/// until answered, so results and logs stay on the caller's thread.
/// </summary>
public sealed class Request : IDisposable
{
    /// <summary>Path of the store of one app (the bundle identifier follows).</summary>
    public const string GetAppPath = "/api/getApp/";

    /// <summary>Path of the store validation.</summary>
    public const string ValidatePath = "/api/validate";

    /// <summary>Path of the version increment: bundle identifier, platform.</summary>
    public const string IncrementVersionPath = "/api/incrementVersion/{0}/{1}";

    /// <summary>The test-device list.</summary>
    public const string TestDevicesPath = "testdevices.txt";

    private readonly HttpClient client;
    private readonly bool ownsClient;
    private readonly string signingConstant;
    private readonly TimeProvider clock;

    /// <summary>Creates a client of the service at <paramref name="address"/>; <paramref name="client"/> is borrowed when given.</summary>
    public Request(Uri address, string signingConstant, HttpClient? client = null, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(address);
        ArgumentException.ThrowIfNullOrEmpty(signingConstant);
        ownsClient = client is null;
        this.client = client ?? new HttpClient { Timeout = TimeSpan.FromSeconds(15) };
        Address = address.AbsoluteUri.EndsWith('/') ? address : new Uri(address.AbsoluteUri + "/");
        this.signingConstant = signingConstant;
        this.clock = clock ?? TimeProvider.System;
    }

    /// <summary>The service's address.</summary>
    public Uri Address { get; }

    /// <summary>A client configured from the game's settings.</summary>
    public static Request FromSettings(IConfiguration? settings) =>
        new(AppDataServiceSettings.ReadAddress(settings), AppDataServiceSettings.ReadSigningConstant(settings));

    /// <summary>The "token" header: lower-case hex SHA-1 of constant + time + bundle (UTF-8).</summary>
    [SuppressMessage("Security", "CA5350:Do not use weak cryptographic algorithms", Justification = "The publisher service checks a SHA-1 token; the protocol fixes it.")]
    public static string Sign(string signingConstant, string time, string bundle) =>
        Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(signingConstant + time + bundle)));

    /// <summary>Fetches the store of <paramref name="bundle"/> and parses it; null when the service rejects it or cannot be reached (logged).</summary>
    public TokenInformation? GetTokens(string bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        string body;
        try
        {
            body = Send(HttpMethod.Get, GetAppPath + Segment(bundle), bundle, null).Body;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or ArgumentException)
        {
            Debug.LogError("Couldn't get tokens. Message : " + e.Message);
            return null;
        }
        try
        {
            return TokenInformation.ParseJSON(body);
        }
        catch (FormatException e)
        {
            Debug.LogError("Couldn't get tokens. Message : " + e.Message);
            return null;
        }
    }

    /// <summary>Asks the service whether <paramref name="appData"/> is a valid store for <paramref name="bundle"/>; false on any failure.</summary>
    public bool Validate(string bundle, string appData)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        try
        {
            var form = new FormUrlEncodedContent([new("bundle", bundle), new("appData", appData ?? string.Empty)]);
            var (_, body) = Send(HttpMethod.Post, ValidatePath, bundle, form);
            return PlainJson.Parse(body) is System.Text.Json.Nodes.JsonObject answer && PlainJson.ToValue(answer["result"]) is true;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or FormatException)
        {
            Debug.LogError("Couldn't validate. Message : " + e.Message);
            return false;
        }
    }

    /// <summary>The next build version of <paramref name="bundle"/> on <paramref name="platform"/>; null on failure or an answer that is no version number (logged).</summary>
    public string? IncrementVersion(string bundle, string platform)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        ArgumentNullException.ThrowIfNull(platform);
        try
        {
            var path = string.Format(CultureInfo.InvariantCulture, IncrementVersionPath, Segment(bundle), Segment(platform));
            var version = Send(HttpMethod.Get, path, bundle, null).Body.Trim();
            // The answer goes into the build; anything but a version number (an error page, say) is refused.
            if (!IsVersion(version))
                throw new FormatException("the service answered no version number");
            return version;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or ArgumentException or FormatException)
        {
            Debug.LogError("Couldn't get version. Message : " + e.Message);
            return null;
        }
    }

    /// <summary>The test-device identifiers, one per line; empty on failure (logged).</summary>
    public string[] GetTestDevices()
    {
        try
        {
            var body = Send(HttpMethod.Get, TestDevicesPath, string.Empty, null).Body;
            return body.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            Debug.LogError("Couldn't get test devices. Message : " + e.Message);
            return [];
        }
    }

    // A bundle or platform is one path segment; "." and ".." would be resolved away and reach another path.
    private static string Segment(string value) =>
        value is "" or "." or ".."
            ? throw new ArgumentException($"\"{value}\" cannot name a bundle or a platform.")
            : Uri.EscapeDataString(value);

    private static bool IsVersion(string text) =>
        text.Length is > 0 and <= 32 && text[0] != '.' && text[^1] != '.' && !text.Contains("..", StringComparison.Ordinal)
        && text.All(c => c is (>= '0' and <= '9') or '.');

    /// <summary>Releases the HTTP client when this request made it.</summary>
    public void Dispose()
    {
        if (ownsClient)
            client.Dispose();
    }

    private (int Status, string Body) Send(HttpMethod method, string path, string bundle, HttpContent? content)
    {
        var time = clock.GetUtcNow().ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        using var message = new HttpRequestMessage(method, new Uri(Address, path.TrimStart('/'))) { Content = content };
        message.Headers.Add("param", time);
        message.Headers.Add("token", Sign(signingConstant, time, bundle));
        // The engine's main thread has no synchronisation context to come back to, so blocking here cannot deadlock.
        return Task.Run(async () =>
        {
            using var response = await client.SendAsync(message).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                throw new HttpRequestException($"{(int)response.StatusCode} {response.ReasonPhrase}", null, response.StatusCode);
            return ((int)response.StatusCode, body);
        }).GetAwaiter().GetResult();
    }
}
