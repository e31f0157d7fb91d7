/*
 * Holds the values of the realtime database as plain objects and does the work on them:
 * conversion, path access, comparison and copying. Normalize and FromJson bring outside values
 * into the stored form, and Get, Set, DeepEquals and the query comparisons rely on that form.
 * ToJson writes it as text and ToPublic turns it into ordinary lists and dictionaries. Set changes
 * maps in place and nothing here locks, so a caller that hands out a subtree while writes go on
 * takes a copy with CloudTreeCopy.Clone first.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Brambleton.Engine.Services;

/// <summary>
/// Values of the realtime database: text, long, double, bool, or a map of child keys in key order.
/// No empty maps and no nulls are stored: a null or empty value removes the node.
/// </summary>
internal static class CloudTree
{
    /// <summary>Key order of the database: 32-bit integer keys first by value, then the others in ordinal order.</summary>
    public sealed class KeyComparer : IComparer<string>
    {
        public static readonly KeyComparer Instance = new();
        /// <summary>
        /// Sorts "-1", "2", "10", "01", "a" in this order: the first three are numbers, while "01"
        /// counts as text because of its leading zero.
        /// </summary>
        public int Compare(string? a, string? b)
        {
            bool ai = TryIndex(a!, out int x), bi = TryIndex(b!, out int y);
            if (ai && bi) return x.CompareTo(y);
            if (ai) return -1;
            if (bi) return 1;
            return string.CompareOrdinal(a, b);
        }
    }

    /// <summary>
    /// Accepts a key as a number only when it is short enough, has no leading zero and fits an int;
    /// "2147483648" overflows and so sorts as text.
    /// </summary>
    static bool TryIndex(string key, out int value)
    {
        value = 0;
        // The longest int, "-2147483648", has 11 characters.
        if (key.Length == 0 || key.Length > 11) return false;
        // "0" alone passes, but "007" and "-05" do not; otherwise "7" and "007" would compare as
        // equal and share one entry in a map.
        if (key.Length > 1 && (key[0] == '0' || (key[0] == '-' && key[1] == '0'))) return false;
        return int.TryParse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && key != "-0";
    }

    /// <summary>
    /// Maps of the tree must be made here: with another comparer the key order would be lost, and
    /// with it the list detection in ToPublic.
    /// </summary>
    public static SortedDictionary<string, object> NewMap() => new(KeyComparer.Instance);

    /// <summary>Splits a path into keys; blank segments are dropped, keys with . $ # [ ] or control characters are refused.</summary>
    public static string[] SplitPath(string? path)
    {
        // No keys means the root itself, which Get and Set handle as an empty path.
        if (string.IsNullOrEmpty(path)) return Array.Empty<string>();
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        foreach (var p in parts) CheckKey(p);
        return parts;
    }

    /// <summary>
    /// Throws on the first forbidden character. An empty key passes, so Normalize and FromJson deal
    /// with that case themselves.
    /// </summary>
    public static void CheckKey(string key)
    {
        foreach (char c in key)
            if (c is '.' or '$' or '#' or '[' or ']' or '/' || c < 0x20 || c == 0x7F)
                throw new ArgumentException($"Invalid key \"{key}\": keys must not contain '/', '.', '#', '$', '[', or ']'.");
    }

    /// <summary>Converts a value given to SetValueAsync into the stored form; null means remove.</summary>
    public static object? Normalize(object? value)
    {
        switch (value)
        {
            case null: return null;
            // Text must be matched before the IEnumerable case, or it would be stored as a map of
            // single characters.
            case string s: return s;
            case char c: return c.ToString();
            case bool b: return b;
            case sbyte or byte or short or ushort or int or uint or long: return Convert.ToInt64(value, CultureInfo.InvariantCulture);
            // Above long.MaxValue the number no longer fits a long and is kept as a double, with a
            // double's precision.
            case ulong u: return u <= long.MaxValue ? (long)u : (double)u;
            case float f: return Real(f);
            case double d: return Real(d);
            case decimal m: return Real((double)m);
            case JsonElement e: return FromJson(e);
            // Dictionaries are enumerable too, so this case has to stand before the list case.
            case IDictionary dict:
            {
                var map = NewMap();
                foreach (DictionaryEntry entry in dict)
                {
                    var key = entry.Key as string ?? Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "";
                    CheckKey(key);
                    if (key.Length == 0) throw new ArgumentException("Invalid key: keys must not be empty.");
                    var child = Normalize(entry.Value);
                    // A child that is null or converts to an empty map is left out, which keeps
                    // the rule that neither is stored.
                    if (child != null) map[key] = child;
                }
                return map.Count == 0 ? null : map;
            }
            case IEnumerable list:
            {
                var map = NewMap();
                int i = 0;
                foreach (var item in list)
                {
                    var child = Normalize(item);
                    // The index moves on even past a null item, so positions survive: "a", null,
                    // "b" becomes the keys "0" and "2".
                    if (child != null) map[i.ToString(CultureInfo.InvariantCulture)] = child;
                    i++;
                }
                return map.Count == 0 ? null : map;
            }
            default:
                throw new ArgumentException("Unsupported value type " + value.GetType().Name + " for the database.");
        }
    }

    /// <summary>
    /// Gives whole numbers one form: 3.0 becomes the long 3, while 2.5 stays a double. Without this
    /// DeepEquals would see 3 and 3.0 as different, since it compares boxed values by type as well.
    /// </summary>
    static object Real(double d)
    {
        if (double.IsNaN(d) || double.IsInfinity(d)) throw new ArgumentException("The database does not hold NaN or infinite numbers.");
        // The bound is 2^53; below it a double holds each whole number exactly, so the cast loses
        // nothing.
        if (d == Math.Floor(d) && Math.Abs(d) < 9.007199254740992E15) return (long)d;
        return d;
    }

    /// <summary>
    /// FromJson copies the values into new objects, so the result outlives the document disposed
    /// here. Malformed text throws a JsonException.
    /// </summary>
    public static object? ParseJson(string json)
    {
        using var doc = JsonDocument.Parse(json, JsonStateFile.DocumentOptions);
        return FromJson(doc.RootElement);
    }

    /// <summary>
    /// Follows the same rules as Normalize for nulls, empty maps and list positions, and recurses
    /// through nested objects and arrays.
    /// </summary>
    public static object? FromJson(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String: return e.GetString();
            case JsonValueKind.True: return true;
            case JsonValueKind.False: return false;
            case JsonValueKind.Number:
                // A number written as 2.0 is not read as an integer here; it goes through Real,
                // which still makes it the long 2.
                if (e.TryGetInt64(out long l)) return l;
                return Real(e.GetDouble());
            case JsonValueKind.Object:
            {
                var map = NewMap();
                foreach (var p in e.EnumerateObject())
                {
                    CheckKey(p.Name);
                    var child = FromJson(p.Value);
                    // An entry with an empty name is dropped here, where Normalize throws for one.
                    if (child != null && p.Name.Length > 0) map[p.Name] = child;
                }
                return map.Count == 0 ? null : map;
            }
            case JsonValueKind.Array:
            {
                var map = NewMap();
                int i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    var child = FromJson(item);
                    if (child != null) map[i.ToString(CultureInfo.InvariantCulture)] = child;
                    i++;
                }
                return map.Count == 0 ? null : map;
            }
            default: return null;
        }
    }

    public static string ToJson(object? value, bool indented = false)
    {
        using var ms = new MemoryStream();
        // The writer is disposed before the stream is read, because its last bytes reach the
        // stream only on that flush.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = indented, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            Write(w, value);
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>
    /// Takes stored values only: even an int throws, so outside values go through Normalize first.
    /// Map entries come out in key order.
    /// </summary>
    public static void Write(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case long l: w.WriteNumberValue(l); break;
            case double d: w.WriteNumberValue(d); break;
            case SortedDictionary<string, object> map:
                w.WriteStartObject();
                foreach (var (k, v) in map) { w.WritePropertyName(k); Write(w, v); }
                w.WriteEndObject();
                break;
            default: throw new InvalidOperationException("Not a database value: " + value.GetType().Name);
        }
    }

    /// <summary>The public form: maps become Dictionary&lt;string, object&gt; in key order, or List&lt;object&gt; for keys 0..n-1.</summary>
    public static object? ToPublic(object? value)
    {
        if (value is not SortedDictionary<string, object> map) return value;
        bool dense = true;
        int i = 0;
        foreach (var k in map.Keys)
        {
            // Keys "0", "1", "2" match the count and give a list. With "0" and "2" the second key
            // fails against "1", so the map stays a dictionary and the gap is visible.
            if (k != i.ToString(CultureInfo.InvariantCulture)) { dense = false; break; }
            i++;
        }
        if (dense)
        {
            var list = new List<object>(map.Count);
            foreach (var v in map.Values) list.Add(ToPublic(v)!);
            return list;
        }
        var dict = new Dictionary<string, object>(map.Count);
        foreach (var (k, v) in map) dict[k] = ToPublic(v)!;
        return dict;
    }

    /// <summary>
    /// Returns the live node, not a copy; an empty path gives the root. A missing key, or a leaf
    /// where a map is needed, gives null.
    /// </summary>
    public static object? Get(object? root, IReadOnlyList<string> path)
    {
        object? node = root;
        foreach (var key in path)
        {
            if (node is not SortedDictionary<string, object> map || !map.TryGetValue(key, out node)) return null;
        }
        return node;
    }

    /// <summary>Returns the new root after setting the node at path (null removes it; emptied parents go too).</summary>
    public static object? Set(object? root, IReadOnlyList<string> path, int depth, object? value)
    {
        // The end of the path: the value goes in as it is, without conversion or copy, so it must
        // already be in stored form.
        if (depth == path.Count) return value;
        // An existing map is changed in place, and a leaf in the way gives way to a new map.
        // Callers must keep the returned root, since it can be a new object or null.
        var map = root as SortedDictionary<string, object> ?? NewMap();
        map.TryGetValue(path[depth], out var child);
        var updated = Set(child, path, depth + 1, value);
        // Removing a/b from {"a":{"b":1}} empties the inner map, which comes back as null; so "a"
        // is removed here as well, and the root becomes null.
        if (updated == null) map.Remove(path[depth]);
        else map[path[depth]] = updated;
        return map.Count == 0 ? null : map;
    }

    public static bool DeepEquals(object? a, object? b)
    {
        if (a is SortedDictionary<string, object> ma && b is SortedDictionary<string, object> mb)
        {
            // With equal counts, finding each key of one map in the other is enough to prove that
            // both have the same keys.
            if (ma.Count != mb.Count) return false;
            foreach (var (k, v) in ma)
                if (!mb.TryGetValue(k, out var w) || !DeepEquals(v, w)) return false;
            return true;
        }
        return Equals(a, b);
    }

    /// <summary>Order of child values in queries: absent, false, true, numbers, texts, maps; then by key.</summary>
    public static int CompareValues(object? a, object? b)
    {
        int ra = Rank(a), rb = Rank(b);
        if (ra != rb) return ra.CompareTo(rb);
        // Equal ranks mean that b has a type matching a, which the casts rely on. Two maps give 0
        // whatever they hold, and the key is not looked at here.
        return a switch
        {
            bool x => x.CompareTo((bool)b!),
            long or double => ToDouble(a).CompareTo(ToDouble(b)),
            string s => string.CompareOrdinal(s, (string)b!),
            _ => 0,
        };
    }

    /// <summary>
    /// Maps are ruled out because CompareValues gives 0 for any two of them. Two absent values do
    /// count as equal.
    /// </summary>
    public static bool ValueEquals(object? a, object? b) =>
        Rank(a) == Rank(b) && Rank(a) != 5 && CompareValues(a, b) == 0;

    /// <summary>
    /// False and true have ranks of their own, and long and double share one so that 2 and 2.5
    /// compare by value.
    /// </summary>
    static int Rank(object? v) => v switch
    {
        null => 0,
        bool b => b ? 2 : 1,
        long or double => 3,
        string => 4,
        _ => 5,
    };

    static double ToDouble(object? v) => v is long l ? l : (double)v!;
}

/// <summary>
/// Separates a snapshot from the live tree, whose maps Set changes in place.
/// </summary>
internal static class CloudTreeCopy
{
    /// <summary>A copy that later writes to the tree cannot change.</summary>
    public static object? Clone(object? value)
    {
        // Text, numbers and booleans are immutable and can be shared; only maps need copying, at
        // each level.
        if (value is not SortedDictionary<string, object> map) return value;
        var copy = CloudTree.NewMap();
        foreach (var (k, v) in map) copy[k] = Clone(v)!;
        return copy;
    }
}
