/*
 * Covers the treasure hunt's maps from download to play in a booted game scene. The first test
 * wins level 2, goes on and waits until the served maps lie as files in the data folder. The
 * second skips the main map by starting the host with a treasure level option, then compares the
 * sprites on the board with the map's own art.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Play;

namespace Brambleton.Game.Tests.TreasureHunt;

/// <summary>The treasure-hunt maps in the game scene: fetched after a won level, and a level opened in its own art.</summary>
public sealed class MapDownloadsSceneTests
{
    /// <summary>
    /// The order matters: the versions expected below are matched by position, so Map3 is the one
    /// at version 2.
    /// </summary>
    static readonly string[] ServedMaps = { "Map1", "Map2", "Map3", "Map4" };

    /// <summary>
    /// The map's first level file stands for the whole map when the tests ask whether it has
    /// arrived.
    /// </summary>
    static string LevelFile(string map) =>
        Path.Combine(Application.persistentDataPath, MiniChallengesController.TreasureHuntFolder, map, "1.txt");

    static void Tap(EngineHost host, Transform target)
    {
        host.Input.Tap((RectTransform)target);
        host.Step();
        host.Step();
    }

    [Fact]
    public void A_player_who_wins_level_two_and_goes_on_finds_every_served_map_in_the_data_folder()
    {
        // Only level 1 is won beforehand, so the win that sets off the download happens within the
        // test.
        using var h = GameSceneFixture.Boot(GameSceneFixture.CollectThree, before: () => DatabaseManager.SetLevelStars(1, 3));
        var host = h.Host;
        Assert.True(host.StepUntil(() => LevelManager.THIS is { gameStatus: GameState.Map } && DefaultData.IsReady, 10));
        h.CloseQueuedPopups();
        // At level 1 the check fetches nothing.
        Assert.All(ServedMaps, map => Assert.False(File.Exists(LevelFile(map))));

        var lm = GameSceneFixture.Play(h, 2);
        GameSceneFixture.Paint(host, lm, GameSceneFixture.BottomLineColours);
        PointerDrag.Between(host, lm, 3, 2, 2, 2);
        Assert.True(host.StepUntil(() => GameObject.Find("MenuComplete") is { activeInHierarchy: true }, 60), "no level complete popup");
        host.StepFor(1.5f);
        Tap(host, GameObject.Find("MenuComplete")!.transform.FindDeep("Next")!);

        Assert.True(h.StepUntilAnswered(() => ServedMaps.All(map => File.Exists(LevelFile(map)))), "a served map is missing");
        Assert.True(h.StepUntilAnswered(() => MiniChallengesController.SharedController()!.IsDataDownloaded));
        Assert.Equal(new[] { 1, 1, 2, 1 }, ServedMaps.Select(MiniChallengesController.GetMapVersionPrefs));
        Assert.True(File.Exists(Path.Combine(Application.persistentDataPath, "TreasureHunt", "Map1", "Intro", "10.txt")));
    }

    [Fact]
    public void The_treasure_level_option_opens_the_level_on_its_board_in_the_map_s_own_art()
    {
        using var h = new GameTestHost(1, new EngineOptions { TreasureLevel = ("Map2", 8) });
        // Set before the scene loads, so that errors during loading fail the test too.
        h.Host.FailOnError = true;
        DefaultData.SharedData().PrePlayAnimationDelay = 0.5f;
        GameScene.Register();
        h.Host.LoadStartScene(GameScene.Name);
        Assert.True(h.Host.StepUntil(() => LevelManager.THIS is { gameStatus: GameState.Playing }, 20), "the treasure level is not played");

        var lm = LevelManager.THIS!;
        var hunt = MiniChallengesController.SharedController()!;
        Assert.True(hunt.IsMiniWorldMapChallengeLevel);
        Assert.Equal(("TreasureHunt", "Map2", 8), (hunt.CurrentChallangeName, hunt.CurrentMap, hunt.GetCurrentLevelNumber()));
        Assert.Equal(Target.BLOCKS, lm.target);
        var art = Resources.Load<Sprite>("MiniMapChallengeSprites/TreasureHunt/Map2/TreasureHunt_doubleBlock_1");
        // Without this check a missing sprite would be null and could match blocks that have no
        // sprite either.
        Assert.NotNull(art);
        var blocks = lm.squaresArray.Where(s => s != null && s.type == SquareTypes.BLOCK).ToList();
        // Assert.All passes on an empty list, so the board must be shown to have blocks first.
        Assert.NotEmpty(blocks);
        Assert.All(blocks, s => Assert.Same(art, s!.block[0].GetComponentInChildren<SpriteRenderer>(true)!.sprite));
    }
}
