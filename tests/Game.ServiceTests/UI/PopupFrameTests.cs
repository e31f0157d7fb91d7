/*
 * Checks that translated texts fit the shared popup frame and that the popup templates contain the
 * frame's parts. The fitting tests take key and language pairs from Table, look the text up
 * through Translation, put it into a live popup, step the host and measure it with AssertFits. The
 * last test reads the registered templates directly and never opens them. Tests get their fixture
 * from Popups, which also registers the templates they need, and must dispose it.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.UI;

/// <summary>The shared popup frame: titles and buttons that fit in every language, and every popup template built on it.</summary>
public class PopupFrameTests
{
    /// <summary>
    /// The fixture is created first and the popup and text templates are registered on top of it,
    /// so a test that used a bare PopupFixture would lack them. The caller owns the result and
    /// disposes it.
    /// </summary>
    static PopupFixture Popups()
    {
        var f = new PopupFixture();
        PopupTemplates.Register();
        TextTemplates.Register();
        return f;
    }

    static readonly string[] TitleKeys =
        { TextTemplates.TitleKey, "Sign In!", "AlertView_ConnectionError", "Weekend Sale!", "Super Sale!", "Break the Safe" };

    static readonly string[] ButtonKeys = { TextTemplates.ContinueKey, "Ok", "Close", "Connect" };

    static readonly string[] Languages = { "English", "French", "Portuguese", "Italian", "German", "Japanese", "Chinese", "Spanish", "Russian", "Thai" };

    public static TheoryData<string, string> Titles() => Table(TitleKeys);

    public static TheoryData<string, string> Buttons() => Table(ButtonKeys);

    /// <summary>
    /// Crosses every key with every language, so each pair is reported as a test of its own: six
    /// title keys and ten languages make 60 cases, four button keys make 40.
    /// </summary>
    static TheoryData<string, string> Table(string[] keys)
    {
        var data = new TheoryData<string, string>();
        foreach (var key in keys)
            foreach (var language in Languages) data.Add(key, language);
        return data;
    }

    static string Translation(string key, string language)
    {
        // A missing translation fails here with the key and language named. Otherwise an empty
        // text could pass the fit check and hide the gap.
        var text = LocalizationController.GetTranslation(key, language);
        Assert.False(string.IsNullOrEmpty(text), key + " has no " + language + " text");
        return text!;
    }

    /// <summary>The text as the engine lays it out in its rectangle: one line, nothing cut, no word split.</summary>
    static void AssertFits(Text text)
    {
        // Both conditions are needed: a text may fit its rectangle by wrapping onto a second line,
        // which a title or caption must not do. The message carries the size and line count so a
        // failure can be judged without a debugger.
        var layout = text.Layout(1f);
        Assert.True(layout.fits && layout.Lines.Count == 1,
            "'" + text.text + "' does not fit " + text.rectTransform.rect.width + " x " + text.rectTransform.rect.height + " (size " + layout.fontSize + ", lines " + layout.Lines.Count + ")");
    }

    [Theory]
    [MemberData(nameof(Titles))]
    public void A_title_fits_its_plate_and_the_plate_stays_clear_of_the_close_button(string key, string language)
    {
        using var f = Popups();
        var popup = f.Manager.CreateGenericInfoPopup()!.GetComponent<GenericInfoPopup>()!;
        // Only the title is filled in here. The step that follows gives the frame a chance to
        // adapt to the new text before anything is measured.
        popup.Init(Translation(key, language), "", "", null, null);
        f.Host.Step();

        var title = popup.titleText!;
        AssertFits(title);
        // The plate is the title's direct parent, and its width must stay between the frame's two
        // limits. The upper limit is what stands for keeping clear of the close button; the button
        // itself is not measured.
        var plate = (RectTransform)title.transform.parent!;
        Assert.InRange(plate.rect.width, PopupFrame.TitlePlateMinWidth, PopupFrame.TitlePlateMaxWidth);
    }

    public static TheoryData<string, string> LostLevelMenus() => Table(new[] { "PreFailed", "MenuFailed" });

    [Theory]
    [MemberData(nameof(LostLevelMenus))]
    public void The_lost_level_menus_target_captions_fit_their_lines(string menu, string language)
    {
        using var f = Popups();
        var template = TemplateRegistry.Get(PopupManager.TemplateFolder + menu)!;
        var popup = EngineObject.Instantiate(template, f.Manager.canvasGlobalTransform, false);
        // The copy is switched on explicitly and stepped once, so the captions are measured in a
        // running popup.
        popup.SetActive(true);
        f.Host.Step();
        // Both menus must hold caption objects with these two names. The text is replaced by hand,
        // so each language is measured without switching the game's language.
        foreach (var (name, key) in new[] { ("TargetCaption1", "Target"), ("TargetCaption2", "One star score") })
        {
            var caption = popup.transform.FindDeep(name)!.GetComponent<Text>()!;
            caption.text = Translation(key, language);
            AssertFits(caption);
        }
    }

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_button_caption_fits_the_green_button(string key, string language)
    {
        using var f = Popups();
        var popup = f.Manager.CreateGenericInfoPopup()!.GetComponent<GenericInfoPopup>()!;
        popup.Init("", "", Translation(key, language), null, null);
        f.Host.Step();
        AssertFits(popup.mainButtonText!);
    }

    [Theory]
    [InlineData("LanguageSelectPopup")]
    [InlineData("Settings")]
    [InlineData("GenericInfoPopup")]
    [InlineData("GenericInfoCharacterPopup")]
    [InlineData("MessagePopup")]
    [InlineData("WarningPopup")]
    [InlineData("LoadingPopup")]
    public void Every_popup_template_is_built_on_the_shared_frame(string name)
    {
        using var f = Popups();
        var root = TemplateRegistry.Get(PopupManager.TemplateFolder + name)!;
        // Passing true includes inactive objects, which matters because the template is inspected
        // as registered, without being instantiated or shown.
        var images = root.GetComponentsInChildren<Image>(true);
        // Finds an image by its sprite name and fails unless exactly one matches, so a template
        // with a doubled panel or a second close button is rejected as well.
        Image Part(string sprite) => Assert.Single(images, i => i.sprite != null && i.sprite.name == sprite);

        // The backdrop is recognised by its colour and must sit directly under the root, outside
        // the card that carries the slide components.
        Assert.Contains(images, i => i.color == PopupFrame.Backdrop && i.transform.parent == root.transform);
        var card = Part(UiKit.Panel);
        Assert.NotNull(card.GetComponent<PopupShow>());
        Assert.NotNull(card.GetComponent<PopupHide>());
        var plate = Part(UiKit.TitlePlate);
        Assert.Same(card.transform, plate.transform.parent);
        // The fitting component must point at the very text inside this plate; a reference to
        // another text would size the plate by the wrong words.
        Assert.Same(plate.GetComponentInChildren<Text>(true), plate.GetComponent<TitlePlateFit>()!.title);
        Assert.NotNull(Part(UiKit.CloseButton).GetComponent<Button>());
        Assert.NotNull(Part(UiKit.GreenButton).GetComponent<Button>());
    }
}
