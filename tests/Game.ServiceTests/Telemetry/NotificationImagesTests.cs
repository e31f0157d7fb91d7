/*
 * Runs NotificationImagesDownloader against a local TestContent server and checks which pictures
 * it requests, stores and reports. A test sets the configured addresses and versions in
 * DefaultData, calls OnDefaultDataDownloadCompleted and steps the game until the downloads have
 * ended. The outcome is read from the png files, the two version numbers in PlayerPrefs, the
 * requests the server saw and the reported errors.
 */
using System.Text;
using Brambleton.Engine;
using Brambleton.Game.Config;
using Brambleton.Game.Telemetry;
using Brambleton.Game.Tests.Levels.Downloads;

namespace Brambleton.Game.Tests.Telemetry;

/// <summary>The notifications' pictures: fetched side by side when their configured version differs from the stored one.</summary>
public class NotificationImagesTests
{
    /// <summary>
    /// Counts the reports filed under the downloader's own place, so errors from elsewhere cannot
    /// satisfy or break a test.
    /// </summary>
    static int Reported() => EventLogger.ReportedErrors.Count(e => e.Place == NotificationImagesDownloader.FailurePlace);

    static string Stored(string name) => Path.Combine(NotificationImagesDownloader.dowloadPath, name + ".png");

    /// <summary>Steps the game until the downloads, which run on other threads, have come to the condition.</summary>
    static bool StepUntil(GameTestHost g, Func<bool> done)
    {
        // The limit is real time, not game time, because the downloads run on other threads and
        // frames can pass faster than they answer. The condition is tested before the first step,
        // so one that already holds returns without stepping.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20)) return false;
            g.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Checks with the configured versions and steps until the condition holds.</summary>
    static void Check(GameTestHost g, TestContent content, int bar, int icon, Func<bool> done)
    {
        // The configuration must be in place before the call below, which compares its versions
        // with the stored ones.
        DefaultData.SharedData().notifImagesInfo = new NotifcationImagesInfo(content.Url("bar.png"), bar, content.Url("icon.png"), icon);
        NotificationImagesDownloader.SharedInstance()!.OnDefaultDataDownloadCompleted();
        Assert.True(StepUntil(g, done), "the downloads did not end");
        // One further frame runs after the condition holds, so the asserts that follow see the
        // state it leaves.
        g.Step();
    }

    static NotificationImagesDownloader Place(GameTestHost g)
    {
        var first = new GameObject("first").AddComponent<NotificationImagesDownloader>();
        // A second component must not take over: after a frame the shared instance is still the
        // first.
        new GameObject("second").AddComponent<NotificationImagesDownloader>();
        g.Step();
        Assert.Same(first, NotificationImagesDownloader.SharedInstance());
        return first;
    }

    [Fact]
    public void A_fresh_install_fetches_both_side_by_side_and_a_second_check_fetches_nothing()
    {
        using var g = new GameTestHost();
        var content = new TestContent();
        content.Put("bar.png", "BAR");
        content.Put("icon.png", "ICON");
        Place(g);
        // With the answers held back, a second request can arrive only if it does not wait for the
        // first to finish. Downloads made one after the other would stay at one request and time
        // out.
        content.Hold();
        DefaultData.SharedData().notifImagesInfo = new NotifcationImagesInfo(content.Url("bar.png"), 5, content.Url("icon.png"), 5);
        NotificationImagesDownloader.SharedInstance()!.OnDefaultDataDownloadCompleted();
        Assert.True(StepUntil(g, () => content.Requests == 2));
        content.Release();
        Assert.True(StepUntil(g, () => PlayerPrefs.GetInt(NotificationImagesDownloader.iconVersionPres) == 5 && PlayerPrefs.GetInt(NotificationImagesDownloader.BarVersionPrefs) == 5));
        Assert.Equal(2, content.MostOpen);
        Assert.Equal(("BAR", "ICON"), (File.ReadAllText(Stored("Notif_Bar")), File.ReadAllText(Stored("Notif_Icon"))));

        // The versions now equal the stored 5 and 5, so no request is expected and there is
        // nothing to wait for; the count must stay at 2.
        Check(g, content, 5, 5, () => true);
        var downloader = NotificationImagesDownloader.SharedInstance()!;
        Assert.True(downloader.IsBarImageAlreadyDownloaded() && downloader.IsIconImageAlreadyDownloaded());
        Assert.Equal(2, content.Requests);
    }

    /// <summary>
    /// In the second row the bar stays at 5 and is left alone, while the icon goes from 5 to 6, so
    /// icon.png is requested and its file and version change. In the third row both are requested,
    /// yet the old files and the versions 5 and 5 remain.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, false, "", "0,0,old,old")]
    [InlineData(5, 5, 5, 6, false, "icon.png", "5,6,old,ICON")]
    [InlineData(5, 5, 6, 6, true, "bar.png,icon.png", "5,5,old,old")]
    public void Only_a_raised_version_is_fetched_and_a_failed_or_empty_answer_keeps_file_and_version(int storedBar, int storedIcon, int bar, int icon,
        bool failing, string fetched, string after)
    {
        using var g = new GameTestHost();
        var content = new TestContent();
        content.Put("bar.png", "BAR");
        content.Put("icon.png", "ICON");
        if (failing)
        {
            // These replace the good answers put above: the bar gets a status of 500 and the icon
            // a body of no bytes, so both kinds of failure are met in one run.
            content.Put("bar.png", "server error", 500);
            content.Put("icon.png", Array.Empty<byte>());
        }
        Directory.CreateDirectory(NotificationImagesDownloader.dowloadPath);
        File.WriteAllText(Stored("Notif_Bar"), "old");
        File.WriteAllText(Stored("Notif_Icon"), "old");
        // A version of 0 means the key is never stored, as on a new install, and it reads back as
        // 0.
        if (storedBar > 0) PlayerPrefs.SetInt(NotificationImagesDownloader.BarVersionPrefs, storedBar);
        if (storedIcon > 0) PlayerPrefs.SetInt(NotificationImagesDownloader.iconVersionPres, storedIcon);
        Place(g);
        // Failed downloads leave the versions unchanged, so that case waits for two reports
        // instead of for a version.
        Check(g, content, bar, icon, () => failing ? Reported() == 2 : PlayerPrefs.GetInt(NotificationImagesDownloader.iconVersionPres) == icon);

        // Requests made side by side may arrive in either order, so they are sorted before the
        // comparison.
        Assert.Equal(fetched, string.Join(",", content.Seen.Order(StringComparer.Ordinal)));
        Assert.Equal(after, string.Join(",", PlayerPrefs.GetInt(NotificationImagesDownloader.BarVersionPrefs), PlayerPrefs.GetInt(NotificationImagesDownloader.iconVersionPres),
            File.ReadAllText(Stored("Notif_Bar")), File.ReadAllText(Stored("Notif_Icon"))));
        Assert.Equal(failing ? 2 : 0, Reported());
    }
}
