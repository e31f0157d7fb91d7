namespace Brambleton.Engine;

/// <summary>Preferences facade over the current host's <see cref="PrefsStore"/>.</summary>
public static class PlayerPrefs
{
    static PrefsStore S => EngineHost.Current.Prefs;

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string? value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static void Save() => S.Save();

    /// <summary>Runs the writes as one save (inner saves wait for its end); see <see cref="PrefsStore.SaveBatch"/>.</summary>
    public static bool SaveBatch(Action writes) => S.SaveBatch(writes);

    /// <summary>Runs the action once the writes so far are saved; see <see cref="PrefsStore.AfterSave"/>.</summary>
    public static void AfterSave(Action action) => S.AfterSave(action);

    /// <summary>All key names, in ordinal order.</summary>
    public static IReadOnlyList<string> Keys => S.Keys;

    /// <summary>Null when the preferences opened cleanly; otherwise what was damaged and what was loaded.</summary>
    public static PrefsLoadReport? LoadReport => S.LoadReport;

    /// <summary>Drops unsaved writes and reloads from disk (tests).</summary>
    public static void SimulateCrash() => S.SimulateCrash();
}
