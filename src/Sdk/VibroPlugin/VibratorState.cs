namespace Vantorix.VibroPlugin;

/// <summary>The vibrator of one running game.</summary>
internal sealed class VibratorState
{
    public Vibrator? instance;

    public static VibratorState Current => Engine.EngineRuntime.Running.Services.GetOrAdd(() => new VibratorState());
}
