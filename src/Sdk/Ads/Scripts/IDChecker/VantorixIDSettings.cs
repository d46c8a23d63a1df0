using System.Diagnostics.CodeAnalysis;
using Engine;

namespace IDCheckerInternalVantorix;

/// <summary>The data asset that holds the identifier store text, embedded with the app as the resource "VantorixIDSettings".</summary>
[SuppressMessage("Naming", "CA1708:Identifiers should differ by more than case", Justification = "The SDK's names: the asset's stored logging field and the static Logging switch game code sets.")]
public sealed class VantorixIDSettings : ScriptableObject
{
    /// <summary>The asset's resource name.</summary>
    public const string VantorixSettingsAssetName = "VantorixIDSettings";

    /// <summary>The asset's folder.</summary>
    public const string VantorixSettingsPath = "Resources";

    /// <summary>The asset file's extension.</summary>
    public const string VantorixSettingsAssetExtension = ".asset";

    /// <summary>The identifier store; "" when none is embedded.</summary>
    public string JsonString = string.Empty;

    /// <summary>Whether the tooling logs.</summary>
    public bool logging = true;

    private static IdentifierStoreState State => IdentifierStoreState.Current;

    /// <summary>The asset: loaded from the resources on first use, else a new empty one (logged).</summary>
    public static VantorixIDSettings Instance
    {
        get
        {
            var state = State;
            if (state.settings == null)
            {
                state.settings = Resources.Load<VantorixIDSettings>(VantorixSettingsAssetName);
                if (state.settings == null)
                {
                    Debug.Log("VantorixIDSettings CreateNewInstance");
                    state.settings = CreateNewInstance();
                }
            }
            return state.settings;
        }
    }

    /// <summary>The asset's logging switch; setting it stores only a change.</summary>
    public static bool Logging
    {
        get => Instance.logging;
        set
        {
            var asset = Instance;
            if (asset.logging != value)
                asset.logging = value;
        }
    }

    /// <summary>Registers the asset in <paramref name="resources"/>, its store read from <paramref name="jsonFile"/> when first loaded.</summary>
    public static ResourceRegistry AddTo(ResourceRegistry resources, string jsonFile)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentException.ThrowIfNullOrEmpty(jsonFile);
        return resources.AddAsset<VantorixIDSettings>(VantorixSettingsAssetName, asset =>
        {
            try
            {
                asset.JsonString = File.ReadAllText(jsonFile);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The empty store text makes the first lookup report it, and every identifier reads as empty.
                Debug.LogError($"The identifier store file '{jsonFile}' could not be read: {e.Message}");
            }
        });
    }

    /// <summary>Stores a new store text (the text itself is not logged).</summary>
    public void SetJSON(string json)
    {
        Debug.Log("VantorixIDSettings SetJSON: ");
        JsonString = json ?? string.Empty;
    }

    /// <summary>Forgets the asset, so the next use loads it again.</summary>
    public static void ResetInstance() => State.settings = null;

    /// <summary>Creates an empty asset in memory.</summary>
    public static VantorixIDSettings CreateNewInstance() => CreateInstance<VantorixIDSettings>();

    /// <summary>Editor hook; nothing at run time.</summary>
    public void SettingsChanged()
    {
    }

    /// <summary>Editor hook; nothing at run time.</summary>
    public void DirtyEditor()
    {
    }

    /// <summary>Editor hook; nothing at run time.</summary>
    public void Clear()
    {
    }
}
