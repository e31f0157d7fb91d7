using System.Globalization;
using Claunia.PropertyList;

namespace Brambleton.Game.Config;

/// <summary>A value of the default-data file failed its type or was missing.</summary>
public sealed class DefaultDataFormatException : Exception
{
    public string KeyPath { get; }

    public DefaultDataFormatException(string keyPath, string message, Exception? inner = null)
        : base(keyPath + ": " + message, inner)
    {
        KeyPath = keyPath;
        Source = "DefaultData";
    }
}

/// <summary>
/// One value of the default-data file with its key path. The typed readers are exact: a number is
/// taken only from an element of exactly the asked type, anything else fails the reading.
/// </summary>
public readonly struct PlistValue
{
    public NSObject? Raw { get; }
    public string Path { get; }

    public PlistValue(NSObject? raw, string path)
    {
        Raw = raw;
        Path = path;
    }

    public bool IsMissing => Raw == null;
    public bool IsDictionary => Raw is NSDictionary;
    public bool IsArray => Raw is NSArray;
    public bool IsString => Raw is NSString;

    /// <summary>The nested value under a key of a dictionary (missing when absent).</summary>
    public PlistValue this[string key]
    {
        get
        {
            var dict = AsDictionary();
            dict.TryGetValue(key, out var child);
            return new PlistValue(child, Path + "/" + key);
        }
    }

    public bool Has(string key) => AsDictionary().ContainsKey(key);

    public int Int()
    {
        var n = Number("integer");
        if (n.GetNSNumberType() != NSNumber.INTEGER) throw Fail("expected integer, found " + Describe());
        long v = n.ToLong();
        if (v < int.MinValue || v > int.MaxValue) throw Fail("integer out of range: " + v);
        return (int)v;
    }

    public float Real()
    {
        var n = Number("real");
        if (n.GetNSNumberType() != NSNumber.REAL) throw Fail("expected real, found " + Describe());
        return (float)n.ToDouble();
    }

    public bool Bool()
    {
        var n = Number("boolean");
        if (n.GetNSNumberType() != NSNumber.BOOLEAN) throw Fail("expected boolean, found " + Describe());
        return n.ToBool();
    }

    /// <summary>A required string.</summary>
    public string String()
    {
        if (Raw == null) throw Fail("missing string");
        return StringOrNull()!;
    }

    /// <summary>A string, or null when the value is missing; another element type fails.</summary>
    public string? StringOrNull()
    {
        if (Raw == null) return null;
        if (Raw is NSString s) return s.Content;
        throw Fail("expected string, found " + Describe());
    }

    /// <summary>A string holding a plain decimal integer.</summary>
    public int IntText() => DecimalOf(String());

    /// <summary>A string holding the exact (case-sensitive) member name of an enumeration.</summary>
    public TEnum EnumName<TEnum>() where TEnum : struct, Enum => EnumNameOf<TEnum>(String());

    /// <summary>A text (a dictionary key of this value) as the exact member name of an enumeration.</summary>
    public TEnum EnumNameOf<TEnum>(string text) where TEnum : struct, Enum
    {
        foreach (var name in Enum.GetNames<TEnum>())
            if (name == text) return Enum.Parse<TEnum>(name);
        throw Fail("no member " + typeof(TEnum).Name + "." + text);
    }

    /// <summary>A string split at commas.</summary>
    public string[] ListText() => String().Split(',');

    /// <summary>
    /// A string of decimal integers split at every comma (blanks around a number allowed); an empty entry
    /// or one that is not a number fails.
    /// </summary>
    public List<int> IntListText()
    {
        var texts = ListText();
        var list = new List<int>(texts.Length);
        foreach (var text in texts) list.Add(DecimalOf(text));
        return list;
    }

    /// <summary>A scalar value turned into its text: a string as it stands, a number in decimal, a boolean as True or False.</summary>
    public string Text() => Raw switch
    {
        NSString s => s.Content,
        NSNumber n when n.GetNSNumberType() == NSNumber.INTEGER => n.ToLong().ToString(CultureInfo.InvariantCulture),
        NSNumber n when n.GetNSNumberType() == NSNumber.REAL => n.ToDouble().ToString(CultureInfo.InvariantCulture),
        NSNumber n => n.ToBool() ? "True" : "False",
        _ => throw Fail("expected a text, found " + Describe()),
    };

    /// <summary>A text parsed as a decimal integer (blanks around it allowed), failing at this value's path.</summary>
    public int DecimalOf(string text)
    {
        if (!int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
            throw Fail("not an integer text: \"" + text + "\"");
        return v;
    }

    public NSDictionary AsDictionary()
    {
        if (Raw is NSDictionary d) return d;
        throw Fail("expected dictionary, found " + Describe());
    }

    public NSArray AsArray()
    {
        if (Raw is NSArray a) return a;
        throw Fail("expected array, found " + Describe());
    }

    /// <summary>The elements of an array in file order.</summary>
    public IEnumerable<PlistValue> Items()
    {
        var array = AsArray();
        string path = Path;
        for (int i = 0; i < array.Count; i++) yield return new PlistValue(array[i], path + "[" + i + "]");
    }

    /// <summary>The entries of a dictionary in the map's own order.</summary>
    public IEnumerable<(string Key, PlistValue Value)> Entries()
    {
        var dict = AsDictionary();
        string path = Path;
        foreach (var pair in dict) yield return (pair.Key, new PlistValue(pair.Value, path + "/" + pair.Key));
    }

    NSNumber Number(string word)
    {
        if (Raw == null) throw Fail("missing " + word);
        if (Raw is NSNumber n) return n;
        throw Fail("expected " + word + ", found " + Describe());
    }

    string Describe() => Raw switch
    {
        null => "nothing",
        NSNumber n when n.GetNSNumberType() == NSNumber.INTEGER => "integer",
        NSNumber n when n.GetNSNumberType() == NSNumber.REAL => "real",
        NSNumber => "boolean",
        NSString => "string",
        NSArray => "array",
        NSDictionary => "dictionary",
        NSDate => "date",
        NSData => "data",
        _ => Raw.GetType().Name,
    };

    public DefaultDataFormatException Fail(string message) => new(Path, message);
}
