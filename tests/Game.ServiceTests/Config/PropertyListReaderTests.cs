/*
 * Checks PropertyListReader on byte arrays in the binary, XML and text forms of a property list.
 * The theory data fall into sets: Refused for limits and malformed input, Inexact for values that
 * cannot be given exactly, UnderARootKey for the wording of a refusal, and Readable and Exact for
 * what must still be read. Helpers such as Binary, Array, Chain and Doubling come from PlistBytes
 * and build the input. A refusal must be a PropertyListLimitException, and only the Readable lists
 * are also passed to the library, for comparison.
 */
using Brambleton.Engine;
using Brambleton.Game.Config;
using Claunia.PropertyList;
using static Brambleton.Game.Tests.Config.PlistBytes;

namespace Brambleton.Game.Tests.Config;

/// <summary>
/// The property-list reader's limits. These inputs overflow the library's stack or allocate gigabytes when
/// handed to it directly; they run here in the test process, which would abort if one got through.
/// </summary>
public class PropertyListReaderTests
{
    /// <summary>
    /// The numbers given to Array are positions in the object table, with object 0 as the root:
    /// Array(0) at position 0 holds itself, and Array(1) with Array(0) form a loop of two. The
    /// named arguments of Binary make the trailer lie about the count, the table's place or the
    /// root, while the objects stay good. In the rows with a huge length the marker claims far more
    /// than the few bytes that follow.
    /// </summary>
    public static TheoryData<string, byte[]> Refused() => new()
    {
        { "binary array holding itself", Binary(new[] { Array(0) }) },
        { "binary arrays holding each other", Binary(new[] { Array(1), Array(0) }) },
        { "binary cycle below the top", Binary(new[] { Array(1), Array(2), Array(1, 3), Int5 }) },
        { "binary nesting past the depth", Chain(PropertyListReader.MaxDepth + 2) },
        { "binary sharing that expands past the object count", Doubling(30) },
        { "binary trailer claiming 2^40 objects", Binary(new[] { Int5 }, count: 1L << 40) },
        { "binary trailer claiming more objects than bytes", Binary(new[] { Int5 }, count: 150) },
        { "binary offset table past the end", Binary(new[] { Int5 }, tableAt: 1 << 20) },
        { "binary top object outside the table", Binary(new[] { Int5 }, top: 5) },
        { "binary reference outside the table", Binary(new[] { Array(9) }) },
        { "binary string longer than the file", Binary(new byte[][] { new byte[] { 0x5F, 0x13, 0x7F, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, (byte)'a' } }) },
        { "binary array longer than the file", Binary(new byte[][] { new byte[] { 0xAF, 0x12, 0x7F, 0xFF, 0xFF, 0xFF, 0 } }) },
        { "binary truncated to its header", "bplist00"u8.ToArray() },
        { "binary unknown marker", Binary(new byte[][] { new byte[] { 0x95, 1 } }) },
        { "ascii 40,000 brackets", Utf8(new string('(', 40_000)) },
        { "ascii nesting past the depth", Utf8(AsciiNested(PropertyListReader.MaxDepth + 1)) },
        { "ascii dictionaries past the depth", Utf8(Repeat("{a=", 10_000) + "b" + Repeat(";}", 10_000)) },
        { "ascii brackets after a comment-like token", Utf8("( a/*, " + new string('(', 10_000) + " */ )") },
        { "ascii brackets after a quoted quote", Utf8("( \"\\\"\", " + new string('(', 10_000)) },
        { "ascii unterminated string", Utf8("( \"abc") },
        { "ascii unterminated comment", Utf8("( a, /* (") },
        { "xml 20,000 nested arrays", Utf8(XmlNested(20_000)) },
        { "xml nesting past the depth", Utf8(XmlNested(PropertyListReader.MaxDepth + 1)) },
        { "xml entity expansion", Utf8("<?xml version=\"1.0\"?><!DOCTYPE plist [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;\">]><plist version=\"1.0\"><string>&b;</string></plist>") },
        { "xml not closed", Utf8("<plist><dict><key>a</key>") },
        { "empty", System.Array.Empty<byte>() },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_list_past_a_limit_or_malformed_is_refused_without_allocating_for_it(string what, byte[] bytes)
    {
        // The counter sums what this thread has allocated, including objects already collected, so
        // a large buffer that was dropped again still shows. The reading therefore has to stay on
        // this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Refused by the reader's own checks, before the library sees the bytes.
        var e = Record.Exception(() => PropertyListReader.Parse(bytes));
        // The message tells a list that was read from one that failed with some other exception,
        // and names the case, which Assert.Throws alone would not do.
        Assert.True(e is PropertyListLimitException, what + ": " + (e == null ? "read" : e.GetType().Name + " " + e.Message));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64L * 1024 * 1024, what + " allocated more than its bytes warrant");
    }

