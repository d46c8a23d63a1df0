using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Engine.Native;
using Microsoft.Extensions.Configuration;

namespace Platform.Android.NativeSdk;

/// <summary>
/// Stand-in for "com.vantorix.sdk.VantApplication", the publisher's native SDK. <c>init</c> succeeds; <c>getUser</c>
/// answers this installation's identifiers as JSON (made once, kept in the data folder); <c>getReferrer</c> answers the
/// install referrer; <c>logEvent</c> with one to five texts appends the event to a journal of JSON lines and logs it.
/// </summary>
public sealed class VantApplicationStandIn : JavaStaticClass
{
    /// <summary>The journal of events, one JSON object per line.</summary>
    public const string EventJournalFile = "events.jsonl";

    /// <summary>This installation's identifiers.</summary>
    public const string UserFile = "user.json";

    private readonly IConfiguration settings;
    private readonly TimeProvider clock;
    private string? userJson;

    /// <summary>Creates the stand-in reading <paramref name="settings"/> (the referrer) and stamping events with <paramref name="clock"/>.</summary>
    public VantApplicationStandIn(IConfiguration settings, TimeProvider? clock = null)
    {
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        this.clock = clock ?? TimeProvider.System;
        Method("getUser", _ => GetUser());
        Method("getReferrer", _ => StandInSettings.ReadReferrer(this.settings));
    }

    /// <summary>Whether <c>init</c> has run, and with which consent.</summary>
    public bool? PersonalisedConsent { get; private set; }

    /// <inheritdoc />
    public override bool TryCall(string method, object?[] args, out object? result)
    {
        result = null;
        switch (method)
        {
            case "init" when args.Length == 4:
                Arg<JavaObject?>(args, 0);
                Arg<string?>(args, 1);
                Arg<bool>(args, 2);
                PersonalisedConsent = Arg<bool>(args, 3);
                Debug.Log($"VantApplication init (personalised ads: {PersonalisedConsent})");
                result = true;
                return true;
            case "logEvent" when args.Length is >= 1 and <= 5:
                LogEvent(args);
                return true;
            case "init" or "logEvent":
                return false;
            default:
                return base.TryCall(method, args, out result);
        }
    }

    private void LogEvent(object?[] args)
    {
        var texts = new string?[args.Length];
        for (var i = 0; i < args.Length; i++)
            texts[i] = Arg<string?>(args, i);
        var line = new JsonObject
        {
            ["time"] = clock.GetUtcNow().ToString("O", CultureInfo.InvariantCulture),
            ["event"] = texts[0],
            ["params"] = new JsonArray(texts.Skip(1).Select(t => (JsonNode?)JsonValue.Create(t)).ToArray()),
        }.ToJsonString();
        try
        {
            NativeDataFolder.AppendLine(NativeDataFolder.PathOf(EventJournalFile), line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The native SDK never fails the game's call over its own storage; the event is lost and said so.
            Debug.LogError($"VantApplication could not journal the event {texts[0]}: {e.Message}");
            return;
        }
        Debug.Log($"VantApplication logEvent {texts[0]} ({texts.Length - 1} parameter(s))");
    }

    private string GetUser()
    {
        if (userJson is not null)
            return userJson;
        string? path = null;
        string? stored = null;
        try
        {
            path = NativeDataFolder.PathOf(UserFile);
            stored = NativeDataFolder.TryRead(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"VantApplication could not reach its user record: {e.Message}");
        }
        if (stored is not null && IsUserRecord(stored))
            return userJson = stored;
        if (stored is not null)
            Debug.LogWarning($"The native SDK's user record was damaged; {NativeDataFolder.KeepAsideAndSay(path!)} and a new one is made.");
        userJson = new JsonObject
        {
            ["user_id"] = NewUserId(),
            ["device_id"] = SystemInfo.deviceUniqueIdentifier,
            ["created"] = clock.GetUtcNow().ToUnixTimeSeconds(),
        }.ToJsonString();
        if (path is null)
            return userJson; // kept for this run only
        try
        {
            NativeDataFolder.WriteAtomically(path, userJson);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"VantApplication could not store its user record; the identifiers last for this run only: {e.Message}");
        }
        return userJson;
    }

    // From the game's shared generator, so a recorded first run replays to the same user record.
    private static string NewUserId()
    {
        Span<byte> bytes = stackalloc byte[16];
        for (var i = 0; i < bytes.Length; i++)
            bytes[i] = (byte)GameRandom.Range(0, 256);
        return Convert.ToHexStringLower(bytes);
    }

    private static bool IsUserRecord(string text)
    {
        try
        {
            return JsonNode.Parse(text) is JsonObject o && o["user_id"] is JsonValue id && id.TryGetValue<string>(out var s) && s.Length > 0;
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            // ArgumentException: a key written twice.
            return false;
        }
    }
}
