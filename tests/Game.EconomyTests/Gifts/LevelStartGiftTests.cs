/*
 * Plays the gift box that can come between pressing Play and the start of one of the first two
 * levels. A test creates a map player, switches the gifts on and presses Play; OpenBox then
 * follows the box through its animation, and Claim takes the reward and waits for the level to
 * start. The level is held in WaitForPopup all that time. What was claimed is kept in PlayerPrefs,
 * and those keys decide whether a gift is due again and whether level 6's menu hands out the
 * booster.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Rewards;
using Brambleton.Game.Tests.Map;
using Brambleton.Game.Tests.Popups;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Gifts;

/// <summary>The gifts before a new player's first two levels: when they are due, the box a player opens, and level 6's booster.</summary>
public sealed class LevelStartGiftTests
{
    static string Tr(string key) => LevelPorts.Current.Texts.Translate(key);

    /// <summary>A player who has won the levels up to <paramref name="won"/>, on the map.</summary>
    static MapPlayer Player(int won = 0) => new(won);

    /// <summary>
    /// Goes through the simulated input at the element's centre on screen, so a button that isn't
    /// ready ignores it as it would a player's finger.
    /// </summary>
    static void Tap(MapPlayer p, Transform element)
    {
        p.H.Host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)element));
        p.H.StepFor(0.1f);
    }

    /// <summary>The level's button, then Play on its start menu.</summary>
    static void PressPlay(MapPlayer p, int level)
    {
        p.TapLevel(level);
        p.Tap(MapButtons.StartMenu()!.transform, "Play");
    }

    /// <summary>
    /// A box that exists but is inactive counts as no gift.
    /// </summary>
    static Transform? Gift()
    {
        var found = PopupManager.SharedManager()!.canvasGlobalTransform!.Find(LevelStartGiftTemplates.PopupName);
        return found != null && found.gameObject.activeInHierarchy ? found : null;
    }

    /// <summary>Waits for the box, checks that it opens only once the hand has arrived and opens it; the controller.</summary>
    static LevelStartGiftBoxAnimationController OpenBox(MapPlayer p)
    {
        var lm = p.Lm;
        Assert.True(p.H.Host.StepUntil(() => Gift() != null, 10), "no gift before the level");
        // The level must stay on hold from the moment the box shows; it is checked again after
        // opening, because only the claim may start it.
        Assert.Equal(GameState.WaitForPopup, lm.gameStatus);
        var gift = Gift()!.GetComponent<LevelStartGiftBoxAnimationController>()!;
        var box = gift.GiftBoxIcon!.transform;
        var button = box.GetComponent<Button>()!;
        Assert.False(button.interactable);
        // A tap while the hand is still on its way opens nothing.
        p.H.StepFor(0.3f);
        Tap(p, box);
        Assert.False(gift.RewardPlace!.activeSelf);
        // The largest scale seen during both waits. The bounce comes and goes between steps, so a
        // single reading could miss it.
        float biggest = 0;
        Assert.True(p.H.Host.StepUntil(() =>
        {
            biggest = Math.Max(biggest, box.localScale.x);
            return button.interactable;
        }, 3));
        // The button becomes usable only when the hand has reached its target, so both are checked
        // at the same moment.
        Assert.Equal(LevelStartGiftTemplates.HandTarget, gift.Hand!.transform.localPosition);
        Assert.True(gift.Hand.gameObject.activeInHierarchy);
        Assert.True(p.H.Host.StepUntil(() =>
        {
            biggest = Math.Max(biggest, box.localScale.x);
            return gift.Hand.sprite == gift.HandSprite[1];
        }, 2), "the hand never pressed");
        // If both sprites were the same object, the wait for the pressed hand would have succeeded
        // at once and proved nothing.
        Assert.NotSame(gift.HandSprite[0], gift.HandSprite[1]);
        Assert.True(biggest > 1.05f, "the box did not bounce");
        Tap(p, box);
        Assert.True(p.H.Host.StepUntil(() => gift.claimBtn!.activeInHierarchy, 3), "Claim did not show");
        Assert.False(gift.GiftBoxIcon.activeSelf);
        Assert.True(gift.RaysEffect!.activeInHierarchy);
        Assert.Equal(GameState.WaitForPopup, lm.gameStatus);
        return gift;
    }

    /// <summary>
    /// Expects an opened box. The level has to reach Playing first; one more step then lets the
    /// popup disappear.
    /// </summary>
    static void Claim(MapPlayer p, LevelStartGiftBoxAnimationController gift)
    {
        Tap(p, gift.claimBtn!.transform);
        Assert.True(p.H.Host.StepUntil(() => p.Lm.gameStatus == GameState.Playing, 10), "the level did not start after the claim");
        p.H.Step();
        Assert.Null(Gift());
    }

    [Fact]
    public void Before_the_first_level_the_box_gives_an_hour_of_unlimited_lives_and_starts_the_level()
    {
        using var p = Player();
        // The switch must be on before Play is pressed, since that is when the gift is decided.
        DefaultData.GiftBoxLevel1_2State = true;
        PressPlay(p, 1);
        var gift = OpenBox(p);
        Assert.True(gift.UnlimitedLivesRewardIcon!.activeSelf);
        Assert.True(gift.LevelRushRewardIcon!.activeSelf);
        Assert.False(gift.RainbowBoosterRewardIcon!.activeSelf);
        Assert.Equal("1 " + Tr("hr"), gift.UnlimitedLivesTxt!.text);

        Claim(p, gift);
        Assert.Equal(1, p.Lm.currentLevel);
        Assert.Equal(1, PlayerPrefs.GetInt(LevelStartGiftController.IfLevel1HeartGiftClaimed));
        var lives = InitScript.Instance!.GetGiftPopupManager()!;
        var left = lives.GetEndTimeForInfiniteLives() - CustomDateTime.Now;
        // About an hour must be left. The lower bound of 58 minutes allows for the time that has
        // run since the claim.
        Assert.InRange(left.TotalMinutes, 58, 60.1);
        // The stored claim alone now keeps the first gift from coming again.
        Assert.False(LevelStartGiftController.sharedInstance!.checkToDisplayGift(1));
    }

    [Fact]
    public void With_the_gifts_off_the_level_starts_directly()
    {
        using var p = Player();
        // The gift switch is left as the player fixture sets it, which the test expects to be off.
        PressPlay(p, 1);
        Assert.True(p.H.Host.StepUntil(() => p.Lm.gameStatus == GameState.Playing, 10));
        Assert.Null(Gift());
        Assert.False(PlayerPrefs.HasKey(LevelStartGiftController.IfLevel1HeartGiftClaimed));
    }

    [Fact]
    public void Replaying_the_won_first_level_without_its_gift_shows_and_records_the_second_gift()
    {
        // Level 1 is won but its gift was never claimed. The box then offers the second gift,
        // although level 1 is the one being played.
        using var p = Player(won: 1);
        DefaultData.GiftBoxLevel1_2State = true;
        PressPlay(p, 1);
        var gift = OpenBox(p);
        Assert.True(gift.RainbowBoosterRewardIcon!.activeSelf);
        Assert.False(gift.UnlimitedLivesRewardIcon!.activeSelf);
        Assert.False(gift.LevelRushRewardIcon!.activeSelf);
        Assert.Equal("30\n" + Tr("mins"), gift.BoosterTimeTxt!.text);

        Claim(p, gift);
        // The second gift's key holds the time of the claim, while the first gift's holds the
        // number 1.
        var at = QZDateTime.Parse(PlayerPrefs.GetString(LevelStartGiftController.IfLevel2RainbowBoostGiftClaimed));
        Assert.InRange((CustomDateTime.Now - at).TotalMinutes, 0, 1);
        // Nothing of the first gift may be recorded or paid: its key is missing and no end time
        // for unlimited lives exists.
        Assert.False(PlayerPrefs.HasKey(LevelStartGiftController.IfLevel1HeartGiftClaimed));
        Assert.False(PlayerPrefs.HasKey(GiftBoxPopUpManager.EndTimeKey));
        Assert.False(LevelStartGiftController.sharedInstance!.checkToDisplayGift(2));
    }

    //          gifts, won, level, level 1 key, level 2 key, editor, due
    [Theory]
    [InlineData(false, 0, 1, false, false, false, false)]
    [InlineData(true, 0, 1, false, false, false, true)]
    [InlineData(true, 0, 1, true, false, false, false)]
    [InlineData(true, 1, 1, false, false, false, true)]
    [InlineData(true, 1, 1, true, false, false, false)]
    [InlineData(true, 1, 2, true, false, false, true)]
    [InlineData(true, 1, 2, true, true, false, false)]
    [InlineData(true, 2, 2, true, false, false, false)]
    [InlineData(true, 0, 3, false, false, false, false)]
    [InlineData(true, 0, 1, false, false, true, false)]
    public void A_gift_is_due_only_on_the_first_two_levels_for_a_new_player_once(bool on, int won, int level, bool key1, bool key2, bool editor, bool due)
    {
        // The rows change one condition at a time. With one level won and the first key set, level
        // 1 gives nothing but level 2 is due; with two won, level 2 is no longer due even though
        // its key is missing. Level 3 and the level editor rule a gift out altogether.
        using var p = Player(won);
        DefaultData.GiftBoxLevel1_2State = on;
        if (key1) PlayerPrefs.SetInt(LevelStartGiftController.IfLevel1HeartGiftClaimed, 1);
        if (key2) PlayerPrefs.SetString(LevelStartGiftController.IfLevel2RainbowBoostGiftClaimed, CustomDateTime.Now.Formatted());
        LevelManager.IsLevelEditor = editor;
        try
        {
            Assert.Equal(due, p.Lm.Ports.Map.CheckToDisplayGift(level));
        }
        finally
        {
            // The flag is static and would carry over into later tests, so it is reset even when
            // the assertion fails.
            LevelManager.IsLevelEditor = false;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Level_six_s_start_menu_gives_the_second_gift_s_rainbow_booster_once_when_it_was_claimed(bool claimed)
    {
        // Seven wins open level 8, so another level's start menu can be tried before level 6's.
        using var p = Player(won: 7);
        if (claimed) PlayerPrefs.SetString(LevelStartGiftController.IfLevel2RainbowBoostGiftClaimed, CustomDateTime.Now.Formatted());
        var runs = UnlimitedBoosterGenericAwardController.sharedInstance!;

        p.TapLevel(8);
        p.Esc();
        Assert.Null(MapButtons.StartMenu());
        // Holds for both rows: even with the gift claimed, level 8's menu must not hand out the
        // booster.
        Assert.False(UnlimitedBoosterGenericAwardController.IsUnlimited(BoostType.Colorful_bomb));

        p.TapLevel(6);
        Assert.Equal(claimed, UnlimitedBoosterGenericAwardController.IsUnlimited(BoostType.Colorful_bomb));
        Assert.Equal(claimed, PlayerPrefs.HasKey(LevelStartGiftController.IfLevelRainbowAwarded));
        var rainbow = MapButtons.StartMenu()!.GetComponentsInChildren<BoostIcon>().Single(b => b.type == BoostType.Colorful_bomb);
        // The counter's parent is what shows or hides on the icon, so it must be visible exactly
        // when the booster is running.
        Assert.Equal(claimed, rainbow.CounterTimeString!.transform.parent!.gameObject.activeInHierarchy);
        p.Esc();
        if (!claimed) return;
        var expiry = runs.GetUnlimitedBoosterExpiryTime(BoostType.Colorful_bomb);
        // The booster runs for 30 minutes from the opening of the menu; two minutes are allowed
        // for the steps since.
        Assert.InRange((expiry - CustomDateTime.Now).TotalMinutes, 28, 30.1);
        // The result is not needed: the parse throws if the stored award time can't be read with
        // the invariant culture.
        DateTime.Parse(PlayerPrefs.GetString(LevelStartGiftController.IfLevelRainbowAwarded), CultureInfo.InvariantCulture);

        // Opened again, the menu gives nothing more.
        p.TapLevel(6);
        p.Esc();
        // An equal expiry shows that the second visit neither restarted nor lengthened the
        // booster.
        Assert.Equal(expiry, runs.GetUnlimitedBoosterExpiryTime(BoostType.Colorful_bomb));
    }
}
