using System.Globalization;
using System.Text;
using Engine;

namespace CoreScripts.Saves;

/// <summary>Turns save records into JSON and back, and passes typed values through to <see cref="SPlayerPrefs"/>.</summary>
public static class SaveController
{
    /// <summary>Whether a record is stored under <paramref name="prefKey"/>.</summary>
    public static bool HasSaveGame(string prefKey) => SPlayerPrefs.HasKey(prefKey);

    /// <summary>Stores the JSON form of <paramref name="serializableObject"/>; false when the storage refuses it.</summary>
    public static bool SavePrefData(string prefKey, object serializableObject)
    {
        var text = SaveRecordJson.SerializeToBuffer(serializableObject);
        var failures = EngineRuntime.Current?.Services.GetOrAdd(() => new WriteFailures());
        try
        {
            SPlayerPrefs.SetString(prefKey, text);
            failures?.Succeeded(prefKey);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The autosave retries every few seconds: the same fault is said once, until a write succeeds again.
            if (failures?.IsNew(prefKey, e.Message) ?? true)
                Debug.LogError($"The save under \"{prefKey}\" could not be written: {e.Message}");
            return false;
        }
    }

    /// <summary>The record stored under <paramref name="prefKey"/>, or null when it is absent or cannot be read for any reason.</summary>
    public static T? LoadPrefData<T>(string prefKey) where T : class
    {
        if (!SPlayerPrefs.HasKey(prefKey))
            return null;
        var text = SPlayerPrefs.GetString(prefKey, "");
        if (text.Length == 0)
            return null;
        try
        {
            return SaveRecordJson.Deserialize<T>(text);
        }
        catch (Exception)
        {
            // Stored text is outside input: whatever is wrong with it, the caller falls back to its default.
            return null;
        }
    }

    /// <summary>Reads a record from the saves folder beside the app's data folder (UTF-16LE JSON); read and parse errors pass to the caller.</summary>
    /// <exception cref="FileNotFoundException">"Save by path " + path + " doesn't exist!"</exception>
    public static T? LoadPrefDataFromDisk<T>(string prefKey, string version) where T : class
    {
        var path = string.Format(CultureInfo.InvariantCulture, "{0}/../Saves/SavedData_{1}_{2}.xml", Application.persistentDataPath, prefKey, version);
        if (!File.Exists(path))
            throw new FileNotFoundException("Save by path " + path + " doesn't exist!", path);
        return SaveRecordJson.Deserialize<T>(Encoding.Unicode.GetString(File.ReadAllBytes(path)));
    }

    /// <summary>The UTF-8 bytes of the stored save record's JSON text.</summary>
    public static byte[] GetSaveBytes() => Encoding.UTF8.GetBytes(SPlayerPrefs.GetString(Constants.PrefsSaveKey, ""));

    /// <summary>Deletes the stored save record.</summary>
    public static void DeleteSaveGame() => SPlayerPrefs.DeleteKey(Constants.PrefsSaveKey);

    /// <summary>The stored flag; false when present but unreadable; <paramref name="defaultValue"/> when absent.</summary>
    public static bool GetBool(string key, bool defaultValue) => SPlayerPrefs.HasKey(key) ? SPlayerPrefs.GetBool(key, false) : defaultValue;

    /// <summary>The stored float; 0 when present but unreadable; <paramref name="defaultValue"/> when absent.</summary>
    public static float GetFloat(string key, float defaultValue) => SPlayerPrefs.HasKey(key) ? SPlayerPrefs.GetFloat(key, 0f) : defaultValue;

    /// <summary>The stored integer; 0 when present but unreadable; <paramref name="defaultValue"/> when absent.</summary>
    public static int GetInt(string key, int defaultValue) => SPlayerPrefs.HasKey(key) ? SPlayerPrefs.GetInt(key, 0) : defaultValue;

    /// <summary>The stored text; empty when present but unreadable; <paramref name="defaultValue"/> when absent.</summary>
    public static string GetString(string key, string defaultValue) => SPlayerPrefs.HasKey(key) ? SPlayerPrefs.GetString(key, "") : defaultValue;

    /// <summary>Stores a flag and flushes.</summary>
    public static void SetBool(string key, bool value)
    {
        SPlayerPrefs.SetBool(key, value);
        SPlayerPrefs.Save();
    }

    /// <summary>Stores a float and flushes.</summary>
    public static void SetFloat(string key, float value)
    {
        SPlayerPrefs.SetFloat(key, value);
        SPlayerPrefs.Save();
    }

    /// <summary>Stores an integer and flushes.</summary>
    public static void SetInt(string key, int value)
    {
        SPlayerPrefs.SetInt(key, value);
        SPlayerPrefs.Save();
    }

    /// <summary>Stores a text and flushes.</summary>
    public static void SetString(string key, string value)
    {
        SPlayerPrefs.SetString(key, value);
        SPlayerPrefs.Save();
    }

    /// <summary>Deletes a key (no flush).</summary>
    public static void DeleteKey(string key) => SPlayerPrefs.DeleteKey(key);

    /// <summary>Whether a key is stored.</summary>
    public static bool HasKey(string key) => SPlayerPrefs.HasKey(key);

    /// <summary>Removes every preference of the app (no flush).</summary>
    public static void DeleteAll() => SPlayerPrefs.DeleteAll();

    /// <summary>The last write fault of each key in one run.</summary>
    private sealed class WriteFailures
    {
        private readonly Dictionary<string, string> last = new(StringComparer.Ordinal);

        public bool IsNew(string key, string message)
        {
            if (last.TryGetValue(key, out var seen) && seen == message)
                return false;
            last[key] = message;
            return true;
        }

        public void Succeeded(string key) => last.Remove(key);
    }
}
