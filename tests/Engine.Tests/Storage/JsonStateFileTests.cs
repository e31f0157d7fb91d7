/*
 * Covers the two levels of reading a JSON state file. Parse turns text or bytes into a complete
 * tree or throws; Open takes a path and a report callback and returns a reader with a Root and
 * typed getters. A file that cannot be read as one JSON object is renamed and leaves Root null,
 * while a readable file with wrong values stays and its getters return null for them. The reports
 * list collects what the callback receives, which must be one message per troubled file.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brambleton.Engine.Tests.Storage;

/// <summary>The shared reading rule of the JSON state files.</summary>
[Collection("Engine")]
public sealed class JsonStateFileTests : IDisposable
{
    readonly TempFolder dir = new();
    readonly List<string> reports = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// The rows fall into three rules: no repeated key, at the root or nested (c inside an object
    /// inside an array); strict JSON, so no trailing comma, comment or second value; and an object
    /// at the root, which turns away valid JSON such as null.
    /// </summary>
    [Theory]
    [InlineData("""{"a":1,"a":2}""", "a key is given twice")]
    [InlineData("""{"x":{"a":1,"b":[{"c":1,"c":1}]}}""", "a key is given twice")]
    [InlineData("""{"a":1} {"b":2}""", "not valid JSON")]
    [InlineData("""{"a":1,}""", "not valid JSON")]
    [InlineData("""{"a":1 /* c */}""", "not valid JSON")]
    [InlineData("""[null]""", "does not hold one JSON object")]
    [InlineData("""null""", "does not hold one JSON object")]
    [InlineData("", "not valid JSON")]
    public void An_unreadable_file_is_kept_aside_reported_once_and_reads_as_missing(string text, string why)
    {
        var path = dir.File("state.json");
        File.WriteAllText(path, text);
        // A fixed clock makes the new name predictable: 07:08:09 UTC on 6 May 2031 becomes
        // 20310506T070809Z.
        var stamp = new DateTime(2031, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        using (var r = JsonStateFile.Open(path, reports.Add, () => stamp))
        {
            Assert.Null(r.Root);
            Assert.True(r.Damaged);
            Assert.Equal("state.json.bad-20310506T070809Z", r.KeptAs);
        }
        Assert.Contains(why, Assert.Single(reports));
        Assert.Equal(text, File.ReadAllText(dir.File("state.json.bad-20310506T070809Z")));
        Assert.False(File.Exists(path));

        // The next start finds no file and says nothing more.
        using (var again = JsonStateFile.Open(path, reports.Add)) Assert.False(again.Damaged);
        Assert.Single(reports);
    }

    [Fact]
    public void Nesting_deeper_than_the_bound_is_refused_and_the_bound_itself_reads()
    {
        // The outer object is one level, so depth - 1 arrays go inside it: depth 3 gives
        // {"a":[[]]}.
        string Nested(int depth) => "{\"a\":" + new string('[', depth - 1) + new string(']', depth - 1) + "}";
        Assert.NotNull(JsonStateFile.Parse(Nested(JsonStateFile.MaxDepth)));
        Assert.ThrowsAny<JsonException>(() => JsonStateFile.Parse(Nested(JsonStateFile.MaxDepth + 1)));
        // Extreme nesting must end in an exception that can be caught; a stack overflow would end
        // the process.
        Assert.ThrowsAny<JsonException>(() => JsonStateFile.Parse(new string('[', 100_000)));
    }

    [Fact]
    public void The_tree_is_complete_when_parse_returns()
    {
        // A lazily filled object would throw on first use, far from any catch.
        var o = Assert.IsType<JsonObject>(JsonStateFile.Parse("\uFEFF{\"a\":{\"b\":[1,{\"c\":\"d\"}]}}"));
        Assert.Equal("d", o["a"]!["b"]![1]!["c"]!.GetValue<string>());
        // The bytes EF BB BF are U+FEFF in UTF-8, so the byte form must skip the same mark as the
        // string form above.
        Assert.Equal(2, Assert.IsType<JsonObject>(JsonStateFile.Parse(new byte[] { 0xEF, 0xBB, 0xBF }.Concat("{\"n\":2}"u8.ToArray()).ToArray()))["n"]!.GetValue<int>());
    }

    [Fact]
    public void Values_of_the_wrong_type_or_null_read_as_unset_with_one_report()
    {
        var path = dir.File("state.json");
        // The eight bad values are name, count, flag, list, items[0], items[2], texts[1] and big,
        // which is too large for an int. A bad list element is dropped and its neighbours kept. An
        // absent key reads as null too but is not counted.
        File.WriteAllText(path, """{"name":5,"count":"7","flag":null,"list":{"x":1},"items":[null,{"id":"a"},3],"texts":["t",2],"ok":"yes","big":1e40}""");
        using (var r = JsonStateFile.Open(path, reports.Add))
        {
            var root = r.Root!;
            Assert.Null(r.Text(root, "name"));
            Assert.Null(r.Int(root, "count"));
            Assert.Null(r.Bool(root, "flag"));
            Assert.Null(r.List(root, "list"));
            Assert.Equal(new[] { "a" }, r.Objects(r.List(root, "items")).Select(o => r.Text(o, "id")));
            Assert.Equal(new[] { "t" }, r.Texts(r.List(root, "texts")));
            Assert.Equal("yes", r.Text(root, "ok"));
            Assert.Null(r.Int(root, "big"));
            Assert.Null(r.Text(root, "missing"));
            // Wrong values are gathered while the reader is open and reported together when it is
            // disposed, so the list must still be empty here.
            Assert.Empty(reports);
        }
        var report = Assert.Single(reports);
        Assert.Contains("8 value(s)", report);
        Assert.Contains("$.flag is null", report);
        Assert.Contains("$.items[0] is null, not an object", report);
        Assert.DoesNotContain("missing", report);
        Assert.False(Directory.GetFiles(dir.Path, "*.bad-*").Any(), "a readable file stays where it is");
    }

    [Fact]
    public void A_file_above_the_size_bound_is_not_read_into_memory()
    {
        var path = dir.File("state.json");
        // SetLength gives the file its size, one byte over the bound, without building that
        // content in memory.
        using (var f = File.Create(path)) f.SetLength(JsonStateFile.MaxFileBytes + 1);
        using var r = JsonStateFile.Open(path, reports.Add);
        Assert.True(r.Damaged);
        Assert.Contains("larger than", Assert.Single(reports));
    }
}
