namespace Engine.Tests.Preferences;

/// <summary>
/// The states the crash probe's prefs-loop flushes, one per step number; also compiled into CrashProbe so both sides agree.
/// Every key depends on the step, so a file that mixes two flushes cannot pass <see cref="Expected"/>.
/// </summary>
internal static class PrefsCrashState
{
    public static void Apply(int step)
    {
        Engine.PlayerPrefs.SetInt("counter", step);
        Engine.PlayerPrefs.SetString("payload", Payload(step));
        Engine.PlayerPrefs.SetFloat("ratio", step / 7f);
        if (step % 2 == 1)
            Engine.PlayerPrefs.SetString("odd", "step " + step);
        else
            Engine.PlayerPrefs.DeleteKey("odd");
    }

    /// <summary>The entries the store holds after <paramref name="step"/> (step 0: nothing flushed yet).</summary>
    public static Dictionary<string, PreferenceValue> Expected(int step)
    {
        var entries = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        if (step == 0)
            return entries;
        entries["counter"] = PreferenceValue.Of(step);
        entries["payload"] = PreferenceValue.Of(Payload(step));
        entries["ratio"] = PreferenceValue.Of(step / 7f);
        if (step % 2 == 1)
            entries["odd"] = PreferenceValue.Of("step " + step);
        return entries;
    }

    // Lengths vary between a few hundred bytes and several kilobytes so that a torn write would change the size.
    private static string Payload(int step) =>
        string.Create(300 + (int)((long)step * 7919 % 6000), step, static (span, s) =>
        {
            for (var i = 0; i < span.Length; i++)
                span[i] = (char)('a' + (i + s) % 26);
        });
}
