/*
 * Pins the rules that keep names inside a root folder. SafePath.Combine returns the full path for
 * a relative name, or null when it refuses one; Folder joins plain names below a root and returns
 * null if IsPlainName rejects the name. The tests compare strings and do not need the paths to
 * exist.
 */
namespace Brambleton.Engine.Tests.Storage;

[Collection("Engine")]
public sealed class SafePathTests : IDisposable
{
    readonly TempFolder dir = new();
    /// <summary>
    /// Named "dir" so that "../dir2/x" leads to a sibling whose path begins with the same text; a
    /// bare prefix comparison would let it through.
    /// </summary>
    string Root => Path.Combine(dir.Path, "dir");

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// "a/../b" would end inside the root but is refused too, as a ".." segment is not resolved.
    /// Backslash and drive forms must fail on any system.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("..\\x")]
    [InlineData("/etc/x")]
    [InlineData("\\etc\\x")]
    [InlineData("C:\\x")]
    [InlineData("c:x")]
    [InlineData("a/../../x")]
    [InlineData("a/../b")]
    [InlineData("ok\\..\\..\\x")]
    [InlineData("../dir2/x")]
    [InlineData("..")]
    [InlineData("a/\0b")]
    public void Names_that_leave_the_root_are_refused(string relative)
    {
        Assert.Null(SafePath.Combine(Root, relative));
        Assert.Null(SafePath.Combine(Root + "/", relative));
    }

    /// <summary>
    /// Both slashes separate, and empty or "." segments drop out. Dots within a longer name, as in
    /// "..name", are ordinary characters.
    /// </summary>
    [Theory]
    [InlineData("ok/name.png", "ok/name.png")]
    [InlineData("ok\\name.png", "ok/name.png")]
    [InlineData("ok//name.png", "ok/name.png")]
    [InlineData("./ok/./name.png", "ok/name.png")]
    [InlineData("..name/x..", "..name/x..")]
    [InlineData("dir2", "dir2")]
    public void Names_inside_the_root_resolve_below_it(string relative, string expected)
    {
        string want = Path.Combine(Root, expected.Replace('/', Path.DirectorySeparatorChar));
        Assert.Equal(want, SafePath.Combine(Root, relative));
        Assert.Equal(want, SafePath.Combine(Root + "/", relative));
    }

    /// <summary>
    /// A plain name is a single segment, so even "a/b", which Combine would accept, is refused
    /// here.
    /// </summary>
    [Theory]
    [InlineData("Map1", true)]
    [InlineData("..Map", true)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("../x", false)]
    [InlineData("..", false)]
    [InlineData(".", false)]
    [InlineData("", false)]
    [InlineData("C:x", false)]
    [InlineData("/etc", false)]
    public void A_folder_is_made_only_of_plain_names(string name, bool plain)
    {
        Assert.Equal(plain, SafePath.IsPlainName(name));
        var folder = SafePath.Folder(Root, "TreasureHunt", name);
        if (plain) Assert.Equal(Path.Combine(Root, "TreasureHunt", name), folder);
        else Assert.Null(folder);
    }
}
