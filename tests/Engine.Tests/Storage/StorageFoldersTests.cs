/*
 * Checks where the engine puts its folders and how files are written there, against real files in
 * a temporary folder. Two tests start a headless host on that folder and read the static
 * Application paths, while the others call StorageAssets and AtomicFile directly and need no host.
 * xunit builds a new instance of the class for each test and disposes it afterwards, so every test
 * works in its own TempFolder.
 */
namespace Brambleton.Engine.Tests.Storage;

/// <summary>
/// Classes in one xunit collection do not run in parallel with each other, which matters because
/// the Application paths are static and follow the host last started.
/// </summary>
[Collection("Engine")]
public sealed class StorageFoldersTests : IDisposable
{
    readonly TempFolder dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void Application_paths_live_in_the_data_folder()
    {
        // The path goes in with a trailing slash, yet persistentDataPath must equal dir.Path, so
        // the host has to trim it.
        using var host = EngineHost.CreateHeadless(dir.Path + "/", 1);

        Assert.Equal(dir.Path, Application.persistentDataPath);
        Assert.Equal(Path.Combine(dir.Path, "Build"), Application.dataPath);
        Assert.Equal(Path.Combine(dir.Path, "cache"), Application.temporaryCachePath);
        Assert.True(Directory.Exists(Application.dataPath));
        Assert.True(Directory.Exists(Application.temporaryCachePath));
        Assert.EndsWith(Path.Combine("assets", "StreamingAssets"), Application.streamingAssetsPath);
        // Game code joins with "/"; doubled slashes still resolve.
        File.WriteAllText(Application.persistentDataPath + "//x.txt", "x");
        Assert.True(File.Exists(Path.Combine(dir.Path, "x.txt")));
    }

    [Fact]
    public void Editor_builds_use_a_data_copy_of_the_streaming_assets()
    {
        using var host = EngineHost.CreateHeadless(dir.Path, 1, new EngineOptions { Editor = true });

        Assert.Equal(Path.Combine(dir.Path, "StreamingAssets"), Application.streamingAssetsPath);
        Assert.True(Directory.Exists(Application.streamingAssetsPath));
    }

    [Fact]
    public void Copying_streaming_assets_fills_in_only_missing_files()
    {
        string src = dir.File("shipped"), dst = dir.File("data/StreamingAssets");
        Directory.CreateDirectory(Path.Combine(src, "Levels"));
        File.WriteAllText(Path.Combine(src, "Levels", "1.txt"), "shipped 1");
        File.WriteAllText(Path.Combine(src, "Levels", "2.txt"), "shipped 2");
        Directory.CreateDirectory(Path.Combine(dst, "Levels"));
        // Only 1.txt exists beforehand, with text of its own, so overwriting it would show up as
        // "shipped 1".
        File.WriteAllText(Path.Combine(dst, "Levels", "1.txt"), "edited 1");

        // The result counts the files copied: 2.txt was missing and 1.txt was not, which gives 1.
        Assert.Equal(1, StorageAssets.CopyMissing(src, dst));

        Assert.Equal("edited 1", File.ReadAllText(Path.Combine(dst, "Levels", "1.txt")));
        Assert.Equal("shipped 2", File.ReadAllText(Path.Combine(dst, "Levels", "2.txt")));
        Assert.Empty(Directory.GetFiles(dst, "*.tmp", SearchOption.AllDirectories));
        Assert.Equal(0, StorageAssets.CopyMissing(src, dst));
    }

    [Fact]
    public void Atomic_writes_replace_the_file_and_leave_no_temp_file()
    {
        string path = dir.File("data.txt");
        AtomicFile.WriteAllText(path, "old");
        AtomicFile.WriteAllText(path, "new £");
        Assert.Equal("new £", File.ReadAllText(path));
        AtomicFile.WriteAllBytes(path, new byte[] { 1, 2, 3 });
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
        // Listing the whole folder catches a leftover temp file under any name.
        Assert.Equal(new[] { path }, Directory.GetFiles(dir.Path));
    }

    [Fact]
    public void A_failed_atomic_write_leaves_the_old_file_and_no_temp_file()
    {
        string path = dir.File("data.txt");
        AtomicFile.WriteAllText(path, "old");
        // The target is a folder in the way: the rename fails after the temp file is written.
        string folderTarget = dir.File("folder");
        Directory.CreateDirectory(folderTarget);

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(folderTarget, "x"));

        Assert.False(File.Exists(folderTarget + ".tmp"));
        Assert.Equal("old", File.ReadAllText(path));
    }
}
