/*
 * Checks how the wallet (gems, lives, booster counts and five times) is turned into JSON,
 * uploaded, and weighed against the cloud's copy at sign-in. The tests fill the wallet through
 * FillWallet, which writes PlayerPrefs and the static InitScript, then drive GameResources or the
 * popups and read the stored text back at StatsPath. Because that state is static, a test builds
 * its GameTestHost or CloudPlayer before touching it. Cloud work finishes only as the host runs,
 * so Drain or Settle comes before an assertion on its result. The last tests cover the gems backup
 * and the hours shown for unlimited periods.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Rewards;
using Brambleton.Game.Social;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Cloud;

/// <summary>The wallet's copy in the cloud: its JSON, when it is uploaded, and the choice between two wallets at sign-in.</summary>
public class GameStateRecordTests
{
    /// <summary>
    /// A one-hour period that ended the day before the 28 December 2026 clock used below. The text
    /// is compared character for character, so the space after the hour's colon matters.
    /// </summary>
    const string Past = "Sunday, 27 December 2026 10: 00:00", PastEnd = "Sunday, 27 December 2026 11: 00:00";
    /// <summary>
    /// The order is a contract with FillWallet and its callers: index 0 is the start of unlimited
    /// lives, 1 the end, 2 to 4 the colour bomb, stripe and package boosters. A moved key would
    /// store a time under the wrong name.
    /// </summary>
    static readonly string[] TimeKeys =
    {
        GiftBoxPopUpManager.StartTimeKey, GiftBoxPopUpManager.EndTimeKey,
        UnlimitedBoosterGenericAwardController.UnlimitedColorful_bombBoosterTimeString,
        UnlimitedBoosterGenericAwardController.UnlimitedStripeBoosterTimeString,
        UnlimitedBoosterGenericAwardController.UnlimitedPackageBoosterTimeString,
    };

    static string StatsPath(string uid) => "Users/" + uid + "/" + ServerController.userGameStatsKey;

    /// <summary>Booster counts 1 to 8 in the record's order, the five times, and the gems and lives given.</summary>
    static void FillWallet(int gems, int lives, string[] times)
    {
        // The count is the position plus one, so no two boosters share a number and a swapped pair
        // shows up in an assertion.
        for (int i = 0; i < GameProperties.Boosters.Length; i++) PlayerPrefs.SetInt(GameProperties.Boosters[i].ToString(), i + 1);
        for (int i = 0; i < TimeKeys.Length; i++) PlayerPrefs.SetString(TimeKeys[i], times[i]);
        InitScript.Gems = gems;
        InitScript.Lifes = lives;
    }

    [Fact]
    public void The_record_has_its_fields_in_order_and_a_missing_time_reads_as_now_or_fifteen_years_ago()
    {
        using var t = new GameTestHost();
        // The clock is pinned before the record is built, because a missing time is filled in from
        // it.
        t.Host.WallClock.SetLocal(new DateTime(2026, 12, 28, 10, 0, 0));
        FillWallet(230, 4, new[] { Past, PastEnd, "c", "s", "p" });
        // The whole text is compared, so a renamed, moved or added field fails here. The times
        // "c", "s" and "p" are no dates, which shows that stored times are copied into the record
        // unparsed.
        Assert.Equal(
            "{\"Gems\":230,\"BoostValue\":{\"Bomb\":1,\"Colorful_bomb\":2,\"Hand\":3,\"HorizontalRemove\":4,\"Packages\":5,\"Random_color\":6,\"Stripes\":7,\"VerticalRemove\":8}," +
            "\"InfiniteLiveStartTime\":\"" + Past + "\",\"InfiniteLiveEndTime\":\"" + PastEnd + "\",\"UserLives\":4," +
            "\"UnlimitedColorful_bombBoosterTime\":\"c\",\"UnlimitedStripeBoosterTime\":\"s\",\"UnlimitedPackageBoosterTime\":\"p\"}",
            GameResources.GetLocalGameStats().ToJson());

        // Only the times go; gems, lives and boosters stay. The lives period then falls back to
        // now, while a booster time falls back fifteen years, from 2026 to 2011, and so counts as
        // long over.
        foreach (var key in TimeKeys) PlayerPrefs.DeleteKey(key);
        var record = GameResources.GetLocalGameStats();
        string now = new DateTime(2026, 12, 28, 10, 0, 0).ToString(CultureInfo.CurrentCulture);
        Assert.Equal(now, record.InfiniteLiveEndTime);
        Assert.Equal(new DateTime(2011, 12, 28, 10, 0, 0).ToString(CultureInfo.CurrentCulture), record.UnlimitedPackageBoosterTime);
        // Read back as it was written.
        var again = GameProperties.FromJson(record.ToJson());
        Assert.Equal(record.ToJson(), again.ToJson());
        // The fallback times are written in the current culture's format rather than the long one
        // of Past, so QZDateTime.Parse has to accept that format too.
        Assert.Equal(new DateTime(2026, 12, 28, 10, 0, 0), QZDateTime.Parse(again.InfiniteLiveStartTime));
    }

    [Fact]
    public void An_upload_writes_a_changed_record_once_waits_for_a_sign_in_and_retries_after_a_failed_write()
    {
        using var p = new CloudPlayer();
        var uid = p.SignInByEmail().UserId;
        // StartGame is not called in this test, so this flag and the GameResources component are
        // put in place directly.
        DefaultData.SharedData().isDownloadCallbackCalled = true;
        var resources = new GameObject("GameResources").AddComponent<GameResources>();
        var record = new GameResourcesRecord();
        FillWallet(120, 5, new[] { Past, PastEnd, Past, Past, Past });

        record.UpdateServerRecord();
        p.Drain();
        Assert.Equal(GameResources.GetLocalGameStats().ToJson(), CloudPlayer.Text(StatsPath(uid)));
        // The same record again writes nothing: the marker put in between stays.
        CloudPlayer.Write(StatsPath(uid), "marker");
        // The marker differs from the wallet, yet nothing is written: the record is compared with
        // what was last sent, not with what the cloud holds now.
        record.UpdateServerRecord();
        p.Drain();
        Assert.Equal("marker", CloudPlayer.Text(StatsPath(uid)));

        // A sign-in holds the wallet's changes back; the map hidden for a level lets them go again.
        GameResources.IsUserLoggingIn = true;
        // The gems must differ from the last upload; with an unchanged record the marker would
        // stay anyway and prove nothing about the hold.
        InitScript.Gems = 121;
        record.UpdateServerRecord();
        p.Drain();
        Assert.Equal("marker", CloudPlayer.Text(StatsPath(uid)));
        LevelManager.OnMapHidden?.Invoke();
        Assert.False(GameResources.IsUserLoggingIn);

        // Only the next write fails. The failed record must not be remembered as sent, or the
        // upload on OnMapShown would find it unchanged and skip it.
        CloudBackend.Current.Script.FailNext(CloudOps.Set, "NetworkError");
        record.UpdateServerRecord();
        p.Drain();
        Assert.Equal("marker", CloudPlayer.Text(StatsPath(uid)));
        // The map shown uploads the same record again, since the cloud never took it.
        LevelManager.OnMapShown?.Invoke();
        p.Drain();
        Assert.Equal(GameResources.GetLocalGameStats().ToJson(), CloudPlayer.Text(StatsPath(uid)));

        // A forced write goes through a running sign-in.
        GameResources.IsUserLoggingIn = true;
        // The second argument forces the write; the held-back upload above shows what happens
        // without it.
        p.Server.UpdatePlayerGameStats("{\"Gems\":1}", true);
        p.Drain();
        Assert.Equal("{\"Gems\":1}", CloudPlayer.Text(StatsPath(uid)));
        p.Server.LogOut();
        // The remembered value is emptied with the session, so it does not carry over to the next
        // sign-in.
        Assert.Equal("", p.Server.OldJsonVal);
        // The static instance has to be cleared along with the object, or later code would reach a
        // destroyed component.
        EngineObject.DestroyImmediate(resources.gameObject);
        Assert.Null(GameResources.instance);
    }

    /// <summary>Cloud copies that open no choice: empty, or equal in gems, lives and the total of boosters.</summary>
    public static TheoryData<string> NoChoice => new()
    {
        "{\"Gems\":0,\"BoostValue\":{},\"UserLives\":0}",
        "{\"Gems\":50,\"BoostValue\":{\"Bomb\":36},\"InfiniteLiveStartTime\":\"x\",\"InfiniteLiveEndTime\":\"y\",\"UserLives\":5,\"UnlimitedPackageBoosterTime\":\"z\"}",
        "{\"Gems\":50,\"BoostValue\":{\"Hand\":30,\"Stripes\":6},\"UserLives\":5}",
        "{\"Gems\":",
    };

    /// <summary>
    /// The second and third copies match the wallet by total only: 36 bombs, or 30 + 6, against 36
    /// spread over eight boosters. The last copy is cut-off JSON, which must neither throw nor open
    /// a choice; the callback still reports true and the gems stay at 50.
    /// </summary>
    [Theory]
    [MemberData(nameof(NoChoice))]
    public void A_cloud_copy_that_is_empty_or_differs_only_in_times_or_booster_split_opens_no_choice(string cloud)
    {
        using var p = new CloudPlayer();
        p.StartGame();
        var uid = p.SignInByEmail().UserId;
        // 1 + 2 + ... + 8 = 36 boosters, 50 gems and 5 lives here.
        FillWallet(50, 5, new[] { Past, PastEnd, Past, Past, Past });
        CloudPlayer.Write(StatsPath(uid), cloud);
        // Null means the callback has not run yet, which keeps a late answer apart from a false
        // one.
        bool? answer = null;
        GameResources.instance!.GetUserServerData(ok => answer = ok);
        Assert.True(p.Settle(() => answer != null));
        Assert.True(answer);
        Assert.Null(PopupManager.SharedManager()!.NewOverlayCanvas!.Find(GameStatePopupManager.TemplateName));
        Assert.Equal(50, InitScript.Gems);
    }

    /// <summary>
    /// The choice lives on the overlay canvas and the sign-in panel on the starting canvas, so the
    /// two are looked up separately; null means not open.
    /// </summary>
    static Transform? Choice() => PopupManager.SharedManager()!.NewOverlayCanvas!.Find(GameStatePopupManager.TemplateName);
    static Transform? Panel() => PopupManager.SharedManager()!.StartingCanvas!.Find(SignInWithEmailManager.TemplateName);

    /// <summary>
    /// The tap comes first so that the field has the focus when the text arrives; the steps after
    /// it let the host process the input before the next action.
    /// </summary>
    static void Type(CloudPlayer p, Transform field, string text)
    {
        p.Tap(field);
        p.Host.Input.Type(text);
        p.Host.Step();
        p.Host.Step();
    }

    [Fact]
    public void A_second_device_signing_in_chooses_the_cloud_wallet_and_takes_its_gems_lives_boosters_and_times()
    {
        string data;
        string cloud;
        using var a = new CloudPlayer();
        // Unlimited lives and boosters that still run.
        var now = a.Host.WallClock.Now;
        // The lives period started an hour ago and ends in five, so it is still running when the
        // second device takes it over.
        string later = now.AddHours(5).Formatted();
        var times = new[] { now.AddHours(-1).Formatted(), later, later, later, later };
        {
            data = a.DataDir;
            a.StartGame();
            var uid = a.SignInByEmail().UserId;
            FillWallet(50, 3, times);
            // 50 + 180 = 230, the balance the second device must later find. The gems go through
            // AddGems and no upload is called for here, so the change itself has to reach the
            // cloud.
            InitScript.Instance!.AddGems(180, false, PersistGemsToPlayerPref: true);
            a.Drain();
            cloud = CloudPlayer.Text(StatsPath(uid));
            Assert.Contains("\"Gems\":230", cloud, StringComparison.Ordinal);
            // The first host ends before the second device is built from its data folder, since
            // PlayerPrefs, InitScript and the cloud backend are reached through statics.
            a.Host.Dispose();
        }

        // The Popup option brings up the sign-in panel at start, which is why the test waits for
        // it without tapping anything first.
        using var b = new CloudPlayer(copyCloudFrom: data, options: new EngineOptions { Popup = SignInWithEmailManager.TemplateName });
        // The first launch's gems of a new device.
        PlayerPrefs.SetInt(InitScript.GemsKey, 50);
        b.StartGame();
        Assert.True(b.Settle(() => Panel() != null));
        b.Tap(Panel()!.FindDeep("SignInBtn")!);
        Type(b, Panel()!.FindDeep("SignInEmail")!, "player@brambleton.example");
        Type(b, Panel()!.FindDeep("SignInPassword")!, "secret-42");
        b.Tap(Panel()!.FindDeep("SubmitSignIn")!);
        Assert.True(b.Settle(() => Choice() is { } c && c.gameObject.activeInHierarchy));
        // Settle only proves that the popup is active; another second passes before it is read and
        // tapped.
        b.Host.StepFor(1f);
        string Shown(string name) => Choice()!.FindDeep(name)!.GetComponent<Text>()!.text;
        Assert.Equal("Gems: 50", Shown("LocalGems"));
        Assert.Equal("Gems: 230", Shown("ServerGems"));
        Assert.Equal("Lives: 3", Shown("ServerLives"));
        // FillWallet gives 8 only to VerticalRemove, so this label shows that booster. The new
        // device never had any, hence 0 on its side.
        Assert.Equal("8", Shown("ServerQuartzBooster"));
        Assert.Equal("0", Shown("LocalQuartzBooster"));
        // Esc makes no choice for the player.
        b.Host.Input.KeyPress(KeyCode.Escape);
        b.Host.StepFor(1f);
        Assert.NotNull(Choice());

        b.Tap(Choice()!.FindDeep("KeepServerButton")!);
        Assert.True(b.Settle(() => Choice() == null && Panel() == null));
        b.Drain();
        // The chosen balance has to arrive in memory, in PlayerPrefs and in the map's label; a
        // missed one would show or reload the old 50.
        Assert.Equal(230, InitScript.Gems);
        Assert.Equal(230, PlayerPrefs.GetInt(InitScript.GemsKey));
        Assert.Equal("230", MapUIController.SharedController!.topUI!.gemsText!.text);
        Assert.Equal(3, InitScript.Lifes);
        Assert.Equal(3, PlayerPrefs.GetInt(InitScript.LifesKey));
        for (int i = 0; i < GameProperties.Boosters.Length; i++) Assert.Equal(i + 1, PlayerPrefs.GetInt(GameProperties.Boosters[i].ToString()));
        // The lives feature keeps its start as the time of its last check; the period's end is the chosen one.
        for (int i = 1; i < TimeKeys.Length; i++) Assert.Equal(times[i], PlayerPrefs.GetString(TimeKeys[i]));
        Assert.True(InitScript.Instance!.GetGiftPopupManager()!.isInfinteLivesEnable);
        Assert.True(UnlimitedBoosterGenericAwardController.IsUnlimited(BoostType.Stripes));
        // Replacing the balance leaves exactly one trail line with this place, so a choice applied
        // twice would be caught.
        var trail = File.ReadAllLines(Path.Combine(b.DataDir, "TrailFeedBack.txt"));
        Assert.Single(trail, l => l.Contains("GemsPlace: " + GameResources.TrailPlace, StringComparison.Ordinal));
        // The gems backup follows the chosen balance: nothing is repaired later.
        Assert.Equal(230, DatabaseManager.FetchAlterDataBaseGems());
        // Taking the cloud wallet must leave the stored record exactly as it was, although the
        // device's own lives start time may have moved on.
        Assert.Equal(cloud, CloudPlayer.Text(StatsPath(b.Server.MyId())));
    }

    [Fact]
    public void Keeping_this_device_replaces_the_cloud_copy_and_lowers_no_balance()
    {
        using var p = new CloudPlayer();
        p.StartGame();
        var uid = p.SignInByEmail().UserId;
        FillWallet(40, 5, new[] { Past, PastEnd, Past, Past, "" });
        CloudPlayer.Write(StatsPath(uid), "{\"Gems\":900,\"BoostValue\":{},\"UserLives\":1}");
        bool? answer = null;
        // The sign-in hold is on, as in a real sign-in, so keeping this device must get its record
        // written in spite of it.
        GameResources.IsUserLoggingIn = true;
        GameResources.instance!.GetUserServerData(ok => answer = ok);
        Assert.True(p.Settle(() => Choice() != null));
        p.Host.StepFor(1f);
        p.Tap(Choice()!.FindDeep("KeepLocalButton")!);
        Assert.True(p.Settle(() => answer != null));
        p.Drain();
        Assert.Equal(40, InitScript.Gems);
        var stored = GameProperties.FromJson(CloudPlayer.Text(StatsPath(uid)));
        Assert.Equal(40, stored.Gems);
        Assert.Equal(8, stored.Count(BoostType.VerticalRemove));
        // An empty booster time is stored as now.
        Assert.Equal(p.Host.WallClock.Now.Date, QZDateTime.Parse(stored.UnlimitedPackageBoosterTime).Date);
    }

    [Fact]
    public void A_stop_between_the_chosen_balance_and_its_backup_keeps_the_chosen_balance()
    {
        using var p = new CloudPlayer();
        p.StartGame();
        DatabaseManager.SaveAlterGemsDataEntry(230);
        // The chosen 50 gems are on disk with the mark; the backup still holds the old 230.
        PlayerPrefs.SetInt(InitScript.GemsKey, 50);
        PlayerPrefs.SetInt(AlterGemCheckController.FollowBalanceKey, 1);
        PlayerPrefs.Save();
        // With the mark set, the backup follows the balance, 230 down to 50, and the mark is
        // removed. It works once: left in place, it would turn the next real loss into the
        // accepted balance.
        AlterGemCheckController.checkIfGemAlterChanged();
        Assert.Equal(50, PlayerPrefs.GetInt(InitScript.GemsKey));
        Assert.Equal(50, DatabaseManager.FetchAlterDataBaseGems());
        Assert.False(PlayerPrefs.HasKey(AlterGemCheckController.FollowBalanceKey));
        // Without the mark the same difference is a loss the backup repairs.
        DatabaseManager.SaveAlterGemsDataEntry(230);
        AlterGemCheckController.checkIfGemAlterChanged();
        Assert.Equal(230, PlayerPrefs.GetInt(InitScript.GemsKey));
    }

    [Fact]
    public void A_cloud_copy_that_could_not_be_read_is_not_overwritten_and_is_offered_on_the_map()
    {
        using var p = new CloudPlayer();
        p.StartGame();
        var uid = p.SignInByEmail().UserId;
        CloudPlayer.Write(StatsPath(uid), "{\"Gems\":230,\"BoostValue\":{},\"UserLives\":5}");
        // Only the next read fails, so the later read from the map succeeds.
        CloudBackend.Current.Script.FailNext(CloudOps.Get, "NetworkError");
        bool? answer = null;
        GameResources.instance!.GetUserServerData(ok => answer = ok);
        Assert.True(p.Settle(() => answer != null));
        Assert.Null(Choice());
        // A gem change normally uploads. Here it must not, because the unread 230 gems would be
        // replaced before the player was offered them.
        InitScript.Instance!.AddGems(5, false, PersistGemsToPlayerPref: true);
        p.Drain();
        Assert.Contains("\"Gems\":230", CloudPlayer.Text(StatsPath(uid)), StringComparison.Ordinal);
        LevelManager.THIS!.EnableMap(true);
        Assert.True(p.Settle(() => Choice() != null));
    }

    /// <summary>
    /// The period runs from 10:00 to 14:30, so 4.50hr is its full length, not the time left. The
    /// edges are judged a few minutes ahead of the clock: 9:56 already counts as running and 14:26
    /// already as over.
    /// </summary>
    [Theory]
    [InlineData(12, 0, "4.50hr")]
    [InlineData(14, 26, "0hr")]
    [InlineData(9, 56, "4.50hr")]
    public void The_unlimited_lives_show_their_whole_period_while_it_runs(int hour, int minute, string shown)
    {
        using var t = new GameTestHost();
        var day = new DateTime(2026, 12, 28);
        t.Host.WallClock.SetLocal(day.AddHours(hour).AddMinutes(minute));
        Assert.Equal(shown, GameStatePopupManager.GetUnlimitedLives(day.AddHours(10).Formatted(), day.AddHours(14.5).Formatted()));
        Assert.Equal("0hr", GameStatePopupManager.GetUnlimitedBoosterTime(""));
        // A booster has only an end time, so its hours are those still left: an empty or past end
        // gives 0hr, and an end exactly two hours after the clock gives 2.00hr.
        Assert.Equal("0hr", GameStatePopupManager.GetUnlimitedBoosterTime(day.AddHours(hour - 1).Formatted()));
        Assert.Equal("2.00hr", GameStatePopupManager.GetUnlimitedBoosterTime(day.AddHours(hour + 2).AddMinutes(minute).Formatted()));
    }
}
