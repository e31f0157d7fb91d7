/*
 * Builds object trees in code and ties them to template paths; Register does the tying, also for
 * builders of other classes, and has to run before a path is asked for. The Build methods place
 * rows and tiles with small helpers such as At, Tile, WideButton and Account, then hand the parts
 * to SettingsPopUp or NewSettingsController through their fields and bind taps by method name.
 * Most positions are plain offsets from the parent's centre, so moving one row means checking the
 * numbers of its neighbours. TextField and CaptionButton are public, so other screens can build
 * with them too.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Play;
using Brambleton.Game.Social;

namespace Brambleton.Game.UI;

/// <summary>The templates of the settings popup, its code dialog and the settings screen of the new layout.</summary>
public static class SettingsTemplates
{
    public const string QuitIcon = "QuitIcon";
    public const string LeaderboardIcon = "LeaderboardIcon", ShareIcon = "ShareIcon", LanguageIcon = "LanguageIcon",
        SupportIcon = "SupportIcon", HintsIcon = "HintsIcon", InfoIcon = "InfoIcon", GiftCodeIcon = "GiftCodeIcon", FriendsIcon = "FriendsIcon", EmailIcon = "EmailIcon",
        SleepOnIcon = "SleepOnIcon", SleepOffIcon = "SleepOffIcon", VibrationOnIcon = "VibrationOnIcon",
        VibrationOffIcon = "VibrationOffIcon", NotificationOnIcon = "NotificationOnIcon", NotificationOffIcon = "NotificationOffIcon";

    static readonly Color Ink = new(0.33f, 0.2f, 0.12f, 1f);
    static readonly Color LinkBlue = new(0.16f, 0.4f, 0.85f, 1f);
    static readonly Color SlotColour = new(0.92f, 0.82f, 0.66f, 1f);

    public static void Register()
    {
        TemplateRegistry.Register(PopupManager.TemplateFolder + "Settings", BuildSettings);
        TemplateRegistry.Register(SettingsPopUp.PasswordCanvasPath, BuildPasswordCanvas);
        TemplateRegistry.Register(PopupManager.TemplateFolder + NewSettingsController.TemplateName, BuildNewSettingsScreen);
        TemplateRegistry.Register(PopupManager.TemplateFolder + GameServerConnectionAlert.TemplateName, GameServerConnectionAlert.BuildTemplate);
        TemplateRegistry.Register(PopupManager.TemplateFolder + Tutorial.TemplateName, Tutorial.BuildTemplate);
        TemplateRegistry.Register(PopupManager.TemplateFolder + SignInWithEmailManager.TemplateName, SignInWithEmailManager.BuildTemplate);
    }

    /// <summary>The four caption styles: the signed-out outline and shadow given, the signed-in ones green.</summary>
    static EffectsColor CaptionStyles(GameObject root, Color outline, Color shadow)
    {
        // The component sits on the popup's root because SettingsPopUp.Awake finds it with
        // GetComponent on its own object. The builders also read the signed-out pair back to style
        // captions, so both uses share one source.
        var styles = root.AddComponent<EffectsColor>();
        styles.OutlineEffects = new EffectColor { color = outline, distance = new Vector2(2, -2) };
        styles.ShadowEffects = new EffectColor { color = shadow, distance = new Vector2(0, -3) };
        // The signed-in outline is wider than the signed-out one, 3 against 2, and its shadow
        // falls 4 instead of 3, so a change of state has to set distances as well as colours.
        styles.afterLoggedInTextColor = new EffectColor { color = new Color(0.1f, 0.35f, 0.08f, 1f), distance = new Vector2(3, -3) };
        styles.afterLoggedInShadowColor = new EffectColor { color = new Color(0.05f, 0.2f, 0.02f, 0.5f), distance = new Vector2(0, -4) };
        return styles;
    }

    static void Localize(Text text, string key) => text.gameObject.AddComponent<VLXLocalize>().term = key;

    static RectTransform At(RectTransform parent, string name, float x, float y, float w, float h)
    {
        // Both anchors lie in the middle of the parent, so sizeDelta is the full size and the
        // position counts from the centre, up being positive: y 350 is 350 above it.
        var rt = UIBuild.Child(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, y);
        return rt;
    }

    static Image Picture(RectTransform parent, string name, string sprite, float inset, Color fallback)
    {
        var image = UiKit.Apply(UIBuild.Stretch(parent, name, inset).gameObject.AddComponent<Image>(), sprite, fallback, 40);
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A square tile with an icon and a caption under it; the tile is the button.</summary>
    static Button Tile(RectTransform card, string name, string key, string icon, float x, float y, float size = 150)
    {
        var rt = At(card, name, x, y, size, size);
        var slot = UiKit.Apply(rt.gameObject.AddComponent<Image>(), UiKit.InnerPanel, SlotColour, 30);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = slot;
        // The inset grows with the tile: at 140 it is 25.2 a side, which leaves an icon of 89.6.
        Picture(rt, "Icon", icon, size * 0.18f, new Color(0.3f, 0.55f, 0.9f, 1f));
        // Anchored to the tile's bottom edge: the strip runs from 4 to 50 below it and is 30 wider
        // on each side, so a tile of 140 has a caption 200 wide. Whatever stands below a tile must
        // leave these 50 units free.
        var caption = UIBuild.Child(rt, "Label", new Vector2(0, 0), new Vector2(1, 0), new Vector2(-30, -50), new Vector2(30, -4));
        Localize(PopupFrame.Label(caption, key, 28, Ink, FontStyle.Bold), key);
        return button;
    }

    /// <summary>A wide button of the kit with a picture at its left and a caption.</summary>
    static (Button button, Image image, Text text) WideButton(RectTransform card, string name, string key, string sprite, string icon, float x, float y, float w, float h)
    {
        var rt = At(card, name, x, y, w, h);
        var image = UiKit.Apply(rt.gameObject.AddComponent<Image>(), sprite, PopupFrame.GreenFallback, 36);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        // The icon's centre is 0.45 of the height in from the left edge and its width 0.7 of it,
        // so its right edge falls at 0.8, just where the text starts below. For 470 by 116 the
        // icon is 81.2 wide, centred at -182.8, and the text begins 92.8 from the edge.
        var pic = At(rt, "Icon", -w / 2 + h * 0.45f, 4, h * 0.7f, h * 0.7f);
        UiKit.Apply(pic.gameObject.AddComponent<Image>(), icon, Color.white, 30).raycastTarget = false;
        var textRt = UIBuild.Stretch(rt, "Text", 10);
        textRt.offsetMin = new Vector2(h * 0.8f, 14);
        var text = PopupFrame.Label(textRt, key, 34, Color.white, FontStyle.Bold);
        text.raycastTarget = false;
        Localize(text, key);
        // The outline equals the signed-out one that BuildSettings passes to CaptionStyles, so the
        // account caption's outline is the same before and after CheckStatus draws that state.
        // Change both together.
        var outline = text.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(0.1f, 0.2f, 0.45f, 1f);
        outline.effectDistance = new Vector2(2, -2);
        return (button, image, text);
    }

    static Text LinkText(RectTransform card, string name, string key, float x, float y)
    {
        var rt = At(card, name, x, y, 440, 46);
        var text = PopupFrame.Label(rt, key, 26, LinkBlue, FontStyle.Bold);
        Localize(text, key);
        var button = rt.gameObject.AddComponent<Button>();
        // There is no image behind a link: the text itself is the button's graphic, so its
        // raycastTarget must stay on for taps to arrive.
        button.targetGraphic = text;
        return text;
    }

    /// <summary>
    /// The settings popup: sound and music switches ("BG/SettingsComponent/Sound/SoundOff", ".../Music/MusicOff"),
    /// the account button, leaderboards, share, language, support, code, restore, the two links and the version.
    /// </summary>
    static GameObject BuildSettings()
    {
        var parts = PopupFrame.Build("Settings", "Settings", "", "OK", cardHeight: 1100);
        var root = parts.Root;
        Localize(parts.Title, "Settings");
        var menu = root.AddComponent<AnimationManager>();
        // Added before SettingsPopUp, whose Awake looks for the styles on this object.
        var styles = CaptionStyles(root, new Color(0.1f, 0.2f, 0.45f, 1f), new Color(0, 0, 0, 0.35f));
        var card = parts.Panel;
        // The new name and parent make up the "BG/SettingsComponent" path of the summary; a lookup
        // by that path fails if either changes. Passing false keeps the card's local layout under
        // the new parent.
        card.name = "SettingsComponent";
        card.SetParent(root.transform.Find("BG"), false);
        parts.Message.gameObject.SetActive(false);
        parts.MainButton.gameObject.SetActive(false);
        var popup = root.AddComponent<SettingsPopUp>();
        popup.popupTransform = card;

        SoundSwitch(card, "Sound", UiKit.SoundIcon, -190, 350, MenuObjectButton.Kind.Sound);
        SoundSwitch(card, "Music", UiKit.MusicIcon, 0, 350, MenuObjectButton.Kind.Music);
        SoundSwitch(card, "Hints", HintsIcon, 190, 350, MenuObjectButton.Kind.Tips);

        var account = WideButton(card, "FBButton", "Disconnected!", UiKit.BlueButton, FriendsIcon, 0, 140, 470, 116);
        popup.FBBtnImg = account.image;
        popup.FBBtnText = account.text;
        popup.fbDisconnectedSprite = UiKit.Get(UiKit.BlueButton);
        popup.fbConnectedSprite = UiKit.Get(UiKit.GreenButton);
        // WideButton has set the term to "Disconnected!". It is cleared because CheckStatus writes
        // this caption for both states, and a term left here could put the signed-out word over
        // "Connected!".
        account.text.gameObject.GetComponent<VLXLocalize>()!.term = "";
        // WideButton already added the outline; with this shadow the caption has one of each, as
        // SetColorOutlineShadow sorts them by type. Both are in place before that component is
        // added, because it saves their values when enabled.
        var shadow = account.text.gameObject.AddComponent<Shadow>();
        shadow.effectColor = styles.ShadowEffects.color;
        shadow.effectDistance = styles.ShadowEffects.distance;
        account.text.gameObject.AddComponent<SetColorOutlineShadow>();
        // This tap goes to the AnimationManager on the root, unlike the leaderboards, share and
        // language taps below, which go to SettingsPopUp.
        account.button.onClick.AddPersistentListener(menu, nameof(AnimationManager.ShowMoreGames));

        var leaderboards = Tile(card, "LeaderboardsBtn", "Leaderboards", LeaderboardIcon, -190, 0, 140);
        popup.leaderboardsButton = leaderboards;
        leaderboards.onClick.AddPersistentListener(popup, nameof(SettingsPopUp.OnLeaderboardPressed));
        Tile(card, "ShareBtn", "Share", ShareIcon, 0, 0, 140).onClick.AddPersistentListener(popup, nameof(SettingsPopUp.OnInvitePressed));
        Tile(card, "LanguageBtn", "LanguageSelectPopup_Title", LanguageIcon, 190, 0, 140)
            .onClick.AddPersistentListener(popup, nameof(SettingsPopUp.OnClickLangugageSelectBtn));

        // Two buttons of 270 at -142 and 142 span -277 to -7 and 7 to 277, a gap of 14.
        var support = WideButton(card, "SupportBtn", "Support", UiKit.PurpleButton, SupportIcon, -142, -195, 270, 96);
        popup.appSupportBtnObj = support.button.gameObject;
        support.button.onClick.AddPersistentListener(popup, nameof(SettingsPopUp.OnClickSupportBtn));
        WideButton(card, "CodeBtn", "Gift Code", UiKit.PurpleButton, GiftCodeIcon, 142, -195, 270, 96)
            .button.onClick.AddPersistentListener(popup, nameof(SettingsPopUp.OnClickRedeemButton));

        var restore = Store.RestorePurchasesButton.AddTo(card);
        ((RectTransform)restore.transform).anchoredPosition = new Vector2(0, 258);
        popup.restoregObj = restore.gameObject;

        var web = At(card, "WebViewContainerParent", 0, 0, 560, 900);
        web.gameObject.SetActive(false);
        popup.WebViewContainerParent = web.gameObject;

        LinkText(card, "TermsBtn", "Terms Of Use", 0, -370).GetComponent<Button>()!
            .onClick.AddPersistentListener(popup, nameof(SettingsPopUp.OnClickTermsOfUse));
        LinkText(card, "PrivacyBtn", "Privacy Policy", 0, -418).GetComponent<Button>()!
            .onClick.AddPersistentListener(popup, nameof(SettingsPopUp.OnClickPrivacyPolicy));
        // The label starts as "v1.2.0"; on Android SetVersionCodeText then hides it or replaces it
        // with the version and build code.
        var version = PopupFrame.Label(At(card, "VersionText", 0, -466, 400, 40), "v" + Application.version, 24,
            new Color(0.5f, 0.4f, 0.32f, 1f), FontStyle.Normal);
        version.raycastTarget = false;
        popup.verionTxt = version;

        // Hangs from the card's top left corner instead of its centre, so it stays there if the
        // card height changes. With a centred pivot, 64 in less half of 92 leaves 18 to both
        // edges.
        var help = UIBuild.Child(card, "HelpBtn", new Vector2(0f, 1f), new Vector2(0f, 1f));
        help.sizeDelta = new Vector2(92, 92);
        help.anchoredPosition = new Vector2(64, -64);
        var helpImage = UiKit.Apply(help.gameObject.AddComponent<Image>(), InfoIcon, new Color(0.3f, 0.55f, 0.9f, 1f), 46);
        var helpButton = help.gameObject.AddComponent<Button>();
        helpButton.targetGraphic = helpImage;
        helpButton.onClick.AddPersistentListener(popup, nameof(SettingsPopUp.OnClickHelpButton));

        parts.Close.onClick.AddPersistentListener(popup, nameof(SettingsPopUp.OnClosePressed));
        return root;
    }

    static void SoundSwitch(RectTransform card, string name, string icon, float x, float y, MenuObjectButton.Kind kind)
    {
        // The one name serves as object name, caption key and, with "Off" added, the name of the
        // slash: "Sound" gives "SoundOff".
        var button = Tile(card, name, name, icon, x, y);
        var off = UIBuild.Stretch((RectTransform)button.transform, name + "Off", 20);
        UiKit.Apply(off.gameObject.AddComponent<Image>(), UiKit.OffSlash, new Color(0.9f, 0.2f, 0.3f, 0.8f), 70).raycastTarget = false;
        off.gameObject.SetActive(false);
        MenuObjectButton.Bind(button, kind, off.gameObject);
    }

    /// <summary>The code dialog, a root object with a canvas of its own: "Background" holds the field and its two buttons.</summary>
    static GameObject BuildPasswordCanvas()
    {
        var root = new GameObject(SettingsPopUp.PasswordCanvasPath, typeof(RectTransform));
        // Switched off before any component is added and returned that way, so the dialog is not
        // live while it is being built.
        root.SetActive(false);
        root.AddComponent<Canvas>().sortingOrder = 45;
        root.AddComponent<CanvasScaler>();
        root.AddComponent<GraphicRaycaster>();
        // Made before the card, the dim layer draws behind it. Its raycastTarget is not turned
        // off, as it is for the captions on the buttons, so taps beside the card can stop here
        // instead of reaching what is below.
        var dim = UIBuild.Stretch(root.transform, "Dim").gameObject.AddComponent<Image>();
        dim.color = PopupFrame.Backdrop;
        var bg = UIBuild.Child(root.transform, "Background", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        bg.sizeDelta = new Vector2(600, 420);
        bg.anchoredPosition = new Vector2(0, 120);
        UiKit.Apply(bg.gameObject.AddComponent<Image>(), UiKit.Panel, PopupFrame.CardFallback, 40);
        bg.gameObject.AddComponent<PopupShow>();
        var title = PopupFrame.Label(At(bg, "Title", 0, 140, 500, 60), "Enter your code", 38, Ink, FontStyle.Bold);
        Localize(title, "Enter your code");

        TextField(At(bg, "PasswordInputField", 0, 30, 480, 90), "Gift Code", 64);

        // No click action is added: SettingsPopUp.OnClickRedeemButton attaches them when it opens
        // the dialog.
        DialogButton(bg, "CancelButton", "Cancel", UiKit.PurpleButton, -125);
        DialogButton(bg, "OkButton", "Ok", UiKit.GreenButton, 125);
        return root;
    }

    /// <summary>A text box on that place: a light slot, the translated hint while empty and the typed text.</summary>
    public static InputField TextField(RectTransform place, string hintKey, int characterLimit)
    {
        var field = place.gameObject.AddComponent<InputField>();
        field.targetGraphic = UiKit.Apply(place.gameObject.AddComponent<Image>(), UiKit.InnerPanel, Color.white, 20);
        field.characterLimit = characterLimit;
        // The hint and the typed text share one rectangle, so a change of the inset must be made
        // to both, or the text jumps at the first letter.
        var placeholder = PopupFrame.Label(UIBuild.Stretch(place, "Placeholder", 20), hintKey, 32, new Color(0.55f, 0.48f, 0.42f, 1f), FontStyle.Italic);
        placeholder.raycastTarget = false;
        Localize(placeholder, hintKey);
        // Starts empty and gets no localization term, so a language change has no key to put over
        // what the player typed.
        var typed = PopupFrame.Label(UIBuild.Stretch(place, "Text", 20), "", 34, Ink, FontStyle.Bold);
        typed.raycastTarget = false;
        field.textComponent = typed;
        field.placeholder = placeholder;
        return field;
    }

    /// <summary>A wide button with a translated caption that runs the action.</summary>
    public static Button CaptionButton(RectTransform parent, string name, string key, string sprite, float y, float w, float h, Action click)
    {
        var rt = At(parent, name, 0, y, w, h);
        var image = UiKit.Apply(rt.gameObject.AddComponent<Image>(), sprite, PopupFrame.GreenFallback, 40);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        // A runtime listener holds the given action, where the templates name a target and a
        // method. A null action is not noticed here but throws at the first click.
        button.onClick.AddListener(() => click());
        var text = PopupFrame.Label(UIBuild.Stretch(rt, "Text", 14), key, 34, Color.white, FontStyle.Bold);
        text.raycastTarget = false;
        Localize(text, key);
        return button;
    }

    static void DialogButton(RectTransform bg, string name, string key, string sprite, float x)
    {
        // At x -125 and 125 the two span -235 to -15 and 15 to 235, a gap of 30 on a card of 600.
        var rt = At(bg, name, x, -120, 220, 100);
        var image = UiKit.Apply(rt.gameObject.AddComponent<Image>(), sprite, PopupFrame.GreenFallback, 40);
        rt.gameObject.AddComponent<Button>().targetGraphic = image;
        var text = PopupFrame.Label(UIBuild.Stretch(rt, "Text", 14), key, 38, Color.white, FontStyle.Bold);
        text.raycastTarget = false;
        Localize(text, key);
    }

    /// <summary>The new layout's settings screen: the three device switches and the e-mail and social account buttons.</summary>
    static GameObject BuildNewSettingsScreen()
    {
        var parts = PopupFrame.Build(NewSettingsController.TemplateName, "Settings", "", "", cardHeight: 1060);
        var root = parts.Root;
        Localize(parts.Title, "Settings");
        parts.Message.gameObject.SetActive(false);
        parts.MainButton.gameObject.SetActive(false);
        root.AddComponent<AnimationManager>();
        var styles = CaptionStyles(root, new Color(0.45f, 0.1f, 0.14f, 1f), new Color(0.2f, 0.02f, 0.05f, 0.45f));
        var screen = root.AddComponent<NewSettingsController>();
        var card = parts.Panel;

        // The on icon goes to DontSleep: the row reads "Keep Screen On", so its on state is the
        // one in which the phone does not sleep.
        screen.DontSleep = UiKit.Get(SleepOnIcon);
        screen.SleepSprite = UiKit.Get(SleepOffIcon);
        screen.VibrationOn = UiKit.Get(VibrationOnIcon);
        screen.VibrationOff = UiKit.Get(VibrationOffIcon);
        screen.NotificationOn = UiKit.Get(NotificationOnIcon);
        screen.NotificationOff = UiKit.Get(NotificationOffIcon);
        // Each field receives the state picture, not the row, so its sprite can change without
        // touching the button's own image. Rows of 120 stand 140 apart, leaving 20 between them.
        screen.PhoneSleepBtn = DeviceSwitch(card, screen, "SleepBtn", "Keep Screen On", SleepOnIcon, 300, nameof(NewSettingsController.ToggleSleepStatus));
        screen.PhoneVibrate = DeviceSwitch(card, screen, "VibrationBtn", "Vibration", VibrationOnIcon, 160, nameof(NewSettingsController.ToggleVibrationStatus));
        screen.PhoneNotification = DeviceSwitch(card, screen, "NotificationBtn", "Notifications", NotificationOnIcon, 20, nameof(NewSettingsController.ToggleNotificationStatus));

        screen.ConnectedBtnSprite = UiKit.Get(UiKit.GreenButton);
        screen.DissconnectBtnSprite = UiKit.Get(UiKit.BlueButton);
        screen.FbIcon = UiKit.Get(UiKit.GreenButton);
        screen.ConnectedColor = new Color(0.3f, 0.75f, 0.25f, 1f);
        screen.DissconnectedColor = new Color(0.85f, 0.3f, 0.35f, 1f);
        var email = Account(card, styles, "EmailBtn", "Email", EmailIcon, -150);
        screen.EmailBtn = email.button;
        screen.EmailBorderColor = email.border;
        screen.ParentEmailBorderColor = email.frame;
        screen.EmailDescription = email.caption;
        screen.EmailSign = email.sign;
        // The returned button part is an Image; Account put the Button on the same object, so this
        // lookup finds it.
        email.button.GetComponent<Button>()!.onClick.AddPersistentListener(screen, nameof(NewSettingsController.StartEmailPopup));
        var social = Account(card, styles, "FbBtn", "Friends", FriendsIcon, -320);
        screen.fbBtn = social.button;
        screen.fbBorderColor = social.border;
        screen.ParentFbBorderColor = social.frame;
        screen.fbDescription = social.caption;
        screen.fbSign = social.sign;
        social.button.GetComponent<Button>()!.onClick.AddPersistentListener(screen, nameof(NewSettingsController.StartFBLoginPopup));

        var leaderboards = At(card, "LeaderboardsBtn", 0, -430, 90, 90);
        var boardImage = UiKit.Apply(leaderboards.gameObject.AddComponent<Image>(), LeaderboardIcon, new Color(1f, 0.7f, 0.2f, 1f), 40);
        screen.leaderboardsButton = leaderboards.gameObject.AddComponent<Button>();
        screen.leaderboardsButton.targetGraphic = boardImage;
        screen.leaderboardsButton.onClick.AddPersistentListener(screen, nameof(NewSettingsController.OnLeaderboardPressed));

        parts.Close.onClick.AddPersistentListener(screen, nameof(NewSettingsController.OnClosePressed));
        return root;
    }

    /// <summary>A switch row: its caption on the left, the state picture on the right; the row is the button.</summary>
    static Image DeviceSwitch(RectTransform card, NewSettingsController screen, string name, string key, string icon, float y, string handler)
    {
        var row = At(card, name, 0, y, 520, 120);
        var slot = UiKit.Apply(row.gameObject.AddComponent<Image>(), UiKit.InnerPanel, SlotColour, 30);
        var button = row.gameObject.AddComponent<Button>();
        button.targetGraphic = slot;
        var caption = UIBuild.Stretch(row, "Label", 10);
        // The row reaches 260 either side of its centre, so the caption ends at -5. The pill
        // covers 16 to 140 and the picture 152 to 248; a wider caption or pill would run into the
        // next part.
        caption.offsetMax = new Vector2(-265, -10);
        var text = PopupFrame.Label(caption, key, 36, Ink, FontStyle.Bold);
        text.alignment = TextAnchor.MiddleLeft;
        Localize(text, key);
        var pic = At(row, "State", 200, 0, 96, 96);
        var image = UiKit.Apply(pic.gameObject.AddComponent<Image>(), icon, new Color(0.3f, 0.55f, 0.9f, 1f), 40);
        image.raycastTarget = false;
        // The pill beside the picture says whether the switch is on.
        var pillRt = At(row, "OnOff", 78, 0, 124, 60);
        var pill = UiKit.Apply(pillRt.gameObject.AddComponent<Image>(), UiKit.InnerPanel, SwitchStateLabel.OnColour, 30);
        pill.raycastTarget = false;
        var word = PopupFrame.Label(UIBuild.Stretch(pillRt, "Text", 6), "", 30, Color.white, FontStyle.Bold);
        word.raycastTarget = false;
        word.gameObject.AddComponent<VLXLocalize>().term = SwitchStateLabel.OnKey;
        // The icon is used twice, as the first picture and as the sprite that stands for on, so
        // callers must pass the on variant.
        var state = row.gameObject.AddComponent<SwitchStateLabel>();
        (state.picture, state.pill, state.label, state.onSprite) = (image, pill, word, UiKit.Get(icon));
        // The handler is the name of a method on NewSettingsController; callers pass it with
        // nameof, so a rename is caught by the compiler.
        button.onClick.AddPersistentListener(screen, handler);
        return image;
    }

    /// <summary>An account button inside its coloured frame and border, with a caption and a sign.</summary>
    static (Image button, Image border, Image frame, Text caption, Text sign) Account(RectTransform card, EffectsColor styles, string name, string signKey, string icon, float y)
    {
        // Three layers lie in one rectangle of 520 by 140: the frame, the border 6 in and the
        // button 14 in. So 6 of the frame and 8 of the border show around the button, and a larger
        // button inset widens the border's rim.
        var frameRt = At(card, name + "Frame", 0, y, 520, 140);
        var frame = UiKit.Apply(frameRt.gameObject.AddComponent<Image>(), UiKit.InnerPanel, Color.white, 34);
        var borderRt = UIBuild.Stretch(frameRt, "BorderHolder", 6);
        var border = UiKit.Apply(UIBuild.Stretch(borderRt, "Border", 0).gameObject.AddComponent<Image>(), UiKit.InnerPanel, Color.white, 30);
        border.raycastTarget = false;
        var buttonRt = UIBuild.Stretch(frameRt, name, 14);
        var image = UiKit.Apply(buttonRt.gameObject.AddComponent<Image>(), UiKit.BlueButton, PopupFrame.GreenFallback, 30);
        buttonRt.gameObject.AddComponent<Button>().targetGraphic = image;
        var pic = At(buttonRt, "Icon", -200, 0, 84, 84);
        UiKit.Apply(pic.gameObject.AddComponent<Image>(), icon, Color.white, 30).raycastTarget = false;
        var signRt = At(buttonRt, "Sign", -40, 24, 260, 44);
        var sign = PopupFrame.Label(signRt, signKey, 30, Color.white, FontStyle.Bold);
        sign.raycastTarget = false;
        Localize(sign, signKey);
        Styled(sign, styles);
        var captionRt = At(buttonRt, "Description", 40, -20, 380, 60);
        // The caption gets no localization term, unlike the sign, so its text is left to the
        // screen that receives it; this word is only the start.
        var caption = PopupFrame.Label(captionRt, "Disconnected!", 55, Color.white, FontStyle.Bold);
        caption.raycastTarget = false;
        Styled(caption, styles);
        return (image, border, frame, caption, sign);
    }

    static void Styled(Text text, EffectsColor styles)
    {
        // SetColorOutlineShadow keeps one exact Outline and one other Shadow, the last of each, so
        // a caption should carry just these two. They come first because that component saves
        // their values as the start state when enabled.
        var outline = text.gameObject.AddComponent<Outline>();
        outline.effectColor = styles.OutlineEffects.color;
        outline.effectDistance = styles.OutlineEffects.distance;
        var shadow = text.gameObject.AddComponent<Shadow>();
        shadow.effectColor = styles.ShadowEffects.color;
        shadow.effectDistance = styles.ShadowEffects.distance;
        text.gameObject.AddComponent<SetColorOutlineShadow>();
    }
}
