/*
 * Tests what the player sees and can tap on the map: the level icons with their stars, key markers
 * and labels, the treasure-hunt icons, the plain level buttons and the target pictures. Most tests
 * build an object, set the stored progress or the flags it depends on, and then wake it, tap it or
 * update it. Progress comes from DatabaseManager or PlayerPrefs and some states from shared
 * objects and static flags, so each test opens its own GameTestHost first. The order of building
 * matters where a component reads its name or children on waking.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Events;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Social;

namespace Brambleton.Game.Tests.Map;

public class MapLevelTests
{
    /// <summary>
    /// Makes a live icon from the map's level template. The number is set after activation, so it
    /// replaces whatever the icon took for itself on waking.
    /// </summary>
    static MapLevel Icon(int number)
    {
        var go = EngineObject.Instantiate(MapKit.LevelTemplate());
        go.SetActive(true);
        var icon = go.GetComponent<MapLevel>()!;
        icon.Number = number;
        return icon;
    }

    /// <summary>
    /// Reuses the canvas if the scene has one, so objects added by separate calls end up under the
    /// same parent.
    /// </summary>
    static GameObject Global() => GameObject.Find("CanvasGlobal") ?? new GameObject("CanvasGlobal");

    /// <summary>
    /// Each case is an action and not a ready object, because it has to run inside the test, after
    /// the host and the map exist.
    /// </summary>
    public static TheoryData<string, Action> Blockers => new()
    {
        { "touches held back", () => QZController.IsBackTouchDisable = true },
        { "live events open", () => new GameObject("LiveEvents").transform.SetParent(Global().transform, false) },
        { "treasure-hunt level", () => new GameObject("Mini").AddComponent<MiniChallengesController>().IsMiniWorldMapChallengeLevel = true },
        { "clicks disabled", () => LevelsMap._instance!.IsClickEnabled = false },
        { "popup on the global canvas", () => new GameObject("SettingsPopup").transform.SetParent(Global().transform, false) },
    };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void A_tap_does_nothing_while_something_blocks_the_map(string name, Action block)
    {
        using var h = new GameTestHost();
        new GameObject("Map").AddComponent<LevelsMap>();
        var chosen = new List<int>();
        LevelsMap.LevelSelected += (_, e) => chosen.Add(e.Number);
        var icon = Icon(1);
        // Level 1 is open, as the next test shows by tapping it with nothing in the way, so an
        // empty list here is the effect of the block.
        block();
        icon.OnClick();
        Assert.True(chosen.Count == 0, name);
    }

    [Fact]
    public void The_gift_box_alone_on_the_global_canvas_lets_a_tap_through_and_a_locked_tap_still_selects_the_level()
    {
        using var h = new GameTestHost();
        new GameObject("Map").AddComponent<LevelsMap>();
        var boosters = new GameObject("Boosters").AddComponent<InGameBoosterUnlockerController>();
        var gift = new GameObject("GiftBox");
        gift.AddComponent<GiftBoxPopUpManager>();
        gift.transform.SetParent(Global().transform, false);
        var popup = new GameObject("GiftBoxPopUp");
        popup.transform.SetParent(gift.transform, false);
        // The gift box itself may sit on the canvas without blocking. Its popup does block once it
        // is active, which the last tap checks.
        popup.SetActive(false);
        var chosen = new List<int>();
        LevelsMap.LevelSelected += (_, e) => chosen.Add(e.Number);

        Icon(1).OnClick();
        Assert.Equal(new[] { 1 }, chosen);

        // Level 4 is locked, so no LevelSelected event comes and the list keeps its single entry.
        // The tap still stores 4 as the selected level and tells the boosters.
        Icon(4).OnClick();
        Assert.Equal(new[] { 1 }, chosen);
        Assert.Equal(4, QZController.selectedLevelNumber);
        Assert.True(boosters.isLevelSelected);

        popup.SetActive(true);
        Icon(1).OnClick();
        Assert.Single(chosen);
    }

    [Fact]
    public void A_level_below_the_highest_won_one_never_shows_without_stars()
    {
        using var h = new GameTestHost();
        DatabaseManager.SetLevelStars(30, 2);
        var low = Icon(12);
        // Level 30 is won, so level 12 must have been passed and zero stars cannot be right. The
        // icon gives itself one to three stars, opens and stores the same count. Level 31 lies
        // beyond 30 and keeps its zero.
        low.UpdateState(0, true);
        // Checks a range, as the test leaves open which count is chosen.
        Assert.InRange(low.StarsCount, 1, 3);
        Assert.False(low.IsLocked);
        Assert.Equal(low.StarsCount, DatabaseManager.GetLevelStars(12));
        var next = Icon(31);
        next.UpdateState(0, false);
        Assert.Equal((0, 0), (next.StarsCount, DatabaseManager.GetLevelStars(31)));
    }

    [Fact]
    public void The_pointer_swells_the_icon_a_press_shrinks_it_and_leaving_restores_it()
    {
        using var h = new GameTestHost();
        new GameObject("Map").AddComponent<LevelsMap>();
        var icon = Icon(1);
        float s = icon.transform.localScale.x;
        icon.OnPointerEnter(null!);
        Assert.Equal(s * MapLevel.OverScale, icon.transform.localScale.x, 4);
        icon.OnPointerDown(null!);
        // The press is measured from the resting scale s and not from the swollen one, so the two
        // factors do not multiply.
        Assert.Equal(s * MapLevel.ClickScale, icon.transform.localScale.x, 4);
        icon.OnPointerExit(null!);
        Assert.Equal(s, icon.transform.localScale.x, 4);
    }
}

public class MapLevelStarsTests
{
    /// <summary>
    /// The name can be chosen here because the number label is taken from it. The default is the
    /// name a fresh copy of the template has.
    /// </summary>
    static MapLevel Icon(int number, string name = "MapLevelTemplate(Clone)")
    {
        var go = EngineObject.Instantiate(MapKit.LevelTemplate());
        go.name = name;
        go.SetActive(true);
        var icon = go.GetComponent<MapLevel>()!;
        icon.Number = number;
        return icon;
    }

    /// <summary>
    /// The marker goes on the star that the key needed, not on the first one missing: with 3 needed
    /// and 1 won it sits on Star3, although Star2 is dark too. Reaching the needed count leaves no
    /// marker. In the last row keys start from level 5, and level 5 itself gets none.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 0, "Star3")]
    [InlineData(3, 3, 0, null)]
    [InlineData(2, 1, 0, "Star2")]
    [InlineData(3, 1, 0, "Star3")]
    [InlineData(3, 2, 5, null)]
    public void A_won_level_short_of_its_key_shows_the_missed_key_on_the_star_it_needed(int needs, int won, int keysFrom, string? on)
    {
        using var h = new GameTestHost();
        Brambleton.Game.Tests.Ports.PortHooks.Live.GetTargetStarsForKey = _ => needs;
        Brambleton.Game.Tests.Ports.PortHooks.Live.ChallengesStartingLevel = () => keysFrom;
        // Puts the highest won level at 9, past the icon's level 5. On a level beyond the highest
        // won one the marker would stay off, as the next test shows.
        DatabaseManager.SetLevelStars(9, 2);
        var icon = Icon(5);
        icon.transform.position = new Vector3(1, 2, 0);
        icon.UpdateStars(won);
        var key = icon.keyNotFoundSprite!.gameObject;
        Assert.Equal(on != null, key.activeSelf);
        if (on != null) Assert.Equal(icon.StarsHoster!.transform.Find(on)!.position, key.transform.position);
        var shown = Enumerable.Range(1, 3).Select(k => icon.StarsHoster!.transform.Find("Star" + k)!.gameObject.activeSelf);
        // The two styles count differently. With two stars won, Star1 and Star2 are both on, while
        // of the solid pictures SolidStars2 alone is on.
        Assert.Equal(Enumerable.Range(1, 3).Select(k => k <= won), shown);
        Assert.Equal(Enumerable.Range(0, 4).Select(n => n == won), Enumerable.Range(0, 4).Select(n => icon.SolidStarsHoster!.transform.Find("SolidStars" + n)!.gameObject.activeSelf));
    }

    /// <summary>
    /// Three stars are needed and fewer are won in both cases, so the marker would be due if the
    /// level's place or the treasure hunt did not rule it out.
    /// </summary>
    [Fact]
    public void No_key_marker_on_a_level_beyond_the_highest_won_one_nor_during_a_treasure_hunt_level()
    {
        using var h = new GameTestHost();
        Brambleton.Game.Tests.Ports.PortHooks.Live.GetTargetStarsForKey = _ => 3;
        Brambleton.Game.Tests.Ports.PortHooks.Live.ChallengesStartingLevel = () => 0;
        DatabaseManager.SetLevelStars(4, 2);
        var beyond = Icon(5);
        beyond.UpdateStars(0);
        Assert.False(beyond.keyNotFoundSprite!.gameObject.activeSelf);
        new GameObject("Mini").AddComponent<MiniChallengesController>().IsMiniWorldMapChallengeLevel = true;
        var played = Icon(3);
        played.UpdateStars(1);
        Assert.False(played.keyNotFoundSprite!.gameObject.activeSelf);
    }

    [Fact]
    public void The_stars_type_shows_one_style_and_the_restyling_gives_hard_levels_their_pictures_except_in_a_treasure_hunt_level()
    {
        using var h = new GameTestHost();
        Brambleton.Game.Config.DefaultData.SharedData().hardLevelsList = new List<int> { 2 };
        var world = new GameObject("World");
        var map = world.AddComponent<LevelsMap>();
        var levels = new GameObject("Levels");
        levels.transform.SetParent(world.transform, false);
        foreach (int n in new[] { 1, 2 }) Icon(n).transform.SetParent(levels.transform, false);
        var lm = new GameObject("LM").AddComponent<Brambleton.Game.Board.LevelManager>();
        lm.LevelsMap = world;
        map.SetStarsType(StarsType.Separated);
        var icons = map.GetMapLevels();
        Assert.All(icons, i => Assert.True(i.StarsHoster!.activeSelf && !i.SolidStarsHoster!.activeSelf));
        map.SetStarsType(StarsType.Solid);
        Assert.All(icons, i => Assert.True(!i.StarsHoster!.activeSelf && i.SolidStarsHoster!.activeSelf));

        string Badge(MapLevel i) => i.GetComponent<SpriteRenderer>()!.sprite!.name;
        string LockPicture(MapLevel i) => i.Lock!.GetComponent<SpriteRenderer>()!.sprite!.name;
        // Restyles the icons found under the world object that was given to the level manager.
        // Level 2 is in the hard list and gets the hard badge and lock, while level 1 keeps the
        // normal ones.
        lm.SetStarsPosition();
        Assert.Equal(("LevelButton_Normal", "LevelLock_Normal"), (Badge(icons[0]), LockPicture(icons[0])));
        Assert.Equal(("LevelButton_Hard", "LevelLock_Hard"), (Badge(icons[1]), LockPicture(icons[1])));
        var separated = icons[1].StarsHoster!.transform;
        Assert.Equal(new[] { -0.28f, 0f, 0.28f }, Enumerable.Range(0, 3).Select(k => separated.GetChild(k).localPosition.x));
        // The middle star sits 0.1 higher than the outer two, so the three form a shallow arc.
        Assert.Equal(new[] { -0.28f, -0.18f, -0.28f }, Enumerable.Range(0, 3).Select(k => separated.GetChild(k).localPosition.y));
        var number = icons[1].transform.Find("Number")!.GetComponent<Canvas>()!;
        Assert.Equal(("UI", -1), (number.sortingLayerName, number.sortingOrder));

        new GameObject("Mini").AddComponent<MiniChallengesController>().IsMiniWorldMapChallengeLevel = true;
        // The pictures change when the restyling runs, so it has to run again after the
        // treasure-hunt flag is set.
        lm.SetStarsPosition();
        Assert.Equal("LevelButton_Normal", Badge(icons[1]));
    }

    [Fact]
    public void The_number_label_shows_the_number_of_the_icon_name_in_its_font_and_a_copy_still_named_clone_shows_none()
    {
        using var h = new GameTestHost();
        var named = Icon(5, "Level05");
        // This copy has Number 6 but keeps its clone name, and its label stays empty. The label
        // thus follows the name and not the number, and Level05 gives 5 without the leading zero.
        var copy = Icon(6);
        h.Step();
        var text = named.transform.Find("Number/Text")!.GetComponent<Text>()!;
        Assert.Equal("5", text.text);
        Assert.Equal("", copy.transform.Find("Number/Text")!.GetComponent<Text>()!.text);
        Assert.Equal(MapLevel.NumberFontResource, text.font!.name);
        Assert.True(Brambleton.Engine.Text.FontLibrary.Shared.IsRegistered(MapLevel.NumberFontResource));
        var outline = text.GetComponent<Outline>()!;
        Assert.Equal((new Vector2(5, -5), Color.white, true), (outline.effectDistance, text.color, text.resizeTextForBestFit));
        Assert.Equal(0.03f, named.transform.Find("Number")!.localPosition.y, 4);
        // The path point stands 1.22 above the icon, whatever the icon's scale.
        Assert.Equal(named.transform.position.y + MapLevel.PathHeight, named.PathPivot!.position.y, 4);
    }
}

public class LevelInfoTests
{
    [Fact]
    public void A_treasure_hunt_icon_keeps_its_stars_under_its_key_and_shows_them_with_its_lock_opened()
    {
        using var h = new GameTestHost();
        // Stored before the icon wakes, because the icon reads its stars then. The 7 matches the
        // number in the name MiniLevel7Icon.
        PlayerPrefs.SetInt(LevelInfo.KeyPrefix + "7", 2);
        var icon = new GameObject("MiniLevel7Icon");
        // Kept inactive until the lock and the stars hang below it, so that they are there to be
        // found when LevelInfo wakes.
        icon.SetActive(false);
        var lockImage = new GameObject("Lock").AddComponent<Image>();
        lockImage.transform.SetParent(icon.transform, false);
        var holder = new GameObject("Stars");
        holder.transform.SetParent(icon.transform, false);
        var stars = Enumerable.Range(1, 3).Select(k =>
        {
            var star = new GameObject("Star" + k);
            star.transform.SetParent(holder.transform, false);
            star.SetActive(false);
            return star;
        }).ToList();
        var info = icon.AddComponent<LevelInfo>();
        icon.SetActive(true);
        Assert.Equal((7, 2), (info.MyLevelNumber, info.MyStarsCount));
        Assert.False(lockImage.enabled);
        Assert.Equal(new[] { true, true, false }, stars.Select(s => s.activeSelf));
        // Updates the shown stars and the stored count in one call, as the two checks after it
        // confirm.
        info.SetStarsCount(3);
        Assert.True(stars[2].activeSelf);
        Assert.Equal(3, PlayerPrefs.GetInt(info.GetKey(), 0));

        // An icon with no stored stars creates its key on waking, so the reset has two keys to
        // remove.
        var fresh = new GameObject("MiniLevel8Icon").AddComponent<LevelInfo>();
        Assert.True(PlayerPrefs.HasKey(fresh.GetKey()));
        LevelInfo.ResetLevelsInfo();
        Assert.False(PlayerPrefs.HasKey(info.GetKey()) || PlayerPrefs.HasKey(fresh.GetKey()));
    }

    /// <summary>
    /// Button 4 looks at the score of level 3. With none it stays locked, with an empty label and
    /// no stars. With a score of 1200 it opens, shows 4 and lights the two stars stored for level 4
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, "", 0)]
    [InlineData(1200, 2, false, "4", 2)]
    public void A_plain_level_button_opens_once_the_level_before_has_a_score(int previousScore, int stars, bool locked, string label, int starsShown)
    {
        using var h = new GameTestHost();
        if (previousScore > 0) DatabaseManager.SetLevelScore(3, previousScore);
        if (stars > 0) DatabaseManager.SetLevelStars(4, stars);
        var go = new GameObject("Level4");
        // The number, label, lock and stars must be in place before the button wakes, so
        // activation comes last.
        go.SetActive(false);
        var button = go.AddComponent<Level>();
        button.number = 4;
        button.label = new GameObject("Label").AddComponent<Text>();
        button.lockimage = new GameObject("Lock");
        var children = Enumerable.Range(1, 3).Select(k =>
        {
            var star = new GameObject("Star" + k);
            star.transform.SetParent(go.transform, false);
            star.SetActive(false);
            return star;
        }).ToList();
        go.SetActive(true);
        h.Step();
        Assert.Equal((locked, label, starsShown), (button.lockimage.activeSelf, button.label.text, children.Count(c => c.activeSelf)));
    }
}

public class MapTargetIconTests
{
    /// <summary>
    /// With a limit that starts with 0 the picture has the number of the mode. With one that starts
    /// with 1 it is 4, the fifth counting from zero, whatever the mode. Windows line ends are
    /// accepted. A missing MODE or LIMIT line, a mode that is no number or out of range, and a null
    /// text all give -1.
    /// </summary>
    [Theory]
    [InlineData("MODE 1\nSIZE 9/9\nLIMIT 0/25", 1)]
    [InlineData("MODE 3\r\nLIMIT 1/60\r\n", 4)]
    [InlineData("MODE 0\nLIMIT 1/90", 4)]
    [InlineData("SIZE 9/9\nLIMIT 0/25", -1)]
    [InlineData("MODE 1\nSIZE 9/9", -1)]
    [InlineData("MODE x\nLIMIT 0/25", -1)]
    [InlineData("MODE 9\nLIMIT 0/25", -1)]
    [InlineData(null, -1)]
    public void A_timed_level_shows_the_fifth_picture_and_an_unreadable_text_none(string? text, int picture)
    {
        using var h = new GameTestHost();
        var icon = new GameObject("Target").AddComponent<MapTargetIcon>();
        Assert.Equal(picture, icon.Choose(text));
    }

    [Fact]
    public void A_broken_level_text_hides_the_target_and_is_reported()
    {
        using var h = new GameTestHost();
        // The text has no LIMIT line, so no picture can be chosen for it.
        Brambleton.Game.Board.LevelManager.BuiltInLevelSource = _ => "MODE 1\nSIZE 9/9";
        var go = EngineObject.Instantiate(MapKit.LevelTemplate());
        go.name = "Level07";
        go.SetActive(true);
        var target = go.transform.Find("Target")!.gameObject;
        // Turned on by the test, so that its being off after the wait must come from the icon's
        // own check.
        target.SetActive(true);
        h.StepFor(0.3f);
        Assert.False(target.activeSelf);
        Assert.Contains(Brambleton.Game.Telemetry.EventLogger.ReportedErrors, e => e.Place == "MapTargetIcon");
    }
}
