/*
 * Checks which picture stands behind the board, how the pre-play banner lists its targets and what
 * happens when the board's entry ends. The background tests put files, flags or a treasure hunt in
 * place on a GameTestHost and then call Loaded, which builds a Background, lets it load and
 * returns the size of its sprite. That size is compared with SizeOf for a built-in picture or with
 * the size of a picture written by WritePng, so most of these tests tell pictures apart by size.
 * The arrangement has to come before Loaded, since the load happens inside it. The banner and
 * entry tests work on a TargetScene instead.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Play.Targets;
using Brambleton.Game.Tests.Ports;

namespace Brambleton.Game.Tests.Play;

/// <summary>The start of a level: the pre-play banner's targets, the board's entry and the picture behind the board.</summary>
public class LevelEntryTests
{
    /// <summary>
    /// Writes a blank picture whose width and height are its only mark. The folder is made first
    /// because File.WriteAllBytes does not create missing folders.
    /// </summary>
    static void WritePng(string path, int w, int h)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, new Texture2D(w, h).EncodeToPNG());
    }

    /// <summary>A background on a live manager at the level, loaded; the size of the picture it shows.</summary>
    static (int w, int h) Loaded(GameTestHost h, int level)
    {
        // A second call in the same test reuses the live manager and only moves it to another
        // level, so two managers never compete for THIS.
        var lm = LevelManager.THIS ?? new GameObject("LevelManager").AddComponent<LevelManager>();
        lm.currentLevel = level;
        var canvas = new GameObject("BackgroundCanvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var picture = new GameObject("Background", typeof(RectTransform));
        picture.transform.SetParent(canvas.transform, false);
        picture.AddComponent<Image>();
        picture.AddComponent<Background>();
        // The sprite is read only after two steps, which give the new Background time to load. A
        // picture still missing then fails on the sprite access below.
        h.Step();
        h.Step();
        var sprite = picture.GetComponent<Image>()!.sprite!;
        return ((int)sprite.rect.width, (int)sprite.rect.height);
    }

    /// <summary>
    /// The size is read from the resource itself, so the expectations hold when the built-in art
    /// changes its dimensions.
    /// </summary>
    static (int, int) SizeOf(string resource)
    {
        var s = Resources.Load<Sprite>(resource)!;
        return ((int)s.rect.width, (int)s.rect.height);
    }

    // Files present (downloaded map folder, level folder), downloads on; the picture that shows.
    [Theory]
    [InlineData(true, true, true, "downloaded")]
    [InlineData(false, true, true, "persistent")]
    [InlineData(true, true, false, "persistent")]
    [InlineData(false, false, true, "resource")]
    public void The_background_comes_from_the_downloaded_map_then_the_level_folder_then_the_built_in_picture(bool downloaded, bool persistent, bool downloads, string shown)
    {
        using var h = new GameTestHost();
        h.Host.FailOnError = true;
        DefaultData.SharedData().UseDropboxAPIForDownloads = downloads;
        // Level 45 lies on map 3 without a picker entry.
        if (downloaded) WritePng(QZ.DropoxDataDownloader.GetDownloadedMapFolderPath(3) + "map_background_03.png", 6, 4);
        if (persistent) WritePng(Application.persistentDataPath + "/3/map_background_03.png", 4, 6);
        // The two written pictures have swapped sides, 6 by 4 and 4 by 6, so the size alone names
        // the source. In the third case both files exist but downloads are off, and 4 by 6 must
        // win.
        var expected = shown switch
        {
            "downloaded" => (6, 4),
            "persistent" => (4, 6),
            _ => SizeOf(Background.ResourcePrefix + "03"),
        };
        Assert.Equal(expected, Loaded(h, 45));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_the_resize_flag_a_built_in_background_is_made_again_at_its_own_size_and_the_built_in_one_kept(bool resize)
    {
        using var h = new GameTestHost();
        h.Host.FailOnError = true;
        Brambleton.Game.App.QZSpriteAtlasManager.canResizeExistingBackgrounds = resize;
        var builtIn = Resources.Load<Sprite>(Background.ResourcePrefix + "03")!;
        // The pixels are copied before the load, so a resize that wrote into the shared built-in
        // texture would show up in the comparisons at the end.
        var before = builtIn.texture.GetPixels32();
        Assert.Equal(SizeOf(Background.ResourcePrefix + "03"), Loaded(h, 45));
        var shown = EngineObject.FindObjectOfType<Background>()!.GetComponent<Image>()!.sprite!;
        // With the flag on, the shown texture must be another object; with it off, it must be the
        // very same one.
        Assert.Equal(resize, !ReferenceEquals(builtIn.texture, shown.texture));
        Assert.Equal((builtIn.texture.width, builtIn.texture.height), (shown.texture.width, shown.texture.height));
        // The picture is the same, pixel for pixel, and the built-in one is untouched.
        Assert.Equal(before, shown.texture.GetPixels32());
        Assert.Equal(before, builtIn.texture.GetPixels32());
    }

    [Fact]
    public void A_map_without_a_picture_and_a_picture_that_does_not_decode_show_map_seven()
    {
        using var h = new GameTestHost();
        h.Host.FailOnError = true;
        var seven = SizeOf(Background.ResourcePrefix + Background.FallbackMap);
        // Guards the premise of the next check: map 12, where level 235 is expected to lie, has no
        // built-in picture. If one were added, the fallback would no longer be exercised.
        Assert.Null(Resources.Load<Sprite>(Background.ResourcePrefix + "12"));
        Assert.Equal(seven, Loaded(h, 235));

        Directory.CreateDirectory(Application.persistentDataPath + "/3");
        // The file exists, so it is picked, and only decoding it fails. Map 3 has a built-in
        // picture of its own, yet the result expected is map seven and a reported error.
        File.WriteAllText(Application.persistentDataPath + "/3/map_background_03.png", "not a picture");
        Assert.Equal(seven, Loaded(h, 45));
        Assert.Contains(Brambleton.Game.Telemetry.EventLogger.ReportedErrors, e => e.Place == "Background LoadSpriteAtPath");
    }

    /// <summary>
    /// The border is not at the multiple of twenty: 41 still lies on map 2, although 41 / 20
    /// rounded up would give 3, while 45 is already on map 3.
    /// </summary>
    [Theory]
    [InlineData(45, 3)]
    [InlineData(41, 2)]
    [InlineData(20, 1)]
    public void Without_a_picker_entry_a_level_lies_on_one_map_per_twenty_levels(int level, int map)
    {
        using var h = new GameTestHost();
        Assert.Equal(map, new GameObject("Background").AddComponent<Background>().GetEnvironmentNumber(level));
    }

    /// <summary>
    /// Each case climbs out by another route. In "Hunt/../.." the first step up cancels Hunt and
    /// the second goes above the starting folder; in the middle case the map part does the same.
    /// </summary>
    [Theory]
    [InlineData("..", "Map1")]
    [InlineData("Hunt", "../../prefs")]
    [InlineData("Hunt/../..", "Map1")]
    public void A_treasure_hunt_name_that_would_leave_the_data_folder_is_refused_and_reported(string challenge, string map)
    {
        using var h = new GameTestHost();
        Assert.Null(Background.TreasureHuntFile(challenge, map));
        Assert.Contains(Brambleton.Game.Telemetry.EventLogger.ReportedErrors, e => e.Place == "Background TreasureHuntPath");
        // A plain pair of names must still give a path, so refusing everything would not pass.
        Assert.NotNull(Background.TreasureHuntFile("Hunt", "Map1"));
    }

    [Fact]
    public void A_treasure_hunt_with_a_refused_name_shows_map_seven()
    {
        using var h = new GameTestHost();
        // The hunt is set up before the load so that its names, and not level 5, decide the
        // picture. Both are refused, which leaves the fallback.
        var hunt = new GameObject("MiniChallenges").AddComponent<MiniChallengesController>();
        hunt.IsMiniWorldMapChallengeLevel = true;
        hunt.CurrentChallangeName = "..";
        hunt.CurrentMap = "..";
        Assert.Equal(SizeOf(Background.ResourcePrefix + Background.FallbackMap), Loaded(h, 5));
    }

    [Fact]
    public void The_game_scene_shows_the_levels_map_behind_the_board()
    {
        var (h, lm) = FinaleKit.Open(FinaleKit.Level(0, 20, 3));
        // The host arrives inside a tuple, so this second variable is what disposes it at the end
        // of the test.
        using var _ = h;
        var picture = GameObject.Find("GameBackground")!.transform.Find("Background")!.GetComponent<Image>()!;
        int map = picture.GetComponent<Background>()!.GetEnvironmentNumber(lm.currentLevel);
        // The map number is padded to two digits, as in "03", to form the resource name.
        // Assert.Same asks for the same sprite object, not just an equal size.
        Assert.Same(Resources.Load<Sprite>(Background.ResourcePrefix + map.ToString("00", System.Globalization.CultureInfo.InvariantCulture)), picture.sprite);
        Assert.True(GameObject.Find("GameBackground")!.transform.Find("BlackTintGradient")!.gameObject.activeInHierarchy);
    }

    // Targets of a collect level (kinds and counts); icons shown and their size.
    [Theory]
    [InlineData(1, 125f)]
    [InlineData(2, 105f)]
    [InlineData(3, 95f)]
    public void The_banner_repeats_the_target_icons_sized_by_their_number_and_never_twice(int targets, float size)
    {
        using var s = new TargetScene(Target.COLLECT);
        var banner = new GameObject("PrePlay", typeof(RectTransform));
        // The banner stays inactive until PrePlay has its parent and template, so that its first
        // activation finds both set.
        banner.SetActive(false);
        var row = new GameObject("Targets", typeof(RectTransform));
        row.transform.SetParent(banner.transform, false);
        var template = new GameObject("Icon", typeof(RectTransform));
        template.AddComponent<Image>();
        template.SetActive(false);
        var pre = banner.AddComponent<PrePlay>();
        pre.ParentObj = row.transform;
        pre.PrefabToInstantiate = template;
        s.Targets(Enumerable.Range(1, targets).Select(k => (k, 3)).ToArray());
        // The second round shows that closing empties the row: with three targets, leftovers from
        // the first opening would make six icons.
        for (int shown = 0; shown < 2; shown++)
        {
            banner.SetActive(true);
            s.Host.Step();
            Assert.Equal(targets, row.transform.childCount);
            Assert.All(pre.AllItemsPrePlayContains, icon =>
            {
                Assert.Equal(size, icon.GetComponent<LayoutElement>()!.preferredWidth);
                Assert.Equal(size, icon.GetComponent<LayoutElement>()!.preferredHeight);
            });
            Assert.Equal(s.Counter(0).Icon()!.sprite, pre.AllItemsPrePlayContains[0].GetComponent<Image>()!.sprite);
            banner.SetActive(false);
            s.Host.Step();
            Assert.Equal(0, row.transform.childCount);
        }
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_boards_entry_starts_play_and_only_a_regular_level_runs_its_start_hook_and_closes_the_booster_shop(bool treasureHunt, bool regular)
    {
        using var s = new TargetScene(Target.COLLECT);
        if (treasureHunt) new GameObject("MiniChallenges").AddComponent<MiniChallengesController>().IsMiniWorldMapChallengeLevel = true;
        int started = 0, shopClosed = 0, startClosed = 0;
        PortHooks.Live.CloseBoostShopPopup = () => shopClosed++;
        PortHooks.Live.CloseLevelStartPopup = () => startClosed++;
        var field = new GameObject("GameField").AddComponent<GameFieldAnim>();
        field.OnGameStart = () => started++;
        s.Lm.gameStatus = GameState.PrepareGame;
        field.EndAnimGamField();
        Assert.Equal(GameState.Playing, s.Lm.gameStatus);
        // A regular level gives (1, 1, 1) and a treasure hunt (0, 0, 1): closing the level start
        // popup is the one call common to both.
        Assert.Equal((regular ? 1 : 0, regular ? 1 : 0, 1), (started, shopClosed, startClosed));
    }
}
