/*
 * Plays the treasure hunt inside the full game scene, through the icon, its popup, the loading
 * cover and the level flow. The icon tests make the icon visible, tap it on its screen position
 * and step frames until the interface has answered. They follow the controller's status together
 * with the back-key lock, which must be set while the treasure map is up and released on the way
 * out. The last test uses a played level instead, and checks that a win and a level load take the
 * treasure hunt's branch.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Social;
using Brambleton.Game.Tests.MapScreen;
using Brambleton.Game.Tests.Play;

namespace Brambleton.Game.Tests.TreasureHunt;

/// <summary>The treasure hunt in the game scene: the treasure icon as the player taps it, and the level flow's switch.</summary>
public sealed class TreasureHuntSceneTests
{
    static MiniChallengesController Hunt() => MiniChallengesController.SharedController()!;

    static GameObject ShownIcon(MapSceneFixture f)
    {
        // The download flag and the level must both be set before the status check, which decides
        // from them whether the icon is shown.
        DefaultData.SharedData().isDataSuccessfullyDownloaded = true;
        f.Lm.currentLevel = DefaultData.SharedData().challengesInfo.startingLevel;
        f.Ui.leftUIGroup!.CheckStatusTreasureHuntIcon();
        // The column lays its shown icons out again on the next frames: a player taps the icon where it is drawn.
        f.T.StepFor(0.1f);
        var icon = f.Ui.GetLeftSideUIGameObject(LeftSideUIEnum.TreasureHunt)!;
        Assert.True(icon.activeInHierarchy);
        return icon;
    }

    static void Tap(GameTestHost t, Transform target)
    {
        // The tap goes through the input at the target's drawn centre, so a button that is covered
        // or elsewhere would not react. Two frames then pass before the caller looks at the
        // result.
        t.Host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)target));
        t.Step();
        t.Step();
    }

    /// <summary>
    /// Find looks only at the canvas's direct children and gives null when the popup is gone, which
    /// the tests use as the sign that it closed.
    /// </summary>
    static Transform? LockPopup() => GameObject.Find("CanvasGlobal")!.transform.Find("TreasureMapLockPopup");

    [Theory]
    [InlineData("GreenButton")]
    [InlineData("CloseBtn")]
    public void Without_a_challenge_the_icon_shows_the_keys_and_opens_only_the_lock_popup_which_either_button_closes(string button)
    {
        using var f = new MapSceneFixture();
        var hunt = Hunt();
        Assert.Equal(MiniChallengeStatus.None, hunt.status);
        // Three keys are below the target, so no challenge starts and the icon keeps its progress
        // text.
        TreasureHuntKeysController.SetHardCodedKeys(3);
        var icon = ShownIcon(f);
        var keys = hunt.keysController!;
        Assert.True(keys.progressText!.gameObject.activeInHierarchy);
        f.T.StepFor(0.2f);
        Assert.Equal("3/" + DefaultData.SharedData().challengesInfo.hasClearedXXLevels, keys.progressText.text);
        Assert.False(hunt.ChallengeBtnTimerText!.gameObject.activeSelf);

        Tap(f.T, icon.transform);
        f.T.StepFor(0.5f);

        var popup = LockPopup();
        Assert.NotNull(popup);
        Assert.Equal(MiniChallengeStatus.None, hunt.status);
        Assert.False(hunt.IsTreasureHuntActive);
        Assert.False(hunt.ChallengeLoadingGobj!.activeSelf);
        // The button name comes from the test's row: both must close the popup and give the back
        // key free again.
        Tap(f.T, popup!.FindDeep(button)!);
        f.T.StepFor(1f);
        Assert.Null(LockPopup());
        Assert.False(QZController.IsBackTouchDisable);
    }

    [Fact]
    public void During_a_challenge_the_icon_counts_down_and_a_tap_saves_the_camera_and_covers_the_screen_for_three_seconds()
    {
        using var f = new MapSceneFixture();
        var hunt = Hunt();
        var icon = ShownIcon(f);
        // The first call only settles and stores the target. The next line reads it and adds two
        // keys, so the second call starts the challenge with 2 left over.
        hunt.OnDataDownloadCompleted();
        TreasureHuntKeysController.SetHardCodedKeys(PlayerPrefs.GetInt(TreasureHuntPrefs.TargetKeys) + 2);
        hunt.OnDataDownloadCompleted();
        // A little over a second lets the 48-hour countdown leave its first value, so it reads 47
        // : 59 : 59.
        f.T.StepFor(1.1f);
        Assert.True(hunt.IsMiniChallengeActive);
        Assert.Equal(2, TreasureHuntKeysController.GetKeys());
        Assert.False(hunt.keysController!.progressText!.gameObject.activeInHierarchy);
        Assert.True(hunt.ChallengeBtnTimerText!.gameObject.activeInHierarchy);
        Assert.Equal("47 : 59 : 59", hunt.ChallengeBtnTimerText.text);
        var main = Camera.main!;
        // Taken before the tap, since opening the treasure map may change the camera; the
        // controller must have saved these values to restore them.
        var (place, size) = (main.transform.localPosition, main.orthographicSize);

        Tap(f.T, icon.transform);

        Assert.Null(LockPopup());
        Assert.True(hunt.IsTreasureHuntActive);
        Assert.Equal(place, hunt.mainCameraPos);
        Assert.Equal(size, hunt.mainCameraSize);
        Assert.True(QZController.IsBackTouchDisable);
        Assert.True(hunt.ChallengeLoadingGobj!.activeInHierarchy);
        // Still inside the three seconds, so the cover must be up; the 0.3 seconds that follow
        // carry it past the end.
        f.T.StepFor(2.8f);
        Assert.True(hunt.ChallengeLoadingGobj.activeInHierarchy);
        f.T.StepFor(0.3f);
        Assert.False(hunt.ChallengeLoadingGobj.activeSelf);
        // The treasure map is up over the main map, counting down, and holds the back key.
        Assert.True(hunt.challengeMap!.activeInHierarchy);
        Assert.True(QZController.IsBackTouchDisable);
        Assert.Equal(MiniChallengeStatus.MAP, hunt.status);
        // The steps since the start add up to about 4.2 seconds, which leaves 55.8 in the last
        // minute, shown as 56.
        Assert.Equal("47 : 59 : 56", hunt.ChallengeMapTimerText!.text);
        Assert.Equal(GameState.Map, f.Lm.gameStatus);
    }

    [Fact]
    public void The_status_follows_the_treasure_map_from_creation_to_the_way_back()
    {
        using var f = new MapSceneFixture();
        var hunt = Hunt();
        Assert.Equal(MiniChallengeStatus.None, hunt.status);
        var icon = ShownIcon(f);
        // Marks the challenge as started without spending keys; the handler below then takes it up
        // as one already running.
        MiniChallengesController.SetChallengeHasStarted();
        hunt.OnDataDownloadCompleted();
        // The test supplies its own bare map object, so that it can watch this very object being
        // destroyed at the end.
        var map = new GameObject("ChallengeMap", typeof(RectTransform));
        map.transform.SetParent(hunt.MiniChallengesCanvas!.transform, false);
        hunt.challengeMap = map;

        Tap(f.T, icon.transform);
        Assert.Equal(MiniChallengeStatus.MAP, hunt.status);
        Assert.True(hunt.MiniChallengesCanvas.gameObject.activeSelf);
        Assert.True(hunt.MiniChallangesCamera!.gameObject.activeSelf);

        // These three lines put the controller in the state of a treasure level being played, from
        // which going back must clear everything.
        hunt.IsMiniWorldMapChallengeLevel = true;
        hunt.DisableMiniChallengeMap();
        hunt.status = MiniChallengeStatus.Playing;
        hunt.OnClickGoBack();
        Assert.Equal(MiniChallengeStatus.None, hunt.status);
        Assert.False(hunt.IsMiniWorldMapChallengeLevel);
        Assert.False(QZController.IsBackTouchDisable);
        Assert.False(hunt.MiniChallangesCamera.gameObject.activeSelf);
        f.T.StepFor(0.25f);
        // The variable still holds its reference, so this is true only because a destroyed object
        // compares equal to null.
        Assert.True(map == null);
    }

    [Fact]
    public void A_treasure_hunt_level_reads_the_map_folder_on_environment_one_and_its_win_stores_no_stars_and_gives_no_life()
    {
        var (h, lm) = FinaleKit.Open(FinaleKit.Level(0, 20, 4));
        using var _ = h;
        Assert.DoesNotContain("IQueuedPopupFeatures.MiniChallengesDataDownloaded", lm.Ports.PendingMembers());
        Assert.DoesNotContain("IQueuedPopupFeatures.IsMiniChallengeActive", lm.Ports.PendingMembers());
        // An end while a main-map level is played leaves that level in play.
        var hunt = HuntFixture.OnLevel(2);
        hunt.ChallengeEnd();
        Assert.Equal(GameState.Playing, lm.gameStatus);

        // The end above cleared the challenge, so it is set up again on level 2 before the
        // treasure level is played.
        HuntFixture.OnLevel(2);
        hunt.CurrentChallangeName = MiniChallengesController.TreasureHuntFolder;
        hunt.CurrentMap = "Map1";
        hunt.IsMiniWorldMapChallengeLevel = true;
        hunt.PlayingLevelNumber = 2;
        // Lives and stars are noted before the win, as the test is about neither of them changing.
        int lives = InitScript.Lifes;
        int stars = DatabaseManager.GetLevelStars(lm.currentLevel);
        // A score and no moves left, then the state before the win animations: this enters the win
        // flow without playing the board.
        LevelManager.Score = 250;
        lm.Limit = 0;
        lm.gameStatus = GameState.PreWinAnimations;
        Assert.True(h.Host.StepUntil(() => lm.gameStatus == GameState.Win, 20));
        h.StepFor(1f);
        Assert.True(MiniChallengesController.IsChallengeLevelCompleted);
        Assert.Equal(stars, DatabaseManager.GetLevelStars(lm.currentLevel));
        Assert.Equal(lives, InitScript.Lifes);

        // The next one is read from the map's own folder once the intro is over.
        PlayerPrefs.SetInt(TreasureHuntPrefs.IntroDone, 0);
        var folder = Path.Combine(Application.persistentDataPath, "TreasureHunt", "Map1");
        Directory.CreateDirectory(folder);
        var text = Resources.Load<TextAsset>("Levels/5")!.text;
        // Only the amount after the slash becomes 17; the captured digit before it stays. A limit
        // of 17 after loading thus proves that 2.txt in the map's folder was read, not a built-in
        // level.
        File.WriteAllText(Path.Combine(folder, "2.txt"), System.Text.RegularExpressions.Regex.Replace(text, @"LIMIT (\d)/\d+", "LIMIT $1/17"));
        lm.LoadLevel();
        Assert.Equal(17, lm.Limit);
        Assert.Equal(1, lm.GetEnvironmentNumber(false));
    }
}
