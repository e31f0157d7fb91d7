/*
 * Follows a language choice from the button press to the localization service, the open texts, the
 * caption colours and the settings file. The popup and the first scene's screen both carry
 * SetLanguage buttons, coloured through LanguageButtons, and are checked against the same service.
 * The scene test covers when the picker appears at all, which hangs on a PlayerPrefs flag that
 * outlives the scene.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services.Localization;
using Brambleton.Engine.UI;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.UI;

/// <summary>The language popup, the first scene's language screen and the first-start language scene.</summary>
public sealed class LanguageScreensTests
{
    /// <summary>
    /// Needs a running GameTestHost. The template is registered before it is looked up, and the
    /// copy is switched on explicitly so that its components run.
    /// </summary>
    static GameObject OpenPopup()
    {
        TextTemplates.Register();
        var canvas = UiParts.Canvas("Popups", 10);
        var popup = (GameObject)EngineObject.Instantiate(TemplateRegistry.Get(TextTemplates.LanguageSelectPopupPath)!, canvas.transform, false);
        popup.SetActive(true);
        return popup;
    }

    static Text Caption(GameObject popup, string language) =>
        popup.transform.Find("Card/Content/LanguageButton_" + language)!.GetComponentInChildren<Text>()!;

    /// <summary>
    /// Current marks the language in use when the popup opened, Chosen the one picked since, and
    /// Plain the rest. English therefore goes from Current to Plain once French is picked.
    /// </summary>
    [Fact]
    public void The_popup_offers_each_language_in_its_own_name_and_choosing_French_turns_the_open_texts_French()
    {
        using var t = new GameTestHost();
        var service = t.Host.Services.Localization;
        var popup = OpenPopup();
        var buttons = popup.GetComponentsInChildren<SetLanguage>();
        Assert.Equal(service.GetAllLanguages(), buttons.Select(b => b.language));
        Assert.Equal("Français", Caption(popup, "French").text);
        Assert.Equal("日本語", Caption(popup, "Japanese").text);
        Assert.Equal(LanguageButtons.Current, Caption(popup, "English").color);
        Assert.Equal(LanguageButtons.Plain, Caption(popup, "French").color);
        var title = popup.transform.Find("Card/" + UiKit.TitlePlate + "/Title")!.GetComponent<Text>()!;
        Assert.Equal("Language", title.text);

        popup.transform.Find("Card/Content/LanguageButton_French")!.GetComponent<Button>()!.onClick.Invoke();

        Assert.Equal("French", service.CurrentLanguage);
        Assert.Equal("Langue", title.text);
        Assert.Equal("Continuer", popup.transform.Find("Card/ContinueBtn")!.GetComponentInChildren<Text>()!.text);
        Assert.Equal(LanguageButtons.Chosen, Caption(popup, "French").color);
        Assert.Equal(LanguageButtons.Plain, Caption(popup, "English").color);
        // The choice must already be in the settings file while the popup is still open, without a
        // separate save.
        Assert.Contains("\"French\"", File.ReadAllText(t.Host.Services.Settings.FilePath));

        popup.transform.Find("Card/CloseBtn")!.GetComponent<Button>()!.onClick.Invoke();
        // Destruction takes effect with the frame, so one step is needed before the popup compares
        // equal to null.
        t.Step();
        Assert.True(popup == null);
    }

    [Fact]
    public void The_first_scene_screen_captions_each_button_in_its_own_language_and_marks_the_current_one()
    {
        using var t = new GameTestHost();
        // Set before Build, so that Thai is the language the new screen marks as Current.
        t.Host.Services.Localization.CurrentLanguage = "Thai";
        var popup = new GameObject("FirstRunLanguagePopup", typeof(RectTransform));
        var area = UiParts.Stretch(popup.transform, "Area");

        var screen = LanguageSelectMainScreen.Build(popup, area);

        // ToDictionary throws on a duplicate key, so this also proves that no language has two
        // buttons.
        var captions = screen.contentGameobject!.GetComponentsInChildren<SetLanguage>()
            .ToDictionary(b => b.language, b => LanguageButtons.Caption(b)!);
        Assert.Equal("Русский", captions["Russian"].text);
        Assert.Equal(LanguageButtons.Current, captions["Thai"].color);
        Assert.Equal(LanguageButtons.Plain, captions["English"].color);
        captions["German"].GetComponentInParent<LanguageToogleButtonMainScene>()!.OnClickLanguageButton();
        Assert.Equal("German", t.Host.Services.Localization.CurrentLanguage);
        Assert.Equal(LanguageButtons.Chosen, captions["German"].color);
        Assert.Equal(LanguageButtons.Plain, captions["Thai"].color);
    }

    [Fact]
    public void The_language_scene_shows_its_picker_on_the_first_run_only_then_goes_straight_to_main()
    {
        using var t = new GameTestHost();
        LanguageSelectScene.Register();
        // A bare marker stands for the main scene, since the test only reads the active scene's
        // name.
        SceneRegistry.Register(LanguageSelectScene.MainSceneName, _ => new GameObject("MainMarker"));
        t.Host.LoadStartScene(LanguageSelectScene.SceneName);
        t.Step();
        var scene = EngineObject.FindObjectOfType<LanguageSelectScene>()!;
        Assert.True(scene.languageSelectPopup!.activeSelf);
        // The flag is stored as soon as the picker shows, not when it is confirmed.
        Assert.Equal(1, PlayerPrefs.GetInt(LanguageSelectScene.LanguagePopupShownOnStart));

        scene.languageSelectPopup.transform.Find("Card/OkayButton")!.GetComponent<Button>()!.onClick.Invoke();
        // The scene change is delayed: 0.1 s after the press the language scene is still active,
        // and the main scene must follow within another 0.3 s.
        t.StepFor(0.1f);
        Assert.Equal(LanguageSelectScene.SceneName, SceneManager.GetActiveScene().name);
        Assert.True(t.Host.StepUntil(() => SceneManager.GetActiveScene().name == LanguageSelectScene.MainSceneName, 0.3f));

        // With the flag stored, the second visit must reach the main scene within 0.1 s and
        // without a press.
        SceneManager.LoadScene(LanguageSelectScene.SceneName);
        Assert.True(t.Host.StepUntil(() => SceneManager.GetActiveScene().name == LanguageSelectScene.MainSceneName, 0.1f));
    }
}
