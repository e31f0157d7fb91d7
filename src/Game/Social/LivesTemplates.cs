/*
 * Builds the three popups of the mail icon in code and registers their builders by name. Each
 * builder takes the common frame, adds the popup's own component to its root, fills that
 * component's fields where it has any, and binds the buttons to its methods by name. The small
 * helpers above the builders make the rows, icons and texts; Icon serves both the mailbox and the
 * friend rows, while the two kinds of tick box differ in who handles the tap.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.UI;

namespace Brambleton.Game.Social;

/// <summary>The templates of the mail icon's popups: the game's gifts, the friends' lives board and the no-account popup.</summary>
public static class LivesTemplates
{
    static readonly Color RowColour = new(1f, 0.98f, 0.93f, 1f);
    static readonly Color TickColour = new(0.3f, 0.72f, 0.2f, 1f);
    static readonly Color BoxColour = new(0.86f, 0.78f, 0.66f, 1f);

    /// <summary>
    /// Hands over the builder methods, not finished objects, so nothing is built here. The key is
    /// the template folder followed by the template name, so changing a name constant changes the
    /// key with it.
    /// </summary>
    public static void Register()
    {
        TemplateRegistry.Register(PopupManager.TemplateFolder + AiSendLivesPopUp.TemplateName, BuildAiSendLive);
        TemplateRegistry.Register(PopupManager.TemplateFolder + inviteLivesBoardPopulation.TemplateName, BuildBoard);
        TemplateRegistry.Register(PopupManager.TemplateFolder + LiveSendingNoFaceBook.TemplateName, BuildNoFaceBook);
    }

    /// <summary>
    /// Returns the same text, so a creating call can be wrapped directly. The labels passed here
    /// are created with empty text and take their wording from the term.
    /// </summary>
    static Text Localized(Text text, string key)
    {
        text.gameObject.AddComponent<VLXLocalize>().term = key;
        return text;
    }

    /// <summary>
    /// An icon whose x is measured from the parent's left edge at mid height. The given sprite
    /// wins; without one the kit sprite is applied with the fallback colour and half the size, such
    /// as 42 for an icon of 84.
    /// </summary>
    static Image Icon(RectTransform parent, string name, Sprite? sprite, string kitSprite, Color fallback, float x, float size)
    {
        var rt = UIBuild.Child(parent, name, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        rt.sizeDelta = new Vector2(size, size);
        rt.anchoredPosition = new Vector2(x, 0);
        var image = rt.gameObject.AddComponent<Image>();
        if (sprite != null) image.sprite = sprite;
        else UiKit.Apply(image, kitSprite, fallback, size / 2);
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A tick box; its tick shows the toggle's state.</summary>
    static Toggle TickBox(RectTransform parent, string name, float x, out RectTransform box)
    {
        // Anchored to the right edge, so x must be negative to stay inside the row: -48 lies 48
        // units in from it.
        box = UIBuild.Child(parent, name, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f));
        box.sizeDelta = new Vector2(60, 60);
        box.anchoredPosition = new Vector2(x, 0);
        var back = UiKit.Apply(box.gameObject.AddComponent<Image>(), UiKit.ItemSlot, BoxColour, 14);
        var tickRt = UIBuild.Stretch(box, "Tick", 8);
        var tick = UiKit.Apply(tickRt.gameObject.AddComponent<Image>(), UiKit.Check, TickColour, 10);
        tick.raycastTarget = false;
        var toggle = box.gameObject.AddComponent<Toggle>();
        // The back is the touch area and the toggle flips itself on a tap; the tick takes no
        // touches and only shows the state.
        toggle.targetGraphic = back;
        toggle.graphic = tick;
        toggle.isOn = true;
        return toggle;
    }

    /// <summary>A tick box whose taps go to the popup's own handler (which flips it), not to the toggle.</summary>
    static Toggle PopupTick(RectTransform parent, string name, float x, AiSendLivesPopUp popup, string handler)
    {
        // The button sits on the box, the toggle on a child whose only image ignores touches. A
        // tap therefore reaches the button alone, and the handler makes the single flip; a toggle
        // that also reacted would flip a second time and end where it began.
        var box = UIBuild.Child(parent, name, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f));
        box.sizeDelta = new Vector2(60, 60);
        box.anchoredPosition = new Vector2(x, 0);
        var back = UiKit.Apply(box.gameObject.AddComponent<Image>(), UiKit.ItemSlot, BoxColour, 14);
        var button = box.gameObject.AddComponent<Button>();
        button.targetGraphic = back;
        var state = UIBuild.Stretch(box, "Toggle", 8);
        var tick = UiKit.Apply(state.gameObject.AddComponent<Image>(), UiKit.Check, TickColour, 10);
        tick.raycastTarget = false;
        var toggle = state.gameObject.AddComponent<Toggle>();
        toggle.graphic = tick;
        toggle.isOn = true;
        // The toggle travels as the argument, so one handler can serve several boxes; ChangeToggle
        // does so for both item rows.
        button.onClick.AddPersistentListener(popup, handler, toggle);
        return toggle;
    }

    /// <summary>
    /// y is measured from the panel's top edge, and lower values lie further down: rows at -120 and
    /// -242 are 122 apart, which leaves a gap of 12 between rows 110 high.
    /// </summary>
    static RectTransform ItemRow(RectTransform panel, string name, float y)
    {
        var row = UIBuild.Child(panel, name, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        row.sizeDelta = new Vector2(520, 110);
        row.anchoredPosition = new Vector2(0, y);
        UiKit.Apply(row.gameObject.AddComponent<Image>(), UiKit.InnerPanel, RowColour, 24).raycastTarget = false;
        return row;
    }

    /// <summary>
    /// Left and right are offsets from the row's own edges, so right is negative. With 116 and -96
    /// a row 520 wide leaves 308 for the text, between the icon and the tick box; 8 is kept free
    /// above and below.
    /// </summary>
    static Text RowText(RectTransform row, string name, float left, float right)
    {
        var rt = UIBuild.Child(row, name, Vector2.zero, Vector2.one, new Vector2(left, 8), new Vector2(right, -8));
        var text = PopupFrame.Label(rt, "", 28, PopupFrame.MessageColour, FontStyle.Bold);
        text.alignment = TextAnchor.MiddleLeft;
        return text;
    }

    /// <summary>The gifts' mailbox: the unlimited-lives gift, the double-reward video, select all, and Claim.</summary>
    static GameObject BuildAiSendLive()
    {
        var parts = PopupFrame.Build(AiSendLivesPopUp.TemplateName, "", "", "", cardHeight: 640);
        Localized(parts.Title, "Inbox");
        Localized(parts.MainButtonText, "Claim");
        parts.Message.gameObject.SetActive(false);
        // Added before the rows, because each tick box binds its button to this component and its
        // fields take the objects made below.
        var popup = parts.Root.AddComponent<AiSendLivesPopUp>();

        var lives = ItemRow(parts.Panel, "LiveAward", -120);
        Icon(lives, "Infinity", null, UiKit.Infinity, new Color(0.95f, 0.3f, 0.4f, 1f), 62, 84);
        popup.RewardMsg = RowText(lives, "RewardMsg", 116, -96);
        popup.LiveToggle = PopupTick(lives, "LiveToggle", -50, popup, nameof(AiSendLivesPopUp.ChangeToggle));
        popup.LiveAward = lives.gameObject;

        var video = ItemRow(parts.Panel, "GemsReward", -242);
        Icon(video, "Video", Map.MapScreen.Art("Side_FreeVideos"), UiKit.Badge, new Color(0.9f, 0.25f, 0.4f, 1f), 62, 84);
        popup.VideoRewardMsg = RowText(video, "VideoRewardMsg", 116, -96);
        popup.VideoToggle = PopupTick(video, "VideoToggle", -50, popup, nameof(AiSendLivesPopUp.ChangeToggle));
        popup.GemsReward = video.gameObject;

        var all = UIBuild.Child(parts.Panel, "SelectAll", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        all.sizeDelta = new Vector2(520, 70);
        all.anchoredPosition = new Vector2(0, -350);
        Localized(RowText(all, "SelectAllText", 20, -96), "SelectAll");
        popup.ParentToggle = PopupTick(all, "ParentToggle", -50, popup, nameof(AiSendLivesPopUp.ChangeParentToggle));

        parts.MainButton.onClick.AddPersistentListener(popup, nameof(AiSendLivesPopUp.ClaimData));
        parts.Close.onClick.AddPersistentListener(popup, nameof(AiSendLivesPopUp.close));
        return parts.Root;
    }

    /// <summary>The friends' lives board: the title, the list of rows, the loading look, Accept or Ask, and the invite.</summary>
    static GameObject BuildBoard()
    {
        var parts = PopupFrame.Build(inviteLivesBoardPopulation.TemplateName, "", "", "", cardHeight: 980, mainName: "AcceptBtn");
        Localized(parts.MainButtonText, "Accept");
        var board = parts.Root.AddComponent<inviteLivesBoardPopulation>();
        board.MainTxt = parts.Title;
        board.AcceptBtn = parts.MainButton.gameObject;
        parts.MainButton.onClick.AddPersistentListener(board, nameof(inviteLivesBoardPopulation.AcceptLiveSendRecieve));
        parts.Close.onClick.AddPersistentListener(board, nameof(inviteLivesBoardPopulation.close));

        var ask = PopupFrame.FooterButton(parts.Panel, "PlayerRequestAllLives", UiKit.BlueButton, new Color(0.33f, 0.42f, 0.95f, 1f), "AskForLives",
            new Color(0.1f, 0.15f, 0.45f, 1f));
        ask.onClick.AddPersistentListener(board, nameof(inviteLivesBoardPopulation.AskFromAllFriends));
        board.PlayerRequestAllLives = ask.gameObject;
        var invite = PopupFrame.FooterButton(parts.Panel, "InvitePlayer", UiKit.PurpleButton, new Color(0.6f, 0.3f, 0.9f, 1f), "Invite",
            new Color(0.3f, 0.1f, 0.45f, 1f));
        invite.onClick.AddPersistentListener(board, nameof(inviteLivesBoardPopulation.OnInvitePress));
        board.InvitePlayer = invite.gameObject;
        // The frame's message is reused as the invite text: renamed, given its term and hidden at
        // the start.
        parts.Message.name = "inviteTxt";
        Localized(parts.Message, "InviteFriendsForLives");
        parts.Message.gameObject.SetActive(false);
        board.inviteTxt = parts.Message.gameObject;

        // The list keeps 30 free at each side, 230 at the bottom for the buttons and 110 at the
        // top for the title; in a panel 980 high that leaves 640.
        var viewport = UIBuild.Child(parts.Panel, "Viewport", Vector2.zero, Vector2.one, new Vector2(30, 230), new Vector2(-30, -110));
        var content = Store.GemsStoreTemplates.BuildList(viewport);
        ((VerticalLayoutGroup)content.GetComponent<VerticalLayoutGroup>()!).spacing = 10;
        board.ParentToId = content;

        var loading = UIBuild.Stretch(parts.Panel, "Loading");
        PopupTemplates.LoadingWidgets(loading, 40);
        loading.gameObject.SetActive(false);
        board.Loading = loading.gameObject;

        // The row pattern hangs on the panel, not on the list's content, so the layout gives it no
        // slot among the friends. It is built inactive, so a copy has to be switched on.
        board.RowTemplate = BuildRow(parts.Panel);
        return parts.Root;
    }

    /// <summary>A friend's row: picture, name, the state line, a heart or a letter, and the selection tick.</summary>
    static GameObject BuildRow(RectTransform parent)
    {
        var row = UIBuild.Child(parent, "FriendRow", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        row.sizeDelta = new Vector2(520, 104);
        UiKit.Apply(row.gameObject.AddComponent<Image>(), UiKit.InnerPanel, RowColour, 24).raycastTarget = false;
        var data = row.gameObject.AddComponent<FriendPlayerData>();
        var frame = UIBuild.Child(row, "PictureFrame", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        frame.sizeDelta = new Vector2(84, 84);
        frame.anchoredPosition = new Vector2(56, 0);
        UiKit.Apply(frame.gameObject.AddComponent<Image>(), UiKit.ItemSlot, BoxColour, 16).raycastTarget = false;
        var picture = UIBuild.Stretch(frame, "PlayerImage", 6).gameObject.AddComponent<Image>();
        // A kit picture to begin with, since a friend's own may still be null when the board
        // opens.
        picture.sprite = UiKit.Get(UiKit.InfoCharacter);
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        data.PlayerImage = picture;
        // Name and state split the row at half height: of 104 units each gets 52, less 6 at the
        // outer edge, so 46. Both run from 112 to 176 short of the right edge, which in a row 520
        // wide leaves 232.
        var name = UIBuild.Child(row, "PlayerName", new Vector2(0f, 0.5f), new Vector2(1f, 1f), new Vector2(112, 0), new Vector2(-176, -6));
        data.PlayerName = PopupFrame.Label(name, "", 28, PopupFrame.MessageColour, FontStyle.Bold);
        data.PlayerName.alignment = TextAnchor.MiddleLeft;
        var state = UIBuild.Child(row, "PlayerState", new Vector2(0f, 0f), new Vector2(1f, 0.5f), new Vector2(112, 6), new Vector2(-176, 0));
        data.PlayerState = PopupFrame.Label(state, "", 22, new Color(0.5f, 0.35f, 0.25f, 1f), FontStyle.Normal);
        data.PlayerState.alignment = TextAnchor.MiddleLeft;
        // Heart and letter take the same spot, so the two overlap while both are active; the
        // template leaves both on and hands them to the row's data.
        data.HeartIcon = Icon(row, "HeartIcon", null, UiKit.Heart, new Color(0.95f, 0.25f, 0.35f, 1f), 400, 62).gameObject;
        // The letter is the heart sprite again, paled by the colour set after it and marked with a
        // small plus at its top right corner.
        var letter = Icon(row, "Message", null, UiKit.Heart, new Color(0.95f, 0.25f, 0.35f, 1f), 400, 62);
        letter.color = new Color(1f, 0.75f, 0.8f, 1f);
        var plus = UIBuild.Child((RectTransform)letter.transform, "Plus", new Vector2(1f, 1f), new Vector2(1f, 1f));
        plus.sizeDelta = new Vector2(30, 30);
        plus.anchoredPosition = new Vector2(-6, -6);
        UiKit.Apply(plus.gameObject.AddComponent<Image>(), UiKit.Plus, TickColour, 15).raycastTarget = false;
        data.Message = letter.gameObject;
        data.IsToggled = TickBox(row, "IsToggled", -48, out _);
        row.gameObject.SetActive(false);
        return row.gameObject;
    }

    /// <summary>The popup for players without a social account: invite friends, connect after all, or close.</summary>
    static GameObject BuildNoFaceBook()
    {
        var parts = PopupFrame.Build(LiveSendingNoFaceBook.TemplateName, "", "", "", cardHeight: 640);
        Localized(parts.Title, "AskForLivesPopupTitle");
        Localized(parts.Message, "NoFaceBookLivesMessage");
        Localized(parts.MainButtonText, "Invite");
        PopupFrame.HeartIcon(parts);
        var popup = parts.Root.AddComponent<LiveSendingNoFaceBook>();
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(LiveSendingNoFaceBook.OnInvitePress));
        parts.Close.onClick.AddPersistentListener(popup, nameof(LiveSendingNoFaceBook.close));
        var social = UIBuild.Child(parts.Panel, "SocialButton", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        social.sizeDelta = new Vector2(320, 84);
        // This button sits near the card's bottom edge, so the main button is moved to 120 at the
        // end to make room for it.
        social.anchoredPosition = new Vector2(0, 20);
        var socialImage = UiKit.Apply(social.gameObject.AddComponent<Image>(), UiKit.BlueButton, new Color(0.23f, 0.35f, 0.6f, 1f), 40);
        var socialButton = social.gameObject.AddComponent<Button>();
        socialButton.targetGraphic = socialImage;
        Localized(PopupFrame.Label(UIBuild.Stretch(social, "Text", 12), "", 28, Color.white, FontStyle.Bold), "Connect");
        socialButton.onClick.AddPersistentListener(popup, nameof(LiveSendingNoFaceBook.FacebookButtonPressed));
        ((RectTransform)parts.MainButton.transform).anchoredPosition = new Vector2(0, 120);
        return parts.Root;
    }
}