    /// <summary>
    /// Limits are met from the inside here. For the text form the bound is pinned to one step:
    /// nesting of MaxDepth is read, and MaxDepth + 1 is among the refused. Shared objects are
    /// accepted as such, and refused only when they expand past the count.
    /// </summary>
    public static TheoryData<string, byte[]> Readable()
    {
        // The shipped list is parsed once and written out again as binary and as text, so real
        // data passes through all three forms.
        var shipped = (NSDictionary)PropertyListParser.Parse(Path.Combine(AssetPaths.Root, "StreamingAssets", "BrambletonDefaultData.plist"));
        return new()
        {
            { "shipped XML", File.ReadAllBytes(Path.Combine(AssetPaths.Root, "StreamingAssets", "BrambletonDefaultData.plist")) },
            { "shipped as binary", BinaryPropertyListWriter.WriteToArray(shipped) },
            { "shipped as text", Utf8(shipped.ToASCIIPropertyList()) },
            { "binary nesting at the depth", Chain(PropertyListReader.MaxDepth - 1) },
            { "binary shared objects within the count", Doubling(12) },
            { "ascii nesting at the depth", Utf8(AsciiNested(PropertyListReader.MaxDepth)) },
            { "ascii brackets in strings and comments", Utf8("( \"((((\", a(b, /* { */ c, // (\n d, <61 62> )") },
            { "xml nesting at the depth", Utf8(XmlNested(PropertyListReader.MaxDepth - 1)) },
        };
    }

    /// <summary>
    /// Makes a 16-byte integer object: a marker byte and then 32 hex digits, highest byte first.
    /// With the upper eight bytes zero, 7FFF... is 2^63 - 1 and is read, 8000... is one more and is
    /// refused, and sixteen FF bytes are -1.
    /// </summary>
    static byte[] Int16(string hex) => new byte[] { 0x14 }.Concat(Convert.FromHexString(hex)).ToArray();

    /// <summary>
    /// A one-letter string object: the low four bits of 0x51 hold the length 1.
    /// </summary>
    static readonly byte[] KeyA = { 0x51, (byte)'a' };

