namespace CoreScripts.Saves;

/// <summary>Preference keys of the saves.</summary>
public static class Constants
{
    /// <summary>The key of the save record.</summary>
    public const string PrefsSaveKey = "Data";

    /// <summary>Declared key; nothing reads or writes it.</summary>
    public const string IsTrafficInfoSentKey = "TrafficWasSent";

    /// <summary>Declared key; nothing reads or writes it.</summary>
    public const string IosPrefixKey = "VANTORIX_CLOUD_";

    /// <summary>Declared key; nothing reads or writes it.</summary>
    public const string AndroidCloudSave = "GPG_Data";

    /// <summary>Declared key; nothing reads or writes it.</summary>
    public const string NotifOfCollectionButtonHigh = "notifOfCollectionButtonHigh";

    /// <summary>Declared key; nothing reads or writes it.</summary>
    public const string NotifHighOfUpgradesButtonHigh = "notifHighOfUpgradesButtonHigh";
}
