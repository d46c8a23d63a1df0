using Engine;
using IDCheckerInternalVantorix;

namespace Vantorix.IDChecker;

/// <summary>Entry to the identifier store: initialising it, looking identifiers up, and the build-time validation.</summary>
public static class VantorixIDChecker
{
    /// <summary>The store asset's path, as the settings store names it.</summary>
    public const string LocalTokenStoragePath = SettingsSDK.PATH_ID_SETTINGS_ASSET;

    /// <summary>The store asset's file path.</summary>
    public static string LocalTokenStorageFullPath => "Resources/" + LocalTokenStoragePath + ".asset";

    /// <summary>
    /// Reads the store into <see cref="TokenInformation.CurrentInstance"/>. A store that cannot be used is reported
    /// once (per store text) and leaves it null, so lookups answer "".
    /// </summary>
    public static void InitializeLocalTokenStorage()
    {
        var state = IdentifierStoreState.Current;
        var text = VantorixIDSettings.Instance.JsonString;
        if (state.failedText is not null && state.failedText == text)
            return;
        try
        {
            TokenInformation.CurrentInstance = TokenInformation.Read();
            if (TokenInformation.CurrentInstance is null && text.Length > 0)
                Debug.LogError("The identifier store was rejected: it holds an \"error\" entry. Every identifier reads as empty.");
        }
        catch (FormatException e)
        {
            TokenInformation.CurrentInstance = null;
            Debug.LogError($"The identifier store could not be parsed ({e.Message}). Every identifier reads as empty.");
        }
        if (TokenInformation.CurrentInstance is null)
            state.failedText = text;
        else
            state.failedText = null;
    }

    /// <summary>The value of an identifier by name, or "".</summary>
    public static string GetTokenByName(string name) => TokenInformation.GetTokenByName(name);

    /// <summary>The value of a fixed identifier, or "".</summary>
    public static string GetTokenByType(TokenType type) => TokenInformation.GetTokenByName(type);

    /// <summary>Build-time check of the native libraries; nothing to check in the app.</summary>
    public static void CheckNativeLibraries()
    {
    }

    /// <summary>Sends the stored store text to the publisher's validation service and logs its answer. Blocks until answered.</summary>
    public static bool IsValid()
    {
        using var request = Request.FromSettings(EngineRuntime.Current?.Settings);
        return IsValid(request);
    }

    /// <summary>Validates through <paramref name="request"/> and logs the answer.</summary>
    public static bool IsValid(Request request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var json = VantorixIDSettings.Instance.JsonString;
        var bundle = TokenInformation.GetBundleData()?.Bundle is { Length: > 0 } b ? b : Application.identifier;
        var result = request.Validate(bundle, json);
        Debug.Log("Validation result: " + result);
        return result;
    }

    /// <summary>Like <see cref="IsValid()"/>, and the store must give a non-empty AdMob app id.</summary>
    public static bool IsValidExtended()
    {
        using var request = Request.FromSettings(EngineRuntime.Current?.Settings);
        return IsValidExtended(request);
    }

    /// <summary>Like <see cref="IsValid(Request)"/>, and the store must give a non-empty AdMob app id.</summary>
    public static bool IsValidExtended(Request request)
    {
        if (TokenInformation.CurrentInstance is null)
            InitializeLocalTokenStorage();
        if (TokenInformation.CurrentInstance is null)
        {
            Debug.Log("Not available to parse tokens");
            return false;
        }
        var valid = IsValid(request);
        if (GetTokenByType(TokenType.Admob_app_id).Length == 0)
        {
            Debug.Log("Check Admob app id. Value empty or not exist.");
            return false;
        }
        if (valid)
            Debug.Log("Passed!");
        return valid;
    }
}
