using Engine;

namespace Game.PopupContent;

/// <summary>The settings' privacy-policy link: opens the game's policy address in the system browser.</summary>
public sealed class PolicyLink : MonoBehaviour
{
    /// <summary>The address it opens (the SDK's policy address for this game).</summary>
    public static string Address => Vantorix.SettingsSDK.GetPolicyUrl();

    /// <summary>The link's press.</summary>
    public void Open() => Application.OpenURL(Address);
}
