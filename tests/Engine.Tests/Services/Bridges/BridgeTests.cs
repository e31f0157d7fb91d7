using System.Text.Json;
using Brambleton.Engine.Services;

namespace Brambleton.Engine.Tests.Services.Bridges;

[Collection("Engine")]
public class BridgeTests : IDisposable
{
    readonly List<string> launched = new();
    /// <summary>
    /// Replaces the launcher with a list, so no browser or mail program starts and the tests can
    /// see exactly what would have been opened. The field is static, so Dispose clears it for the
    /// tests that follow.
    /// </summary>
    public BridgeTests() => DesktopBridge.Launcher = launched.Add;
    public void Dispose() => DesktopBridge.Launcher = null!;

    /// <summary>
    /// The space in the second address is accepted, while the line break in a later one is refused.
    /// The leading "-" matters because a launched program could take such an argument for an
    /// option.
    /// </summary>
    [Theory]
    [InlineData("https://brambleton.example/help", true)]
    [InlineData("http://example.org/a?b=c d", true)]
    [InlineData("mailto:support@example.org?subject=Hi", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=org.brambleton.puzzles", false)]
    [InlineData("fb://profile/1", false)]
    [InlineData("https://a.example/\nrm -rf", false)]
    [InlineData("-https://a.example", false)]
    [InlineData("", false)]
    public void OpenUrlAcceptsOnlyWebAndMailAddressesAndLogsEveryCall(string url, bool opens)
    {
        using var t = new TestHost();
        t.Host.Log.ExpectError("never");
        Assert.Equal(opens, Application.OpenURL(url));
        // An accepted address reaches the launcher unchanged, space included; a refused one does
        // not reach it.
        Assert.Equal(opens ? new[] { url } : Array.Empty<string>(), launched);
        var log = File.ReadAllLines(Path.Combine(t.DataDir, "engine", "opened-urls.log"));
        // One line per call, even for the address that contains a line break and for the empty
        // one, so an address cannot forge a second entry.
        var line = Assert.Single(log);
        Assert.Contains(opens ? "\topened\t" : "\trefused\t", line);
    }

    [Fact]
    public void EscapedKeyNamesRoundTrip()
    {
        using var t = new TestHost();
        // Covers a space, a slash, characters with a meaning in URLs, Cyrillic and an emoji that
        // takes two UTF-16 units.
        string[] keys = { "plain", "with space", "rewardedVideoLimits_Hourly_a/b", "ключ", "a+b=c&d%", "🎁gift" };
        foreach (var k in keys) PlayerPrefs.SetInt(k, 1);
        var read = NativePrefsReader.ReadAll();
        Assert.All(read, k => Assert.DoesNotContain(' ', k));
        // UnescapeDataString leaves "+" alone, so a space must be stored as %20 for the round trip
        // to work. Both sides are sorted because the reading order is not part of the check.
        Assert.Equal(keys.OrderBy(k => k, StringComparer.Ordinal), read.Select(Uri.UnescapeDataString).OrderBy(k => k, StringComparer.Ordinal));
    }

    [Fact]
    public void RatingIsAnsweredByStarOrNotNowAndStored()
    {
        using var t = new TestHost();
        int closed = 0;
        var d = ReviewPrompt.Request(() => closed++);
        Assert.Equal("Enjoying Brambleton Zivud 3?", d.Title);
        Assert.Equal(new[] { "Not now", "1", "2", "3", "4", "5" }, d.PressableLabels);
        t.Host.Services.Overlay.Press("rating", "4");
        // The answer callback is checked after a frame, not straight after the press.
        t.Step();
        Assert.Equal(1, closed);
        Assert.Equal((4, Application.version), ReviewPrompt.LastAnswer);
        // A null callback is allowed. "Not now" is stored as 0 stars, which stays distinct from
        // null.
        ReviewPrompt.Request(null);
        t.Host.Services.Overlay.Press("rating", "Not now");
        t.Step();
        Assert.Equal(0, ReviewPrompt.LastAnswer!.Value.stars);
    }

    [Fact]
    public void ShareCopiesSavesAndRecords()
    {
        using var t = new TestHost();
        // The clock supplies the file name: 7:08:09 on 2025-05-06 gives 20250506-070809.txt.
        t.Host.WallClock.SetUtc(new DateTime(2025, 5, 6, 7, 8, 9, DateTimeKind.Utc));
        var d = ShareSheet.Share("Share", "I beat level 12", "Can you beat my 3 stars?");
        var overlay = t.Host.Services.Overlay;
        overlay.Press(d, "Copy");
        overlay.Press(d, "Save");
        Assert.True(d.IsOpen, "copy and save keep the sheet open");
        t.Step();
        Assert.Equal("Can you beat my 3 stars?", DesktopBridge.ClipboardText);
        Assert.Equal("Can you beat my 3 stars?", File.ReadAllText(Path.Combine(t.DataDir, "shared", "20250506-070809.txt")));
        // Close takes effect at once, without a Step. The history has a single entry although two
        // buttons were pressed before, so it counts shares and not presses.
        overlay.Press(d, "Close");
        Assert.False(d.IsOpen);
        Assert.Equal(("Share", "I beat level 12", "Can you beat my 3 stars?"), Assert.Single(ShareSheet.History));
    }

    [Fact]
    public void TrackingConsentIsOffByDefaultAndStoresItsAnswerWhenSwitchedOn()
    {
        using var t = new TestHost();
        // With the prompt unavailable, Request opens no dialog and leaves nothing to answer.
        Assert.False(TrackingConsent.CanRequest);
        TrackingConsent.Request();
        Assert.Empty(t.Host.Services.Overlay.Dialogs);
        Assert.Equal(-1, TrackingConsent.OsVersion);

        Directory.CreateDirectory(Path.Combine(t.DataDir, "engine"));
        // The settings file is written while the host is running, and the next CanRequest already
        // sees it, so no restart is needed.
        File.WriteAllText(Path.Combine(t.DataDir, "engine", "settings.json"), "{\"tracking.promptAvailable\": true}");
        Assert.True(TrackingConsent.CanRequest);
        var seen = new List<TrackingStatus>();
        Action<TrackingStatus> h = seen.Add;
        TrackingConsent.OnAuthorisationChanged += h;
        try
        {
            TrackingConsent.Request();
            t.Host.Services.Overlay.Press("tracking", "Allow");
            t.Step();
        }
        finally { TrackingConsent.OnAuthorisationChanged -= h; }
        Assert.Equal(new[] { TrackingStatus.Authorized }, seen);
        Assert.Equal(TrackingStatus.Authorized, TrackingConsent.Status);
        // Once an answer is stored, asking again must not open a second dialog.
        TrackingConsent.Request();
        Assert.Empty(t.Host.Services.Overlay.Dialogs);
    }

    [Fact]
    public void ADamagedStateFileIsSetAsideEachTimeWithoutLosingAnEarlierCopy()
    {
        using var t = new TestHost();
        var path = Path.Combine(t.Host.Services.StateFolder("consent"), "tracking.json");
        // Reading Status is what moves the damaged file away and falls back to NotDetermined. The
        // second round repeats this with other content, so a fixed name for the copy would lose
        // "{one".
        foreach (var damaged in new[] { "{one", "{two" })
        {
            File.WriteAllText(path, damaged);
            Assert.Equal(TrackingStatus.NotDetermined, TrackingConsent.Status);
            Assert.False(File.Exists(path));
        }
        // The copies are compared by content in sorted order, which leaves their exact names open.
        var kept = Directory.GetFiles(Path.GetDirectoryName(path)!, "tracking.json.bad*").Select(File.ReadAllText).Order();
        Assert.Equal(new[] { "{one", "{two" }, kept);
    }

    [Fact]
    public void TrackingConsentHandlersDoNotOutliveTheirHost()
    {
        var seen = new List<TrackingStatus>();
        // The using covers just the next statement: the handler is added under the first host,
        // which is then disposed without the handler being removed.
        using (var first = new TestHost())
            TrackingConsent.OnAuthorisationChanged += seen.Add;
        using var t = new TestHost();
        // Makes the prompt available without a settings file, so that a real answer is given under
        // the second host. An empty list then shows the old handler was dropped, not that nothing
        // happened.
        TrackingConsent.PromptAvailableOverride = true;
        TrackingConsent.Request();
        t.Host.Services.Overlay.Press("tracking", "Allow");
        t.Step();
        Assert.Empty(seen);
    }

    [Fact]
    public void AppDetectorReadsTheSettingsList()
    {
        using var t = new TestHost();
        Assert.False(AppDetector.IsAppAvailable("com.example.other"));
        Directory.CreateDirectory(Path.Combine(t.DataDir, "engine"));
        File.WriteAllText(Path.Combine(t.DataDir, "engine", "settings.json"), "{\"apps.installed\": [\"com.example.other\"]}");
        Assert.True(AppDetector.IsAppAvailable("com.example.other"));
        // The match is on the whole identifier; a prefix of an installed name does not count.
        Assert.False(AppDetector.IsAppAvailable("com.example"));
    }

    [Fact]
    public void GameServicesSignInAndTheLeaderboardCentredOnThePlayer()
    {
        using var t = new TestHost();
        var overlay = t.Host.Services.Overlay;
        bool? signedIn = null;
        GameServices.Authenticate(ok => signedIn = ok);
        Assert.StartsWith("Sign in to game services as ", overlay.Find(GameServices.SignInTag)!.Title);
        overlay.Press(GameServices.SignInTag, "Sign in");
        t.Step();
        Assert.True(signedIn);
        // The handler stores the opposite of its result, so signedIn turning from true to false
        // proves both that it ran and that it received true.
        GameServices.Authenticate(ok => signedIn = !ok);
        Assert.Empty(overlay.Dialogs);
        t.Step();
        Assert.False(signedIn); // answered true again without a dialog

        bool reported = false;
        GameServices.ReportScore("stars", 1000, ok => reported = ok);
        t.Step();
        Assert.True(reported);

        IReadOnlyList<LeaderboardScore>? page = null;
        LeaderboardScore? me = null;
        // The assertion inside the callback runs during the Step below, as do the assignments to
        // page and me.
        GameServices.LoadScores("stars", true, 7, (valid, s, p) => { Assert.True(valid); page = s; me = p; });
        t.Step();
        Assert.Equal(7, page!.Count);
        Assert.Equal(1000, me!.Score);
        // With seven rows centred on the player, the player is at index 3, with three rows on
        // either side.
        Assert.Equal(me, page[3]);
        Assert.Equal(Enumerable.Range(page[0].Rank, 7), page.Select(s => s.Rank));
        // Neighbours may tie, so the scores must not rise but need not fall.
        Assert.All(page.Zip(page.Skip(1)), p => Assert.True(p.First.Score >= p.Second.Score));
        var all = GameServices.Ranked("stars");
        Assert.Equal(GameServices.SeededPlayers + 1, all.Count);
        // The seeded scores lie between 600 and 1400, on both sides of the player's 1000, which
        // leaves room for a centred page.
        Assert.All(all.Where(s => !s.IsPlayer), s => Assert.InRange(s.Score, 600, 1400));

        // Without centring, the page starts at rank 1.
        GameServices.LoadScores("stars", false, 5, (valid, s, p) => page = s);
        t.Step();
        Assert.Equal(1, page![0].Rank);
        var board = GameServices.ShowLeaderboard("stars");
        Assert.Equal(DialogLayout.FullWindow, board.Layout);
        overlay.Press(GameServices.LeaderboardTag, "Close");

        t.Host.Network.Reachable = false;
        // Starts as null so that "answered false" can be told from "not answered": offline, the
        // callback still has to come.
        bool? valid2 = null;
        GameServices.LoadScores("stars", true, 5, (v, s, p) => valid2 = v);
        t.Step();
        Assert.False(valid2);
        Assert.Contains("leaderboards.json", Directory.GetFiles(Path.Combine(t.DataDir, "services", "games")).Select(Path.GetFileName));
    }

    [Fact]
    public void MoveToBackPausesTheGame()
    {
        using var t = new TestHost();
        Application.MoveToBack();
        // The pause is checked after the next frame.
        t.Step();
        Assert.True(t.Host.IsPaused);
    }
}
