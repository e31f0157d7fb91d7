using Brambleton.Game.Config;
using Claunia.PropertyList;

namespace Brambleton.Game.Tests.Config;

/// <summary>Reads root keys into the live configuration as one reading of the file does, without the file.</summary>
public static class KeyReading
{
    public static DefaultData Read(params (string Key, string Xml)[] entries)
    {
        var data = DefaultData.SharedData();
        var root = PropertyListParser.Parse(System.Text.Encoding.UTF8.GetBytes(ConfigFixture.Plist(entries)));
        data.ClearingTheDictionaries();
        DefaultData.Registry.ClearAppendedLists(data);
        DefaultData.Registry.ReadAll(data, new PlistValue(root, ""));
        return data;
    }

    /// <summary>The reading fails, at a path under the given key.</summary>
    public static DefaultDataFormatException Fails(params (string Key, string Xml)[] entries)
    {
        var e = Assert.Throws<DefaultDataFormatException>(() => Read(entries));
        Assert.StartsWith(entries[^1].Key, e.KeyPath);
        return e;
    }

    /// <summary>A dictionary of the given keys and raw XML values.</summary>
    public static string Dict(params (string Key, string Xml)[] entries) =>
        "<dict>" + string.Concat(entries.Select(e => "<key>" + e.Key + "</key>" + e.Xml)) + "</dict>";

    public static string Int(int v) => "<integer>" + v + "</integer>";
    public static string Str(string v) => "<string>" + v + "</string>";
    public static string Bool(bool v) => v ? "<true/>" : "<false/>";
}
