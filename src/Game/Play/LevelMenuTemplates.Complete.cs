/*
 * Builds the level complete popup and registers it beside the lost-level menus. RegisterOthers
 * passes the registry BuildMenuComplete itself, which starts from the shared Frame, lays the
 * number, stars, key and scores on its card, and then hands the changeable pieces to the
 * MenuComplete component. Those pieces start hidden or empty: the score texts are left to their
 * own components, and the spare buttons lie over the main one.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

// The level complete menu's template.
public static partial class LevelMenuTemplates
{
    /// <summary>
    /// Serves as both the caption's first text and its localisation term, so rewording it also
    /// changes the translation looked up.
    /// </summary>
    public const string BestScoreKey = "Best score";
    static readonly Color TryAgainBlue = new(0.33f, 0.42f, 0.95f, 1f);

    /// <summary>
    /// Runs at the end of Register. C# drops calls to a void partial method that has no body, so
    /// removing this one would leave these menus unregistered without a compile error.
    /// </summary>
    static partial void RegisterOthers()
    {
        TemplateRegistry.Register(PopupManager.TemplateFolder + "MenuComplete", BuildMenuComplete);
        Store.LevelCompleteOfferTemplates.Register();
        RegisterLostLevelMenus();
    }

    static partial void RegisterLostLevelMenus();

    /// <summary>
    /// Copies the anchors, pivot and position of the card's "Next" button, so the new button lands
    /// on top of it. Frame must therefore have named the main button "Next" first.
    /// </summary>
    static Button SecondButton(RectTransform card, string name, string label, Color colour)
    {
        var rt = UiParts.Place(card, name, 0, 0, 320, 118);
        var main = card.Find("Next")!.GetComponent<RectTransform>()!;
        rt.anchorMin = main.anchorMin;
        rt.anchorMax = main.anchorMax;
        rt.pivot = main.pivot;
        rt.anchoredPosition = main.anchoredPosition;
        var image = UiKit.Apply(rt.gameObject.AddComponent<Image>(), UiKit.BlueButton, colour, 50);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        var text = PopupFrame.Label(UIBuild.Stretch(rt, "Text"), label, 40, Color.white, FontStyle.Bold);
        Localized(text, label);
        return button;
    }

    static GameObject BuildMenuComplete()
    {
        var parts = Frame("MenuComplete", "Well done!", "Next", 700, "Next", "Close", out var menu);
        var card = parts.Panel;
        global::AdsManager.AddTo(parts.Root, Ads.AdsLocation.Win);

        LevelNumber<UpdateCurrentLevelNumbAtMenuComplete>(card, 78, 440, 60, 44);
        StarRow(card, 150);
        KeyOutline(card, 180);
        card.Find("KeyImageBlank")!.gameObject.SetActive(false);
        // The earned key takes the same place and size as the outline (230, 180, 70). The sparkles
        // are its children, at x -34, 0 and 34, so hiding the key hides them too.
        var key = Picture(card, "KeyImage", UiKit.Key, StarGold, 230, 180, 70);
        for (int i = 1; i <= 3; i++)
        {
            var sparkle = Picture(key.transform, "Sparkle" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), UiKit.LoadingSparkle,
                StarGold, (i - 2) * 34, i == 2 ? -20 : 40, 30);
            sparkle.gameObject.AddComponent<RotateMe>();
        }
        key.gameObject.SetActive(false);

        var score = UiParts.Label(card, "Score", "", 0, 300, 500, 80, 58, Heading);
        score.fontStyle = FontStyle.Bold;
        score.gameObject.AddComponent<UpdateScoreTxtAtLevelComplete>();
        var bestCaption = UiParts.Label(card, "BestScoreCaption", BestScoreKey, -80, 390, 280, 50, 28, PopupFrame.MessageColour);
        bestCaption.resizeTextForBestFit = true;
        bestCaption.resizeTextMaxSize = 28;
        Localized(bestCaption, BestScoreKey);
        var best = UiParts.Label(card, "BestScore", "", 140, 390, 160, 50, 32, PopupFrame.MessageColour);
        best.fontStyle = FontStyle.Bold;
        best.gameObject.AddComponent<UpdateBestScoreTxtAtLevelComplete>();
        // Band restyles the frame's own message text rather than making a new one, so this menu
        // has no other message area.
        var tryAgainText = Band(parts, "TryAgainText", 300, 150, 32);
        tryAgainText.text = "Win with more stars to earn the key!";
        Localized(tryAgainText, tryAgainText.text);
        tryAgainText.gameObject.SetActive(false);

        var progress = Events.LevelRushTemplates.AddProgressBar(card, 450);

        var tryAgain = SecondButton(card, "TryAgain", "Try again", TryAgainBlue);
        tryAgain.gameObject.SetActive(false);
        var tryAgainNext = SecondButton(card, "TryAgainNext", "Next", PopupFrame.GreenFallback);
        tryAgainNext.gameObject.SetActive(false);

        var complete = parts.Root.AddComponent<MenuComplete>();
        complete.nextBtn = parts.MainButton;
        complete.tryAgainBtn = tryAgain;
        complete.tryAgainNextBtn = tryAgainNext;
        complete.scoreBoxObj = score.gameObject;
        complete.tryAgainTextObj = tryAgainText.gameObject;
        complete.progressPlaceholderObj = progress;
        // Both buttons call the same Next handler, told apart only by the argument: true from the
        // main button, false from Close.
        parts.MainButton.onClick.AddPersistentListener(menu, nameof(AnimationManager.Next), true);
        parts.Close.onClick.AddPersistentListener(menu, nameof(AnimationManager.Next), false);
        OnTap(tryAgain, menu, nameof(AnimationManager.OnLevelCompleteTryAgain));
        Store.LevelCompleteOfferTemplates.AddBottomRow(card, 700);
        Ads.BannerAndConsentTemplates.AddBannerPlace(parts.Root.transform, 12, true);
        return parts.Root;
    }
}
