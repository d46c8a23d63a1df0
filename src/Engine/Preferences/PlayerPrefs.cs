namespace Engine;

/// <summary>
/// The game's key-value preferences (one <see cref="PreferenceStore"/> per runtime, in the data folder). Values reach the
/// file only when <see cref="Save"/> runs, or at shutdown; a crash before that loses them.
/// </summary>
public static class PlayerPrefs
{
    private static PreferenceStore Store => PreferenceStore.Of(EngineRuntime.Running);

    /// <summary>Sets a text value (in memory until the next save).</summary>
    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <summary>The text under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is missing or of another type.</summary>
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    /// <summary>Sets an integer value (in memory until the next save).</summary>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is missing or of another type.</summary>
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    /// <summary>Sets a float value (in memory until the next save).</summary>
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is missing or of another type.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    /// <summary>Whether a value of any type is stored under <paramref name="key"/>.</summary>
    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>Removes the value under <paramref name="key"/> (the file keeps it until the next save).</summary>
    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>Removes every value, including ones other components wrote (the file keeps them until the next save).</summary>
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes every value to the file atomically; raises what the file system raises.</summary>
    public static void Save() => Store.Save();
}
