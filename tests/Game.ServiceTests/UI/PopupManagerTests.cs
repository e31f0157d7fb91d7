/*
 * Exercises PopupManager through a PopupFixture: which canvas a created popup lands on, what
 * happens to older copies, how missing templates are reported, and how the visible count moves.
 * The usual path is CreatePrefab with a template name and a canvas, then a host step so that
 * pending destruction takes effect, then a look at the canvas's children. Several tests first set
 * up a feature tab or a treasure hunt, because these redirect popups away from the canvas asked
 * for. The remaining tests cover the table of rows and the text helpers.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Ads;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Map;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.UI;

/// <summary>The popup factory: the canvas each popup lands on, leftovers, missing templates, the count and the special rows.</summary>
public class PopupManagerTests
{
    /// <summary>
    /// FeatureTab means an open tab of the new main map, TreasureMap a hunt showing its map, and
    /// TreasureLevel a hunt with a level being played. The rows below show that the Starting canvas
    /// is never redirected, whichever of them holds.
    /// </summary>
    public enum Situation { FeatureTab, TreasureMap, TreasureLevel }

    [Theory]
    [InlineData(Situation.FeatureTab, PopupCanvas.Global, PopupCanvas.NewMainMap)]
    [InlineData(Situation.FeatureTab, PopupCanvas.Map, PopupCanvas.NewMainMap)]
    [InlineData(Situation.FeatureTab, PopupCanvas.Starting, PopupCanvas.Starting)]
    [InlineData(Situation.FeatureTab, PopupCanvas.NewOverlay, PopupCanvas.NewOverlay)]
    [InlineData(Situation.TreasureMap, PopupCanvas.Global, PopupCanvas.MiniChallenge)]
    [InlineData(Situation.TreasureMap, PopupCanvas.Starting, PopupCanvas.Starting)]
    [InlineData(Situation.TreasureLevel, PopupCanvas.Global, PopupCanvas.MiniChallenge)]
    [InlineData(Situation.TreasureLevel, PopupCanvas.Starting, PopupCanvas.Starting)]
    public void A_popup_lands_on_the_canvas_the_situation_gives(Situation situation, PopupCanvas asked, PopupCanvas expected)
    {
        using var f = new PopupFixture();
        MiniChallengesController? hunt = null;
        if (situation == Situation.FeatureTab)
        {
            var main = new GameObject("NewMainMap").AddComponent<NewMainMapController>();
            main.CanvasMap = new GameObject("MapCanvas").AddComponent<Canvas>();
            // The sorting order is what marks a feature tab as open here; no other state of the
            // main map is set.
            main.CanvasMap.sortingOrder = NewMainMapController.FeatureOrder;
            // A feature tab takes the popup before the treasure hunt could.
            f.TreasureHunt(MiniChallengeStatus.MAP, false);
        }
        else hunt = f.TreasureHunt(situation == Situation.TreasureMap ? MiniChallengeStatus.MAP : MiniChallengeStatus.Playing, situation == Situation.TreasureLevel);

        // The canvas is passed as the caller would ask for it, so any redirection has to happen
        // inside CreatePrefab. For example, asking for Global on the treasure map must end on
        // MiniChallenge.
        var popup = f.Manager.CreatePrefab("A", f.Manager.CanvasOf(asked))!;

        Assert.Equal(f.Manager.CanvasOf(expected), popup.transform.parent);
        bool treasureLevel = situation == Situation.TreasureLevel;
        // Only during a treasure level does the popup move to the MiniChallenges layer. This holds
        // even for the Starting row, where the canvas itself is not redirected.
        Assert.Equal(treasureLevel ? LayerMask.NameToLayer("MiniChallenges") : 0, popup.layer);
        // The hunt is null in the feature tab rows, which skip this check. Otherwise the hunt's
        // canvas must be active just when a level is being played.
        if (hunt != null) Assert.Equal(treasureLevel, hunt.MiniChallengesCanvas!.gameObject.activeSelf);
    }

    [Fact]
    public void On_the_treasure_map_a_create_goes_to_the_treasure_canvas_and_its_remove_looks_on_the_global_one()
    {
        using var f = new PopupFixture();
        f.TreasureHunt(MiniChallengeStatus.MAP, false);
        f.Manager.CreatePrefab("A", f.Manager.canvasGlobalTransform);
        // The removal is given the same canvas as the create but does not follow the redirection,
        // so the popup on the treasure canvas survives. Code that opens a popup there cannot count
        // on this call to close it.
        f.Manager.RemoveLeftOvers("A", f.Manager.canvasGlobalTransform);
        f.Host.Step();
        Assert.Equal(new[] { "A" }, PopupFixture.Names(f.Manager.canvasMiniChallengeTransfrom));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_create_leaves_only_the_new_copy_under_the_template_name(bool newMainMap)
    {
        using var f = new PopupFixture();
        DefaultData.isNewMainMapActive = newMainMap;
        // A leftover of the same name on another canvas. Whether the creates below clear it away
        // depends on the new main map flag.
        var stray = new GameObject("A", typeof(RectTransform));
        stray.transform.SetParent(f.Manager.NewMainMapCanvas, false);
        var first = f.Manager.CreatePrefab("A", f.Manager.canvasGlobalTransform);
        var second = f.Manager.CreatePrefab("A", f.Manager.canvasGlobalTransform)!;
        // The first copy goes away only once the host has stepped, so the checks must come after
        // this.
        f.Host.Step();

        Assert.True(first == null);
        Assert.Equal(new[] { "A" }, PopupFixture.Names(f.Manager.canvasGlobalTransform));
        Assert.Same(second, f.Manager.canvasGlobalTransform!.GetChild(0).gameObject);
        // With the flag on, the stray is cleaned up too and no child remains; with it off, that
        // canvas is left alone and keeps its one child.
        Assert.Equal(newMainMap ? 0 : 1, f.Manager.NewMainMapCanvas!.childCount);
        // Other code finds popups by name, so neither the root nor any child may keep the suffix
        // that instantiation adds.
        Assert.DoesNotContain(second.GetComponentsInChildren<Transform>(true), t => t.name.Contains("(Clone)"));
    }

    [Fact]
    public void A_missing_template_gives_nothing_leaves_the_open_popups_and_is_reported_once()
    {
        using var f = new PopupFixture();
        f.Manager.CreatePrefab("A", f.Manager.canvasGlobalTransform);
        // The error list is shared and may already hold entries, so only what is added after this
        // point is examined.
        int before = EventLogger.ReportedErrors.Count;

        Assert.Null(f.Manager.CreatePrefab("Nowhere", f.Manager.canvasGlobalTransform));
        Assert.Null(f.Manager.CreateQuitPopup());
        // The second request for the same missing template must add no report. Three failed
        // creates therefore give two reports, one for each template name.
        Assert.Null(f.Manager.CreateQuitPopup());
        f.Host.Step();

        Assert.Equal(new[] { "A" }, PopupFixture.Names(f.Manager.canvasGlobalTransform));
        var reports = EventLogger.ReportedErrors.Skip(before).ToList();
        Assert.Equal(2, reports.Count);
        Assert.Contains("Popups/Nowhere", reports[0].ToString());
        Assert.Contains("Popups/QuitPopup", reports[1].ToString());
    }

    [Fact]
    public void The_count_follows_enabled_slide_ins_and_never_goes_below_zero()
    {
        using var f = new PopupFixture();
        Assert.False(PopupManager.IsAnyPopupVisible());
        var popup = f.Manager.CreatePrefab("Two", f.Manager.canvasGlobalTransform)!;
        // The template named Two has two slide-ins and each counts, so one popup raises the count
        // to 2. The count is of enabled slide-ins, not of popups.
        Assert.Equal(2, PopupManager.showCount);
        Assert.True(PopupManager.IsAnyPopupVisible());
        var shows = popup.GetComponentsInChildren<PopupShow>();
        // Each slide-in is switched off by itself, so that the steps below start with none
        // enabled.
        foreach (var show in shows) show.enabled = false;
        PopupManager.showCount = 0;
        shows[0].enabled = true;
        shows[0].enabled = false;
        // Both slide-ins are already off, so deactivating the popup must not take anything more
        // from the count.
        popup.SetActive(false);
        Assert.Equal(0, PopupManager.showCount);
        // The template itself never counts: its slide-ins stay off.
        Assert.Single(f.Manager.CreatePrefab("A", f.Manager.canvasGlobalTransform)!.GetComponentsInChildren<PopupShow>());
        Assert.Equal(1, PopupManager.showCount);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void The_level_start_popup_goes_beneath_the_others_except_in_a_treasure_hunt_level(bool treasureLevel, int index)
    {
        using var f = new PopupFixture();
        // With no treasure level the status None leaves popups on the global canvas; with one, all
        // three creates below are redirected to the treasure canvas.
        f.TreasureHunt(MiniChallengeStatus.None, treasureLevel);
        f.Manager.CreatePrefab("A", f.Manager.canvasGlobalTransform);
        f.Manager.CreatePrefab("Two", f.Manager.canvasGlobalTransform);
        var canvas = treasureLevel ? f.Manager.canvasMiniChallengeTransfrom! : f.Manager.canvasGlobalTransform!;
        var menu = f.Manager.CreateMenuPlayPopup()!;
        // Sibling order is drawing order, so index 0 puts the menu behind A and Two. In a treasure
        // level it is simply added last, at index 2.
        Assert.Equal(index, menu.transform.GetSiblingIndex());
        Assert.Same(canvas, menu.transform.parent);
    }

    /// <summary>
    /// Answers yes to the hourly limit and to the image check, so that only the level condition
    /// decides the outcome.
    /// </summary>
    sealed class ReadyAds : CustomAdController
    {
        public override bool CheckToShowCustomAdPerHour() => true;
        public override bool GetAnyActiveImage() => true;
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(2, true)]
    public void The_custom_ad_shows_only_above_its_level(int afterLevel, bool shown)
    {
        using var f = new PopupFixture();
        PopupFixture.Template("CustomAdsToShow", 0);
        var ads = new GameObject("CustomAds").AddComponent<ReadyAds>();
        ads.isActiveCusotmAdFound = true;
        DatabaseManager.SetLevelStars(1, 3);
        DatabaseManager.SetLevelStars(2, 3);
        // Levels 1 to 3 now have stars, so 3 is the highest level passed. A threshold of 3 shows
        // nothing and a threshold of 2 shows the ad: the comparison is strict.
        DatabaseManager.SetLevelStars(3, 1);
        DefaultData.SharedData().CustomAdToShowAfterLevel = afterLevel;

        Assert.Equal(shown, f.Manager.CreateCustomAdsPopup());
        Assert.Equal(shown ? new[] { "CustomAdsToShow" } : Array.Empty<string>(), PopupFixture.Names(f.Manager.canvasGlobalTransform));
        // The view counter and the time of showing are stored only when the ad really opens; a
        // refused ad must leave both untouched.
        Assert.Equal(shown ? 1 : 0, PlayerPrefs.GetInt(PopupManager.CustomAdViewedTimeKey, 0));
        Assert.Equal(shown, PlayerPrefs.HasKey(PopupManager.SaveCustomAdShowTimeKey));
    }

    [Fact]
    public void Every_row_has_its_create_and_remove_operation_under_its_name()
    {
        // Adding or removing a row means changing this number, which keeps a row from vanishing
        // unnoticed.
        Assert.Equal(103, PopupManager.Rows.Count);
        foreach (var row in PopupManager.Rows)
        {
            // The rows name their methods as strings, so the compiler does not catch a rename.
            // GetMethod finds public methods only and throws if the name is overloaded, so each
            // operation must be public and unique.
            Assert.NotNull(typeof(PopupManager).GetMethod(row.Create));
            if (row.Remove != null) Assert.NotNull(typeof(PopupManager).GetMethod(row.Remove));
        }
        // The method names are matched exactly, including their spelling and lower-case start, and
        // differ from the popup's own name.
        Assert.Equal("CreateLangugaeSelectPopup", PopupManager.RowOf("LanguageSelectPopup")!.Create);
        Assert.Equal("createHeartInventory", PopupManager.RowOf("HeartInventory")!.Create);
    }

    [Theory]
    [InlineData("two\nlines", true)]
    [InlineData("<B>bold</B>", true)]
    [InlineData("<size=40>big</size>", true)]
    [InlineData("<Color=#ff0000>red</Color>", true)]
    [InlineData("<I>it</I>", true)]
    [InlineData("plain <b text", false)]
    [InlineData("", false)]
    public void Rich_text_is_on_only_for_line_breaks_and_style_tags(string value, bool rich)
    {
        using var host = new GameTestHost();
        var text = new GameObject("T").AddComponent<Text>();
        // Starts from the opposite of the expected value, so the test passes only if
        // UpdateRichText really sets the flag, in either direction.
        text.supportRichText = !rich;
        text.text = value;
        text.UpdateRichText();
        Assert.Equal(rich, text.supportRichText);
    }

    [Fact]
    public void A_popup_text_catches_touches_only_on_a_button()
    {
        using var f = new PopupFixture();
        var popup = f.Manager.CreatePrefab("A", f.Manager.canvasGlobalTransform)!;
        var label = popup.transform.Find("Label")!.GetComponent<Text>()!;
        // The label was never touched by the test, so creating the popup must itself have turned
        // off its touches and added the position component.
        Assert.False(label.raycastTarget);
        Assert.True(label.supportRichText);
        Assert.NotNull(label.GetComponent<VLXTextPositionUpdate>());
        // The Text shares its object with a Button and serves as its touch area. Turning the
        // target off here would leave the button without anything to press.
        var onButton = new GameObject("B").AddComponent<Text>();
        onButton.gameObject.AddComponent<Button>();
        onButton.RemoveRaycastTarget();
        Assert.True(onButton.raycastTarget);
    }
}
