using Engine;
using IDCheckerInternalVantorix;
using Vantorix;

namespace VantorixSDK;

/// <summary>The data asset "VantorixCustomID": a flat JSON object of analytics keys. A missing key reads as "".</summary>
public sealed class VantorixCustomID : ScriptableObject
{
    /// <summary>The asset's resource name.</summary>
    public const string CustomIDAssetName = "VantorixCustomID";

    /// <summary>The asset's folder.</summary>
    public const string AssetPath = "Resources";

    /// <summary>The asset file's extension.</summary>
    public const string AssetExtension = ".asset";

    /// <summary>The keys as JSON; "" when none.</summary>
    public string JsonString = string.Empty;

    /// <summary>The parsed keys, cached at first use.</summary>
    public Dictionary<string, object?>? jsonDictionary;

    private static IdentifierStoreState State => IdentifierStoreState.Current;

    /// <summary>The asset: loaded from the resources on first use, else a new empty one.</summary>
    public static VantorixCustomID Instance
    {
        get
        {
            var state = State;
            if (state.customId == null)
                state.customId = Resources.Load<VantorixCustomID>(CustomIDAssetName) ?? CreateNewInstance();
            return state.customId;
        }
    }

    /// <summary>"Kochava".</summary>
    public static string kochavaKey => Instance.GetValue("Kochava");

    /// <summary>"Facebook".</summary>
    public static string facebookKey => Instance.GetValue("Facebook");

    /// <summary>"AppsFlyer".</summary>
    public static string appsFlyerKey => Instance.GetValue("AppsFlyer");

    /// <summary>"AppsFlyerDev".</summary>
    public static string appsFlyerKeyDev => Instance.GetValue("AppsFlyerDev");

    /// <summary>"Tenjin".</summary>
    public static string TenjinKey => Instance.GetValue("Tenjin");

    /// <summary>"Kochava_Android".</summary>
    public static string KochavaAndroidKey => Instance.GetValue("Kochava_Android");

    /// <summary>"Kochava_IOS".</summary>
    public static string KochavaIOSKey => Instance.GetValue("Kochava_IOS");

    /// <summary>"Kochava_Editor".</summary>
    public static string KochavaEditorKey => Instance.GetValue("Kochava_Editor");

    /// <summary>Creates an empty asset in memory.</summary>
    public static VantorixCustomID CreateNewInstance() => CreateInstance<VantorixCustomID>();

    /// <summary>Forgets the asset, so the next use loads it again.</summary>
    public static void ResetInstance() => State.customId = null;

    /// <summary>Stores new keys (the text is not logged); a dictionary already cached is kept.</summary>
    public void SetJSON(string json)
    {
        Debug.Log("VantorixCustomID SetJSON: ");
        JsonString = json ?? string.Empty;
    }

    /// <summary>The keys: parsed once and cached; empty for an empty text, null for text that is not a JSON object.</summary>
    public Dictionary<string, object?>? GetJSONDict()
    {
        if (jsonDictionary is not null)
            return jsonDictionary;
        if (string.IsNullOrEmpty(JsonString))
            return jsonDictionary = new Dictionary<string, object?>(StringComparer.Ordinal);
        try
        {
            return jsonDictionary = PlainJson.Parse(JsonString) is System.Text.Json.Nodes.JsonObject obj ? PlainJson.ToDictionary(obj) : null;
        }
        catch (FormatException)
        {
            return null;
        }
    }

    private string GetValue(string key)
    {
        if (GetJSONDict() is not { } dict || !dict.TryGetValue(key, out var value))
            return string.Empty;
        return PlainJson.ToText(value);
    }
}
