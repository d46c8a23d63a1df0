namespace Engine.Hosting.Recording;

/// <summary>What a session starts from: the build that recorded it, its seed, the device's zone and language, the settings and the data folder's files.</summary>
public sealed record SessionHeader
{
    /// <summary>The identity of the build that recorded the session; a replay needs the same one.</summary>
    public required string Build { get; init; }

    /// <summary>The seed of the game's shared random generator.</summary>
    public int Seed { get; init; }

    /// <summary>The device's time zone (<see cref="TimeZoneInfo.ToSerializedString"/>).</summary>
    public string TimeZone { get; init; } = TimeZoneInfo.Utc.ToSerializedString();

    /// <summary>The culture numbers and dates were formatted in (empty: invariant).</summary>
    public string Culture { get; init; } = "";

    /// <summary>The culture of the device's language (empty: invariant).</summary>
    public string UiCulture { get; init; } = "";

    /// <summary>The recording machine's identifier for the app (a keyed hash, never the machine's own id); empty when it had none.</summary>
    public string Machine { get; init; } = "";

    /// <summary>The settings the session ran with (secrets left out by whoever records).</summary>
    public IReadOnlyDictionary<string, string> Settings { get; init; } = new Dictionary<string, string>();

    /// <summary>The data folder's files when the session started, by path relative to the folder ('/' separated).</summary>
    public IReadOnlyDictionary<string, byte[]> Files { get; init; } = new Dictionary<string, byte[]>();
}
