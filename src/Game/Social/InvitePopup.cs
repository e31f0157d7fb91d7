/*
 * Shows invitable contacts as a list of check boxes and sends one invitation to the ticked ones.
 * InvitePopup asks the server for contacts in Awake, copies an inactive InviteRow for each and
 * keeps the Invite button and select-all in step with them. A press on a row travels from
 * InviteToggle through InviteRow to InvitePopup.OnToggle, while InviteSelectAll carries a press on
 * select-all to the rows before the toggle itself flips. Sending leads to a result message whose
 * button closes the popup. BuildTemplate assembles the popup in code and wires these parts
 * together.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Social;

/// <summary>
/// The invite popup: the social contacts who can be invited, all ticked at first, and one invitation sent to
/// those left ticked. The back key is blocked while it is open.
/// </summary>
public class InvitePopup : MonoBehaviour
{
    public const string TemplateName = "InviteFriendsPopup";
    public const string TitleKey = "InviteFriends_Title";
    public const string MessageKey = "InviteFriends_Message";
    public const string ButtonKey = "Invite";
    public const string SelectAllKey = "InvitePopup_SelectAll";
    /// <summary>
    /// The closing messages for nobody ticked, an accepted invitation and a failed one.
    /// </summary>
    public const string NoneTickedKey = "InvitePopup_Message1", SentKey = "InvitePopup_Message2", FailedKey = "InvitePopup_Message3";

    public InviteRow? inviteRow;
    public Transform? rowsParent;
    public Toggle? selectAllToggle;
    public GameObject? loadingPanel;
    public Button? inviteButton;
    /// <summary>
    /// Set by the first close; it stops a second close and makes a late friend list be ignored
    /// during the hide animation.
    /// </summary>
    bool closed;

    protected override void Awake()
    {
        QZController.IsBackTouchDisable = true;
        var lm = LevelManager.THIS;
        // Level 0 is logged when there is no level manager.
        EventLogger.LogInviteEvent(lm != null ? lm.currentLevel : 0);
        // Invite stays off until contacts arrive, because there is nobody to send to yet.
        if (inviteButton != null) inviteButton.interactable = false;
        ServerController.SharedController().GetInvitableFriends(OnFriendsArrived);
    }

    void OnFriendsArrived(List<InvitableFriend> friends)
    {
        // Two checks are needed: the popup may already be destroyed, or still exist while its hide
        // animation runs.
        if (this == null || closed) return;
        if (loadingPanel != null) loadingPanel.SetActive(false);
        // With no contacts the loading panel is gone but Invite stays off.
        if (friends.Count == 0 || inviteRow == null || rowsParent == null) return;
        // Turned on directly, since the rows start ticked and their first tick raises no event
        // that reaches OnToggle here.
        if (inviteButton != null) inviteButton.interactable = true;
        foreach (var friend in friends)
        {
            var row = Instantiate(inviteRow.gameObject, rowsParent, false).GetComponent<InviteRow>()!;
            // Gives the copy the template's own scale, whatever placing it under the list did to
            // it.
            row.transform.localScale = inviteRow.transform.localScale;
            // The template is inactive, and Init starts a coroutine, which needs an active object,
            // so the copy is activated first.
            row.gameObject.SetActive(true);
            row.Init(friend.name, friend.inviteId, friend.pictureUrl);
            // Subscribed after Init, so filling the list doesn't run OnToggle once per row.
            // OnClosePressed removes the link.
            row.OnToggle += OnToggle;
        }
    }

    List<InviteRow> Rows()
    {
        var rows = new List<InviteRow>();
        if (rowsParent == null) return rows;
        foreach (Transform child in rowsParent)
        {
            var row = child.GetComponent<InviteRow>();
            // The template row sits in the same container as its copies, so it has to be left out,
            // or it would count as a contact.
            if (row != null && row != inviteRow && child.gameObject.activeSelf) rows.Add(row);
        }
        return rows;
    }

    /// <summary>A row changed: the button needs one row on, select-all shows whether every row is on.</summary>
    public void OnToggle()
    {
        var rows = Rows();
        if (inviteButton != null) inviteButton.interactable = rows.Any(r => r.IsToggleOn());
        // Set without notifying, so that a change in a row doesn't raise select-all's own change
        // event.
        if (selectAllToggle != null) selectAllToggle.SetIsOnWithoutNotify(rows.All(r => r.IsToggleOn()));
    }

    /// <summary>Runs before select-all takes its new state: every row takes the state the player is giving it.</summary>
    public void OnSelectAllToggleValueChanged()
    {
        if (selectAllToggle == null) return;
        // The toggle still holds its old state here, so the new one is its opposite: with
        // select-all on, a press gives false, the rows are cleared, and the toggle then turns
        // itself off.
        bool on = !selectAllToggle.isOn;
        var rows = Rows();
        // The rows are set without notifying. Otherwise OnToggle would run for each one, and after
        // the last row was ticked it would turn select-all on, only for the pending press to flip
        // it off again.
        foreach (var row in rows)
            if (row.toggle != null) row.toggle.SetIsOn(on, false);
        // With no row there is nobody to invite, whatever select-all shows.
        if (inviteButton != null) inviteButton.interactable = on && rows.Count > 0;
    }

    public void OnInvitePressed()
    {
        SoundController.PlayClickIfPresent();
        // Collected into a list, so the invitation goes to the contacts ticked at the moment of
        // the press.
        var ids = Rows().Where(r => r.IsToggleOn()).Select(r => r.InviteId).ToList();
        if (ids.Count == 0)
        {
            ShowMessageAndClosePopup(Tr(NoneTickedKey));
            return;
        }
        // Prevents a second press from sending the same invitation while the server is answering.
        if (inviteButton != null) inviteButton.interactable = false;
        ServerController.SharedController().SendInvite(ids, ok =>
        {
            if (this != null) ShowMessageAndClosePopup(Tr(ok ? SentKey : FailedKey));
        });
    }

    static string Tr(string key) => LocalizationController.GetTranslation(key) ?? key;

    public void ShowMessageAndClosePopup(string message)
    {
        var popups = PopupManager.SharedManager();
        var popup = popups != null ? popups.CreateMessagePopup() : null;
        var box = popup != null ? popup.GetComponent<MessagePopup>() : null;
        // Without a message box there is no button to close the popup with, so the message is
        // logged and the popup closes at once.
        if (box == null)
        {
            EventLogger.QueuedPopUpErrorLogging("InvitePopup ShowMessageAndClosePopup", "no message popup: " + message);
            OnClosePressed();
            return;
        }
        // The popup stays open under the message; the box's button runs OnClosePressed.
        box.Init(message, Tr("Continue"), OnClosePressed);
    }

    public void OnClosePressed()
    {
        if (closed) return;
        // Set before the animation starts, because the close button can be pressed again while it
        // plays.
        closed = true;
        QZController.IsBackTouchDisable = false;
        foreach (var row in Rows()) row.OnToggle -= OnToggle;
        SoundController.PlaySwishIfPresent();
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            // Runs after the hide animation. The queue adapter, if there is one, is dismissed
            // while the object still exists, and then the popup manager removes the popup; without
            // a manager the object is destroyed here.
            var adapter = GetComponent<InviteFriendsQueuedPopup>();
            if (adapter != null) adapter.Dismiss(false);
            var popups = PopupManager.SharedManager();
            if (popups != null) popups.RemoveInvitePopup();
            else Destroy(gameObject);
        });
    }

    // ---- the template ----

    static readonly Color Ink = new(0.36f, 0.16f, 0.42f, 1f);

    /// <summary>The popup: its message, select-all, the scrolling list with its loading panel, Invite and the close button.</summary>
    public static GameObject BuildTemplate()
    {
        var parts = PopupFrame.Build(TemplateName, TitleKey, MessageKey, ButtonKey, cardHeight: 1040);
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = TitleKey;
        parts.Message.gameObject.AddComponent<VLXLocalize>().term = MessageKey;
        parts.MainButtonText.gameObject.AddComponent<VLXLocalize>().term = ButtonKey;
        var message = (RectTransform)parts.Message.transform;
        message.anchorMin = new Vector2(0, 1);
        message.offsetMin = new Vector2(50, -200);
        message.offsetMax = new Vector2(-50, -96);
        parts.Message.fontSize = 28;
        parts.Message.resizeTextMaxSize = 28;
        var popup = parts.Root.AddComponent<InvitePopup>();
        popup.inviteButton = parts.MainButton;

        // Select all: the handler stands before the toggle, so it hears the press before the toggle flips.
        var all = UiParts.Place(parts.Panel, "SelectAll", 0, 206, 500, 64);
        var box = CheckBox(all, "Toggle", 214, out var check);
        box.gameObject.AddComponent<InviteSelectAll>().onPress.AddPersistentListener(popup, nameof(OnSelectAllToggleValueChanged));
        var toggle = box.gameObject.AddComponent<Toggle>();
        // Select-all uses the standard Toggle, which shows and hides this mark itself, unlike the
        // rows' InviteToggle.
        toggle.graphic = check;
        toggle.targetGraphic = box;
        popup.selectAllToggle = toggle;
        var label = UiParts.Label(all, "Label", SelectAllKey, -40, 0, 400, 64, 30, Ink);
        label.fontStyle = FontStyle.Bold;
        label.alignment = TextAnchor.MiddleRight;
        label.gameObject.AddComponent<VLXLocalize>().term = SelectAllKey;

        // Anchored to the whole panel with insets of 40 at the sides, 180 below and 290 above, so
        // the list is 470 lower than the panel and leaves room for the texts, select-all and
        // Invite.
        var back = UIBuild.Child(parts.Panel, "ListBack", Vector2.zero, Vector2.one, new Vector2(40, 180), new Vector2(-40, -290));
        UiKit.Apply(back.gameObject.AddComponent<Image>(), UiKit.InnerPanel, new Color(0.92f, 0.82f, 0.66f, 1f), 24).raycastTarget = false;
        var viewport = UIBuild.Stretch(back, "Viewport", 6);
        var content = Store.GemsStoreTemplates.BuildList(viewport);
        var layout = content.GetComponent<VerticalLayoutGroup>()!;
        // With rows 84 high, 6 between them and 10 at both ends, five rows need 20 + 420 + 24 =
        // 464 units.
        layout.spacing = 6;
        layout.padding = new RectOffset(0, 0, 10, 10);
        popup.rowsParent = content;
        // Built inside the list itself, so the copies share its parent; Rows() relies on the
        // reference to tell it from them.
        popup.inviteRow = InviteRow.BuildTemplate(content);

        // Created after the viewport under the same parent, so it is drawn over the list until the
        // contacts arrive.
        var loading = UIBuild.Stretch(back, "LoadingPanel");
        var spinner = UiParts.Place(loading, "Spinner", 0, 150, 120, 120);
        UiKit.Apply(spinner.gameObject.AddComponent<Image>(), UiKit.LoadingSpinner, Ink, 60).raycastTarget = false;
        spinner.gameObject.AddComponent<RotateMe>();
        var wait = UiParts.Label(loading, "Text", "Please Wait...", 0, 290, 460, 60, 30, Ink);
        wait.gameObject.AddComponent<VLXLocalize>().term = "Please Wait...";
        popup.loadingPanel = loading.gameObject;

        parts.MainButton.onClick.AddPersistentListener(popup, nameof(OnInvitePressed));
        parts.Close.onClick.AddPersistentListener(popup, nameof(OnClosePressed));
        return parts.Root;
    }

    /// <summary>A square box with its check mark, at x from the centre of its parent.</summary>
    internal static Image CheckBox(RectTransform parent, string name, float x, out Image check)
    {
        // Both anchors are the parent's centre, so the size below is absolute and x is an offset
        // from the middle.
        var rt = UIBuild.Child(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.sizeDelta = new Vector2(58, 58);
        rt.anchoredPosition = new Vector2(x, 0);
        var box = UiKit.Apply(rt.gameObject.AddComponent<Image>(), UiKit.ItemSlot, Color.white, 12);
        var mark = UIBuild.Stretch(rt, "Check", 4);
        // Handed back to the caller, which gives it to whichever toggle drives it: a standard
        // Toggle for select-all, an InviteToggle in a row.
        check = UiKit.Apply(mark.gameObject.AddComponent<Image>(), UiKit.Check, new Color(0.3f, 0.72f, 0.2f, 1f), 10);
        check.raycastTarget = false;
        return box;
    }
}

/// <summary>Hears a press on select-all before its toggle takes the new state.</summary>
public class InviteSelectAll : MonoBehaviour, IPointerClickHandler
{
    public UIEvent onPress = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        var toggle = GetComponent<Toggle>();
        // Ignores the presses that the toggle itself ignores. If a right click or a disabled
        // toggle got through, the rows would change while select-all stayed as it was.
        if (eventData.button != PointerEventData.InputButton.Left || toggle == null || !toggle.IsInteractable()) return;
        onPress.Invoke();
    }
}

/// <summary>One contact of the invite list: the picture, the name and its check box.</summary>
public class InviteRow : MonoBehaviour
{
    /// <summary>
    /// Side of the square picture; inside the 72-unit frame it leaves (72 - 58) / 2 = 7 units on
    /// each side.
    /// </summary>
    public const int PictureSize = 58;
    public Action? OnToggle;
    public InviteToggle? toggle;
    public Text? nameText;
    public Image? profileImage;
    public string inviteId = "";

    public string InviteId => inviteId;

    public void Init(string name, string inviteId, string pictureUrl)
    {
        if (nameText != null) nameText.text = name;
        this.inviteId = inviteId;
        if (toggle != null)
        {
            // Ticked before the handler below is attached, so this first change doesn't reach
            // OnToggleInvite.
            toggle.SetIsOn(true, true);
            toggle.OnToggle += OnToggleInvite;
        }
        StartCoroutine(FriendPictures.Download(pictureUrl, "InviteRow Init", picture =>
        {
            // Without a downloaded picture the placeholder stays, and the image may be gone by the
            // time the download ends.
            if (picture == null || profileImage == null) return;
            profileImage.sprite = picture;
            // Sets the size again, so the picture keeps the square whatever the size of the
            // downloaded sprite.
            profileImage.rectTransform.sizeDelta = new Vector2(PictureSize, PictureSize);
        }));
    }

    public bool IsToggleOn() => toggle != null && toggle.IsOn;

    /// <summary>
    /// Passes a change of the check box on to the popup, which listens to the row and not to the
    /// box.
    /// </summary>
    public void OnToggleInvite() => OnToggle?.Invoke();

    protected override void OnDestroy()
    {
        // Drops the links in both directions, so neither the box nor the popup is called through a
        // destroyed row.
        if (toggle != null) toggle.OnToggle -= OnToggleInvite;
        OnToggle = null;
    }

    static readonly Color Ink = new(0.36f, 0.16f, 0.42f, 1f);

    /// <summary>The row to copy, kept inactive in the list: a framed picture, the name and the check box.</summary>
    internal static InviteRow BuildTemplate(RectTransform list)
    {
        var go = new GameObject("InviteRow", typeof(RectTransform));
        // Made inactive before the components are added, so the template never runs as a live row.
        go.SetActive(false);
        var rt = (RectTransform)go.transform;
        rt.SetParent(list, false);
        rt.sizeDelta = new Vector2(480, 84);
        go.AddComponent<LayoutElement>().preferredHeight = 84;
        var back = go.AddComponent<Image>();
        back.color = new Color(1f, 0.98f, 0.93f, 0.9f);
        back.cornerRadius = 20;
        back.raycastTarget = false;
        var row = go.AddComponent<InviteRow>();
        var frame = UIBuild.Child(rt, "PictureFrame", new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        frame.sizeDelta = new Vector2(72, 72);
        // With a centred pivot the 72-wide frame spans 10 to 82 from the left edge, and the name
        // starts at 96.
        frame.anchoredPosition = new Vector2(46, 0);
        UiKit.Apply(frame.gameObject.AddComponent<Image>(), UiKit.ItemSlot, Color.white, 14).raycastTarget = false;
        var pic = UIBuild.Child(frame, "ProfilePic", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        pic.sizeDelta = new Vector2(PictureSize, PictureSize);
        var image = pic.gameObject.AddComponent<Image>();
        image.sprite = FriendPictures.Placeholder();
        image.raycastTarget = false;
        row.profileImage = image;
        var name = UIBuild.Child(rt, "NameText", new Vector2(0, 0), new Vector2(1, 1), new Vector2(96, 8), new Vector2(-96, -8));
        row.nameText = PopupFrame.Label(name, "", 30, Ink, FontStyle.Bold);
        row.nameText.alignment = TextAnchor.MiddleLeft;
        row.nameText.raycastTarget = false;
        // In a row 480 wide the 58-wide box spans 165 to 223 from the centre. The name ends at 240
        // - 96 = 144, so the two don't overlap.
        var box = InvitePopup.CheckBox(rt, "Toggle", 194, out var check);
        var toggle = box.gameObject.AddComponent<InviteToggle>();
        toggle.checkGraphic = check;
        row.toggle = toggle;
        return row;
    }
}

/// <summary>A check box that is on exactly while its check mark shows; a press flips it.</summary>
public class InviteToggle : MonoBehaviour, IPointerClickHandler
{
    public Action? OnToggle;
    public Image? checkGraphic;

    /// <summary>
    /// The mark's active flag is the sole record of the state, so there is no second value to keep
    /// in step; without a mark the box reads as off.
    /// </summary>
    public bool IsOn => checkGraphic != null && checkGraphic.gameObject.activeSelf;

    public void SetIsOn(bool value, bool notify)
    {
        if (checkGraphic != null) checkGraphic.gameObject.SetActive(value);
        // Raised when asked for, even if the value didn't change; callers that set many boxes pass
        // false.
        if (notify) OnToggle?.Invoke();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        SoundController.PlayClickIfPresent();
        // Notifies, so a press reaches InvitePopup.OnToggle through the row and updates Invite and
        // select-all.
        SetIsOn(!IsOn, true);
    }

    protected override void OnDestroy() => OnToggle = null;
}
