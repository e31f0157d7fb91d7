/*
 * Checks which icons a level button receives on the map, where the prize wheel icon is placed, and
 * how the map icon and the new map popup answer a press. Most icon tests record wins through Win,
 * set the static rush state and the tutorial key, create a button with Button and read the
 * resulting names through Icons. That state has to be in place before Icons runs, since placement
 * happens inside that call. The remaining tests call the placer, the icon or the popup manager
 * directly and step frames between action and check.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Events;
using Brambleton.Game.Map;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.MapScreen;

/// <summary>The level buttons' extra icons and the new map popup, on the game scene's map.</summary>
public sealed class MapLevelExtrasTests : IDisposable
{
    readonly MapSceneFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Gives two stars to each level from 1 to upTo, which leaves upTo + 1 as the next level to
    /// play: Win(9) makes that level 10.
    /// </summary>
    static void Win(int upTo)
    {
        var rows = new List<(int, int)>();
        for (int n = 1; n <= upTo; n++) rows.Add((n, 2));
        DatabaseManager.SetLevelStars(rows);
    }

    /// <summary>
    /// Clones the map's own level prefab under its Levels node, so the placer works with real
    /// templates and a real parent. The number is set before the placer is handed out, because the
    /// icons depend on it.
    /// </summary>
    MapLevelIconPlacer Button(int level)
    {
        var button = EngineObject.Instantiate(LevelsMap._instance!.MapLevelPrefab!, LevelsMap._instance.transform.Find("Levels"));
        button.SetActive(true);
        button.GetComponent<MapLevel>()!.Number = level;
        return button.GetComponent<MapLevelIconPlacer>()!;
    }

    /// <summary>
    /// Clears the earlier icons before placing new ones, so repeated calls on one placer do not add
    /// up. The clone suffix is cut off to let callers compare plain template names.
    /// </summary>
    static string[] Icons(MapLevelIconPlacer placer)
    {
        placer.RemovePreviousIcons();
        placer.CheckForIconsPlacement();
        return placer.mapLevelIcons.Select(i => i.name.Replace("(Clone)", "")).ToArray();
    }

    [Theory]
    [InlineData(11, 9, false, "RushHalfIcon")]
    [InlineData(11, 13, false, "")]
    [InlineData(11, 9, true, "")]
    [InlineData(20, 9, true, "RushFullIcon")]
    [InlineData(20, 22, false, "")]
    public void The_rush_prizes_stand_at_half_and_at_the_end_from_one_below_the_player(int level, int won, bool halfGiven, string icon)
    {
        Win(won);
        PlayerPrefs.SetInt(InitScript.FreeCurrencyTutorialKey, 1);
        (LevelRushController.isActive, LevelRushController.TotalLevels, LevelRushController.halfPrizeGiven) = (true, 20, halfGiven);
        // The whole array is compared, so an extra icon of another kind fails the case too. With
        // 20 rush levels, level 11 carries the half prize and level 20 the full one; halfGiven
        // removes only the former.
        Assert.Equal(icon.Length == 0 ? Array.Empty<string>() : new[] { icon }, Icons(Button(level)));
    }

    [Fact]
    public void A_treasure_hunt_level_carries_no_icon_and_a_refresh_keeps_one_set()
    {
        (LevelRushController.isActive, LevelRushController.TotalLevels) = (true, 20);
        PlayerPrefs.SetInt(InitScript.FreeCurrencyTutorialKey, 1);
        var placer = Button(11);
        Icons(placer);
        Assert.Single(Icons(placer));
        f.T.Step();
        // Searches the whole scene and not just the placer's list, so an icon object left behind
        // by the first placement would be counted.
        Assert.Single(EngineObject.FindObjectsOfType<MapLevelIcon>(), i => i.name.StartsWith("RushHalfIcon", StringComparison.Ordinal));

        TreasureHunt.HuntFixture.Controller().IsMiniWorldMapChallengeLevel = true;
        Assert.Empty(Icons(placer));
    }

    /// <summary>
    /// With 5 levels won the next is 6, so 22 lies beyond it and gets the wheel. With 21 won, 22 is
    /// itself the next level and gets none, and 23 gets none because it does not open a map.
    /// </summary>
    [Theory]
    [InlineData(22, 5, true)]
    [InlineData(22, 21, false)]
    [InlineData(23, 5, false)]
    public void The_prize_wheel_marks_a_later_maps_first_level_beyond_the_next_level(int level, int won, bool wheel)
    {
        Win(won);
        PlayerPrefs.SetInt(InitScript.FreeCurrencyTutorialKey, 1);
        Assert.Equal(wheel, Icons(Button(level)).Contains("PrizeWheelIcon"));
    }

    [Fact]
    public void A_prize_wheel_without_a_row_keeps_the_templates_place_and_one_with_a_row_takes_its_own()
    {
        // Level 300 has no placement row, so the icon must stand at the template's local position,
        // taken relative to this button.
        var placer = Button(300);
        var template = (PrizeWheelMapLevelIcon)placer.prizeWheelIcon!;
        placer.PlaceLastLevelMapIcon(300);
        f.T.StepFor(0.1f);
        var icon = placer.mapLevelIcons[0];
        var expected = placer.transform.TransformPoint(template.transform.localPosition);
        Assert.True((icon.transform.position - expected).sqrMagnitude < 1e-6f);

        var withRow = Button(22);
        withRow.PlaceLastLevelMapIcon(22);
        f.T.StepFor(0.1f);
        var placed = withRow.mapLevelIcons[0].transform;
        // Level 22 has a row, whose position is measured from the button although the icon ends up
        // as the button's sibling under the same parent.
        var row = template.levelsPlacementInfo.First(r => r.level == 22).localPos;
        Assert.True((placed.position - withRow.transform.TransformPoint(row)).sqrMagnitude < 1e-4f);
        Assert.Same(withRow.transform.parent, placed.parent);
    }

    [Fact]
    public void A_tap_on_a_rush_icon_opens_the_rush_popup_unless_the_level_start_popup_is_open()
    {
        int taps = 0;
        var icon = new GameObject("Icon").AddComponent<MapLevelIcon>();
        icon.Init(() => taps++);
        // An object named MenuPlay is enough to make the icon ignore the tap. A step follows its
        // Destroy so that it is gone before the second tap.
        var menu = new GameObject("MenuPlay");
        icon.OnClick();
        Assert.Equal(0, taps);
        EngineObject.Destroy(menu);
        f.T.Step();
        icon.OnClick();
        Assert.Equal(1, taps);
    }

    [Fact]
    public void The_new_map_popup_shows_its_translated_message_and_its_button_closes_it()
    {
        var popups = PopupManager.SharedManager()!;
        Assert.True(popups.RunCreateOperation("NewMapInfoPopup"));
        var popup = popups.canvasGlobalTransform!.Find("NewMapInfoPopup")!;
        popup.gameObject.SetActive(true);
        f.T.StepFor(0.5f);
        var info = popup.GetComponent<NewMapInfoPopup>()!;
        Assert.Equal(Brambleton.Game.Play.LevelPorts.Current.Texts.Translate(NewMapInfoPopup.MessageKey), info.messageText!.text);
        Assert.NotEqual("", info.messageText.text);

        // Invokes the click handler directly, without a pointer tap, then allows a second for the
        // popup to leave the canvas.
        FindButton(popup, "GreenButton").onClick.Invoke();
        f.T.StepFor(1f);
        Assert.Null(popups.canvasGlobalTransform.Find("NewMapInfoPopup"));
    }

    static Button FindButton(Transform root, string name) => FindDeepChildTransform.FindChildTransform(root, name)!.GetComponent<Button>()!;
}
