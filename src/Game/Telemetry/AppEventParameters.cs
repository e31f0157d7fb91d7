using System.Collections;

namespace Brambleton.Game.Telemetry;

/// <summary>
/// The parameter set of a social app event: keys in insertion order, each value a text, a 32-bit
/// integer or a boolean; a key given twice is refused. Built with a collection initializer: new() { { "Location", place }, { "Level", 5 } }.
/// </summary>
public sealed class AppEventParameters : IEnumerable<KeyValuePair<string, object>>
{
    readonly List<KeyValuePair<string, object>> items = new();

    public void Add(string key, string value) => Put(key, value);
    public void Add(string key, int value) => Put(key, value);
    public void Add(string key, bool value) => Put(key, value);

    public int Count => items.Count;

    public object? this[string key]
    {
        get
        {
            foreach (var kv in items) if (kv.Key == key) return kv.Value;
            return null;
        }
    }

    void Put(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (items.Exists(kv => kv.Key == key))
            throw new ArgumentException($"The parameter set already holds the key \"{key}\".", nameof(key));
        items.Add(new(key, value));
    }

    internal (string key, object? value)[] ToSinkParams()
    {
        var list = new (string, object?)[items.Count];
        for (int i = 0; i < items.Count; i++) list[i] = (items[i].Key, items[i].Value);
        return list;
    }

    public IEnumerator<KeyValuePair<string, object>> GetEnumerator() => items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>A parameter of a cloud analytics event: a name and a text or 64-bit integer value.</summary>
public readonly record struct CloudParameter
{
    public CloudParameter(string name, string value) { Name = name; Value = value ?? throw new ArgumentNullException(nameof(value)); }
    public CloudParameter(string name, long value) { Name = name; Value = value; }

    public string Name { get; }
    /// <summary>A <see cref="string"/> or a <see cref="long"/>.</summary>
    public object Value { get; }
}