    /// <summary>Values the library alone reads to something else; the reader refuses them, with what it could not read.</summary>
    public static TheoryData<string, byte[], string> Inexact() => new()
    {
        { "2^63 as a 16-byte integer", Binary(new[] { Int16("00000000000000008000000000000000") }), "64-bit range" },
        { "2^64 - 1 as a 16-byte integer", Binary(new[] { Int16("0000000000000000FFFFFFFFFFFFFFFF") }), "64-bit range" },
        { "an array as a dictionary key", Binary(new[] { new byte[] { 0xD1, 1, 2 }, Array(), Int5 }), "key is not a string" },
        { "a byte above 127 in an ASCII string", Binary(new byte[][] { new byte[] { 0x52, (byte)'a', 0xE9 } }), "above 127" },
        { "bytes that are not UTF-8", Binary(new byte[][] { new byte[] { 0x72, 0xC3, (byte)'a' } }), "not UTF-8" },
        { "a lone high surrogate", Binary(new byte[][] { new byte[] { 0x62, 0xD8, 0x00, 0x00, 0x61 } }), "lone surrogate" },
        { "a lone low surrogate", Binary(new byte[][] { new byte[] { 0x61, 0xDC, 0x00 } }), "lone surrogate" },
        { "a NaN date", Binary(new byte[][] { new byte[] { 0x33, 0x7F, 0xF8, 0, 0, 0, 0, 0, 0 } }), "finite time" },
        { "a key without its value", Xml("<dict><key>a</key></dict>"), "has no value" },
        { "two keys in a row", Xml("<dict><key>a</key><key>b</key><string>x</string></dict>"), "has no value" },
        { "a key twice", Xml("<dict><key>a</key><string>x</string><key>a</key><string>y</string></dict>"), "twice" },
        { "a value without its key", Xml("<dict><string>x</string></dict>"), "without its key" },
        { "a key in an array", Xml("<array><key>a</key><string>x</string></array>"), "array holds a key" },
        { "2^63 as an XML integer", Xml("<integer>9223372036854775808</integer>"), "64-bit range" },
        { "2^64 - 1 as an XML integer", Xml("<integer>18446744073709551615</integer>"), "64-bit range" },
        { "UTF-16 XML with its byte-order mark", new byte[] { 0xFF, 0xFE }.Concat(System.Text.Encoding.Unicode.GetBytes("<plist><string>a</string></plist>")).ToArray(), "UTF-16" },
        { "UTF-16 XML without a byte-order mark", System.Text.Encoding.Unicode.GetBytes("<plist><string>a</string></plist>"), "UTF-16" },
        { "text: bytes that are not UTF-8", Utf8("( a, \"b").Concat(new byte[] { 0xC3, 0x28 }).Concat(Utf8("\" )")).ToArray(), "not UTF-8" },
        { "text: a lone surrogate", Utf8("( \"\\UD800x\" )"), "lone surrogate" },
        { "text: an octal escape above 127", Utf8("( \"\\351\" )"), "NeXTSTEP" },
        { "text: a key twice", Utf8("{ a = 1; a = 2; }"), "twice" },
        { "text: an array as a key", Utf8("{ (a) = 1; }"), "key is not a string" },
        { "text: a key without =", Utf8("{ a; }"), "not followed by =" },
        { "text: a value without ;", Utf8("{ a = 1 }"), "not followed by ;" },
        { "text: text after the root", Utf8("( a ) b"), "text follows" },
        { "text: an odd number of hex digits", Utf8("( <616> )"), "odd number" },
        { "text: 2^63 as a typed integer", Utf8("( <*I9223372036854775808> )"), "64-bit range" },
        { "text: a NaN typed real", Utf8("( <*RNaN> )"), "finite" },
        { "text: a typed date that is none", Utf8("( <*D2004-13-40 10:33:33 +0000> )"), "not a date" },
    };

    // A refusal inside a value of the root dictionary names its key, in each form.
    public static TheoryData<string, byte[]> UnderARootKey() => new()
    {
        { "binary", Binary(new[] { new byte[] { 0xD2, 1, 2, 3, 4 }, KeyA, Utf8Key("Offers"), Int5, new byte[] { 0x33, 0x7F, 0xF8, 0, 0, 0, 0, 0, 0 } }) },
        { "xml", Xml("<dict><key>a</key><integer>5</integer><key>Offers</key><array><integer>99999999999999999999</integer></array></dict>") },
        { "text", Utf8("{ a = 5; Offers = ( \"\\UDC00\" ); }") },
    };

    /// <summary>
    /// Puts the length into the low four bits of the marker, so "Offers" with 6 letters starts with
    /// 0x56. It works for plain ASCII keys of up to 14 letters: 15 is the sign that a separate
    /// length follows, and a greater number would spill into the upper bits.
    /// </summary>
    static byte[] Utf8Key(string key) => new[] { (byte)(0x50 | key.Length) }.Concat(Utf8(key)).ToArray();

    [Theory]
    [MemberData(nameof(UnderARootKey))]
    public void A_refusal_names_the_root_key_under_which_the_value_stands(string form, byte[] bytes)
    {
        var e = Record.Exception(() => PropertyListReader.Parse(bytes));
        Assert.True(e is PropertyListLimitException, form + ": " + e?.Message);
        // In all three forms a good 5 stands under the key a beside Offers, so naming the wrong
        // key, or none, would fail here.
        Assert.EndsWith("under the root key \"Offers\".", e!.Message);
    }

    /// <summary>
    /// Each row brings a fragment of the expected message, so a list refused for the wrong reason
    /// fails too. Some rows have a neighbour in Exact: 2^63 is refused as an XML integer, 2^63 - 1
    /// is read.
    /// </summary>
    [Theory]
    [MemberData(nameof(Inexact))]
    public void A_value_the_reader_cannot_give_exactly_refuses_the_list_and_says_what(string what, byte[] bytes, string report)
    {
        var e = Record.Exception(() => PropertyListReader.Parse(bytes));
        Assert.True(e is PropertyListLimitException, what + ": " + (e == null ? "read" : e.GetType().Name + " " + e.Message));
        Assert.Contains(report, e!.Message);
    }

