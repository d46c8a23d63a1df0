using Engine;

namespace Vantorix;

/// <summary>
/// Hands out the SDK facade: the plug-in found in the loaded scenes, else a <see cref="DummyPlugin"/>. The first answer
/// stands for the rest of the run, so a dummy handed out once is never replaced by a plug-in created later.
/// </summary>
public static class VantorixLocator
{
    /// <summary>Logged once when the loaded scenes hold no SDK plug-in.</summary>
    public const string NotConfiguredWarning = "Vantorix SDK not configured properly at this scene. Create dummy.";

    private static VantorixLocatorState State => VantorixLocatorState.Current;

    /// <summary>The facade: found on first use, a <see cref="DummyPlugin"/> when the scenes hold no plug-in.</summary>
    public static IVantorix getPlugin()
    {
        var state = State;
        if (state._instance is null)
        {
            state._instance = FindPlugin();
            if (state._instance is null)
            {
                Debug.LogWarning(NotConfiguredWarning);
                state._instance = new DummyPlugin();
            }
        }
        return state._instance;
    }

    // The plug-in is the scene component that implements the facade; a destroyed one does not count.
    private static IVantorix? FindPlugin() =>
        EngineObject.FindObjectsOfType<IVantorix>().FirstOrDefault(p => p is Component c && c != null);

    /// <summary>The one consent record of the run, created empty on first use.</summary>
    public static UserPrivacy UserPrivacyData => State._userPrivacyData ??= new UserPrivacy();
}
