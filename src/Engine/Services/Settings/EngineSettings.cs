using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brambleton.Engine.Services.Settings;

/// <summary>
/// Engine settings: a flat JSON object of "dotted.keys" in &lt;data&gt;/engine/settings.json, each key
/// overridable by the environment variable BRAMBLETON_ + the key upper-cased with dots as underscores.
/// Callers pass the default (usually from the game's data). Secret values (passwords, keys, tokens)
/// are never part of a report and can be masked out of any text with <see cref="Redact"/>.
/// </summary>
public sealed class EngineSettings
{
    const string EnvPrefix = "BRAMBLETON_";
    const string Mask = "***";
    // Shorter secrets would mask ordinary words; they are still never logged by the settings themselves.
    const int MinRedactLength = 4;

    static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    readonly object gate = new();
    readonly Func<string, string?> environment;
    readonly HashSet<string> secrets = new(StringComparer.Ordinal);
    JsonObject values = new();
    bool damaged;

    public EngineSettings(string filePath, Func<string, string?>? environment = null)
    {
        FilePath = filePath;
        this.environment = environment ?? Environment.GetEnvironmentVariable;
        Reload();
    }

    /// <summary>The settings file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// The one report of the last reading, or null: the file could not be read (it is then kept aside as
    /// settings.json.bad-&lt;UTC time&gt; and the defaults are used), or values of it read as unset. Never holds values.
    /// </summary>
    public string? LoadError { get; private set; }

    /// <summary>The environment variable that overrides a key: "mail.smtpHost" → BRAMBLETON_MAIL_SMTPHOST.</summary>
    public static string EnvironmentName(string key) =>
        EnvPrefix + key.ToUpperInvariant().Replace('.', '_');

    /// <summary>Whether a key holds a secret: its last part names a password, token, secret or key.</summary>
    public static bool IsSecretKey(string key)
    {
        var last = key[(key.LastIndexOf('.') + 1)..].ToLowerInvariant();
        return last.Contains("password") || last.Contains("token") || last.Contains("secret") || last.EndsWith("key");
    }

    /// <summary>Reads the file again. A damaged file is kept aside and reported in <see cref="LoadError"/>.</summary>
    public void Reload()
    {
        lock (gate)
        {
            values = new JsonObject();
            LoadError = null;
            damaged = false;
            string? report = null;
            using (var r = JsonStateFile.Open(FilePath, m => report = m))
            {
                if (r.Root != null)
                {
                    // A null is no setting; lists and objects are kept as their JSON text.
                    foreach (var (key, node) in r.Root.ToList())
                    {
                        if (node != null) continue;
                        r.Unset("$." + key, "is null");
                        r.Root.Remove(key);
                    }
                    values = r.Root;
                }
                // Left in place only when it could not be moved; the next write then keeps a copy first.
                damaged = r.Damaged && r.KeptAs == null && File.Exists(FilePath);
            }
            LoadError = report;

            foreach (var (key, value) in values)
                if (IsSecretKey(key) && TextOf(value) is { } text) AddSecret(text);
        }
    }

    /// <summary>True when the environment or the file gives the key a value.</summary>
    public bool Has(string key) => Lookup(key) != null;

    /// <summary>The key's text from the environment, else the file, else the default.</summary>
    public string? GetString(string key, string? defaultValue = null)
    {
        var value = Lookup(key) ?? defaultValue;
        if (value != null && IsSecretKey(key)) lock (gate) AddSecret(value);
        return value;
    }

    public int GetInt(string key, int defaultValue) =>
        int.TryParse(Lookup(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public double GetDouble(string key, double defaultValue) =>
        double.TryParse(Lookup(key), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public bool GetBool(string key, bool defaultValue) => Lookup(key)?.Trim().ToLowerInvariant() switch
    {
        "true" or "1" or "yes" or "on" => true,
        "false" or "0" or "no" or "off" => false,
        _ => defaultValue,
    };

    /// <summary>
    /// Stores a value (text, number, boolean; null removes the key) and writes the file atomically.
    /// A damaged file is first kept beside it as settings.json.bad-&lt;UTC time&gt;.
    /// </summary>
    public void Set(string key, object? value)
    {
        lock (gate)
        {
            if (value == null) values.Remove(key);
            else values[key] = value switch
            {
                string s => JsonValue.Create(s),
                bool b => JsonValue.Create(b),
                int i => JsonValue.Create(i),
                long l => JsonValue.Create(l),
                float f => JsonValue.Create(f),
                double d => JsonValue.Create(d),
                _ => JsonValue.Create(Convert.ToString(value, CultureInfo.InvariantCulture)),
            };
            if (value is string text && IsSecretKey(key)) AddSecret(text);
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            if (damaged && File.Exists(FilePath))
            {
                if (DamagedFile.KeepAside(FilePath, DateTime.UtcNow, out var problem, copy: true) == null)
                    throw new IOException($"The damaged {Path.GetFileName(FilePath)} could not be kept aside: {problem}");
                damaged = false;
            }
            // Only the owner may read it on Unix, since it can hold secrets.
            AtomicFile.WriteAllBytes(FilePath, Encoding.UTF8.GetBytes(values.ToJsonString(WriteOptions)), ownerOnly: true);
        }
    }

    /// <summary>Adds a value that must never appear in logs or analytics (for secrets that come from elsewhere).</summary>
    public void AddSecret(string? value)
    {
        if (string.IsNullOrEmpty(value) || value.Length < MinRedactLength) return;
        lock (gate) secrets.Add(value);
    }

    /// <summary>The text with every known secret value replaced by "***".</summary>
    public string Redact(string text)
    {
        if (string.IsNullOrEmpty(text)) return text;
        lock (gate)
        {
            foreach (var secret in secrets)
                if (text.Contains(secret, StringComparison.Ordinal)) text = text.Replace(secret, Mask, StringComparison.Ordinal);
        }
        return text;
    }

    string? Lookup(string key)
    {
        var env = environment(EnvironmentName(key));
        if (!string.IsNullOrEmpty(env)) return env;
        lock (gate) return values.TryGetPropertyValue(key, out var node) ? TextOf(node) : null;
    }

    static string? TextOf(JsonNode? node) => node switch
    {
        null => null,
        JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
        JsonValue v when v.GetValueKind() == JsonValueKind.True => "true",
        JsonValue v when v.GetValueKind() == JsonValueKind.False => "false",
        JsonValue v when v.GetValueKind() == JsonValueKind.Null => null,
        _ => node.ToJsonString(),
    };

    /// <summary>Never shows values.</summary>
    public override string ToString() => $"EngineSettings({FilePath})";
}
