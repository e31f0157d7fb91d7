/*
 * Plays the prize wheel in a running map scene and checks what it pays, what it saves and what
 * outlasts a closed popup or a killed run. The usual path is Open, which taps the map's icon and
 * starts the free turn, then StopOn, which steers the disc to a chosen sector and waits for the
 * prize, then a tap on the same button to claim it. The helpers step the simulated frames
 * themselves, so the asserts after them see finished animations. Prize configuration has to be
 * changed before Open, because the opened wheel already has its sectors filled.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Rewards;
using Brambleton.Game.Store;
using Brambleton.Game.Tests.MapScreen;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Rewards;

/// <summary>The prize wheel on the game scene's map, opened from its icon and played with the pointer.</summary>
public sealed partial class PrizeWheelTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// scene, and Dispose takes it down afterwards.
    /// </summary>
    readonly MapSceneFixture f = new();

    public void Dispose() => f.Dispose();

    EngineHost Host => f.T.Host;

    /// <summary>
    /// The target must be a RectTransform, or the cast throws. The two steps give the frame loop
    /// time to act on the tap before the caller asserts anything.
    /// </summary>
    void Tap(Transform target)
    {
        Host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)target));
        f.T.Step();
        f.T.Step();
    }

    /// <summary>The wheel opened from the map's right column; its free turn starts at once.</summary>
    FortuneWheelManager Open()
    {
        InitScript.SetSpinWheelTutorialPlayerPref();
        Tap(f.Ui.rightUIGroup!.transform.Find(nameof(RightSideUIEnum.SpinWheel))!);
        // It slides in before the next tap.
        f.T.StepFor(0.8f);
        var wheel = EngineObject.FindObjectOfType<FortuneWheelManager>()!;
        Assert.Equal("LuckySpinPopup", wheel.name);
        return wheel;
    }

    /// <summary>
    /// The sectors are the children of the disc's first child and lie in the order of the awards,
    /// so one index serves for the prize, the badge and the picture.
    /// </summary>
    Transform Sector(FortuneWheelManager wheel, int i) => wheel.Circle!.transform.GetChild(0).GetChild(i);

    /// <summary>Stop pressed while the target lies on that sector; the disc rests there and the prize shows.</summary>
    void StopOn(FortuneWheelManager wheel, int sector)
    {
        // The button takes a press only after the disc has turned for a while; a shorter wait
        // would fail the check below.
        f.T.StepFor(2.5f);
        Assert.True(wheel.FreeTurnButton!.GetComponent<Button>()!.interactable);
        // The target grows by less than a sector in the frames of the tap; Stop brings it back onto this one.
        wheel.Turn.FinalAngle = -(3600f + 360f - 30f * sector) % 360f - 3600f;
        // The target just set is ten whole turns plus the way to the sector, at 30 degrees each:
        // sector 0 gives -3600, sector 1 gives -3930 and sector 11 gives -3630.
        Tap(wheel.FreeTurnButton.transform);
        Assert.True(wheel.isStopPressed);
        f.T.StepFor(4.1f);
        Assert.False(wheel.Turn.IsStarted);
        Assert.Equal(sector, WheelTurn.SectorOf(wheel._startAngle));
        // The prize picture and the "Claim" text follow about a second after the disc rests, so
        // callers can tap the button as soon as this method returns.
        f.T.StepFor(1.1f);
        Assert.True(wheel.CoinsDeltaImage!.gameObject.activeSelf);
        Assert.Equal("Claim", wheel.FreeTurnButton.GetComponentInChildren<Text>()!.text);
    }

    [Fact]
    public void The_wheel_shows_the_shipped_prizes_and_keeps_the_template_s_where_the_map_has_no_pictures()
    {
        var shipped = DefaultData.SharedData().completeSpinWheelData;
        // The checks on sectors 1 and 3 at the end need at least four entries, and the wheel has
        // room for twelve.
        Assert.InRange(shipped.Count, 4, 12);
        var wheel = Open();
        Assert.Equal(12, wheel.awards.Count);
        var map = NewMainMapController.sharedInstance!;
        for (int i = 0; i < 12; i++)
        {
            var award = wheel.awards[i];
            // The range check must come first, since the shipped list may be shorter than twelve;
            // a sector past its end counts as not configured.
            bool configured = i < shipped.Count && map.GetBoostImage((int)shipped[i].boosterType) != null;
            if (configured)
            {
                Assert.Equal((shipped[i].boosterType, shipped[i].rewardAmount), (award.boostData.boostType, award.rewardAmount));
                Assert.Same(map.GetBoostImage((int)shipped[i].boosterType)!.awardSprite, wheel.WheelImageData[i].sprite);
            }
            Assert.NotNull(wheel.WheelImageData[i].sprite);
            Assert.False(string.IsNullOrEmpty(wheel.amountTexts[i].text));
        }
        // Gems and lives have no map pictures: their sectors keep the template's prizes.
        Assert.Equal((BoostType.Gems, 5), (wheel.awards[1].boostData.boostType, wheel.awards[1].rewardAmount));
        Assert.Equal(BoostType.UnlimitedLivesForHours, wheel.awards[3].boostData.boostType);
    }

    /// <summary>
    /// Entry i carries the amount i + 1, so each amount tells which entry filled a sector. Sector 2
    /// is configured with 3 Stripes, and finding 2 there shows that the template's prize stayed.
    /// </summary>
    [Fact]
    public void Fourteen_entries_fill_the_twelve_sectors_and_a_kind_without_pictures_keeps_the_template_s_prize()
    {
        var data = DefaultData.SharedData().completeSpinWheelData;
        data.Clear();
        for (int i = 0; i < 14; i++) data.Add(new DefaultData.SpinWheelData(i == 2 ? BoostType.Stripes : BoostType.Bomb, i + 1));
        var wheel = Open();
        Assert.Equal(12, wheel.awards.Count);
        Assert.Equal((BoostType.Stripes, 2), (wheel.awards[2].boostData.boostType, wheel.awards[2].rewardAmount));
        // Leaving out sector 2 leaves out the amount 3; the amounts 13 and 14 must not turn up, as
        // their entries find no sector.
        Assert.Equal(Enumerable.Range(1, 12).Where(n => n != 3), wheel.awards.Where((_, i) => i != 2).Select(a => a.rewardAmount));
        Assert.All(wheel.awards.Where((_, i) => i != 2), a => Assert.Equal(BoostType.Bomb, a.boostData.boostType));
    }

    /// <summary>
    /// Gems are paid in two stages: the stop records the win in the wallet as pending, and Claim
    /// credits it. The counter already shows the later total in between.
    /// </summary>
    [Fact]
    public void Gems_wait_for_Claim_and_the_counter_shows_what_the_map_will_credit()
    {
        int gems = InitScript.Gems;
        var wheel = Open();
        Assert.True(PlayerPrefs.HasKey(FortuneWheelManager.NEXT_FREE_TURN_TIME_NAME));
        // Thirty gems under an x3 badge: 90 won, at most 50 credited.
        wheel.SetMultiplier(3, Sector(wheel, 11), 11);
        StopOn(wheel, 11);
        var wallet = InitScript.Instance!;
        Assert.Equal((true, 90), (wallet.IsSpinWheelGemsAwarded, wallet.GemsAwardedAmount));
        // The stored gems must not have moved yet; FirstGems is the value read if the key was
        // never written.
        Assert.Equal(gems, PlayerPrefs.GetInt(InitScript.GemsKey, wallet.FirstGems));
        Assert.Equal((gems + 50).ToString(System.Globalization.CultureInfo.InvariantCulture), wheel.CurrentCoinsText!.text);
        Assert.Equal("x3", wheel.finalAwardMultiplierText!.text);
        // The spin is counted when the disc stops, before Claim is tapped.
        Assert.Equal(1, FortuneWheelManager.GetClaimedSpins());

        Tap(wheel.FreeTurnButton!.transform);
        f.T.StepFor(0.5f);
        Assert.Equal(gems + 50, PlayerPrefs.GetInt(InitScript.GemsKey));
        Assert.False(wallet.IsSpinWheelGemsAwarded);
        // Ready again, with no free turn left: the disc waits under its shade and the popup closes.
        Assert.False(wheel.CoinsDeltaImage!.gameObject.activeSelf);
        Assert.False(wheel.Turn.IsStarted);
        Assert.True(wheel.blackCircleImage!.gameObject.activeSelf);
        Tap(wheel.transform.FindDeep("CloseBtn")!);
        f.T.StepFor(1f);
        Assert.True(wheel == null);
        // Read once more after the popup is gone, to show that closing it credits nothing further.
        Assert.Equal(gems + 50, PlayerPrefs.GetInt(InitScript.GemsKey));
    }

    /// <summary>
    /// In the first row 5 bombs under an x3 badge give 15. The second row sets no badge, so 5 are
    /// given and the badge's holder stays hidden.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 15, true)]
    [InlineData(0, 1, 5, false)]
    public void Boosters_are_given_at_the_end_of_the_turn_multiplied_by_the_sector_s_badge(int sector, int badge, int given, bool shown)
    {
        // Both sectors used by the rows get the same 5 bombs, so only the badge can make the
        // results differ.
        var data = DefaultData.SharedData().completeSpinWheelData;
        data[0] = new DefaultData.SpinWheelData(BoostType.Bomb, 5);
        data[1] = new DefaultData.SpinWheelData(BoostType.Bomb, 5);
        int bombs = PlayerPrefs.GetInt(nameof(BoostType.Bomb));
        var wheel = Open();
        if (badge > 1) wheel.SetMultiplier(badge, Sector(wheel, sector), sector);
        StopOn(wheel, sector);
        // No Claim is tapped here: unlike gems, boosters are already stored when StopOn returns.
        Assert.Equal(bombs + given, PlayerPrefs.GetInt(nameof(BoostType.Bomb)));
        Assert.Equal(shown, wheel.finalAwardMultiplierText!.transform.parent!.gameObject.activeSelf);
        if (shown) Assert.Equal("x" + badge, wheel.finalAwardMultiplierText.text);
        Assert.Equal(FortuneWheelManager.GetRewardImageSize(BoostType.Bomb, true), wheel.CoinsDeltaImage!.rectTransform.sizeDelta);
        Assert.Equal(1, FortuneWheelManager.GetClaimedSpins());
    }

    [Fact]
    public void Hours_of_lives_make_lives_unlimited_for_those_hours()
    {
        var wheel = Open();
        Assert.Equal((BoostType.UnlimitedLivesForHours, 1), (wheel.awards[3].boostData.boostType, wheel.awards[3].rewardAmount));
        StopOn(wheel, 3);
        var gift = InitScript.Instance!.GetGiftPopupManager()!;
        f.T.StepFor(1.5f);
        Assert.True(gift.IsInfinteLivesEnable);
        var left = gift.GetEndTimeForInfiniteLives() - gift.GetStartTimeForInfiniteLives();
        // An amount of 1 means one hour between start and end; a minute either way is allowed.
        Assert.InRange(left.TotalMinutes, 59, 61);
    }

    [Fact]
    public void Badges_come_from_the_reference_texts_and_go_at_1_and_a_short_list_leaves_the_rest_bare()
    {
        var wheel = Open();
        // Gem sectors are told by "Coin" in their object names. Three are needed, because the last
        // part hands out two values and expects at least one sector left bare.
        var coins = Enumerable.Range(0, 12).Select(i => Sector(wheel, i)).Where(s => s.name.Contains("Coin", StringComparison.Ordinal)).ToList();
        Assert.True(coins.Count >= 3);
        Assert.Equal(0, wheel.Circle!.transform.GetChild(0).GetChild(0).childCount);

        wheel.ImplementMultiplierItems(2);
        Assert.All(coins, c => Assert.Equal(2, c.GetChild(0).GetComponent<AwardMultiplier>()!.Multiplier));
        Assert.Equal("x2", coins[0].GetChild(0).GetComponent<Text>()!.text);
        Assert.Equal(0, Sector(wheel, 0).childCount);
        // The reference text is looked up by the sector's place among its siblings, and the badge
        // has to lie where that text lies.
        var reference = wheel.referenceTexts[coins[0].GetSiblingIndex()].rectTransform;
        Assert.True((reference.position - coins[0].GetChild(0).position).magnitude < 0.01f);
        wheel.SetMultiplier(1, coins[0], coins[0].GetSiblingIndex());
        // The removal gets a frame to take effect before the children are counted.
        f.T.Step();
        Assert.Equal(0, coins[0].childCount);

        // A bonus turn's list with two values for more gem sectors: the third stays bare; the doubler doubles them.
        wheel.ImplementMultiplierItems(1);
        f.T.Step();
        DefaultData.SharedData().PrizeWheelPrizeModifier = new PrizeWheelPrizeModifier(2, 15, 5, new[] { 2, 3 });
        // With the doubler bought, the list's 2 and 3 come out as badges of 4 and 6.
        PrizeWheelDoublerPopup.PurchaseWheelDoubler();
        wheel.ImplementSpecialXItems();
        Assert.Equal(new[] { 4, 6 }, coins.Take(2).Select(c => c.GetChild(0).GetComponent<AwardMultiplier>()!.Multiplier));
        Assert.All(coins.Skip(2), c => Assert.Equal(0, c.childCount));
        DefaultData.SharedData().PrizeWheelPrizeModifier = null;
        // Nothing is asserted after this call: the test passes if a missing modifier makes it
        // throw nothing.
        wheel.ImplementSpecialXItems();
    }

    [Fact]
    public void Closing_during_the_turn_gives_the_turn_back_and_a_run_killed_mid_spin_gets_it_back_too()
    {
        var wheel = Open();
        Assert.True(wheel.Turn.IsStarted);
        Assert.True(PlayerPrefs.HasKey(FortuneWheelManager.NEXT_FREE_TURN_TIME_NAME));
        Tap(wheel.transform.FindDeep("CloseBtn")!);
        f.T.StepFor(1f);
        Assert.True(wheel == null);
        // Closing in mid-turn erases both time stamps and leaves the count at 0, which is why the
        // next Open starts a free turn again.
        Assert.False(PlayerPrefs.HasKey(FortuneWheelManager.LAST_FREE_TURN_TIME_NAME));
        Assert.False(PlayerPrefs.HasKey(FortuneWheelManager.NEXT_FREE_TURN_TIME_NAME));
        Assert.Equal(0, FortuneWheelManager.GetClaimedSpins());

        wheel = Open();
        Assert.True(wheel.Turn.IsStarted);
        // The run ends here: what was saved is all that is left.
        PlayerPrefs.SimulateCrash();
        Assert.True(PlayerPrefs.HasKey(FortuneWheelManager.NEXT_FREE_TURN_TIME_NAME));
        Assert.True(PlayerPrefs.HasKey(FortuneWheelManager.RunningTurnKey));
        // The wheel is destroyed and not closed, because closing would hand the turn back by
        // itself and hide what the saved record does.
        EngineObject.Destroy(wheel.gameObject);
        f.T.Step();
        // Saved with the running record, the timer says "wait"; the record hands the turn back.
        wheel = Open();
        Assert.True(wheel.Turn.IsStarted);
        // The third free turn offers the doubler, as configured; its cross takes the offer away.
        Tap(EngineObject.FindObjectOfType<PrizeWheelDoublerPopup>()!.transform.FindDeep("CloseBtn")!);
        f.T.StepFor(0.5f);
        // The turn handed back has started the timer anew, like any free turn.
        Assert.True(PlayerPrefs.HasKey(FortuneWheelManager.NEXT_FREE_TURN_TIME_NAME));
        StopOn(wheel, 0);
        // The running record goes once the turn has ended, so a later opening has nothing to hand
        // back.
        Assert.False(PlayerPrefs.HasKey(FortuneWheelManager.RunningTurnKey));
        Assert.Equal(1, FortuneWheelManager.GetClaimedSpins());
    }

    [Fact]
    public void A_turn_paid_with_gems_spends_them_once_and_a_kill_mid_spin_gives_a_free_turn_back()
    {
        // This wheel's free turn is closed in mid-spin, which clears the timer; the test then
        // writes its own, an hour ahead, so the second wheel opens at rest.
        var wheel = Open();
        Tap(wheel.transform.FindDeep("CloseBtn")!);
        f.T.StepFor(1f);
        PlayerPrefs.SetString(FortuneWheelManager.NEXT_FREE_TURN_TIME_NAME, CustomDateTime.Now.AddHours(1).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        wheel = Open();
        Assert.False(wheel.Turn.IsStarted);
        int gems = PlayerPrefs.GetInt(InitScript.GemsKey, InitScript.Instance!.FirstGems);
        wheel.TurnWheelButtonClick();
        Assert.True(wheel.Turn.IsStarted);
        Assert.Equal(gems - 1, PlayerPrefs.GetInt(InitScript.GemsKey));
        Assert.Equal("-1", wheel.DeltaCoinsText!.text);
        Assert.True(wheel.DeltaCoinsText.gameObject.activeSelf);
        // A single line in the gems trail shows that the gem was spent once.
        Assert.Single(Brambleton.Game.Telemetry.CreateOrUpdateGemsTrail.GetStringTxt().Split('\n'), l => l.Contains("Spend_SpinWheelPurchasing", StringComparison.Ordinal));
        // The "-1" stays for about a second, and after it the counter shows the reduced sum.
        f.T.StepFor(1.1f);
        Assert.False(wheel.DeltaCoinsText.gameObject.activeSelf);
        Assert.Equal((gems - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), wheel.CurrentCoinsText!.text);

        PlayerPrefs.SimulateCrash();
        // Both the spending and the running record must have been saved when the turn began, or
        // the crash would have dropped them.
        Assert.Equal((gems - 1, 1), (PlayerPrefs.GetInt(InitScript.GemsKey), PlayerPrefs.GetInt(FortuneWheelManager.RunningTurnKey)));
        // Removing the timer is what makes the next turn free, so a paid turn comes back as a free
        // one.
        FortuneWheelManager.HandBackInterruptedTurn();
        Assert.False(PlayerPrefs.HasKey(FortuneWheelManager.NEXT_FREE_TURN_TIME_NAME));
        Assert.False(PlayerPrefs.HasKey(FortuneWheelManager.RunningTurnKey));
    }

    [Fact]
    public void Gems_won_before_a_kill_are_credited_once_at_the_next_start_of_the_map()
    {
        int gems = PlayerPrefs.GetInt(InitScript.GemsKey, InitScript.Instance!.FirstGems);
        var wheel = Open();
        StopOn(wheel, 1);
        // The run dies after the stop but before Claim, so the 5 gems exist only as a pending win
        // in the wallet.
        PlayerPrefs.SimulateCrash();
        var wallet = InitScript.Instance!;
        Assert.Equal((true, 5), (wallet.IsSpinWheelGemsAwarded, wallet.GemsAwardedAmount));
        Assert.Equal(gems, PlayerPrefs.GetInt(InitScript.GemsKey));
        // These two calls are the map's part in paying the pending gems. The second crash drops
        // whatever was not saved, so the sum read after it must have been written.
        LevelsMap._instance!.CheckStatus();
        LevelsMap._instance.PlayAddGemsAnimation();
        PlayerPrefs.SimulateCrash();
        Assert.Equal(gems + 5, PlayerPrefs.GetInt(InitScript.GemsKey));
        Assert.False(wallet.IsSpinWheelGemsAwarded);
    }

    [Fact]
    public void The_gem_wheel_credits_at_once_with_no_badge_and_counts_no_claimed_spin()
    {
        int gems = PlayerPrefs.GetInt(InitScript.GemsKey, InitScript.Instance!.FirstGems);
        // This wheel is built from its own template and not opened from the map's icon, so the
        // wait that Open would do is repeated here.
        var popup = EngineObject.Instantiate(Resources.Load<GameObject>(FreeCurrencyTutorial.SpinTemplate)!, PopupManager.SharedManager()!.canvasGlobalTransform!);
        popup.SetActive(true);
        f.T.StepFor(0.8f);
        var wheel = popup.GetComponent<FortuneWheelManager>()!;
        Assert.True(wheel.IsGemFreeSpin);
        Assert.True(wheel.Turn.IsStarted);
        // The badge is set on purpose: it must neither raise the amount credited nor show beside
        // the prize.
        wheel.SetMultiplier(3, Sector(wheel, 4), 4);
        int prize = wheel.awards[4].rewardAmount;
        StopOn(wheel, 4);
        // The gems are stored by the time StopOn returns, with no tap on Claim and nothing left
        // pending in the wallet.
        Assert.Equal(gems + prize, PlayerPrefs.GetInt(InitScript.GemsKey));
        Assert.Equal(prize, wheel.rewardAmount);
        Assert.Equal("x" + prize, wheel.coinsRewardAmountTxt!.text);
        Assert.False(wheel.finalAwardMultiplierText!.transform.parent!.gameObject.activeSelf);
        Assert.Equal(0, FortuneWheelManager.GetClaimedSpins());
        Assert.False(InitScript.Instance!.IsSpinWheelGemsAwarded);
        // It keeps no timer of its own and leaves the regular wheel's alone.
        Assert.False(PlayerPrefs.HasKey(FortuneWheelManager.LAST_FREE_TURN_TIME_NAME));
        Assert.False(PlayerPrefs.HasKey(FortuneWheelManager.NEXT_FREE_TURN_TIME_NAME));
    }
}
