namespace Vantorix.VibroPlugin;

/// <summary>The vibrator of one running game.</summary>
internal sealed class VibratorState
{
    public Vibrator? instance;

    public static VibratorState Current => Engine.EngineRuntime.Current?.Services.GetOrAdd(() => new VibratorState())
        ?? throw new InvalidOperationException("No engine runtime is running on this thread; create a host first.");
}
