using System.Text;

namespace Brambleton.Game.Tests.Config;

/// <summary>Hand-made property lists for the reader's limits: binary ones object by object, and deep texts.</summary>
static class PlistBytes
{
    /// <summary>A binary list of the given objects (raw bytes each, references one byte wide), with a chosen trailer.</summary>
    public static byte[] Binary(IReadOnlyList<byte[]> objects, long top = 0, long? count = null, long? tableAt = null, int offsetSize = 2)
    {
        var ms = new MemoryStream();
        ms.Write("bplist00"u8);
        var offsets = new List<long>();
        foreach (var o in objects)
        {
            offsets.Add(ms.Position);
            ms.Write(o);
        }
        long table = ms.Position;
        foreach (var off in offsets)
            for (int i = offsetSize - 1; i >= 0; i--) ms.WriteByte((byte)(off >> (8 * i)));
        var trailer = new byte[32];
        trailer[6] = (byte)offsetSize;
        trailer[7] = 1;
        Put(trailer, 8, count ?? objects.Count);
        Put(trailer, 16, top);
        Put(trailer, 24, tableAt ?? table);
        ms.Write(trailer);
        return ms.ToArray();
    }

    static void Put(byte[] b, int at, long v)
    {
        for (int i = 0; i < 8; i++) b[at + i] = (byte)(v >> (8 * (7 - i)));
    }

    /// <summary>An array object referring to the given objects.</summary>
    public static byte[] Array(params int[] refs) => new[] { (byte)(0xA0 | refs.Length) }.Concat(refs.Select(r => (byte)r)).ToArray();

    public static readonly byte[] Int5 = { 0x10, 0x05 };

    /// <summary>Arrays 0 → 1 → … → n-1, then an integer.</summary>
    public static byte[] Chain(int n) => Binary(Enumerable.Range(0, n).Select(i => Array(i + 1)).Append(Int5).ToList());

    /// <summary>n arrays, each holding the next one twice: few bytes, 2^n objects once parsed.</summary>
    public static byte[] Doubling(int n) => Binary(Enumerable.Range(0, n).Select(i => Array(i + 1, i + 1)).Append(Int5).ToList());

    public static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    public static string XmlNested(int depth) =>
        "<?xml version=\"1.0\" encoding=\"UTF-8\"?><plist version=\"1.0\">" + Repeat("<array>", depth) + Repeat("</array>", depth) + "</plist>";

    public static string AsciiNested(int depth) => Repeat("(", depth) + Repeat(")", depth);

    public static string Repeat(string s, int n) => string.Concat(Enumerable.Repeat(s, n));
}
