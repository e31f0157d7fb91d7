/*
 * Checks how the data folder is picked from three sources: the command line first, then an
 * environment variable, then the user folder. The tests hand DataFolder.Resolve paths below their
 * own TempFolder and expect back the full path of a folder that exists by then, or a
 * DataFolderException. One test gives no variable or user folder, so that the real variable of the
 * process is read.
 */
namespace Brambleton.Engine.Tests.Storage;

[Collection("Engine")]
public sealed class DataFolderTests : IDisposable
{
    readonly TempFolder dir = new();

    public void Dispose() => dir.Dispose();

    [Theory]
    [InlineData("cli", "env", "home", "cli", "--data-dir")]
    [InlineData(null, "env", "home", "env", DataFolder.EnvironmentVariable)]
    [InlineData(null, null, "home", "home/BrambletonZivud3", "the user data folder")]
    [InlineData(null, "", "home", "home/BrambletonZivud3", "the user data folder")]
    public void The_command_line_wins_then_the_variable_then_the_user_folder(string? cli, string? env, string home, string expected, string source)
    {
        // Null means not given and "" means given but blank; both pass through unchanged so that
        // the rows can tell them apart. The row (null, "", "home") shows that a blank variable
        // counts as unset.
        string? P(string? s) => s == null ? null : s.Length == 0 ? "" : dir.File(s);

        string chosen = DataFolder.Resolve(P(cli), P(env), P(home));

        Assert.Equal(Path.GetFullPath(dir.File(expected)), chosen);
        Assert.True(Directory.Exists(chosen));
        DataFolder.Choose(P(cli), P(env), P(home), out string from);
        Assert.Equal(source, from);
    }

    [Fact]
    public void The_variable_of_the_process_is_read()
    {
        // The variable belongs to the whole process, so the finally block puts it back; setting
        // null removes it again.
        string? old = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, dir.File("from-env"));
            Assert.Equal(dir.File("from-env"), DataFolder.Resolve(null));
            Assert.Equal(dir.File("from-cli"), DataFolder.Resolve(dir.File("from-cli")));
        }
        finally { Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, old); }
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void An_empty_command_line_folder_stops_with_a_clear_message(string cli)
    {
        // Unlike a blank variable, a blank command line folder is not skipped: the two usable
        // folders behind it are not tried.
        var e = Assert.Throws<DataFolderException>(() => DataFolder.Resolve(cli, dir.File("env"), dir.File("home")));
        Assert.Contains("--data-dir", e.Message);
    }

    [Fact]
    public void No_user_folder_and_nothing_given_stops_with_a_clear_message()
    {
        var e = Assert.Throws<DataFolderException>(() => DataFolder.Resolve(null, null, ""));
        Assert.Contains(DataFolder.EnvironmentVariable, e.Message);
    }

    [Fact]
    public void An_unwritable_folder_stops_with_a_clear_message()
    {
        // A path below a plain file can be neither created nor written, even by root.
        File.WriteAllText(dir.File("file"), "x");
        string target = Path.Combine(dir.File("file"), "data");

        var e = Assert.Throws<DataFolderException>(() => DataFolder.Resolve(target, null, null));

        Assert.Contains(target, e.Message);
        Assert.Contains("cannot be written", e.Message);
        Assert.Equal(target, e.Folder);
    }
}
