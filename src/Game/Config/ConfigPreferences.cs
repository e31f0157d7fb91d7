namespace Brambleton.Game.Config;

/// <summary>The preference calls the configuration makes (integers and strings, saved on request).</summary>
public interface IConfigPreferences
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    void DeleteKey(string key);
    void Save();
    /// <summary>All stored names, or null when the store cannot list them.</summary>
    IReadOnlyCollection<string>? Keys { get; }
}

/// <summary>An in-memory preference store, used until the engine's store is wired in and by tests.</summary>
public sealed class MemoryPreferences : IConfigPreferences
{
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public int SaveCount { get; private set; }
    public bool HasKey(string key) => values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public void SetInt(string key, int value) => values[key] = value;
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetString(string key, string value) => values[key] = value;
    public void DeleteKey(string key) => values.Remove(key);
    public void Save() => SaveCount++;
    public IReadOnlyCollection<string>? Keys => values.Keys.ToList();
}
