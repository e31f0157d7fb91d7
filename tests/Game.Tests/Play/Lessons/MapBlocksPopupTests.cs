/*
 * Tests the popup that presents a map's block types before the level start menu. The first tests
 * look at the rule for qualifying levels and at the popup's tiles, creating the popup directly
 * through PopupManager. The last one goes through the map's buttons: a tap opens the popup once
 * per map, closing it brings the start menu back, and on level 5 the key lesson then runs on that
 * menu. The map shown last is remembered, so the order of taps matters.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Hud;
using Brambleton.Game.Tests.Map;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Play.Lessons;

/// <summary>The popup of a map's block types that stands in for the level start menu on a map's first qualifying level.</summary>
public class MapBlocksPopupTests
{
    static Transform Global => GameObject.Find("CanvasGlobal")!.transform;

    /// <summary>
    /// Searches the scene afresh on each call and gives null when no popup is open, so it serves to
    /// check both that the popup is there and that it has gone.
    /// </summary>
    static MenuMapChallengePopup? Popup() => EngineObject.FindObjectOfType<MenuMapChallengePopup>();

    /// <summary>
    /// Beyond the list the qualifying rows fit 20 * (map - 1) + 2: 42 for map 3, 62 for map 4 and
    /// 142 for map 8. The level must also belong to the map asked about, so 142 with map 7 does not
    /// qualify.
    /// </summary>
    [Theory]
    [InlineData(5, 1, true)]
    [InlineData(6, 1, false)]
    [InlineData(22, 2, false)]    // listed range: only the listed levels
    [InlineData(23, 2, true)]
    [InlineData(24, 2, false)]
    [InlineData(42, 3, true)]     // beyond: the second level of each map
    [InlineData(43, 3, false)]
    [InlineData(61, 3, false)]
    [InlineData(62, 4, true)]
    [InlineData(142, 8, true)]
    [InlineData(142, 7, false)]
    public void A_level_qualifies_when_listed_or_beyond_the_list_as_the_second_of_its_map(int level, int map, bool qualifies) =>
        Assert.Equal(qualifies, MenuMapChallengeActivator.IsQualifyingLevel(LevelMenuTemplates.MapStartingLevels, level, map));

    /// <summary>
    /// The two block types that map 1 offers. In the rows below the other maps offer exactly the
    /// types that are not listed here.
    /// </summary>
    static readonly QZBlockType[] FirstMapTypes = { QZBlockType.kGlass, QZBlockType.kDoubleBlock };

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(5, true)]
    [InlineData(1, false)]
    [InlineData(3, false)]
    public void The_popup_locks_the_types_the_map_lacks_and_lists_them_last(int map, bool downloaded)
    {
        using var h = LevelStartKit.Scene();
        // Set before the popup is created, because the source of the availability, downloaded data
        // or the records' own lists, is chosen by this flag.
        DefaultData.SharedData().isDataSuccessfullyDownloaded = downloaded;
        PopupManager.SharedManager()!.CreateMenuMapChallengePopup(map);
        var popup = Popup()!;
        Assert.Equal(map, popup.mapNumber);

        // On map 1 a type is open when it is in the list. On maps 2, 3 and 5 the answer flips, so
        // glass is locked there and the types outside the list are open.
        bool Expected(QZBlockType t) => FirstMapTypes.Contains(t) == (map == 1);
        // Sorting by the position of each tile among its siblings gives the order of display,
        // which can differ from the order of the records.
        var tiles = popup.blocksData.OrderBy(r => r.blockImage!.transform.parent!.GetSiblingIndex()).Select(r => Expected(r.type)).ToList();
        Assert.Equal(6, tiles.Count);
        // Counts the tiles of the two listed types, whatever the map: on map 1 they are the two
        // open ones, on the others the two locked ones.
        Assert.Equal(2, tiles.Count(open => open == (map == 1)));
        // Open types first, then the locked ones.
        Assert.Equal(tiles.OrderByDescending(open => open), tiles);
        foreach (var record in popup.blocksData)
        {
            bool open = Expected(record.type);
            Assert.Equal(open, popup.IsAvailable(record));
            Assert.Equal(open, record.blockImage!.sprite != popup.lockSprite);
            Assert.Equal(open, record.blockImage.transform.parent!.Find(MenuMapChallengePopup.InfoButtonName)!.gameObject.activeSelf);
            Assert.Equal(open, record.titleText!.text.Length > 0);
        }

        // Offline the record's own list decides; downloaded data does not read it.
        var glass = popup.blocksData.Single(r => r.type == QZBlockType.kGlass);
        // Adds the current map to the glass record's list. On map 3 this opens glass when nothing
        // was downloaded and changes nothing when data was. On map 1 glass is open either way.
        glass.mapNumbers = "1, " + map.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(!downloaded || map == 1, popup.IsAvailable(glass));
    }

    [Fact]
    public void A_block_info_shows_the_configured_title_over_the_scene_description_until_got_it()
    {
        using var h = LevelStartKit.Scene();
        var config = DefaultData.SharedData();
        config.blocksTutorialInfo.Clear();
        // The entry has a title but an empty description, so the title comes from the
        // configuration while the description falls back to the one in the scene. The text shown
        // joins the two with a line break.
        config.blocksTutorialInfo.Add(new DefaultData.BlocksTutorialInfo(QZBlockType.kWire, "BlocksTutorialInfo_kSolid_Title", "", new[] { 2 }));
        PopupManager.SharedManager()!.CreateMenuMapChallengePopup(2);
        var popup = Popup()!;
        var wire = popup.blocksData.Single(r => r.type == QZBlockType.kWire);
        Assert.Equal("Stone", wire.titleText!.text);
        // The info button is a sibling of the block's picture, so it is reached through their
        // common parent, the tile.
        wire.blockImage!.transform.parent!.Find(MenuMapChallengePopup.InfoButtonName)!.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(popup.tutorialParentObj!.activeSelf);
        Assert.Equal("Stone\nMatch the caged item to set it free. A caged item cannot be moved.", popup.tutorialText!.text);
        popup.tutorialParentObj.transform.Find("GotItButton")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(popup.tutorialParentObj.activeSelf);
    }

    [Fact]
    public void Tapping_a_maps_first_level_shows_its_blocks_once_in_place_of_the_start_menu_which_close_brings_back()
    {
        using var h = LevelStartKit.Scene();
        // Stars on levels 1 to 4 make level 5 reachable, and level 5 is the one that qualifies on
        // map 1.
        for (int l = 1; l < 5; l++) DatabaseManager.SetLevelStars(l, 3);
        MapButtons.Get(5).OnClick();
        Assert.Null(MapButtons.StartMenu());
        var popup = Popup()!;
        Assert.Equal(1, popup.mapNumber);
        // The map is remembered as soon as its popup opens, not when it closes, and that is why
        // the later tap on level 5 goes straight to the start menu.
        Assert.Equal(1, MenuMapChallengeActivator.ShownMap);
        h.StepFor(0.5f);

        popup.transform.FindDeep("CloseBtn")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(h.Host.StepUntil(() => Popup() == null, 2));
        var menu = MapButtons.StartMenu();
        Assert.NotNull(menu);
        // Level 5 is also the key lesson's: it runs on the menu that came back and frees its buttons.
        Assert.Equal(5, DefaultData.SharedData().challengesInfo.startingLevel + 1);
        // Allows the lesson's first page to appear, which PressPages needs before it starts.
        h.StepFor(2.4f);
        KeyLessonPages.PressPages(h, menu!.transform, menu.transform.FindDeep("Play")!.GetComponent<Button>()!);
        Assert.True(menu.transform.FindDeep("Play")!.GetComponent<Button>()!.interactable);

        // Closed and tapped again: the start menu itself.
        menu!.transform.FindDeep("Close")!.GetComponent<Button>()!.onClick.Invoke();
        h.StepFor(0.5f);
        MapButtons.Get(5).OnClick();
        Assert.NotNull(MapButtons.StartMenu());
        Assert.Null(Popup());
        MapButtons.StartMenu()!.transform.FindDeep("Close")!.GetComponent<Button>()!.onClick.Invoke();
        h.StepFor(0.5f);

        // The next map shows its own.
        for (int l = 5; l < 23; l++) DatabaseManager.SetLevelStars(l, 3);
        MapButtons.Get(23).OnClick();
        Assert.Equal(2, Popup()!.mapNumber);
        Assert.Equal(2, MenuMapChallengeActivator.ShownMap);
    }
}
