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
        NativeDataFolder.AppendLine(NativeDataFolder.PathOf(EventJournalFile), line);
        Debug.Log($"VantApplication logEvent {texts[0]} ({texts.Length - 1} parameter(s))");
    }

    private string GetUser()
    {
        if (userJson is not null)
            return userJson;
        var path = NativeDataFolder.PathOf(UserFile);
        var stored = NativeDataFolder.TryRead(path);
        if (stored is not null && IsUserRecord(stored))
            return userJson = stored;
        if (stored is not null)
            Debug.LogWarning("The native SDK's user record was damaged; a new one is made.");
        userJson = new JsonObject
        {
            ["user_id"] = Guid.NewGuid().ToString("N"),
            ["device_id"] = SystemInfo.deviceUniqueIdentifier,
            ["created"] = clock.GetUtcNow().ToUnixTimeSeconds(),
        }.ToJsonString();
        NativeDataFolder.WriteAtomically(path, userJson);
        return userJson;
    }

    private static bool IsUserRecord(string text)
    {
        try
        {
            return JsonNode.Parse(text) is JsonObject o && o["user_id"] is JsonValue id && id.TryGetValue<string>(out var s) && s.Length > 0;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
