/*
 * Checks that seeding the cloud folder early, through the host's services or before a host exists,
 * gives the same result as seeding it when Services.Cloud is first read. The first test compares
 * the files with those of a reference folder seeded the plain way. The others cover a host that
 * ends before the backend is read, and a seeding that cannot succeed.
 */
using Brambleton.Engine.Services;

namespace Brambleton.Engine.Tests.Services.Cloud;

[Collection("Engine")]
public class CloudSeedAheadTests
{
    static string NewDir() => Path.Combine(Path.GetTempPath(), "brambleton-cloud-ahead-" + Guid.NewGuid().ToString("N"));

    static EngineHost Open(string dir)
    {
        var host = EngineHost.CreateHeadless(dir, 7);
        host.Log.EchoToStderr = false;
        return host;
    }

    [Theory]
    [InlineData("where it is made")]
    [InlineData("ahead")]
    [InlineData("before its host")]
    public void A_backend_seeded_ahead_is_the_one_seeded_where_it_is_made(string when)
    {
        string made = NewDir(), reference = NewDir();
        try
        {
            // Reading the property is what makes the backend and so seeds the reference folder.
            using (var host = Open(reference)) _ = host.Services.Cloud;
            // Static and keyed by the data folder, as there is no host yet to ask.
            if (when == "before its host") EngineServices.PrepareCloudAhead(made);
            using (var host = Open(made))
            {
                if (when == "ahead") host.Services.PrepareCloudAhead();
                var cloud = host.Services.Cloud;
                // The host took the seeding started before it rather than seeding again.
                Assert.False(EngineServices.IsSeedingBeforeHost(made));
                // A second call once the backend is there starts nothing.
                host.Services.PrepareCloudAhead();
                Assert.NotEmpty(cloud.Friends);
                Assert.All(cloud.Friends, f => Assert.True(cloud.Auth.HasAccount(f.UserId)));
                Assert.True(File.Exists(ServiceFiles.SeedMarkerOf(cloud.Folder)));
            }
            // Compared byte for byte once both hosts are disposed, so a random or time-based value
            // in the seed would fail here.
            foreach (var file in new[] { "db.json", "remote-config.json" })
                Assert.Equal(File.ReadAllBytes(Path.Combine(reference, "services", "cloud", file)), File.ReadAllBytes(Path.Combine(made, "services", "cloud", file)));
        }
        finally
        {
            foreach (var dir in new[] { made, reference }) if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_host_ended_before_its_backend_leaves_the_folder_seeded_whole()
    {
        string dir = NewDir();
        try
        {
            // The backend is never read, so disposing the host has to leave a finished seeding
            // behind: the marker present and the ".seeding" folder gone.
            using (var host = Open(dir)) host.Services.PrepareCloudAhead();
            string folder = Path.Combine(dir, "services", "cloud");
            Assert.True(File.Exists(ServiceFiles.SeedMarkerOf(folder)));
            Assert.False(Directory.Exists(folder + ".seeding"));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_seeding_that_failed_ahead_fails_where_the_backend_is_made()
    {
        string dir = NewDir();
        try
        {
            // The data folder must exist before a file can be put in it.
            Directory.CreateDirectory(dir);
            // A file where the services folder belongs: no folder can be made under it.
            File.WriteAllText(Path.Combine(dir, "services"), "not a folder");
            using var host = Open(dir);
            // The failure does not surface from this call; it is held until the backend is asked
            // for.
            host.Services.PrepareCloudAhead();
            Assert.ThrowsAny<IOException>(() => host.Services.Cloud);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
