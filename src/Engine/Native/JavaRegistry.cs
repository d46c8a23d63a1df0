namespace Engine.Native;

/// <summary>
/// The runtime's Java classes: a map from Java class name to the C# object that serves its static members. The
/// platform layer registers its stand-ins here; the player class <see cref="PlayerClassName"/> is there from the
/// start and offers "currentActivity" and "UnitySendMessage".
/// </summary>
public sealed class JavaRegistry
{
    /// <summary>The engine's Android player class.</summary>
    public const string PlayerClassName = "com.unity3d.player.UnityPlayer";

    /// <summary>The Java class of the activity the player class hands out.</summary>
    public const string ActivityClassName = "com.unity3d.player.UnityPlayerActivity";

    private readonly object gate = new();
    private readonly Dictionary<string, IJavaClass> classes = new(StringComparer.Ordinal);
    private JavaObject currentActivity;

    /// <summary>Creates a registry holding only the player class, whose messages go to <paramref name="messages"/>.</summary>
    public JavaRegistry(NativeMessageQueue messages)
    {
        ArgumentNullException.ThrowIfNull(messages);
        currentActivity = new JavaObject(ActivityClassName);
        Register(PlayerClassName, new JavaStaticClass()
            .Field("currentActivity", () => CurrentActivity)
            .Method("UnitySendMessage", args => messages.Send(
                JavaStaticClass.Arg<string>(args, 0), JavaStaticClass.Arg<string>(args, 1), JavaStaticClass.Arg<string?>(args, 2))));
    }

    /// <summary>The registry of the runtime on this thread.</summary>
    public static JavaRegistry Current => For(EngineRuntime.Running);

    internal static JavaRegistry For(EngineRuntime runtime) =>
        runtime.Services.GetOrAdd(runtime, static rt => new JavaRegistry(NativeMessages.For(rt)));

    /// <summary>The activity handed out as the player class's "currentActivity"; a platform may replace it.</summary>
    public JavaObject CurrentActivity
    {
        get => currentActivity;
        set => currentActivity = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Registers (or replaces) the stand-in for a Java class.</summary>
    public void Register(string className, IJavaClass implementation)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentNullException.ThrowIfNull(implementation);
        lock (gate)
            classes[className] = implementation;
    }

    /// <summary>Removes a class; returns whether it was there.</summary>
    public bool Unregister(string className)
    {
        lock (gate)
            return classes.Remove(className);
    }

    /// <summary>True when the class is registered.</summary>
    public bool IsRegistered(string className)
    {
        lock (gate)
            return classes.ContainsKey(className);
    }

    /// <summary>Finds the stand-in for a class.</summary>
    public bool TryGet(string className, out IJavaClass implementation)
    {
        lock (gate)
            return classes.TryGetValue(className, out implementation!);
    }
}
