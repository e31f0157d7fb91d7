/*
 * Serves configuration values as text with typed readings, from three sets kept apart: in-app
 * defaults, fetched values and active values. A fetch fills only the fetched set; ActivateAsync
 * copies it to the active set, and GetValue looks in the active set and then in the defaults. So a
 * new value shows only after a fetch followed by an activation. One lock guards the sets and the
 * fetch time, and the work of changing them runs through the backend as tasks.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brambleton.Engine.Services;

public enum ValueSource { StaticValue, RemoteValue, DefaultValue }

/// <summary>One remote configuration value with its typed readings.</summary>
public sealed class ConfigValue
{
    internal ConfigValue(string text, ValueSource source) { StringValue = text; Source = source; }

    public string StringValue { get; }
    public ValueSource Source { get; }

    /// <summary>"true", "1", "yes", "y", "on" (any case) read as true; everything else false.</summary>
    public bool BooleanValue => StringValue.Trim().ToLowerInvariant() is "true" or "1" or "yes" or "y" or "on";

    /// <summary>The whole number of the text; 0 when it holds none.</summary>
    public long LongValue
    {
        get
        {
            var t = StringValue.Trim();
            // Whole numbers are read directly as long, since the detour through double would round
            // large ones.
            if (long.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out long l)) return l;
            // Other number forms are cut toward zero: "12.9" gives 12 and "1e3" gives 1000. The
            // text "NaN" parses as a double but reads as 0.
            if (double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && !double.IsNaN(d))
                return (long)Math.Clamp(Math.Truncate(d), long.MinValue, long.MaxValue);
            return 0;
        }
    }

    /// <summary>
    /// Reads with a point as decimal sign whatever the system's culture, and without group
    /// separators, so "1,5" reads as 0.
    /// </summary>
    public double DoubleValue =>
        double.TryParse(StringValue.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double d) ? d : 0;

    public override string ToString() => StringValue;
}

/// <summary>
/// Remote configuration: values from cloud/remote-config.json (seeded, editable). A fetch reads the file
/// unless the last fetch is younger than the cache expiration; activation makes the fetched values current.
/// The fetched and activated sets survive a restart in cloud/remote-state.json.
/// </summary>
public sealed class RemoteConfig
{
    readonly CloudBackend backend;
    /// <summary>
    /// Guards defaults, fetched, active and lastFetchUtc. The constructor sets them without it,
    /// before the object can be shared.
    /// </summary>
    readonly object gate = new();
    readonly string valuesFile;
    readonly string stateFile;
    Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    Dictionary<string, string> fetched = new(StringComparer.Ordinal);
    Dictionary<string, string> active = new(StringComparer.Ordinal);
    DateTime? lastFetchUtc;

    internal RemoteConfig(CloudBackend backend)
    {
        this.backend = backend;
        valuesFile = backend.PathOf("remote-config.json");
        stateFile = backend.PathOf("remote-state.json");
        // Only a missing file is seeded, so edits to an existing one survive a restart.
        if (!File.Exists(valuesFile)) SeedValues();
        LoadState();
    }

    public static RemoteConfig DefaultInstance => CloudBackend.Current.RemoteConfig;

    /// <summary>When the last fetch that reached the service happened (UTC), or null.</summary>
    public DateTime? LastFetchTime { get { lock (gate) return lastFetchUtc; } }

    /// <summary>
    /// Replaces the earlier defaults as a whole instead of merging. They are not part of the saved
    /// state, so the program has to set them on each start.
    /// </summary>
    public Task SetDefaultsAsync(IDictionary<string, object> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        // Copied before the task is started, so later changes to the caller's dictionary have no
        // effect.
        var copy = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, v) in values) if (k != null) copy[k] = TextOf(v);
        return backend.Run(CloudOps.RemoteDefaults, () => { lock (gate) defaults = copy; }, needsNetwork: false);
    }

    public Task FetchAsync() => FetchAsync(TimeSpan.FromHours(12));

    /// <summary>Reads the service's values, or answers from the cache when the last fetch is within the expiration.</summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        // The time of the call, not of the task's run, decides the cache's age and is stored as
        // the fetch time.
        var now = backend.Host.WallClock.UtcNow;
        return backend.Run(CloudOps.RemoteFetch, () =>
        {
            // With a fetch at 10:00 and an expiration of 12 hours, a call at 21:59 changes nothing
            // and one at 22:00 reads the file. An expiration of zero thus reads each time, and so
            // does a clock set back before the last fetch.
            lock (gate)
                if (lastFetchUtc is DateTime last && now >= last && now - last < cacheExpiration) return;
            // Read outside the lock, so that GetValue need not wait for this file. If reading
            // throws, the old values and fetch time stay.
            var values = ReadValues();
            // Values and time change under one lock and are saved together, so the state file
            // pairs them correctly.
            lock (gate)
            {
                fetched = values;
                lastFetchUtc = now;
                SaveState();
            }
        });
    }

    /// <summary>Makes the fetched values current; true when that changed anything.</summary>
    public Task<bool> ActivateAsync() => backend.Run(CloudOps.RemoteActivate, () =>
    {
        lock (gate)
        {
            // Equal counts, with each fetched pair found in the active set, mean that both sets
            // are the same; a key dropped by the service shows up as a different count or a
            // missing pair.
            bool changed = fetched.Count != active.Count;
            if (!changed)
                foreach (var (k, v) in fetched)
                    if (!active.TryGetValue(k, out var a) || a != v) { changed = true; break; }
            // Leaves early without writing the state file.
            if (!changed) return false;
            active = new Dictionary<string, string>(fetched, StringComparer.Ordinal);
            SaveState();
            return true;
        }
    }, needsNetwork: false);

    /// <summary>The activated value, else the in-app default, else the static value (empty text, 0, false).</summary>
    public ConfigValue GetValue(string key)
    {
        lock (gate)
        {
            // An activated empty text still wins over a default; only a missing key falls through.
            if (active.TryGetValue(key, out var v)) return new ConfigValue(v, ValueSource.RemoteValue);
            if (defaults.TryGetValue(key, out var d)) return new ConfigValue(d, ValueSource.DefaultValue);
            return new ConfigValue("", ValueSource.StaticValue);
        }
    }

    public IEnumerable<string> Keys
    {
        get
        {
            // The list is built inside the lock; a lazy query would read the dictionaries after
            // the lock was released. Active keys come first, and a key in both sets appears once.
            lock (gate) return active.Keys.Concat(defaults.Keys).Distinct().ToList();
        }
    }

    /// <summary>
    /// Overwrites the values file with the shipped one, or with an empty object when none is
    /// shipped, so that a later read finds a file.
    /// </summary>
    void SeedValues()
    {
        var seed = Path.Combine(ServiceFiles.AssetsRoot, "Services", "cloud", "remote-config.json");
        ServiceFiles.WriteAllText(valuesFile, File.Exists(seed) ? File.ReadAllText(seed) : "{}\n");
    }

    void Report(string message) => backend.Report(LogType.Warning, "[cloud] " + message);

    // An unreadable values file is set aside and the shipped values take its place.
    Dictionary<string, string> ReadValues()
    {
        JsonObject? root;
        // The braces end the first reader's use before SeedValues writes the same file.
        using (var r = JsonStateFile.Open(valuesFile, Report)) root = r.Root;
        if (root == null)
        {
            SeedValues();
            using var again = JsonStateFile.Open(valuesFile, Report);
            // If even the seeded file gives no object, the fetch succeeds with no values at all.
            root = again.Root ?? new JsonObject();
        }
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in root) result[key] = TextOf(value);
        return result;
    }

    /// <summary>
    /// Text loses its quotes and null becomes empty; numbers, arrays and objects keep their JSON
    /// form, so {"b":1} is stored as that very text.
    /// </summary>
    static string TextOf(JsonNode? node) => node switch
    {
        null => "",
        JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
        JsonValue v when v.GetValueKind() == JsonValueKind.True => "true",
        JsonValue v when v.GetValueKind() == JsonValueKind.False => "false",
        _ => node.ToJsonString(),
    };

    /// <summary>
    /// Booleans are handled apart because their own ToString gives "True". The invariant culture
    /// keeps 1.5 as "1.5", which DoubleValue can read back.
    /// </summary>
    static string TextOf(object? v) => v switch
    {
        null => "",
        string s => s,
        bool b => b ? "true" : "false",
        JsonElement e => TextOf(e),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };

    /// <summary>
    /// Follows the rules of the JsonNode version, so a default and a fetched value of the same JSON
    /// text or boolean read alike.
    /// </summary>
    static string TextOf(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString() ?? "",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "",
        _ => e.GetRawText(),
    };

    /// <summary>
    /// Without a readable state the sets stay empty and the fetch time null, so the next fetch goes
    /// to the values file.
    /// </summary>
    void LoadState()
    {
        using var r = JsonStateFile.Open(stateFile, Report);
        if (r.Root == null) return;
        fetched = new Dictionary<string, string>(r.TextEntries(r.Object(r.Root, "fetched")).ToDictionary(e => e.key, e => e.value), StringComparer.Ordinal);
        active = new Dictionary<string, string>(r.TextEntries(r.Object(r.Root, "active")).ToDictionary(e => e.key, e => e.value), StringComparer.Ordinal);
        if (r.Text(r.Root, "lastFetch") is { } t)
        {
            // Both styles together yield UTC, as the comparison with the clock's UtcNow in
            // FetchAsync requires. A text that is no time leaves null, and the cache then counts
            // as expired.
            if (DateTime.TryParse(t, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var when))
                lastFetchUtc = when;
            else r.Unset("$.lastFetch", "is not a time");
        }
    }

    /// <summary>
    /// Callers hold the lock, since this reads the fetch time and both sets. The "o" format keeps
    /// the time's full precision for LoadState.
    /// </summary>
    void SaveState()
    {
        var state = new Dictionary<string, object?>
        {
            ["lastFetch"] = lastFetchUtc?.ToString("o", CultureInfo.InvariantCulture),
            ["fetched"] = fetched,
            ["active"] = active,
        };
        ServiceFiles.WriteAllText(stateFile, JsonSerializer.Serialize(state, new JsonSerializerOptions { WriteIndented = true }));
    }
}
