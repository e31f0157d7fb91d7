/*
 * Assigns LevelManager.gameStatus in a StatesScene and checks what each assignment sets off. The
 * scene records linked calls by name in Calls, in the order they happen, so a test can check which
 * links fired, how often and in what sequence; lives, music, roots and squares are read directly.
 * A test usually goes to Playing first, because assigning the current state again does nothing
 * unless it is Map. Where Playing itself records calls that would blur the result, Calls is
 * cleared before the transition under test.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using Brambleton.Game.Rewards;
using Brambleton.Game.Tests.Ports;

namespace Brambleton.Game.Tests.Play.States;

public class StateSetterTests
{
    [Fact]
    public void A_fresh_manager_holds_the_built_in_level_settings()
    {
        using var s = new StatesScene();
        var m = s.Manager;
        // Read with no state assigned and no board set up, so these are the values a level starts
        // from until its text replaces them.
        Assert.Equal((1, 30, 9, 9, 1000), (m.currentLevel, m.Limit, m.maxRows, m.maxCols, m.TargetScore));
        Assert.Equal(LIMIT.MOVES, m.limitType);
        Assert.Equal((5, 30, -1, 0.2f), (m.ExtraFailedMoves, m.ExtraFailedSecs, m.pendingStarsToSubmit, m.maskScaleMult));
        // 81 is one entry per cell of the default 9 by 9 board checked above.
        Assert.Equal((81, 20), (m.levelSquaresFile.Length, m.itemExplPool.Length));
        Assert.Equal(new Vector3(-1, -1, -1), m.lastMapPosition);
        Assert.Equal(0, m.FailedCost);
        Assert.Equal(GameState.Map, m.gameStatus);
    }

    [Fact]
    public void Setting_the_current_state_again_is_ignored_except_Map()
    {
        using var s = new StatesScene();
        s.Manager.gameStatus = GameState.Playing;
        s.Manager.gameStatus = GameState.Playing;
        // The second Playing is dropped before its entry actions, so the hint search starts once,
        // not twice.
        Assert.Equal(1, s.Calls.Count(c => c == "HintSearch"));

        s.Manager.gameStatus = GameState.Map;
        s.Manager.gameStatus = GameState.Map;
        // The count covers the whole life of the scene, so it also proves that neither start-up
        // nor Playing showed the map. Map is the exception to the repeat rule: two assignments
        // give two calls.
        Assert.Equal(2, s.Calls.Count(c => c == "MapShown"));
        Assert.Equal("map", s.Music!.currentTrack);
    }

    [Theory]
    [InlineData(GameState.Highscore)]
    [InlineData(GameState.Pause)]
    [InlineData(GameState.WaitAfterClose)]
    [InlineData(GameState.BlockedGame)]
    [InlineData(GameState.Tutorial)]
    [InlineData(GameState.PreTutorial)]
    [InlineData(GameState.WaitForPotion)]
    [InlineData(GameState.RegenLevel)]
    public void States_without_entry_actions_only_store_the_value(GameState state)
    {
        using var s = new StatesScene();
        s.Manager.gameStatus = GameState.Playing;
        // Entering Playing records HintSearch, which would make the empty check below fail.
        s.Calls.Clear();
        // Resetting the track makes it visible if the setter picks any music for the new state.
        s.Music!.currentTrack = "";
        // Both flags are captured after Playing, so the comparison covers only the one transition.
        bool mapActive = s.Map.activeSelf, levelActive = s.Level.activeSelf;

        s.Manager.gameStatus = state;

        Assert.Equal(state, s.Manager.gameStatus);
        Assert.Empty(s.Calls);
        Assert.Equal("", s.Music.currentTrack);
        Assert.Equal((mapActive, levelActive), (s.Map.activeSelf, s.Level.activeSelf));
        // Three is the number of lives the scene stores before the wallet starts.
        Assert.Equal(3, InitScript.Lifes);
    }

    [Fact]
    public void OpenLevelTest_opens_the_level_from_Map_once_and_then_the_map_shows()
    {
        // The key has to be stored through the callback, which runs before the manager is created.
        using var s = new StatesScene(prefs: () => PlayerPrefs.SetInt("OpenLevelTest", 1));
        s.Manager.gameStatus = GameState.Playing;

        // With the key at 1 the setter turns Map into opening the level, so the state read back is
        // PrepareGame. It also writes the key back to 0, which is why the second Map below really
        // shows the map.
        s.Manager.gameStatus = GameState.Map;

        Assert.Equal(GameState.PrepareGame, s.Manager.gameStatus);
        Assert.Equal(12, s.SquareCount());   // the board was built at once
        Assert.Equal(0, PlayerPrefs.GetInt("OpenLevelTest"));
        Assert.DoesNotContain("MapShown", s.Calls);
        Assert.Contains("MapHidden", s.Calls);
        Assert.False(s.Map.activeSelf);
        Assert.True(s.Level.activeSelf);

        s.Manager.gameStatus = GameState.Map;
        Assert.Equal(GameState.Map, s.Manager.gameStatus);
        Assert.Contains("MapShown", s.Calls);
        // The state and the MapShown call are checked straight after the assignment, but the
        // squares and the two roots only after a frame, so their change need not be finished
        // within the setter.
        s.Host.Step();
        Assert.Equal(0, s.SquareCount());    // showing the map removed the board
        Assert.True(s.Map.activeSelf);
        Assert.False(s.Level.activeSelf);
    }

    [Fact]
    public void Without_a_music_player_entering_Map_opens_the_level()
    {
        // No OpenLevelTest key is set here, so the missing music player is the only thing that
        // turns Map into PrepareGame.
        using var s = new StatesScene(withMusic: false);
        s.Manager.gameStatus = GameState.Playing;
        s.Manager.gameStatus = GameState.Map;
        Assert.Equal(GameState.PrepareGame, s.Manager.gameStatus);
    }

    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 3)]
    public void A_won_regular_level_gives_one_life_back_unless_lives_are_unlimited(bool unlimited, int lives)
    {
        using var s = new StatesScene();
        s.Gift.isInfinteLivesEnable = unlimited;
        // Saved lives are a separate stock. Comparing it before and after shows that the returned
        // life goes to Lifes (3 to 4) and not to the stock.
        int inventory = PlayerPrefs.GetInt("extraSavedlifes");
        s.Manager.gameStatus = GameState.Playing;

        s.Manager.gameStatus = GameState.Win;

        Assert.Equal(lives, InitScript.Lifes);
        Assert.Equal(inventory, PlayerPrefs.GetInt("extraSavedlifes"));
        Assert.True(s.Manager.isLevelCompleted);
        // The filter drops unrelated calls, while the array comparison still checks order and
        // count: the complete popup opens first, then the rating check, once each.
        Assert.Equal(new[] { "MenuComplete", "RateApp" }, s.Calls.Where(c => c is "MenuComplete" or "RateApp"));
    }

    [Fact]
    public void A_won_treasure_hunt_level_gives_no_life_back()
    {
        using var s = new StatesScene();
        var hunt = new GameObject("MiniChallenges").AddComponent<Brambleton.Game.Events.MiniChallengesController>();
        // The flag must be on before Win is entered, because the Win actions branch on it. The
        // popup still opens, but completion goes to the challenge flag instead of
        // isLevelCompleted, and both the life and the rating check are left out.
        hunt.IsMiniWorldMapChallengeLevel = true;
        s.Manager.gameStatus = GameState.Playing;

        s.Manager.gameStatus = GameState.Win;

        Assert.Equal(3, InitScript.Lifes);
        Assert.True(Brambleton.Game.Events.MiniChallengesController.IsChallengeLevelCompleted);
        Assert.False(s.Manager.isLevelCompleted);
        Assert.Contains("MenuComplete", s.Calls);
        Assert.DoesNotContain("RateApp", s.Calls);
    }

    [Fact]
    public void PreFailed_marks_the_level_as_played_and_the_next_preparation_clears_it()
    {
        using var s = new StatesScene();
        s.Manager.gameStatus = GameState.Playing;

        s.Manager.gameStatus = GameState.PreFailed;
        // The flag is static and outlives the state that set it, so it stays true until
        // PrepareGame resets it below.
        Assert.True(UnlimitedBoosterController.isPlayerPlayedLevelProperly);
        Assert.Contains("PreFailed", s.Calls);
        Assert.Equal("lost", s.Music!.currentTrack);

        s.Manager.gameStatus = GameState.PrepareGame;
        Assert.False(UnlimitedBoosterController.isPlayerPlayedLevelProperly);
    }

    /// <summary>
    /// A null hasAccount leaves the account hook as installed. The offer needs all three conditions
    /// at once: not signed in, the account check answering true, and the offer allowed. Each of the
    /// first four rows misses at least one of them and falls back to the failed popup.
    /// </summary>
    [Theory]
    [InlineData(false, null, false, "MenuFailed")]
    [InlineData(true, null, false, "MenuFailed")]
    [InlineData(false, true, false, "MenuFailed")]
    [InlineData(false, false, true, "MenuFailed")]
    [InlineData(false, true, true, "FreeGems")]
    public void GameOver_opens_the_failed_popup_or_the_free_gems_offer(bool signedIn, bool? hasAccount, bool canOffer, string opened)
    {
        using var s = new StatesScene();
        PortHooks.Live.IsLoggedIn = () => signedIn;
        // The callback is answered at once, so the choice of popup is already made when the
        // assignment returns.
        if (hasAccount.HasValue) PortHooks.Live.CheckToShowFacebookPopupPermission = done => done(hasAccount.Value);
        PortHooks.Live.CanShowFBPopupOnLvLFailed = () => canOffer;
        PortHooks.Live.ShowFBPopupOnLvLFailed = () => s.Calls.Add("FreeGems");
        s.Manager.gameStatus = GameState.Playing;
        s.Calls.Clear();

        s.Manager.gameStatus = GameState.GameOver;

        Assert.Equal(opened, s.Calls.Last());
        // Only the offer goes through the map. Together with the check above, this row's MapShown
        // has to come before FreeGems, which is the last call.
        Assert.Equal(opened == "FreeGems", s.Calls.Contains("MapShown"));
    }

    [Fact]
    public void WaitForPopup_opens_the_start_gift_or_starts_the_level()
    {
        // Level 6 comes from this stored key. The gift hook below answers true for level 7 only,
        // so the same state takes the no-gift path first and the gift path later.
        using var s = new StatesScene(prefs: () => PlayerPrefs.SetInt("OpenLevel", 6));
        PortHooks.Live.CheckToDisplayGift = level => level == 7;
        Brambleton.Game.Config.DefaultData.OldStatusOfMenuPlayPopUpAppearance = false;
        s.Manager.SetupBoard(false);
        s.Manager.gameStatus = GameState.WaitForPopup;
        Assert.False(Brambleton.Game.Config.DefaultData.AutoStartMenuPlayAfterAnimation);
        Assert.Equal(6, s.Manager.currentLevel);
        Assert.True(s.Field.activeSelf);
        Assert.Equal(new Vector3(-10000, -100000, 0), s.Field.transform.position);   // built off screen
        // The field animation is not expected inside the assignment; it has to start within the
        // next 0.1 seconds. The 12 items below fill the 4 by 3 level.
        s.Host.StepFor(0.1f);
        Assert.Contains("AnimateField", s.Calls);
        Assert.Equal(12, s.Manager.GetItems().Count(i => i != null));

        s.Manager.currentLevel = 7;
        // Passing through Playing makes the next WaitForPopup a real change of state, and clearing
        // afterwards removes what Playing recorded.
        s.Manager.gameStatus = GameState.Playing;
        s.Calls.Clear();
        s.Manager.gameStatus = GameState.WaitForPopup;
        // The whole list is compared, so the gift must be the only link called: no field animation
        // starts alongside it.
        Assert.Equal(new[] { "LevelStartGift" }, s.Calls);
    }
}