    // Binary values at the edges of what they can hold, read exactly.
    public static TheoryData<string, byte[], NSObject> Exact() => new()
    {
        { "-1 as a 16-byte integer", Binary(new[] { Int16("FFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFF") }), new NSNumber(-1L) },
        { "2^63 - 1 as a 16-byte integer", Binary(new[] { Int16("00000000000000007FFFFFFFFFFFFFFF") }), new NSNumber(long.MaxValue) },
        { "a surrogate pair", Binary(new byte[][] { new byte[] { 0x62, 0xD8, 0x3D, 0xDE, 0x00 } }), new NSString("\U0001F600") },
        { "a string key", Binary(new[] { new byte[] { 0xD1, 1, 2 }, KeyA, Int5 }), new NSDictionary { { "a", new NSNumber(5) } } },
        { "CDATA with text after it", Xml("<string>cdata: <![CDATA[<b>a & b</b>]]> and after</string>"), new NSString("cdata: <b>a & b</b> and after") },
        { "2^63 - 1 as an XML integer", Xml("<integer>9223372036854775807</integer>"), new NSNumber(long.MaxValue) },
        { "an XML dictionary of key and value", Xml("<dict>\n <key>a</key>\n <array><true/><real>1.5</real></array>\n</dict>"),
            new NSDictionary { { "a", new NSArray(new NSNumber(true), new NSNumber(1.5)) } } },
        { "text escapes", Utf8("( \"a\\n\\t\\\"\\U00e9\\101\\UD83D\\UDE00\" )"), new NSArray(new NSString("a\n\t\"éA\U0001F600")) },
        { "text data and typed values", Utf8("{ d = <61 62>; i = <*I-9223372036854775808>; r = <*R1.5>; b = <*BY>; t = <*D2004-10-26 10:33:33 +0000>; }"),
            new NSDictionary
            {
                { "d", new NSData("ab"u8.ToArray()) }, { "i", new NSNumber(long.MinValue) }, { "r", new NSNumber(1.5) }, { "b", new NSNumber(true) },
                { "t", new NSDate(new DateTime(2004, 10, 26, 10, 33, 33, DateTimeKind.Utc)) },
            } },
        { "text with a byte-order mark and comments", new byte[] { 0xEF, 0xBB, 0xBF }.Concat(Utf8("// a list\n( /* one */ a )")).ToArray(), new NSArray(new NSString("a")) },
    };

    /// <summary>
    /// Wraps one value as the root of an XML list. The declaration says UTF-8, so the UTF-16 rows
    /// build their bytes themselves.
    /// </summary>
    static byte[] Xml(string value) => Utf8("<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<plist version=\"1.0\">" + value + "</plist>");

    /// <summary>
    /// Equals compares by content, down through arrays and dictionaries, so one check serves single
    /// values and whole lists.
    /// </summary>
    [Theory]
    [MemberData(nameof(Exact))]
    public void A_value_within_its_range_reads_exactly(string what, byte[] bytes, NSObject expected) =>
        Assert.True(expected.Equals(PropertyListReader.Parse(bytes)), what);

    [Theory]
    [MemberData(nameof(Readable))]
    public void A_list_within_the_limits_reads_as_the_library_reads_it(string what, byte[] bytes)
    {
        // The library's own reading is the yardstick, so a change in the reader that alters any
        // value of the shipped data shows here. Bytes from Refused must not be put through this
        // test, as the library would get them unchecked.
        var expected = PropertyListParser.Parse(bytes);
        var read = PropertyListReader.Parse(bytes);
        Assert.True(expected.Equals(read), what);
    }

    [Fact]
    public void A_file_above_the_size_bound_is_refused_before_it_is_read()
    {
        var path = Path.Combine(Path.GetTempPath(), "brambleton-plist-" + Guid.NewGuid().ToString("N") + ".plist");
        try
        {
            // SetLength makes the file one byte larger than allowed without writing any content,
            // and the using statement closes it before ParseFile opens it.
            using (var f = File.Create(path)) f.SetLength(PropertyListReader.MaxBytes + 1);
            // Taken after the file is made, so only the refusal is measured.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Assert.Throws<PropertyListLimitException>(() => PropertyListReader.ParseFile(path));
            // Loading the file into memory would be counted here, so the size has to be judged
            // before the content is read.
            Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1024 * 1024);
        }
        finally
        {
            // Runs when a check fails too, so no oversized file is left behind.
            File.Delete(path);
        }
    }
}
