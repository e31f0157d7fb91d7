/*
 * Exercises the paged help menu by opening a copy of its template and pressing its buttons through
 * their click events. Pages creates the menu under a canvas and Press fires one button, after
 * which the tests read the zero-based page index, the counter, the picture and the text.
 * Configured texts must be set before the menu opens, because it takes them in at that point. The
 * last test runs in the settings scene and follows what closing the help does to the map's menu
 * button when level 8 is the highest unlocked.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.UI;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Play;

/// <summary>The paged help: its pages, its counter, the pro tip and the menu-button hint at level 8.</summary>
public class HelpPagesTests
{
    /// <summary>
    /// Opens a new copy of the help and returns it. The templates are registered first, since the
    /// load by name depends on them, and one step is run so that the menu has set itself up before
    /// a test reads it.
    /// </summary>
    static Tutorial Pages(GameTestHost t)
    {
        SettingsTemplates.Register();
        var copy = EngineObject.Instantiate(Resources.Load<GameObject>(PopupManager.TemplateFolder + Tutorial.TemplateName)!, UiParts.Canvas("CanvasGlobal", 20).transform);
        copy.SetActive(true);
        t.Step();
        return copy.GetComponent<Tutorial>()!;
    }

    /// <summary>
    /// Fires the button's click event directly, with no pointer involved. The button must be a
    /// direct child of Panel, otherwise the lookup returns null and the test throws.
    /// </summary>
    static void Press(Tutorial help, string button) => help.transform.Find("Panel/" + button)!.GetComponent<Button>()!.onClick.Invoke();

    [Fact]
    public void The_pages_start_at_1_of_10_and_back_on_the_first_page_stays_there()
    {
        using var t = new GameTestHost();
        var help = Pages(t);
        Assert.Equal("1 of 10", help.tutorialNumberInfoTxt!.text);
        Assert.Same(help.sprites[0], help.image!.sprite);
        Assert.Equal(new Vector2(520, 300), help.image.rectTransform.sizeDelta);
        // The index is 0 here, so going back has nowhere to go: the index stays 0 and the counter,
        // which shows the index plus one, stays at 1.
        Press(help, "BackButton");
        Assert.Equal(0, help.i);
        Assert.Equal("1 of 10", help.tutorialNumberInfoTxt.text);
        Press(help, "NextButton");
        Assert.Equal("2 of 10", help.tutorialNumberInfoTxt.text);
        Assert.Same(help.sprites[1], help.image.sprite);
    }

    [Fact]
    public void Only_page_10_is_a_pro_tip_and_next_on_it_closes_and_the_next_opening_shows_page_1()
    {
        using var t = new GameTestHost();
        var help = Pages(t);
        var tip = LocalizationController.GetTranslation("Pro tip:")!;
        // Each pass checks the current page before moving on, so pages 1 to 9 are checked and the
        // ninth press lands on page 10, whose text is at index 9.
        for (int page = 1; page < 10; page++)
        {
            Assert.DoesNotContain(tip, help.descText!.text, StringComparison.Ordinal);
            Press(help, "NextButton");
        }
        Assert.Equal("10 of 10", help.tutorialNumberInfoTxt!.text);
        Assert.Equal(tip + "\n" + help.TutorialDesc[9], help.descText!.text);

        // On the last page the index returns to 0 at once, while the menu itself disappears only
        // after some time has been stepped.
        Press(help, "NextButton");
        Assert.Equal(0, help.i);
        t.StepFor(1f);
        // The variable is never reassigned, so this can hold only through the engine's own
        // equality, which treats a destroyed object as null. Assert.Null would look at the plain
        // reference and fail.
        Assert.True(help == null);
        var again = Pages(t);
        Assert.Equal("1 of 10", again.tutorialNumberInfoTxt!.text);
    }

    [Fact]
    public void A_menu_of_fewer_pages_never_shows_the_pro_tip()
    {
        using var t = new GameTestHost();
        var help = Pages(t);
        // Pictures and texts are both cut to five so that they stay in step, and the built-in keys
        // are emptied so that they do not supply the texts. Four presses from index 0 reach index
        // 4, the last page, whose text is the bare "e".
        help.sprites = help.sprites.Take(5).ToArray();
        help.builtInKeys = Array.Empty<string>();
        help.TutorialDesc = new[] { "a", "b", "c", "d", "e" };
        for (int k = 0; k < 4; k++) Press(help, "NextButton");
        Assert.Equal("5 of 5", help.tutorialNumberInfoTxt!.text);
        Assert.Equal("e", help.descText!.text);
    }

    [Theory]
    [InlineData(false, "HelpPage_1")]
    [InlineData(true, "MatchingTypesTexts_1")]
    public void The_configured_texts_replace_the_built_in_ones_only_once_they_have_arrived(bool arrived, string key)
    {
        using var t = new GameTestHost();
        var data = DefaultData.SharedData();
        // The flag and the text are set before the menu opens. Only the entry for page 1 is filled
        // in, so page 2 shows its built-in text in both rows: the replacement works page by page.
        data.isDataSuccessfullyDownloaded = arrived;
        data.matchingTypesTexts["1"] = "MatchingTypesTexts_1";
        var help = Pages(t);
        Assert.Equal(LocalizationController.GetTranslation(key), help.descText!.text);
        Assert.Equal(LocalizationController.GetTranslation("HelpPage_2"), help.TutorialDesc[1]);
    }

    [Fact]
    public void Closing_at_highest_level_8_points_at_the_menu_button_and_opens_the_overlay_message()
    {
        SettingsScene.InScene(Tutorial.TemplateName, (host, pages) =>
        {
            // Storing level 8 with zero stars is enough to make it the highest unlocked level,
            // which the next line confirms.
            DatabaseManager.SetLevelStars(8, 0);
            Assert.Equal(8, LevelsMap.GetMaximumUnlockedLevel());
            new GameObject("TutorialManager").AddComponent<TutorialManager>();
            var toggler = UiParts.Canvas("MapMenu", 5).gameObject.AddComponent<SpinButtonToggler>();
            var button = UiParts.Place(toggler.transform, SpinButtonToggler.MenuButtonName, 0, 0, 80, 80);
            button.anchoredPosition = new Vector2(40, 60);
            var arrow = UiParts.Place(toggler.transform, SpinButtonToggler.ArrowName, 0, 0, 80, 80);
            var text = UiParts.Place(toggler.transform, SpinButtonToggler.ArrowTextName, 0, 0, 80, 80);
            arrow.gameObject.SetActive(false);
            text.gameObject.SetActive(false);

            // The page was already open before the level and the map menu were prepared, so it is
            // switched off and on again to make it evaluate the new state.
            pages.gameObject.SetActive(false);
            pages.gameObject.SetActive(true);
            Assert.True(pages.Find("Panel/ArrowUpDownQZ")!.gameObject.activeSelf);
            pages.Find("Panel/CloseBtn")!.GetComponent<Button>()!.onClick.Invoke();

            Assert.True(arrow.gameObject.activeSelf);
            // Both positions follow from the button at (40, 60): the arrow stands 120 to its right
            // and the text 500, at the same height.
            Assert.Equal(new Vector2(160, 60), arrow.anchoredPosition);
            Assert.True(text.gameObject.activeSelf);
            Assert.Equal(new Vector2(540, 60), text.anchoredPosition);
            var overlay = InitScript.Instance!.CanvasRQ!;
            Assert.True(overlay.transform.Find("QuitBtnMessageBox")!.gameObject.activeSelf);
            // activeSelf reads an object's own flag, not its parents', so the message box can be
            // switched on while the overlay that holds it is off.
            Assert.False(overlay.activeSelf);
            Assert.Equal(1, PlayerPrefs.GetInt(TutorialManager.ForthLevelTutorialKey));
        });
    }
}
