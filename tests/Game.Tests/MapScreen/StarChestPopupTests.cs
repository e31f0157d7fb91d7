/*
 * Plays the star chest's popups on a booted map, through taps on the screen and steps of the
 * clock. The nested helper starts the map, sets the prize and the star count, and finds the popup
 * by name whenever it is asked, so a closed popup reads as gone. A typical test fills the chest,
 * taps the icon, taps the green button, waits for the prizes to arrive and taps the claim button.
 * Gems, lives, stars and the target are kept in the player preferences, so tests read the balance
 * beforehand and compare differences. The waits matter: asserting or tapping earlier meets a popup
 * still in motion.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Play;
using Brambleton.Game.Store;

namespace Brambleton.Game.Tests.MapScreen;

/// <summary>The star chest's popup, its prize view and claim, its countdown and offer, its lesson and the stars' flight.</summary>
public class StarChestPopupTests
{
    static readonly DateTime Noon = new(2026, 5, 4, 12, 0, 0, DateTimeKind.Utc);

    sealed class Map : IDisposable
    {
        public readonly MapSceneFixture F = new();
        public StarChestController Chest => StarChestController.SharedController()!;
        public EngineHost Host => F.T.Host;

        /// <summary>
        /// Closes the popups queued at the start, since one of them could otherwise be open when a
        /// test taps the chest.
        /// </summary>
        public Map() => F.T.CloseQueuedPopups(1f);

        /// <summary>The chest's only prize from now on.</summary>
        public void Prize(int gems, int lives, params (BoostType type, int count)[] boosters)
        {
            // Emptying the list first leaves one candidate, so the prize handed out does not
            // depend on where the rotation stands.
            var list = DefaultData.SharedData().chestPrizesList;
            list.Clear();
            list.Add(new StarChestPrizes(gems, lives, 0, boosters.Select(b => new KeyValuePair<BoostType, int>(b.type, b.count))));
        }

        public void Fill(int stars)
        {
            // The count is stored before the progress update, which reads it. The status check
            // runs as the update's callback, once the icon shows the new progress, and the 0.3 s
            // let that happen.
            StarChestController.SetStars(stars);
            Chest.UpdateProgress(() => Chest.CheckStarChestStatus(null));
            F.T.StepFor(0.3f);
        }

        public void Tap(Component c)
        {
            // Goes through screen input at the centre of the component, so the tap takes the route
            // of a real one instead of calling a handler.
            Host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)c.transform));
            F.T.StepFor(0.1f);
        }

        public void TapIcon() => Tap(Chest.chestImage!);

        public GameObject Popup => GameObject.Find("StarChestPopup")!;
        /// <summary>
        /// The argument true includes inactive children, because the prize view may still be hidden
        /// behind the first view.
        /// </summary>
        public StarChestAwardsPopup Awards => Popup.GetComponentInChildren<StarChestAwardsPopup>(true)!;
        public Button Claim => Popup.transform.FindDeep("ClaimButton")!.GetComponent<Button>()!;
        /// <summary>
        /// Counts the claim events sent to one sink. It rises with each press, paid or not, so it
        /// measures presses and not payouts.
        /// </summary>
        public int UserAwarded => Host.Services.Analytics.Recorded.Count(e => e.Sink == "cloud" && e.Name == "User_Awarded");

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// Falls back to 50 when no gem count has been stored.
    /// </summary>
    static int Gems() => PlayerPrefs.GetInt(InitScript.GemsKey, 50);

    /// <summary>
    /// Lives are spread over two keys, so a prize may land in either and the sum has to be
    /// compared.
    /// </summary>
    static int Lives() => PlayerPrefs.GetInt(InitScript.LifesKey) + PlayerPrefs.GetInt(InitScript.ExtraSavedLifesKey);

    // Prize kinds (gems, lives, boosters; Packages has no picture in the case that names it), and the slots shown then.
    public static TheoryData<int, int, BoostType[], bool, float[]> Layouts => new()
    {
        { 10, 0, Array.Empty<BoostType>(), false, new[] { 0f } },
        { 10, 2, Array.Empty<BoostType>(), false, new[] { -70f, 70f } },
        { 10, 0, new[] { BoostType.Packages }, true, new[] { -70f } },
        { 10, 2, new[] { BoostType.Bomb, BoostType.Stripes, BoostType.Hand }, false, new[] { -150f, 0f, 150f } },
    };

    /// <summary>
    /// One prize sits at 0, two at -70 and 70, three at -150, 0 and 150. A booster without a
    /// picture keeps its place, so the gems stay at -70 instead of moving to the middle. Gems,
    /// lives and three boosters make five kinds, yet three slots are shown.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_won_popup_shows_the_prize_in_its_slots_and_the_claim_gives_every_kind_and_opens_the_next_chest(
        int gems, int lives, BoostType[] boosters, bool withoutPicture, float[] shownX)
    {
        using var m = new Map();
        m.Prize(gems, lives, boosters.Select(b => (b, 1)).ToArray());
        if (withoutPicture) m.Chest.prizesInfoList.RemoveAll(p => p.prizeType == PrizesType.Packages);
        m.Fill(23);
        int gemsBefore = Gems(), livesBefore = Lives();

        m.TapIcon();
        Assert.Equal(StarChestPopupType.Won, m.Chest.currentPopupType);
        m.F.T.StepFor(0.5f);
        m.Tap(m.Popup.transform.FindDeep("GreenButton")!);
        m.F.T.StepFor(1.2f);

        var shown = m.Awards.imagesTrans.Where(s => s.gameObject.activeSelf).ToList();
        Assert.Equal(shownX, shown.Select(s => s.transform.localPosition.x).ToArray());
        Assert.All(shown, s => Assert.Equal(200f, s.transform.localPosition.y));
        // Counts kinds and not slots: the last case gives 1 + 1 + 3 = 5, and the missing picture
        // still counts, giving 2.
        Assert.Equal((gems > 0 ? 1 : 0) + (lives > 0 ? 1 : 0) + boosters.Length, m.Awards.totalAwardsCount);

        m.Tap(m.Claim);
        m.F.T.StepFor(0.6f);
        Assert.Null(GameObject.Find("StarChestPopup"));
        Assert.Equal(gemsBefore + gems, Gems());
        Assert.Equal(livesBefore + lives, Lives());
        Assert.All(boosters, b => Assert.Equal(1, PlayerPrefs.GetInt(b.ToString())));
        // 23 stars against a target of 20 leave 3, and the next target is 20 + 5 = 25.
        Assert.Equal((3, 25), (StarChestController.GetStars(), StarChestController.TargetStarsToOpenChest));
    }

    [Fact]
    public void A_claim_before_the_first_prize_arrives_is_only_counted_and_a_later_one_pays_once_in_one_save()
    {
        using var m = new Map();
        m.Prize(10, 0);
        m.Fill(20);
        int gemsBefore = Gems();
        m.TapIcon();
        m.F.T.StepFor(0.5f);
        m.Tap(m.Popup.transform.FindDeep("GreenButton")!);

        // Comes about 0.1 s after the green button, before a prize has arrived. The press is
        // recorded, but the popup stays and nothing is paid.
        m.Tap(m.Claim);
        m.F.T.StepFor(0.6f);
        Assert.Equal(1, m.UserAwarded);
        Assert.NotNull(GameObject.Find("StarChestPopup"));
        Assert.Equal(gemsBefore, Gems());

        m.F.T.StepFor(0.6f);
        m.Tap(m.Claim);
        // A second press right after the tap, made directly so that no time passes between them.
        // Together with the early one this makes three events but a single payment.
        m.Claim.onClick.Invoke();
        m.F.T.StepFor(0.6f);
        Assert.Equal(3, m.UserAwarded);
        // What reached the disk: the gems and the opened chest together, once.
        PlayerPrefs.SimulateCrash();
        Assert.Equal(gemsBefore + 10, Gems());
        Assert.Equal(1, PlayerPrefs.GetInt(StarChestController.WonCounterKey));
        Assert.Equal(0, StarChestController.GetStars());
        Assert.Equal(25, PlayerPrefs.GetInt(StarChestController.TargetStarsKey));
        // The gem trail on disk must hold one entry for this source, as a second payment would
        // have added another.
        Assert.Single(File.ReadAllLines(Path.Combine(m.F.T.DataDir, Brambleton.Game.Telemetry.CreateOrUpdateGemsTrail.Path)), l => l.Contains("StartChestAwardPopup", StringComparison.Ordinal));
    }

    [Fact]
    public void While_the_double_stars_run_the_green_button_counts_down_and_goes_on_at_zero()
    {
        using var m = new Map();
        m.Host.WallClock.SetUtc(Noon);
        StarChestController.ActivateBonusMultiplier();
        // Two seconds remain. The expected text leaves the last digit open, because time may pass
        // while the chest fills and the popup opens.
        m.Host.WallClock.SetUtc(Noon.AddSeconds(StarChestController.bonusDuration - 2));
        m.Fill(5);
        m.TapIcon();
        var view = m.Popup.GetComponent<StarChestPopup>()!;
        Assert.StartsWith("00<color=#FFD201> : </color>00<color=#FFD201> : </color>0", view.greenButtonText!.text);
        Assert.EndsWith("\nDouble Stars Active!", view.greenButtonText.text);
        Assert.False(view.greenButton!.interactable);

        // Moves past the end while the popup is open. The 1.1 s that follow give the running
        // countdown time to notice and release the button.
        m.Host.WallClock.SetUtc(Noon.AddSeconds(StarChestController.bonusDuration + 1));
        m.F.T.StepFor(1.1f);
        Assert.Equal("Continue", view.greenButtonText.text);
        Assert.True(view.greenButton.interactable);
        m.Tap(view.greenButton);
        m.F.T.StepFor(0.5f);
        Assert.Null(GameObject.Find("StarChestPopup"));
    }

    [Fact]
    public void With_the_starter_pack_on_offer_the_green_button_offers_double_stars_and_opens_the_pack()
    {
        using var m = new Map();
        // Set before the popup opens, so that the popup finds the offer when it builds its button.
        StarterPackController.IsStarterPackActive = true;
        m.Fill(5);
        m.TapIcon();
        var view = m.Popup.GetComponent<StarChestPopup>()!;
        Assert.Equal("<size=120><color=#FFD201>Double your Stars!</color></size>\nTap here to find out how!", view.greenButtonText!.text);
        m.F.T.StepFor(1f);
        // The bar has filled meanwhile.
        Assert.Equal("5/20", view.GetComponentInChildren<StarChestProgressBarController>()!.progressText!.text);

        m.Tap(view.greenButton!);
        m.F.T.StepFor(0.5f);
        Assert.NotNull(EngineObject.FindObjectOfType<StarterPackPopup2>());
        Assert.Null(GameObject.Find("StarChestPopup"));
    }

    [Fact]
    public void The_lesson_lifts_the_chest_and_is_remembered_only_when_it_has_faded_out()
    {
        using var m = new Map();
        m.Prize(10, 0);
        m.Fill(20);
        var icon = m.Chest.mapIcon!.transform;
        // Kept because the lesson moves the icon to another parent. When it ends, the icon must be
        // back under this one at index 0, without the canvas it may have been given.
        var column = icon.parent;
        m.Chest.ShowChestWonTutorial();
        m.F.T.StepFor(0.6f);
        Assert.NotEqual(column, icon.parent);
        Assert.False(m.Chest.HasChestTutorialShown());

        // The player taps the chest the arrow points at: the won popup opens and the lesson fades.
        m.TapIcon();
        Assert.NotNull(GameObject.Find("StarChestPopup"));
        Assert.False(m.Chest.HasChestTutorialShown());
        // At 0.1 s after the tap the lesson is still fading and not yet remembered; these 0.4 s
        // complete the fade. Leaving in between would therefore not mark it as seen.
        m.F.T.StepFor(0.4f);
        Assert.True(m.Chest.HasChestTutorialShown());
        Assert.Null(GameObject.Find(StarChestTemplates.TutorialName));
        Assert.Equal((column, 0), (icon.parent, icon.GetSiblingIndex()));
        Assert.Null(icon.GetComponent<Canvas>());
    }

    // Stars of the win, pending try-again stars, the two factors, stars stored before the flight ends; whether it fills.
    [Theory]
    [InlineData(4, 0, 1f, 1f, 10, false)]
    [InlineData(6, 3, 1f, 1f, 21, true)]
    [InlineData(4, 0, 0f, 0f, 20, true)]
    public void Stars_fly_from_the_level_into_the_chest_and_leave_it_counted(int stars, int pending, float speed, float delay, int stored, bool ready)
    {
        using var m = new Map();
        var data = DefaultData.SharedData();
        data.StarsSpeedMultiplier = speed;
        data.StarsDelayMultiplier = delay;
        // Shows the icon as it was before the win, then stores the final count without updating
        // the icon. For 6 won and 3 pending with 21 stored, it starts at 12.
        m.Fill(stored - stars - pending);
        StarChestController.SetStars(stored);
        m.F.Lm.pendingStarsForTryAgain = pending;
        var flight = m.Chest.mapIcon!.GetComponent<StarsAnimationController>()!;
        bool? result = null;
        flight.PlayStarsAnimationFromLevelToChestIcon(1, stars, r => result = r);

        int n = stars + pending;
        Assert.Equal(n, flight.FlyingStars.Count);
        // Starting places repeat after three stars, so the first and fourth share one. The cases
        // need at least four stars in flight for this index to exist.
        Assert.Equal(flight.FlyingStars[0].transform.position, flight.FlyingStars[3].transform.position);
        Assert.NotEqual(flight.FlyingStars[0].transform.position, flight.FlyingStars[1].transform.position);
        // The count is stored as the flight begins, not when it lands, so the same result cannot
        // start a second flight.
        Assert.Equal(n, PlayerPrefs.GetInt(StarsAnimationController.GetStarSCountKey(1)));
        Assert.False(StarsAnimationController.CanPlayAnimations(1, n));

        // The wait grows by half a second per star. Four stars at factor 1 take 3.1 + 0.1 + 0.3 =
        // 3.5 s, nine take 6 s, and with both factors at 0 the margin of 0.3 s is left.
        float seconds = (1.1f + 0.5f * n) * delay + 0.1f * speed + 0.3f;
        m.F.T.StepFor(seconds);
        Assert.Equal(ready, result);
        Assert.Empty(flight.FlyingStars);
        Assert.Equal(ready ? "Open" : stored + "/20", m.Chest.progressText!.text);
        if (ready) Assert.True(Tween.IsTweening(m.Chest.chestImage!.transform));
    }

    [Fact]
    public void A_flight_without_new_stars_answers_at_once()
    {
        using var m = new Map();
        bool? result = null;
        m.Chest.mapIcon!.GetComponent<StarsAnimationController>()!.PlayStarsAnimationFromLevelToChestIcon(3, 0, r => result = r);
        // No step is taken before this, so the callback must have run inside the call; a result
        // that is still null fails too. The level stays free for a later flight.
        Assert.False(result);
        Assert.True(StarsAnimationController.CanPlayAnimations(3, 1));
    }
}
