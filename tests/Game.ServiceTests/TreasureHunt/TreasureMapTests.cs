/*
 * Follows the treasure map from the icon tap through its ten levels to the chest, mostly in the
 * booted game scene. A helper starts the scene with a running challenge, and another opens the map
 * and waits until the loading cover has gone, so the tests begin from a settled map. Wins are
 * booked when the map is enabled again, after which the marker walks while touch on the map is
 * locked; the tests wait for that lock to lift before they look at positions. The last tests need
 * no scene and call the background and marker methods on a bare controller.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.TreasureHunt;

/// <summary>The treasure map in the game scene as the player meets it: opened from the treasure icon, its levels played and won, the marker's walks.</summary>
public sealed class TreasureMapTests
{
    static MiniChallengesController Hunt() => MiniChallengesController.SharedController()!;

    /// <summary>The game scene on the map, its treasure levels reading the text, a challenge running.</summary>
    static GameTestHost Running(string level = HuntFixture.ScoreLevel, int lives = 5)
    {
        // The level source is set in the hook that runs before the scene boots, so it is in place
        // for the first load. It ignores the number it is given: all treasure levels get the same
        // text.
        var h = GameSceneFixture.Boot(level, 3, before: () =>
        {
            LevelManager.TreasureHuntLevelSource = _ => level;
        });
        // The scene is ready only when the data, the level manager and the map state are all
        // there; the null check must come before the state is read.
        Assert.True(h.Host.StepUntil(() => DefaultData.IsReady && LevelManager.THIS != null && LevelManager.THIS.gameStatus == GameState.Map, 8));
        h.StepFor(0.5f);
        // The lives are set both in memory and in the preferences, so the two agree whichever is
        // read later.
        InitScript.Lifes = lives;
        PlayerPrefs.SetInt(InitScript.LifesKey, lives);
        var hunt = Hunt();
        // Exactly the first target in keys, so the start spends them all and leaves none over.
        TreasureHuntKeysController.SetHardCodedKeys(TreasureHuntKeysController.FirstTarget());
        hunt.OnDataDownloadCompleted();
        Assert.True(hunt.HasChallengeStarted());
        return h;
    }

    /// <summary>Taps the treasure icon and waits out the loading cover.</summary>
    static void OpenMap(GameTestHost h)
    {
        var ui = MapUIController.SharedController!;
        // The icon's status is checked again because the challenge started after the scene was up;
        // the short step then lets the column lay it out before the tap.
        ui.leftUIGroup!.CheckStatusTreasureHuntIcon();
        h.StepFor(0.1f);
        HuntFixture.Tap(h, ui.GetLeftSideUIGameObject(LeftSideUIEnum.TreasureHunt)!.transform);
        // Just longer than the three seconds of the loading cover, which would otherwise take the
        // taps.
        h.StepFor(3.1f);
        Assert.False(Hunt().ChallengeLoadingGobj!.activeSelf);
        Assert.Equal(MiniChallengeStatus.MAP, Hunt().status);
    }

    static Transform Level(int n) => Hunt().GetLevelTransfrom(n)!;

    /// <summary>
    /// The marker's resting point in local coordinates, so it may be compared only with local
    /// positions in the same layer.
    /// </summary>
    static Vector3 Above(int level) => Level(level).localPosition + new Vector3(0, MiniChallengesController.MarkerRise, 0);

    /// <summary>
    /// Allows a distance under one unit, as positions at the end of a walk need not match to the
    /// last digit.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) => Assert.True((expected - actual).magnitude < 1f, $"expected {expected}, was {actual}");

    /// <summary>The marker over the level, somewhere in its bob below that point.</summary>
    static void MarkerOn(int level)
    {
        // The marker keeps bobbing, so its height is tested as a band. With the point at y = 100,
        // anything from 80 to 101 passes, while x must lie within one unit.
        var at = Hunt().PlayerIcon!.transform.localPosition;
        var above = Above(level);
        Assert.True(Math.Abs(at.x - above.x) < 1f && at.y <= above.y + 1f && at.y >= above.y - 20f, $"the marker is at {at}, not over level {level} at {above}");
    }

    [Fact]
    public void The_icon_opens_the_map_with_ten_levels_on_paths_the_chest_the_countdown_and_the_marker_on_level_one_and_back_leaves_it()
    {
        using var h = Running();
        OpenMap(h);
        var hunt = Hunt();
        var map = hunt.challengeMap!;
        Assert.True(map.activeInHierarchy);
        Assert.NotNull(map.GetComponent<Image>()!.sprite);
        for (int n = 1; n <= 10; n++)
        {
            var button = Level(n);
            // The number on the button must match the one it was looked up by.
            Assert.Equal(n, button.GetComponent<LevelInfo>()!.MyLevelNumber);
            // Only the current level is open.
            Assert.Equal(n != 1, button.Find("Lock")!.gameObject.activeSelf);
            Assert.False(button.Find("Star1")!.gameObject.activeSelf);
        }
        var paths = hunt.challengeMapPath!;
        // Ten levels need nine paths between them; the way to the chest is kept apart as the
        // target.
        Assert.Equal(9, paths.PathTransform.Length);
        Assert.All(paths.PathTransform, p => Assert.NotEmpty(p!.GetComponent<Brambleton.Game.Map.Path>()!.Waypoints));
        Assert.NotNull(paths.TargetTransform);
        Assert.True(map.transform.FindDeep("TreasureChestBoxEnd")!.gameObject.activeInHierarchy);
        Assert.True(map.transform.FindDeep("FireLeft")!.GetComponent<Animation>()!.isPlaying);
        // The title board went over to the button layer; the marker draws above it.
        var layer = hunt.challengeButtonsParent!.transform;
        Assert.Same(layer, GameObject.Find("Stage")!.transform.parent);
        Assert.Equal(layer.childCount - 1, hunt.PlayerIcon!.transform.GetSiblingIndex());
        // Opening takes a few seconds, so any second from 50 to 59 is accepted.
        Assert.Matches(@"^47 : 59 : 5\d$", hunt.ChallengeMapTimerText!.text);
        Assert.True(hunt.PlayerIcon.activeInHierarchy);
        Assert.True(hunt.PlayerIcon.GetComponent<MoveUpDown>()!.enabled);
        MarkerOn(1);
        Assert.True(hunt.RingEffect!.activeInHierarchy);
        Assert.Equal(Level(1).localPosition, hunt.RingEffect.transform.localPosition);
        Assert.True(hunt.CharacterImage!.gameObject.activeSelf);

        HuntFixture.Tap(h, layer.FindDeep("GoBackBtn")!);
        h.StepFor(0.3f);
        // Going back destroys the map and does not just hide it, so a later opening builds a new
        // one.
        Assert.True(hunt.challengeMap == null);
        Assert.Equal(MiniChallengeStatus.None, hunt.status);
        Assert.False(hunt.MiniChallengesCanvas!.gameObject.activeSelf);
    }

    [Fact]
    public void A_won_level_seen_twice_books_one_level_and_one_life_and_the_marker_walks_on_again()
    {
        using var h = Running(lives: 3);
        // With this off, the play menu waits and the test can look at it and press Play itself.
        DefaultData.AutoStartMenuPlayAfterAnimation = false;
        OpenMap(h);
        var hunt = Hunt();
        var lm = LevelManager.THIS!;
        HuntFixture.Tap(h, Level(1));
        h.StepFor(1f);
        var menu = hunt.MiniChallengesCanvas!.transform.Find("MenuPlay");
        Assert.NotNull(menu);
        // Passes when the score bar is missing or when it is hidden; only a visible one fails.
        Assert.False(menu!.FindDeep("ScoresBar") is { } bar && bar.gameObject.activeSelf);
        HuntFixture.Tap(h, menu.FindDeep("Play")!);
        // The playing state alone comes too early: the board must also have come to rest before
        // the score and limit are changed.
        Assert.True(h.Host.StepUntil(() => lm.gameStatus == GameState.Playing && !lm.isFindingZivud && !lm.areItemsFallingDown, 10), "the level is not played");
        // Starting the level costs one of the three lives.
        Assert.Equal(2, InitScript.lifes);
        // The board's own play is not what is tested here: the score of two stars with the moves used up.
        lm.AddScore(250);
        lm.Limit = 0;
        lm.gameStatus = GameState.PreWinAnimations;
        // The popup is looked up afresh on each frame, because it is not there until the win
        // animations are over.
        bool shown = h.Host.StepUntil(() => hunt.MiniChallengesCanvas.transform.Find("MenuComplete") is { } done && done.gameObject.activeInHierarchy, 60);
        Assert.True(shown, "no level complete popup");
        h.StepFor(1f);
        HuntFixture.Tap(h, hunt.MiniChallengesCanvas.transform.Find("MenuComplete")!.FindDeep("Next")!);

        // Back on the map after its loading cover: the win is booked and the marker walks to level 2.
        Assert.True(h.Host.StepUntil(() => hunt.GetCurrentLevelNumber() == 2, 6), "the win is not booked");
        // Touch stays locked from the booking to the end of the walk, so no level can be tapped
        // while the marker is on its way.
        Assert.False(hunt.IsMapTouchEnable);
        // A score of 250 earned two stars, so the second is shown and the third is not.
        Assert.True(Level(1).Find("Star2")!.gameObject.activeSelf);
        Assert.False(Level(1).Find("Star3")!.gameObject.activeSelf);
        // The win gives back the life that the start had cost: 2 + 1 = 3.
        Assert.Equal(3, InitScript.lifes);
        Assert.True(h.Host.StepUntil(() => hunt.IsMapTouchEnable, 8), "the walk does not end");
        h.StepFor(0.5f);
        MarkerOn(2);
        Assert.False(Level(2).Find("Lock")!.gameObject.activeSelf);

        // The menu's way back to the map runs again before level 2 starts: nothing more is booked, the marker walks again.
        hunt.EnableMiniChallengeMap();
        Assert.False(hunt.IsMapTouchEnable);
        Assert.True(h.Host.StepUntil(() => hunt.IsMapTouchEnable, 8), "the second walk does not end");
        h.StepFor(0.5f);
        Assert.Equal(2, hunt.GetCurrentLevelNumber());
        Assert.Equal(3, InitScript.lifes);
        MarkerOn(2);
    }

    [Fact]
    public void The_tenth_win_gives_no_life_and_walks_to_the_chest_and_a_reopened_map_walks_there_again()
    {
        using var h = Running(lives: 3);
        // Written after the challenge has started, as the start sets the level to 1, and before
        // the map is opened, which places the marker by it.
        PlayerPrefs.SetInt(TreasureHuntPrefs.CurrentLevel, 10);
        OpenMap(h);
        var hunt = Hunt();
        // The last waypoint of the path to the chest is where the walk has to end.
        var chestEnd = hunt.challengeMapPath!.TargetTransform!.GetComponent<Brambleton.Game.Map.Path>()!.Waypoints[^1];
        h.StepFor(1f);
        // As the level complete menu hands the won tenth level back.
        MiniChallengesController.IsChallengeLevelCompleted = true;
        hunt.HasLevelUpdated = false;
        hunt.MiniChallengeStars = 2;
        hunt.EnableMiniChallengeMap();
        Assert.True(h.Host.StepUntil(() => hunt.IsMapTouchEnable, 8), "the walk to the chest does not end");
        // Other wins give a life and raise the level. The tenth does neither: lives stay at 3 and
        // the level at 10, as there is no eleventh to open.
        Assert.Equal(3, InitScript.lifes);
        Assert.Equal(10, hunt.GetCurrentLevelNumber());
        Assert.True(MiniChallengesController.HasChallengeFinished());
        Assert.True(Level(10).Find("Star2")!.gameObject.activeSelf);
        // Compared in world space, because the waypoint and the marker hang under different
        // parents.
        Near(chestEnd.position, hunt.PlayerIcon!.transform.position);

        HuntFixture.Tap(h, hunt.challengeButtonsParent!.transform.FindDeep("GoBackBtn")!);
        h.StepFor(0.5f);
        // Cleared so that the reopened map finds no new win; the walk to the chest must come from
        // the finished challenge alone.
        MiniChallengesController.IsChallengeLevelCompleted = false;
        OpenMap(h);
        var mover = hunt.PlayerIcon!.GetComponent<WaypointsMover>()!;
        // Touch may already be free before the walk begins, so the mover must have stopped as
        // well.
        Assert.True(h.Host.StepUntil(() => !mover.IsMoving && hunt.IsMapTouchEnable, 8), "the map does not walk to the chest again");
        // The waypoint is looked up again because the old map was destroyed on leaving and this
        // one has its own.
        chestEnd = hunt.challengeMapPath!.TargetTransform!.GetComponent<Brambleton.Game.Map.Path>()!.Waypoints[^1];
        Near(chestEnd.position, hunt.PlayerIcon!.transform.position);
        Assert.Equal(3, InitScript.lifes);
    }

    [Fact]
    public void The_treasure_hunt_option_fills_the_chest_at_start_and_opens_the_treasure_map_on_level_one_once_the_map_is_up()
    {
        // No keys or taps are given here: the option alone has to fill the chest, start the
        // challenge and open the map.
        using var h = new GameTestHost(3, new EngineOptions { TreasureHunt = true });
        h.Host.FailOnError = true;
        GameScene.Register();
        h.Host.LoadStartScene(GameScene.Name);
        // The pattern also copes with a controller that does not exist yet, which is the case in
        // the first frames.
        Assert.True(h.Host.StepUntil(() => MiniChallengesController.SharedController() is { challengeMap: not null }, 12), "no treasure map");
        var hunt = Hunt();
        Assert.True(hunt.HasChallengeStarted());
        // The chest was filled to exactly its target, so the start leaves no keys.
        Assert.Equal(0, TreasureHuntKeysController.GetKeys());
        h.StepFor(3.2f);
        Assert.Equal(MiniChallengeStatus.MAP, hunt.status);
        Assert.False(hunt.ChallengeLoadingGobj!.activeSelf);
        Assert.Equal(1, hunt.GetCurrentLevelNumber());
        MarkerOn(1);
        Assert.Matches(@"^47 : 59 : 5\d$", hunt.ChallengeMapTimerText!.text);
    }

    // The picture in the map's folder: none, a readable one, a broken one; the map shows it or its built-in one.
    [Theory]
    [InlineData(null, false)]
    [InlineData("png", false)]
    [InlineData("broken", true)]
    public void The_background_is_the_downloaded_picture_else_the_built_in_one_and_a_broken_file_is_reported(string? file, bool reported)
    {
        using var t = new GameTestHost();
        t.Host.Log.EchoToStderr = false;
        var hunt = HuntFixture.Controller();
        // The challenge name and the map name together make the folder the background is read
        // from, so both are set before the load.
        hunt.CurrentChallangeName = MiniChallengesController.TreasureHuntFolder;
        hunt.CurrentMap = "Map2";
        var folder = System.IO.Path.Combine(Application.persistentDataPath, "TreasureHunt", "Map2");
        Directory.CreateDirectory(folder);
        var path = System.IO.Path.Combine(folder, MiniChallengesController.BackgroundFile);
        if (file == "png")
        {
            // An unusual size of 4 by 6, by which the loaded picture can be told from the built-in
            // one.
            var picture = new Texture2D(4, 6);
            File.WriteAllBytes(path, picture.EncodeToPNG());
        }
        else if (file == "broken") File.WriteAllBytes(path, new byte[] { 1, 2, 3, 4 });
        hunt.challengeMap = new GameObject("ChallengeMap", typeof(RectTransform), typeof(Image));

        hunt.LoadMiniChallengeBG();

        var sprite = hunt.challengeMap.GetComponent<Image>()!.sprite;
        Assert.NotNull(sprite);
        var builtIn = Resources.Load<Sprite>(MiniChallengesController.BuiltInBackground("Map2"))!;
        // The loaded picture is a new texture and can only be known by its size; the built-in one
        // is a shared resource, so the very same object is expected.
        if (file == "png") Assert.Equal((4, 6), (sprite!.texture.width, sprite.texture.height));
        else Assert.Same(builtIn.texture, sprite!.texture);
        // A missing file is a normal case and stays silent; only the broken one is reported.
        Assert.Equal(reported, Brambleton.Game.Telemetry.EventLogger.ReportedErrors.Any(e => e.Place == "MiniChallengesController LoadMiniChallengeBG"));
    }

    // A map name from the downloaded configuration that is not one plain folder name reads no file outside the hunt's folder.
    [Theory]
    [InlineData("../Escaped")]
    [InlineData("a/b")]
    public void A_map_name_that_is_not_a_plain_name_reads_no_picture_and_shows_the_first_map(string map)
    {
        using var t = new GameTestHost();
        var hunt = HuntFixture.Controller();
        hunt.CurrentChallangeName = MiniChallengesController.TreasureHuntFolder;
        hunt.CurrentMap = map;
        // With "../Escaped" this resolves to a folder beside the hunt's, with "a/b" to one nested
        // inside it. A readable picture is put there, so a load that followed the name would
        // succeed and show it.
        var outside = System.IO.Path.Combine(Application.persistentDataPath, "TreasureHunt", map);
        Directory.CreateDirectory(outside);
        File.WriteAllBytes(System.IO.Path.Combine(outside, MiniChallengesController.BackgroundFile), new Texture2D(4, 6).EncodeToPNG());
        hunt.challengeMap = new GameObject("ChallengeMap", typeof(RectTransform), typeof(Image));

        hunt.LoadMiniChallengeBG();

        // The fallback is the first map's picture, since a refused name cannot choose a built-in
        // one either.
        var first = Resources.Load<Sprite>(MiniChallengesController.BuiltInBackground("Map1"))!;
        Assert.Same(first.texture, hunt.challengeMap.GetComponent<Image>()!.sprite!.texture);
    }

    [Fact]
    public void The_marker_position_calls_back_without_a_map()
    {
        using var t = new GameTestHost();
        // A challenge on level 3 is running, but no map has been built, so there is no level
        // button to place the marker on.
        var hunt = HuntFixture.OnLevel(3);
        int calls = 0;
        hunt.SetPlayerMarkerPosition(() => calls++);
        // The callback comes exactly once and before any frame is stepped, so a caller that waits
        // for it is not left hanging.
        Assert.Equal(1, calls);
    }
}
