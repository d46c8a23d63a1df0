using Engine;
using Engine.Native;

namespace Vantorix.VibroPlugin;

/// <summary>
/// Vibrates the phone through the publisher's vibration plug-in ("org.vantorix.vibroplugin.VibroPlugin"). It does not
/// look at the player's vibration switch: callers do. Without the plug-in (a build or test that lacks it) it warns once
/// when created and then does nothing.
/// </summary>
public sealed class Vibrator : MonoBehaviour
{
    /// <summary>The Java class of the plug-in.</summary>
    public const string JavaClassName = NativeClasses.VibroPlugin;

    /// <summary>The name of the vibrator's scene object.</summary>
    public const string ObjectName = "VibroPlugin";

    private JavaClass? myClass;

    /// <summary>The live vibrator, or none before <see cref="Init"/>.</summary>
    public static Vibrator? instance => VibratorState.Current.instance;

    /// <summary>Creates the vibrator once, right after the first scene has loaded; a later call keeps the first.</summary>
    [StartupHook(StartupStage.AfterFirstSceneLoad)]
    public static void Init()
    {
        var state = VibratorState.Current;
        if (state.instance != null)
            return;
        var go = new GameObject(ObjectName);
        var vibrator = go.AddComponent<Vibrator>();
        state.instance = vibrator;
        DontDestroyOnLoad(go);
        try
        {
            vibrator.myClass = new JavaClass(JavaClassName);
        }
        catch (JavaException e)
        {
            Debug.LogWarning($"The vibration plug-in is not available ({e.Message}); the phone will not vibrate.");
        }
    }

    /// <summary>Vibrates for <paramref name="milliseconds"/>; below 1 ms nothing is asked of the plug-in.</summary>
    public static void Vibrate(long milliseconds)
    {
        if (milliseconds < 1)
            return;
        // The Java method takes a 64-bit integer: pass a long, never a narrowed int.
        Call("vibrate", milliseconds);
    }

    /// <summary>Stops a vibration in progress.</summary>
    public static void Cancel() => Call("cancel");

    private static void Call(string method, params object?[] args)
    {
        var state = VibratorState.Current;
        if (state.instance == null)
            Init();
        var java = state.instance!.myClass;
        if (java is null)
            return;
        try
        {
            java.CallStatic(method, args);
        }
        catch (JavaException e)
        {
            Debug.LogError($"The vibration plug-in failed on \"{method}\": {e.Message}");
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        var state = EngineRuntime.Current?.Services.GetOrAdd(() => new VibratorState());
        if (state is not null && state.instance == this)
            state.instance = null;
    }
}
