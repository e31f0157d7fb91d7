/*
 * Checks what LevelManager passes on when a level has been won: gems to the safe, stars to the
 * chest and the tournament, a key to the treasure hunt, and a record to the cloud. Most tests
 * build a Win, which sets up the manager and its receivers by hand, then call Hand with the star
 * counts before and now, and read the results back through the controllers' static getters. The
 * last test instead plays a level to a win in the game scene and reads the stored cloud values.
 * Settings and preferences have to be in place before the call that reads them, so each test
 * arranges them first.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Play;
using Brambleton.Game.Rewards;
using Brambleton.Game.Social;
using Brambleton.Game.Tests.Ports;
using Brambleton.Game.Tournament;
using static Brambleton.Game.Tests.Play.HandOffKit;

namespace Brambleton.Game.Tests.Play;

/// <summary>What a won level hands on: the gem safe, the star chest, the tournament, the leaderboard, the keys and the cloud.</summary>
public class HandOffTests
{
    /// <summary>A live manager on level 12 past a treasure hunt starting at 10, with a star chest and a keyed hunt.</summary>
    sealed class Win : IDisposable
    {
        /// <summary>
        /// Created by its initializer, so the host exists before the constructor body makes any
        /// game object or touches the shared data. Win owns it and disposes it.
        /// </summary>
        public readonly GameTestHost H = new();
        public readonly LevelManager Lm;
        public readonly StarChestController? Chest;
        public readonly TreasureHuntKeysController Keys;

        /// <summary>
        /// With withChest false, Chest stays null and no StarChestController is created, which lets
        /// a test check that the other receivers do not depend on it.
        /// </summary>
        public Win(bool withChest = true)
        {
            H.Host.FailOnError = true;
            Lm = new GameObject("LevelManager").AddComponent<LevelManager>();
            Lm.currentLevel = 12;
            // Puts the hunt's start at 10, so the manager's level 12 lies past it and can earn a
            // key.
            PortHooks.Live.ChallengesStartingLevel = () => 10;
            if (withChest)
            {
                Chest = new GameObject("StarChest").AddComponent<StarChestController>();
                Chest.infoObject = new StarChestInfo();
                // The prize list is shared data, so an entry is added only when it is empty and
                // configured prizes stay untouched.
                var prizes = DefaultData.SharedData().chestPrizesList;
                if (prizes.Count == 0) prizes.Add(new StarChestPrizes());
            }
            var hunt = new GameObject("MiniChallenges").AddComponent<MiniChallengesController>();
            Keys = hunt.gameObject.AddComponent<TreasureHuntKeysController>();
            // The keys controller sits on the same object as the hunt, but the hunt reaches it
            // through this field, so it is linked explicitly.
            hunt.keysController = Keys;
            SafeOn();
        }

        /// <summary>
        /// Runs the hand-off for a level that had starsBefore stars when it started and has stars
        /// now. What is passed on depends on the difference: 1 and 3 give two new stars. Both
        /// fields must be set before the call, and repeated calls act on the same safe, chest and
        /// keys.
        /// </summary>
        public void Hand(int starsBefore, int stars)
        {
            Lm.starsAtLevelStart = starsBefore;
            Lm.stars = stars;
            Lm.AddGemsAndStarsAndKeys();
        }

        public void Dispose() => H.Dispose();
    }

    // Stars before and now, the safe's multiplier, gems in the safe before; the safe's gems, the fall-down flag, the chest's stars and the keys after.
    [Theory]
    [InlineData(0, 3, true, 0, 6, false, 3, 1)]
    [InlineData(0, 3, false, 0, 3, false, 3, 1)]
    [InlineData(1, 3, false, 10, 12, false, 2, 1)]
    [InlineData(3, 1, true, 10, 10, false, 0, 0)]
    [InlineData(0, 2, false, 100, 100, true, 2, 1)]
    [InlineData(0, 1, false, 0, 1, false, 1, 0)]
    public void A_win_puts_its_new_stars_into_the_safe_and_the_chest_and_gives_a_key_from_two_stars(
        int before, int stars, bool multiplier, int safeBefore, int safeAfter, bool fallDown, int chestAfter, int keys)
    {
        // The multiplier doubles the new stars on their way to the safe only: 0 to 3 stars gives 6
        // gems but 3 chest stars. Going from 1 to 3 adds 2 to a safe of 10, making 12. Going from
        // 3 down to 1 adds nothing, even with the multiplier on.
        using var w = new Win();
        if (multiplier) BreakSafeController.ActivateBonusMultiplier();
        PlayerPrefs.SetInt(BreakSafeController.breakSafeGemsKey, safeBefore);
        // A safe that starts at its limit is also marked as frozen, so the row with 100 gems keeps
        // its 100 and raises the fall-down flag, while the chest and the key still get their
        // share.
        if (safeBefore >= BreakSafeController.GetMaxFreezingLimit()) PlayerPrefs.SetInt(BreakSafeController.safeFreezedPrefs, 1);

        w.Hand(before, stars);

        Assert.Equal(safeAfter, BreakSafeController.GetGems());
        Assert.Equal(fallDown, BreakSafeController.shouldPlayFallDownAnim);
        Assert.Equal(chestAfter, StarChestController.GetStars());
        Assert.Equal(keys, TreasureHuntKeysController.GetKeys());
        // The tournament receives the plain difference, which is negative after a worse result:
        // from 3 to 1 it is -2. The pending stars for the leaderboard hold -1 in that case,
        // meaning there is nothing to submit.
        Assert.Equal(stars - before, StarTournamentControllerNew.StarsEarned);
        Assert.Equal(12, StarTournamentControllerNew.LevelNumber);
        Assert.Equal(stars > before ? stars - before : -1, w.Lm.pendingStarsToSubmit);
        Assert.Equal(12, MiniChallengesController.lastPlayedLevel);
    }

    [Fact]
    public void A_level_gives_its_key_once_and_nothing_at_or_below_the_hunts_start()
    {
        using var w = new Win();
        w.Hand(0, 2);
        // A second win on level 12 with more stars still leaves one key, because the level is
        // remembered as having given its own.
        w.Hand(0, 3);
        Assert.Equal(1, TreasureHuntKeysController.GetKeys());
        Assert.True(TreasureHuntKeysController.HasKeyEarnedOnLevel(12));

        // Level 10 equals the hunt's start, so even three stars earn nothing: the level has to be
        // above the start.
        w.Lm.currentLevel = 10;
        w.Hand(0, 3);
        Assert.Equal(1, TreasureHuntKeysController.GetKeys());
        Assert.False(TreasureHuntKeysController.HasKeyEarnedOnLevel(10));
    }

    [Fact]
    public void Without_a_star_chest_the_other_hand_offs_still_run()
    {
        using var w = new Win(withChest: false);
        w.Hand(0, 3);
        Assert.Equal(0, StarChestController.GetStars());
        Assert.Equal(3, BreakSafeController.GetGems());
        Assert.Equal(1, TreasureHuntKeysController.GetKeys());
        Assert.Equal(3, StarTournamentControllerNew.StarsEarned);
    }

    /// <summary>
    /// The rows fit a slot of level modulo window, with a remainder of 0 using the last slot: 125
    /// gives 5, 60 gives 60. A level is kept while it is less than a window behind the highest:
    /// with 125 and 60, level 66 is 59 behind and gets slot 6, while 65 is 60 behind and gets -1.
    /// </summary>
    [Theory]
    [InlineData(7, 60, 60, 7)]
    [InlineData(60, 61, 60, 60)]
    [InlineData(66, 125, 60, 6)]
    [InlineData(65, 125, 60, -1)]
    [InlineData(125, 125, 60, 5)]
    public void A_level_is_kept_in_the_records_ring_of_slots_only_inside_the_window(int level, int highest, int window, int slot) =>
        Assert.Equal(slot, ServerController.SlotOf(level, highest, window));

    [Fact]
    public void A_won_level_sends_its_stars_score_and_next_level_to_the_cloud_record_and_fills_the_safe()
    {
        using var h = new GameTestHost(3);
        h.Host.FailOnError = true;
        LevelManager.BuiltInLevelSource = _ => GameSceneFixture.CollectThree;
        DefaultData.SharedData().PrePlayAnimationDelay = 0.5f;
        PlayerPrefs.SetInt(TutorialManager.firstTimeLvl1TutorialPrefs, 1);
        DefaultData.WhenReady(SafeOn);
        var signIn = CloudAuth.DefaultInstance.SignInAnonymouslyAsync();
        // The sign-in must have finished before the user's id is read, since every cloud path
        // below is built from it.
        Assert.True(h.Host.StepUntil(() => CloudBackend.Current.WaitIdle(TimeSpan.FromSeconds(5)) && signIn.IsCompleted, 5));
        string id = CloudAuth.DefaultInstance.CurrentUser!.UserId;
        PlayerPrefs.SetInt(ServerController.isUserConnectedWithEmail, 1);
        PlayerPrefs.SetInt(ServerController.FreshUserCheck, 1);
        GameScene.Register();
        h.Host.LoadStartScene(GameScene.Name);
        h.StepFor(0.5f);
        var lm = LevelManager.THIS!;
        GameSceneFixture.Play(h);
        GameSceneFixture.Paint(h.Host, lm, GameSceneFixture.BottomLineColours);
        PointerDrag.Between(h.Host, lm, 3, 2, 2, 2);
        Assert.True(h.Host.StepUntil(() => lm.gameStatus == GameState.Win, 60), "not won: " + lm.gameStatus);

        int stars = DatabaseManager.GetLevelStars(1);
        Assert.True(stars >= 1);
        Assert.Equal(LevelManager.Score, DatabaseManager.GetLevelScore(1));
        // The level had no stars before and no multiplier was switched on, so the gems equal the
        // stars won.
        Assert.Equal(stars, BreakSafeController.GetGems());
        Assert.True(CloudBackend.Current.WaitIdle(TimeSpan.FromSeconds(5)));
        // Reads one value below the signed-in user's record, waiting for the backend to finish
        // first. A null value becomes empty text, so the poll for the current level below can go
        // on trying until the write has landed.
        string Read(string path)
        {
            var read = CloudDatabase.DefaultInstance.RootReference.Child("Users/" + id + "/" + path).GetValueAsync();
            Assert.True(CloudBackend.Current.WaitIdle(TimeSpan.FromSeconds(5)) && read.IsCompletedSuccessfully);
            return Convert.ToString(read.Result.Value, System.Globalization.CultureInfo.InvariantCulture) ?? "";
        }
        // Sent before the local record was raised, so the stored values did not hold them back.
        Assert.Equal(stars + ",1", Read("NewLevelStars/Level_1"));
        Assert.Equal(LevelManager.Score + ",1", Read("NewLevelScores/Level_1"));
        // The current level is written once its stored value has been read.
        Assert.True(h.Host.StepUntil(() => Read("CurrentLevel") == "2", 5));
    }
}
