/*
 * Supplies popup objects assembled in code instead of loaded from stored assets. Register ties
 * resource paths to builder methods and passes on to the other template classes;
 * PopupManager.CreatePrefab later loads a template by such a path and shows a copy of it. A popup
 * builder here takes a framed card from PopupFrame.Build, adjusts its parts, and in most cases
 * adds the popup's own component, hands it the texts it needs and wires the buttons to its
 * methods. The spinner and dots are shared: LoadingWidgets draws them for the loading popup and
 * for the small card that the scene's loading panel uses.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Play;

namespace Brambleton.Game.UI;

/// <summary>The popup templates built in code, registered under "Popups/name".</summary>
public static class PopupTemplates
{
    /// <summary>
    /// Has to run before the first CreatePrefab call for these popups: a path that yields no
    /// template makes CreatePrefab return null and log the missing name once.
    /// </summary>
    public static void Register()
    {
        // The builder is passed as a method, not called here. The path must be TemplateFolder plus
        // the exact name callers give to CreatePrefab, so "WarningPopup" is found as
        // "Popups/WarningPopup".
        TemplateRegistry.Register(PopupManager.TemplateFolder + "WarningPopup", BuildWarningPopup);
        SettingsTemplates.Register();
        Telemetry.NotificationTemplates.Register();
        // Curtains supplies its own full path, so no folder is put in front of it here.
        TemplateRegistry.Register(Curtains.TemplatePath, Curtains.BuildTemplate);
        TemplateRegistry.Register(PopupManager.TemplateFolder + "MessagePopup", BuildMessagePopup);
        TemplateRegistry.Register(PopupManager.TemplateFolder + "GenericInfoPopup", BuildGenericInfoPopup);
        TemplateRegistry.Register(PopupManager.TemplateFolder + "GenericInfoCharacterPopup", BuildGenericInfoCharacterPopup);
        TemplateRegistry.Register(PopupManager.TemplateFolder + "LoadingPopup", BuildLoadingPopup);
        TemplateRegistry.Register(PopupManager.TemplateFolder + "HeartInventory", BuildHeartInventory);
        Social.ConnectPopupTemplates.Register();
        Social.LeaderboardAccountNotifPopup.RegisterTemplate();
        LevelMenuTemplates.Register();
        Ads.WatchAgain.RegisterTemplate();
        Store.GemsShopPopup.Register();
        BoosterPopupTemplates.Register();
        Map.MapScreenTemplates.Register();
        Rewards.PrizeWheelTemplates.Register();
        Rewards.BreakSafeTemplates.Register();
        Store.GemsStoreTemplates.Register();
        Store.PurchasePopupTemplates.Register();
        Store.StarterPackTemplates.Register();
        Store.FreeCurrencyTutorialTemplates.Register();
        Store.OfferPopupTemplates.Register();
        Store.LivesOfferTemplates.Register();
        Store.GemsMovmentAnimationController.RegisterTemplates();
        Ads.CustomAdTemplates.Register();
        Social.GameStatePopupManager.RegisterTemplate();
        Social.LivesTemplates.Register();
        Ads.SpecialVideoBonusPopup.RegisterTemplate();
        Events.TreasureHuntTemplates.Register();
        Events.ChallengePopupTemplates.Register();
        Events.LevelRushTemplates.Register();
        Events.StarChestTemplates.Register();
        Events.MapCompletionTemplates.Register();
        Events.LevelRushAwardTemplates.Register();
        Events.LevelStartGiftTemplates.Register();
        Events.LevelUpTemplates.Register();
        Events.LiveEventsTemplates.Register();
        Rewards.DailyBonusTemplates.Register();
        Rewards.RateAppReviewRewardTemplates.Register();
        Rewards.InactiveAwardTemplates.Register();
        Tournament.StarTournamentEligbleNotEligble.RegisterTemplate();
        Tournament.StarTournamentTemplates.Register();
        Tournament.StarsPopup.RegisterTemplate();
        Rewards.UnlimitedBoosterTemplates.Register();
    }

    /// <summary>The not-connected warning: "MessageText" and the "Continue" and "Close" buttons, wired by the wallet object.</summary>
    static GameObject BuildWarningPopup()
    {
        // The first argument repeats the registered name. CreatePrefab names each copy after its
        // template object, and RemoveLeftOvers finds earlier copies by that name, so the two
        // should change together. No popup component or click listener is added here, which makes
        // the child names given below the handle for outside code.
        var parts = PopupFrame.Build("WarningPopup", "No Connection",
            "You are not connected to the internet. Please check your connection and try again.", "Continue",
            cardHeight: 520, closeName: "Close", mainName: "Continue", messageName: "MessageText");
        VLXLocalize.On(parts.MainButtonText, TextTemplates.ContinueKey);
        return parts.Root;
    }

    /// <summary>Closes the popup from its close button and its main button.</summary>
    static void CloseOn(GameObject root, params Button[] buttons)
    {
        var closer = root.AddComponent<PopupCloseButton>();
        foreach (var b in buttons) b.onClick.AddPersistentListener(closer, nameof(PopupCloseButton.Close));
    }

    /// <summary>A message and one button; no close button.</summary>
    static GameObject BuildMessagePopup()
    {
        var parts = PopupFrame.Build("MessagePopup", "Message", "Something happened.", "OK", cardHeight: 480, messageName: "MessageText");
        // The frame comes with a cross, so it is hidden here; that leaves the main button, wired
        // below to OnClosePressed, as the way out.
        parts.Close.gameObject.SetActive(false);
        var popup = parts.Root.AddComponent<MessagePopup>();
        popup.messageText = parts.Message;
        popup.buttonText = parts.MainButtonText;
        // The click is stored as a component and a method name, because players see a copy made by
        // CreatePrefab and not this object. Using nameof makes a renamed or deleted method a
        // compile error instead of a dead button.
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(MessagePopup.OnClosePressed));
        return parts.Root;
    }

    /// <summary>
    /// The main button and the cross go to different methods of GenericInfoPopup, so that component
    /// can tell accepting from dismissing. No card height is given, so PopupFrame's default
    /// applies.
    /// </summary>
    static GameObject BuildGenericInfoPopup()
    {
        var parts = PopupFrame.Build("GenericInfoPopup", "Information", "Here is something you should know.", "OK", messageName: "MessageText");
        var popup = parts.Root.AddComponent<GenericInfoPopup>();
        popup.titleText = parts.Title;
        popup.messageText = parts.Message;
        popup.mainButtonText = parts.MainButtonText;
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(GenericInfoPopup.OnMainButtonPressed));
        parts.Close.onClick.AddPersistentListener(popup, nameof(GenericInfoPopup.OnClosePressed));
        return parts.Root;
    }

    /// <summary>The message beside the guide character, who leans in from the card's left edge.</summary>
    static GameObject BuildGenericInfoCharacterPopup()
    {
        var parts = PopupFrame.Build("GenericInfoCharacterPopup", "Tip", "Match three to clear them!", "Got it!", cardHeight: 520, messageName: "MessageText");
        parts.Close.gameObject.SetActive(false);
        var message = (RectTransform)parts.Message.transform;
        // Moves the text's lower left corner in, which keeps the left side of the card for the
        // character.
        message.offsetMin = new Vector2(210, 170);
        // The child's name comes from MoveCharacter's own constant, so the component added further
        // down and this object cannot drift apart when the name changes.
        var character = UIBuild.Child(parts.Panel, Play.MoveCharacter.CharacterName, new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        character.sizeDelta = new Vector2(240, 240);
        // Measured from the middle of the card's left edge. With a centred pivot the 240-wide
        // picture runs from -20 to 220, so it sticks out 20 past the edge.
        character.anchoredPosition = new Vector2(100, 40);
        // The picture is decoration, so it must not catch taps meant for what lies under it.
        UiKit.Apply(character.gameObject.AddComponent<Image>(), UiKit.InfoCharacter, new Color(0.6f, 0.3f, 0.9f, 1f), 120).raycastTarget = false;
        // Slides the character up from the card's foot each time the popup shows.
        var slider = UIBuild.Child(parts.Panel, "CharacterSlide", new Vector2(0, 0), new Vector2(0, 0));
        // Measured from the card's lower left corner. The x matches the character's 100, and 120
        // is half its height of 240, so a picture centred here would have its top level with the
        // card's foot.
        slider.anchoredPosition = new Vector2(100, -120);
        slider.gameObject.AddComponent<Play.MoveCharacter>();
        var popup = parts.Root.AddComponent<GenericInfoCharacterPopup>();
        popup.messageText = parts.Message;
        popup.mainButtonText = parts.MainButtonText;
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(GenericInfoCharacterPopup.OnMainButtonPressed));
        return parts.Root;
    }

    /// <summary>The lives saved beyond the full five: a heart, the count, and OK or the cross to close.</summary>
    static GameObject BuildHeartInventory()
    {
        // Title, message and caption start empty because they are filled by other means: the first
        // and last through the VLXLocalize terms set below, the message through the HearsEarned
        // field.
        var parts = PopupFrame.Build("HeartInventory", "", "", "", cardHeight: 520, messageName: "HearsEarned");
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = HeartInventory.TitleKey;
        parts.MainButtonText.gameObject.AddComponent<VLXLocalize>().term = "OK";
        PopupFrame.HeartIcon(parts);
        var popup = parts.Root.AddComponent<HeartInventory>();
        popup.HearsEarned = parts.Message;
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(HeartInventory.close));
        parts.Close.onClick.AddPersistentListener(popup, nameof(HeartInventory.close));
        return parts.Root;
    }

    /// <summary>The loading popup of the overlay canvas: a turning spinner, growing dots and a hidden close button.</summary>
    static GameObject BuildLoadingPopup()
    {
        var parts = PopupFrame.Build("LoadingPopup", "Please Wait", "Connecting...", "", cardHeight: 460, messageName: "ConnectingText");
        // Loading offers nothing to confirm, so the frame's main button is hidden and its caption
        // left empty.
        parts.MainButton.gameObject.SetActive(false);
        parts.Message.gameObject.AddComponent<ConnectingText>();
        VLXLocalize.On(parts.Message, "Connecting...");
        var message = (RectTransform)parts.Message.transform;
        // Confines the message to a low strip, leaving the space above it to the spinner and dots.
        message.offsetMin = new Vector2(56, 36);
        message.offsetMax = new Vector2(-56, -344);
        LoadingWidgets(parts.Panel, 30);
        var popup = parts.Root.AddComponent<LoadingPopup>();
        // The cross is handed over and wired before it is hidden, so LoadingPopup can reveal it
        // through this field and it works at once.
        popup.closeButtonObj = parts.Close.gameObject;
        parts.Close.onClick.AddPersistentListener(popup, nameof(LoadingPopup.OnClosePressed));
        parts.Close.gameObject.SetActive(false);
        return parts.Root;
    }

    /// <summary>The spinner with its sparkles and the row of three dots under it.</summary>
    public static void LoadingWidgets(RectTransform card, float y)
    {
        // Positions are taken from the card's centre, and y moves the whole group: the spinner
        // sits at y, the sparkles at y + 58 and y - 40, the dots at y - 118. A caller has to
        // choose y so that its text still fits below the dots.
        var spinner = UIBuild.Child(card, "LoadingCircle", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        spinner.sizeDelta = new Vector2(150, 150);
        spinner.anchoredPosition = new Vector2(0, y);
        UiKit.Apply(spinner.gameObject.AddComponent<Image>(), UiKit.LoadingSpinner, new Color(0.9f, 0.4f, 0.5f, 1f), 75).raycastTarget = false;
        spinner.gameObject.AddComponent<LoadingCircle>();
        // The animation component sits on the card, not on the spinner, and knows only the images
        // added to its two lists in the loops below.
        var anim = card.gameObject.AddComponent<LoadingAnim>();
        for (int i = 0; i < 2; i++)
        {
            var sparkle = UIBuild.Child(card, "Sparkle" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            sparkle.sizeDelta = new Vector2(54, 54);
            sparkle.anchoredPosition = new Vector2(i == 0 ? -92 : 96, y + (i == 0 ? 58 : -40));
            anim.sparkles.Add(UiKit.Apply(sparkle.gameObject.AddComponent<Image>(), UiKit.LoadingSparkle, new Color(1f, 0.85f, 0.3f, 1f), 27));
        }
        for (int i = 0; i < 3; i++)
        {
            var dot = UIBuild.Child(card, "Dot" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            dot.sizeDelta = new Vector2(30, 30);
            // Gives x of -48, 0 and 48, a centred row with gaps of 18 between dots 30 wide. They
            // join the list from left to right.
            dot.anchoredPosition = new Vector2(-48 + 48 * i, y - 118);
            var image = UiKit.Apply(dot.gameObject.AddComponent<Image>(), UiKit.LoadingDot, new Color(0.6f, 0.3f, 0.9f, 1f), 15);
            image.raycastTarget = false;
            anim.dots.Add(image);
        }
    }

    /// <summary>The scene's shared loading panel: a dimmed screen with the spinner, the dots and one line of text.</summary>
    public static LoadingPanel BuildLoadingPanel(Transform canvas)
    {
        var root = UIBuild.Stretch(canvas, "LoadingPanel");
        // Switched off before the rest is added, so the panel is never seen half built and stays
        // hidden until something activates it.
        root.gameObject.SetActive(false);
        root.gameObject.AddComponent<Image>().color = PopupFrame.Backdrop;
        var panel = root.gameObject.AddComponent<LoadingPanel>();
        // Only the text is kept, so that LoadingPanel can change the line; the card itself needs
        // no further handling.
        panel.loadingText = LoadingCard(root, "Card", "LoadingText", "Loading...").text;
        return panel;
    }

    /// <summary>A small card in the middle of the parent with the spinner, the dots and one line of text under them.</summary>
    public static (RectTransform card, Text text) LoadingCard(RectTransform parent, string name, string textName, string text)
    {
        var card = UIBuild.Child(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        card.sizeDelta = new Vector2(460, 400);
        UiKit.Apply(card.gameObject.AddComponent<Image>(), UiKit.Panel, PopupFrame.CardFallback, 40);
        // On a card 400 high, a y of 50 puts the dots' centres 68 below the middle and their lower
        // edges 117 above the foot.
        LoadingWidgets(card, 50);
        // Spans the card's width less 30 on each side, from 30 to 100 above the foot, which leaves
        // 17 clear under the dots. Changing the card's height or the y above shifts that gap.
        var line = UIBuild.Child(card, textName, new Vector2(0, 0), new Vector2(1, 0), new Vector2(30, 30), new Vector2(-30, 100));
        return (card, PopupFrame.Label(line, text, 34, PopupFrame.MessageColour, FontStyle.Bold));
    }
}
