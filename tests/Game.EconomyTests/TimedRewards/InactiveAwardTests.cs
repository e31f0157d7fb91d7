/*
 * Checks the welcome-back award in two halves. The first sets a fixed clock, a list of awards and
 * a last opening, and asks InActiveAwardController which entry the time away has earned. The
 * second puts InactiveAwardPopup over a real map through the nested Popup fixture, follows its
 * entrance in frame time and checks what a touch pays out. The clock and the last opening have to
 * be set before the controller is asked, since it reads both.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Rewards;
using Brambleton.Game.Telemetry;
using Brambleton.Game.Tests.MapScreen;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.TimedRewards;

/// <summary>The welcome-back award: the days away, the choice of the award, its popup's timeline, and what its touch gives.</summary>
public sealed class InactiveAwardTests
{
    /// <summary>
    /// Fixed in UTC, so the distances in seconds do not depend on the machine's time zone.
    /// </summary>
    static readonly DateTime Now = new(2026, 3, 14, 10, 0, 0, DateTimeKind.Utc);
    static long NowSeconds => new DateTimeOffset(Now).ToUnixTimeSeconds();

    /// <summary>
    /// Stores the last opening as whole Unix seconds in text. A negative argument puts it in the
    /// future, as after a clock set back.
    /// </summary>
    static void LastOpen(long secondsAgo) =>
        PlayerPrefs.SetString(GameTestHost.LastOpenTimeKey, (NowSeconds - secondsAgo).ToString(CultureInfo.InvariantCulture));

    /// <summary>Entries of those days, each with gems of its index + 1, or the values given.</summary>
    static void Configure(float[] days, int[]? values = null)
    {
        // The shared list is changed in place, so the awards that came with the game's data are
        // gone for the test.
        var list = DefaultData.SharedData().inActiveAwards;
        list.Clear();
        for (int i = 0; i < days.Length; i++)
            list.Add(new InActiveAward(new List<InActiveAwardType> { new(PrizesType.Gems, values?[i] ?? i + 1) }, "", days[i]));
    }

    // Days configured, seconds away: the entry chosen (by its index) and the whole days away.
    [Theory]
    [InlineData(new[] { 3f }, 259200L, 0, 3)]
    [InlineData(new[] { 3f }, 259199L, -1, 2)]
    [InlineData(new[] { 2f, 30f, 7f }, 864000L, 2, 10)]
    [InlineData(new[] { 3f, 3f }, 300000L, 0, 3)]
    [InlineData(new[] { 1.5f }, 129600L, 0, 1)]
    [InlineData(new[] { 1.5f }, 129599L, -1, 1)]
    [InlineData(new[] { 0f }, 0L, 0, 0)]
    [InlineData(new[] { 0f, 3f }, -129600L, -1, -1)]
    [InlineData(new float[0], 864000L, -1, 10)]
    public void The_award_is_the_entry_with_the_most_days_that_the_time_away_reaches(float[] days, long away, int chosen, int daysAway)
    {
        using var t = new GameTestHost();
        t.Host.WallClock.SetUtc(Now);
        Configure(days);
        LastOpen(away);
        // Thresholds are compared with the exact time: 3 days are reached at 259200 seconds and
        // not at 259199. After 10 days the choice among 2, 30 and 7 is 7, at index 2. Of two equal
        // entries the first wins, and a time in the future reaches not even 0 days.
        var award = InActiveAwardController.CheckAndGetInactiveAwardToGive();
        Assert.Equal(chosen, award == null ? -1 : DefaultData.SharedData().inActiveAwards.IndexOf(award));
        // Asking again gives the same entry, so the question does not use the award up.
        Assert.Same(award, InActiveAwardController.CheckAndGetInactiveAwardToGive());
        // Whole days are cut towards zero: 1.5 days read as 1, and 1.5 days in the future as -1,
        // not -2.
        Assert.Equal(daysAway, InActiveAwardController.GetDaysSinceLastOpen());
    }

    [Fact]
    public void An_award_of_nothing_gives_none_for_the_run_and_a_run_never_recorded_gets_none()
    {
        using var t = new GameTestHost();
        t.Host.WallClock.SetUtc(Now);
        // After ten days the seven-day entry is the one reached, and its 0 gems make it worth
        // nothing. The choice does not fall back to the two-day entry with 5.
        Configure(new[] { 2f, 7f }, new[] { 5, 0 });
        LastOpen(864000);
        Assert.Null(InActiveAwardController.CheckAndGetInactiveAwardToGive());
        // The worthless prize is taken out of the chosen entry itself, while the entry not chosen
        // keeps its own.
        Assert.Empty(DefaultData.SharedData().inActiveAwards[1].inActiveAwardTypes);
        Assert.Single(DefaultData.SharedData().inActiveAwards[0].inActiveAwardTypes);

        PlayerPrefs.DeleteKey(GameTestHost.LastOpenTimeKey);
        // A threshold of 0 days would be met by any recorded opening, so the null below comes from
        // the missing record alone.
        Configure(new[] { 0f });
        Assert.Null(InActiveAwardController.CheckAndGetInactiveAwardToGive());
        // Without a record the days are counted from the Unix epoch, about 20,500 by this date.
        Assert.True(InActiveAwardController.GetDaysSinceLastOpen() > 20000);
        // Gems and lives are not boosters and map to None.
        Assert.Equal(new[] { Brambleton.Game.Play.BoostType.None, Brambleton.Game.Play.BoostType.None, Brambleton.Game.Play.BoostType.HorizontalRemove },
            new[] { PrizesType.Gems, PrizesType.Lives, PrizesType.HorizontalRemove }.Select(InActiveAwardController.GetBoostTypeFromPrizeType));
    }

    /// <summary>The map of a player of twelve levels, the popup made over it as the start-up chain makes it.</summary>
    sealed class Popup : IDisposable
    {
        public readonly MapSceneFixture F = new(() => DatabaseManager.SetLevelStars(Enumerable.Range(1, 12).Select(l => (l, 3)).ToList()), Now.ToLocalTime());
        public readonly InactiveAwardPopup P;
        /// <summary>
        /// Counts the closing callback, so a popup that closes twice is noticed.
        /// </summary>
        public int Closed;

        public Popup(params InActiveAwardType[] awards)
        {
            // Popups from the map's own queue would lie over this one and take its touches.
            F.T.CloseQueuedPopups(1f);
            // Sets the pace of the rows: the second follows the first by 0.3 seconds, at 1.8 after
            // 1.5.
            DefaultData.SharedData().InActiveAwardAnimationDuration = 0.3f;
            var canvas = PopupManager.SharedManager()!.canvasGlobalTransform!;
            P = EngineObject.Instantiate(Resources.Load<GameObject>(InactiveAwardPopup.TemplateName)!, canvas).GetComponent<InactiveAwardPopup>()!;
            // The 7 days given here return in the name of the analytics event sent for the prize.
            // The awards are handed over before the popup is activated.
            P.Init(awards.ToList(), 7f, () => Closed++);
            P.gameObject.SetActive(true);
        }

        /// <summary>
        /// Includes inactive rows, so rows can be counted whatever their state.
        /// </summary>
        public InActiveAwardBoosterInfo[] Rows => P.boostersParent!.GetComponentsInChildren<InActiveAwardBoosterInfo>(true);

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void The_character_panel_and_rows_come_in_on_their_timeline_and_a_touch_held_early_is_taken_once_the_popup_waits()
    {
        using var p = new Popup(new(PrizesType.Stripes, 3), new(PrizesType.Bomb, 1));
        var host = p.F.T.Host;
        var character = p.P.characterTransform!;
        var panel = p.P.welcomeBackTransform!;
        // The character starts 225 below its resting place, so the target is worked out before the
        // first frame moves it.
        Vector2 rest = character.anchoredPosition + new Vector2(0, 225);
        // Taken from the template, because the live panel is moved above the screen for its
        // entrance.
        float panelRest = ((RectTransform)Resources.Load<GameObject>(InactiveAwardPopup.TemplateName)!.transform.Find("WelcomeBackPanel")!).anchoredPosition.y;
        float start = Time.time;
        host.Step();
        Assert.True(panel.anchoredPosition.y > 600, "the panel starts above the screen ");
        float Since() => Time.time - start;
        // Each moment the Part names, with a frame either side.
        void At(float t) => host.StepUntil(() => Since() >= t - 1e-4f, 5);
        // The checks stand 0.02 seconds either side of each moment: the character rests at 0.6,
        // the panel at 0.9, the rows come at 1.5 and 1.8, and touches count from 2.4.
        At(0.58f);
        Assert.True(character.anchoredPosition.y < rest.y - 0.01f);
        At(0.62f);
        Assert.Equal(rest.y, character.anchoredPosition.y, 2);
        At(0.88f);
        Assert.True(panel.anchoredPosition.y > panelRest + 0.01f);
        At(0.92f);
        Assert.Equal(panelRest, panel.anchoredPosition.y, 2);
        At(1.48f);
        // Rows that have not come in yet are present with their image switched off.
        Assert.All(p.Rows, r => Assert.False(r.GetComponent<Image>()!.enabled));
        At(1.52f);
        Assert.Equal(1, p.Rows.Count(r => r.GetComponent<Image>()!.enabled));
        At(1.82f);
        Assert.Equal(2, p.Rows.Count(r => r.GetComponent<Image>()!.enabled));
        // The badge shows above 1 only.
        Assert.Equal(new[] { (true, "3"), (false, "1") }.OrderBy(x => x.Item2),
            p.Rows.Select(r => (r.counterText!.transform.parent!.gameObject.activeSelf, r.counterText.text)).OrderBy(x => x.Item2));

        int bombs = PlayerPrefs.GetInt("Bomb");
        // Pressed while the popup does not take touches yet and held down, with no second press,
        // so the gift at 2.42 can come only from the touch still being held.
        host.Input.Press(360, 300);
        At(2.38f);
        Assert.False(p.P.CanTakeTouch);
        Assert.Equal(bombs, PlayerPrefs.GetInt("Bomb"));
        At(2.42f);
        Assert.Equal(bombs + 1, PlayerPrefs.GetInt("Bomb"));
        host.Input.Release();
        Assert.True(host.StepUntil(() => p.P == null, 2), "the popup stays");
        Assert.Equal(1, p.Closed);
        // The one held touch pays once, even though the popup lives on for some frames after
        // giving.
        Assert.Equal(bombs + 1, PlayerPrefs.GetInt("Bomb"));
    }

    // The rewards a touch gives: gems with their trail line and resource event, hours of lives, and lives without a gift manager skipped.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_touch_gives_the_gems_with_one_trail_line_the_hours_of_lives_and_the_boosters(bool giftManager)
    {
        using var p = new Popup(new(PrizesType.Gems, 50), new(PrizesType.Lives, 24), new(PrizesType.Colorful_bomb, 2));
        // Removed at once instead of at the end of the frame, so the popup cannot find the manager
        // when the touch comes.
        if (!giftManager) EngineObject.DestroyImmediate(EngineObject.FindObjectOfType<GiftBoxPopUpManager>()!.gameObject);
        var host = p.F.T.Host;
        Assert.True(host.StepUntil(() => p.P.CanTakeTouch, 5), "the popup never waits for the touch");
        Assert.Equal(InActiveAwardBoosterInfo.LivesText(24), p.Rows.Single(r => r.livesText!.gameObject.activeSelf).livesText!.text);
        // The two texts differ in spacing: a single hour has a space before the unit, several
        // hours have none.
        Assert.Equal(("24hr", "1 hr"), (InActiveAwardBoosterInfo.LivesText(24), InActiveAwardBoosterInfo.LivesText(1)));
        int gems = PlayerPrefs.GetInt(InitScript.GemsKey), colourful = PlayerPrefs.GetInt("Colorful_bomb");
        // A trail file that does not exist yet reads as empty, so the count before the touch is 0
        // and not an error.
        string Trail() => File.Exists(Path.Combine(p.F.T.DataDir, CreateOrUpdateGemsTrail.Path)) ? File.ReadAllText(Path.Combine(p.F.T.DataDir, CreateOrUpdateGemsTrail.Path)) : "";
        // The baseline is taken before the touch, as only the added line matters.
        int trail = Trail().Split('\n').Count(l => l.Contains("InActiveAward", StringComparison.Ordinal));

        host.Input.Tap(100, 100);
        host.Step();
        host.Step();
        Assert.Equal(gems + 50, PlayerPrefs.GetInt(InitScript.GemsKey));
        Assert.Equal(colourful + 2, PlayerPrefs.GetInt("Colorful_bomb"));
        // Three awards are given but one line is added, since the trail records the gems alone.
        Assert.Equal(trail + 1, Trail().Split('\n').Count(l => l.Contains("InActiveAward", StringComparison.Ordinal)));
        Assert.Single(host.Services.Analytics.Recorded, e => e.Name == "resource" && e["itemId"]?.ToString() == InactiveAwardPopup.ResourceId);
        Assert.Contains(host.Services.Analytics.Recorded, e => e.Name == "fb_inactive_7_prize");
        // Without the gift manager no end of endless lives is stored, yet the gems and boosters
        // above are still paid.
        Assert.Equal(giftManager, PlayerPrefs.HasKey(GiftBoxPopUpManager.EndTimeKey));
        if (giftManager)
            Assert.Equal(CustomDateTime.Now.AddHours(24), EngineObject.FindObjectOfType<GiftBoxPopUpManager>()!.GetEndTimeForInfiniteLives(), TimeSpan.FromSeconds(5));
        Assert.True(host.StepUntil(() => p.P == null, 2), "the popup stays");
    }
}
