/*
 * Checks PropertyListReader from both sides of its limits, in the binary, text and XML forms of a
 * property list. Refused supplies inputs that must end in a PropertyListLimitException with little
 * memory allocated, and Readable supplies inputs at or below the limits whose result must equal
 * the library's own. A last test covers the size bound that ParseFile applies to a file on disk.
 * When a limit changes, both tables have to be looked at together, since their nesting cases are
 * computed from MaxDepth.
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
    /// Each row is a label for the failure message and the bytes to parse. The text nesting case
    /// uses MaxDepth + 1 while its counterpart in Readable uses MaxDepth, so that pair pins the
    /// limit to the exact level. The rows with brackets after a comment-like token or an escaped
    /// quote check that the depth count is not led astray by what only looks like a comment or the
    /// end of a string.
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
        // The counter covers the current thread only, so the parse has to run on this thread for
        // the comparison to mean anything.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Refused by the reader's own checks, before the library sees the bytes.
        var e = Record.Exception(() => PropertyListReader.Parse(bytes));
        // The type is checked, not just that something was thrown: an exception of another type,
        // such as one from the library, fails too. The message says "read" when nothing was
        // thrown.
        Assert.True(e is PropertyListLimitException, what + ": " + (e == null ? "read" : e.GetType().Name + " " + e.Message));
        // 64 MiB leaves room for the reader's own work but not for an allocation sized by a length
        // or count claimed in the input.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64L * 1024 * 1024, what + " allocated more than its bytes warrant");
    }

    public static TheoryData<string, byte[]> Readable()
    {
        // The shipped list is read once by the library and written out again as binary and as
        // text, so all three forms are tried with real content.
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

    [Theory]
    [MemberData(nameof(Readable))]
    public void A_list_within_the_limits_reads_as_the_library_reads_it(string what, byte[] bytes)
    {
        // The expected value comes from the same bytes, not from the shipped dictionary, because
        // the text form does not keep every value type, and a comparison across forms could differ
        // for that reason alone.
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
            // SetLength gives the file its size, one byte over the bound, without the test
            // building that content in memory. The handle is closed before ParseFile opens the
            // path.
            using (var f = File.Create(path)) f.SetLength(PropertyListReader.MaxBytes + 1);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Assert.Throws<PropertyListLimitException>(() => PropertyListReader.ParseFile(path));
            // Under 1 MiB may be allocated, so the refusal has to come from the file's length and
            // not from its loaded bytes.
            Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1024 * 1024);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
