/*
 * Follows a level from running out of moves to going on or giving up, and checks gems, give-up
 * counts, boosters and the game state on the way. OutOfMoves plays level 1, seeds the counts and
 * opens the PreFailed offer; tests then buy or give up through its AnimationManager. The
 * pay-to-continue menu, MenuPreGameOver, is created directly and leads either back into play or
 * through the game-over screen to the failed menu. Two tests need no scene and check a plain rule
 * or table lookup. Seeded values must be stored before the offer opens, since its texts and counts
 * depend on them.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Hud;
using Brambleton.Game.Tests.Map;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Play.Menus;

/// <summary>The out-of-moves offer and the menus of a lost or abandoned level, through the game scene.</summary>
public class LostLevelMenusTests
{
    /// <summary>Level 1 played and out of moves: its offer open.</summary>
    static (GameTestHost h, LevelManager lm, AnimationManager offer) OutOfMoves(int giveUps = 0, int gems = 100)
    {
        var h = LevelStartKit.Scene();
        var lm = LevelManager.THIS!;
        // A player past every booster's opening level, so the offers' boosters are all unlocked.
        Brambleton.Game.Map.LevelsMap.UnlockLevelsUpto(20);
        MapButtons.Play(1);
        Assert.True(h.Host.StepUntil(() => lm.gameStatus == GameState.Playing, 8));
        // Stored under the prefix plus the level number, here 1, and before the failure, because
        // the offer picks its content from this count.
        PlayerPrefs.SetInt(LevelManager.giveUpCountPrefix + "1", giveUps);
        InitScript.SetGems(gems);
        // The player said before that they do not use the social network: a lost level asks nothing.
        PlayerPrefs.SetString(InitScript.FacebookPopupPermissionPrefs, "No");
        lm.Limit = 0;
        // Setting this state is what opens the offer; the steps after it give the offer time to
        // appear under the global canvas.
        lm.gameStatus = GameState.PreFailed;
        h.StepFor(0.4f);
        var offer = GameObject.Find("CanvasGlobal")!.transform.Find("PreFailed")!.GetComponent<AnimationManager>()!;
        return (h, lm, offer);
    }

    /// <summary>
    /// Presses the button through screen input, so it must really be reachable, then steps two
    /// frames for the press to take effect.
    /// </summary>
    static void Tap(GameTestHost h, Transform button)
    {
        h.Host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)button));
        h.Step();
        h.Step();
    }

    [Fact]
    public void Closing_the_pay_to_continue_menu_opens_the_game_over_screen_and_its_button_leads_to_the_failed_menu()
    {
        using var h = LevelStartKit.Scene();
        var lm = LevelManager.THIS!;
        MapButtons.Play(1);
        Assert.True(h.Host.StepUntil(() => lm.gameStatus == GameState.Playing, 8));
        PlayerPrefs.SetString(InitScript.FacebookPopupPermissionPrefs, "No");
        lm.Limit = 0;
        var menu = EngineObject.Instantiate(TemplateRegistry.Get(PopupManager.TemplateFolder + "MenuPreGameOver")!, MenuFixture.Global(), false);
        // The menus act by their object name, so the copy must carry the template's exact name
        // before it is activated.
        menu.name = "MenuPreGameOver";
        menu.SetActive(true);
        h.StepFor(0.6f);
        // Looked up through its parent because it starts inactive, and GameObject.Find returns
        // active objects only.
        var over = GameObject.Find("Canvas")!.transform.Find("MenuGameOver")!;
        Assert.False(over.gameObject.activeSelf);

        Tap(h, menu.transform.FindDeep("Close")!);
        h.StepFor(1f);
        // Checks the whole hierarchy, since a screen switched on under an inactive parent would
        // still be invisible.
        Assert.True(over.gameObject.activeInHierarchy, "the game-over screen is not shown");
        Assert.False(menu.activeSelf);
        Assert.Equal("Game over", over.FindDeep("Title")!.GetComponent<Text>()!.text);

        Tap(h, over.FindDeep("Continue")!);
        h.StepFor(1f);
        Assert.False(over.gameObject.activeSelf);
        Assert.Equal(GameState.GameOver, lm.gameStatus);
        var failed = MenuFixture.Global().Find("MenuFailed");
        Assert.True(failed != null && failed.gameObject.activeSelf, "the failed menu does not follow");
        // Its counts of the board: the level's block layers and its two item counts.
        var menu2 = failed!.GetComponent<AnimationManager>()!;
        // Only the counts of a target the level has show: a level without blocks or items shows no zeros.
        Assert.Equal(lm.target == Target.BLOCKS ? lm.TargetBlocks.ToString(System.Globalization.CultureInfo.InvariantCulture) : "",
            Text(menu2, nameof(UpdateTargetBlock)));
        // The labels are named after the component types, hence nameof. An ingredient level shows
        // 0 here, and any other target leaves the label empty.
        Assert.Equal(lm.target == Target.INGREDIENT ? "0" : "", Text(menu2, nameof(UpdateTargetIngredientOne)));
    }

    [Fact]
    public void The_out_of_moves_offer_names_what_the_level_asks_beyond_its_target()
    {
        var (h, _, offer) = OutOfMoves();
        using (h)
            Assert.Equal(LevelPorts.Current.Texts.Translate(Counter_.GetOneStarKey), Text(offer, "TargetDescription2"));
    }

    /// <summary>
    /// A missing label ends the test with a null error, so a renamed object cannot pass as an empty
    /// text.
    /// </summary>
    static string Text(AnimationManager menu, string name) => menu.transform.FindChildTransform(name)!.GetComponent<Text>()!.text;

    /// <summary>
    /// The count selects the offer: 0 shows the first text and 2 the award of step 2. At 4 the
    /// steps are used up, so the offer shows the first text again and the stored count goes back to
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "PreFailed_ContextText1")]
    [InlineData(2, 2, "PreFailed_Award2")]
    [InlineData(4, 0, "PreFailed_ContextText1")]
    public void The_offer_grows_with_the_give_ups_and_starts_again_past_the_last(int giveUps, int countAfter, string key)
    {
        var (h, lm, offer) = OutOfMoves(giveUps);
        using (h)
        {
            Assert.Equal(LevelPorts.Current.Texts.Translate(key), Text(offer, "ContentText"));
            Assert.Equal(countAfter, lm.GetGiveUpCount());
            // Failures are counted apart from give-ups: this is the first failure whatever count
            // was seeded.
            Assert.Equal(1, lm.GetLevelFailCount());
            Assert.Equal(GameScene.ContinuePrice.ToString(System.Globalization.CultureInfo.InvariantCulture), Text(offer, "PriceText"));
            Assert.False(offer.transform.Find("Video")!.gameObject.activeSelf);
        }
    }

    /// <summary>
    /// Ingredients want the bubble with 2 left but not with 3, and a collect target still does with
    /// 4. The blocks and score cases get none, even with 0 left for the score.
    /// </summary>
    [Theory]
    [InlineData(Target.INGREDIENT, 2, true)]
    [InlineData(Target.INGREDIENT, 3, false)]
    [InlineData(Target.COLLECT, 4, true)]
    [InlineData(Target.BLOCKS, 5, false)]
    [InlineData(Target.SCORE, 0, false)]
    public void The_thought_bubble_waits_for_a_nearly_finished_target(Target target, int left, bool wanted) =>
        Assert.Equal(wanted, PreFailed.WantsThoughtBubble(target, left));

    /// <summary>
    /// Three gems are below the price, so the store opens instead. The state stays PreFailed, which
    /// keeps the offer open for another try.
    /// </summary>
    [Fact]
    public void Buying_with_too_few_gems_opens_the_store_and_spends_nothing()
    {
        var (h, lm, offer) = OutOfMoves(gems: 3);
        using (h)
        {
            offer.BuyFailed(offer.gameObject);
            h.StepFor(0.5f);
            Assert.Equal(3, PlayerPrefs.GetInt(InitScript.GemsKey));
            Assert.NotNull(Brambleton.Game.Store.GemsStoreController.SharedController!.gemStorePopup);
            Assert.Equal(GameState.PreFailed, lm.gameStatus);
        }
    }

    [Fact]
    public void A_paid_continue_spends_once_gives_the_bonus_counts_a_give_up_and_plays_on_with_five_moves()
    {
        var (h, lm, offer) = OutOfMoves(giveUps: 1, gems: 50);
        using (h)
        {
            // Recorded first because the bonus is added to whatever stock the player already has.
            int bombs = PlayerPrefs.GetInt(BoostType.Bomb.ToString());
            offer.transform.FindChildTransform("Buy")!.GetComponent<Button>()!.onClick.Invoke();
            h.StepFor(0.5f);
            // One exact price is gone from the 50 gems; a second charge for the same press would
            // show here.
            Assert.Equal(50 - GameScene.ContinuePrice, PlayerPrefs.GetInt(InitScript.GemsKey));
            Assert.Equal(bombs + 1, PlayerPrefs.GetInt(BoostType.Bomb.ToString()));
            // A paid continue also counts as a give-up, so the seeded 1 becomes 2 and the next
            // offer moves up a step.
            Assert.Equal(2, lm.GetGiveUpCount());
            Assert.Equal(GameState.Playing, lm.gameStatus);
            Assert.Equal(5, lm.Limit);
            Assert.False(offer.gameObject.activeSelf);
        }
    }

    /// <summary>
    /// The price is read from the label's text. A text that is not a number must stop the purchase,
    /// not pass as a price of zero.
    /// </summary>
    [Fact]
    public void A_bad_price_text_spends_nothing_and_is_reported()
    {
        var (h, lm, offer) = OutOfMoves(gems: 50);
        using (h)
        {
            offer.transform.FindChildTransform("PriceText")!.GetComponent<Text>()!.text = "9x";
            offer.BuyFailed(offer.gameObject);
            h.StepFor(0.5f);
            Assert.Equal(50, PlayerPrefs.GetInt(InitScript.GemsKey));
            Assert.Equal("AnimationManager BuyFailed price", Brambleton.Game.Telemetry.EventLogger.ReportedErrors[^1].Place);
            Assert.Equal(GameState.PreFailed, lm.gameStatus);
        }
    }

    /// <summary>
    /// The first press is held back by the bubble and counts nothing; the second counts one
    /// give-up. With 0 moves that ends the game and opens the failed menu, while with 3 moves
    /// neither happens.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void Giving_up_leads_to_the_failed_menu_only_without_moves_left(int movesLeft, bool failedMenu)
    {
        var (h, lm, offer) = OutOfMoves();
        using (h)
        {
            // Changed after the offer has opened, so the moves are those found at the moment of
            // giving up.
            lm.Limit = movesLeft;
            // Level 1 has two items left: the first press only shows the thought bubble.
            Assert.True(offer.GetComponent<PreFailed>()!.ShowThoughtBubble);
            offer.GiveUp();
            h.StepFor(0.6f);
            Assert.True(offer.transform.FindChildTransform("ThoughtBubble")!.gameObject.activeSelf);
            Assert.Equal(0, lm.GetGiveUpCount());
            Assert.Equal(GameState.PreFailed, lm.gameStatus);
            offer.GiveUp();
            h.StepFor(0.6f);
            Assert.Equal(failedMenu, lm.gameStatus == GameState.GameOver);
            Assert.Equal(1, lm.GetGiveUpCount());
            var failed = GameObject.Find("CanvasGlobal")!.transform.Find("MenuFailed");
            Assert.Equal(failedMenu, failed != null && failed.gameObject.activeSelf);
            // The remaining checks look into the failed menu, which does not exist when moves were
            // left.
            if (!failedMenu) return;
            // The target is open and no star is scored: both lines are crossed.
            Assert.True(failed!.Find("Image/TargetUnCheck1")!.gameObject.activeSelf);
            Assert.False(failed.Find("Image/TargetCheck2")!.gameObject.activeSelf);
            failed.FindChildTransform("Play")!.GetComponent<Button>()!.onClick.Invoke();
            h.StepFor(0.5f);
            Assert.Equal(GameState.Map, lm.gameStatus);
        }
    }

    /// <summary>
    /// The price is 12: with 12 gems the balance drops to 0 and the menu closes, while with 11 the
    /// gems, the state and the menu stay as they were.
    /// </summary>
    [Theory]
    [InlineData(12, true)]
    [InlineData(11, false)]
    public void Twelve_gems_are_enough_to_go_on_from_the_pay_to_continue_menu(int gems, bool continues)
    {
        using var h = LevelStartKit.Scene();
        var lm = LevelManager.THIS!;
        InitScript.SetGems(gems);
        var menu = PopupManager.SharedManager()!.CreatePrefab("MenuPreGameOver", GameObject.Find("CanvasGlobal")!.transform)!;
        menu.GetComponent<AnimationManager>()!.Play();
        // No frame is stepped after Play, so the payment and the closing have to happen within the
        // call itself.
        Assert.Equal(continues ? 0 : gems, PlayerPrefs.GetInt(InitScript.GemsKey));
        Assert.Equal(continues, lm.gameStatus == GameState.WaitAfterClose);
        Assert.Equal(!continues, menu.activeSelf);
    }

    [Fact]
    public void The_booster_picture_table_answers_the_first_entry_of_a_type_and_none_without_one()
    {
        using var h = new GameTestHost();
        // Two separate sprites of equal size, so only the reference can tell which entry was
        // answered.
        var first = Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f));
        var second = Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f));
        var table = new BoostersData
        {
            boostersData = new[]
            {
                new BoosterTypeData { boosterType = BoostType.Bomb, iconSprite = first },
                new BoosterTypeData { boosterType = BoostType.Bomb, iconSprite = second },
            },
        };
        Assert.Same(first, table.GetSprite(BoostType.Bomb));
        // A type without an entry gives null and no exception, so callers have to expect a missing
        // picture.
        Assert.Null(table.GetSprite(BoostType.Hand));
    }
}
