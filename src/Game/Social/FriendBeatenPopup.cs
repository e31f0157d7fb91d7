/*
 * Builds and runs the popup that compares the player's score with a beaten friend's. BuildTemplate
 * lays out the card, stores its pictures and texts in the popup's fields and wires the buttons;
 * Show then fills those fields, activates the object and keeps the caller's close action. The
 * friend's picture is requested from the server and set in a callback, so the placeholder can
 * still be on screen when the popup opens. Hide plays the closing animation, runs the close action
 * and only then removes the popup.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Social;

/// <summary>The popup telling that a friend was beaten: both pictures and scores, and the story's share button.</summary>
public class FriendBeatenPopup : MonoBehaviour
{
    public const string TemplateName = "FriendBeatenPopup";
    public const string TitleKey = "FriendsBeatedPopup_Title";
    /// <summary>
    /// Doubles as the fallback text: without a translation the key itself is shown, and as it holds
    /// neither placeholder, no name or level appears in it.
    /// </summary>
    public const string DescriptionKey = "FriendsBeatedPopup_DescriptionText";

    public Image? myProfileImage;
    public Image? otherProfileImage;
    public Text? myScoreText;
    public Text? theirNameText;
    public Text? theirScoreText;
    public Text? descriptionText;
    public Action? CloseAction;

    protected override void OnDestroy() => CloseAction = null;

    /// <summary>
    /// Gives the log events their level, 0 when no level manager exists; the description uses the
    /// level passed to Show instead.
    /// </summary>
    static int PlayedLevel()
    {
        var lm = LevelManager.THIS;
        return lm != null ? lm.currentLevel : 0;
    }

    public void Show(string socialId, int myScore, int theirScore, string theirName, int level, Action? close)
    {
        var server = ServerController.SharedController();
        if (myProfileImage != null && server.MyProfilePicSprite != null) myProfileImage.sprite = server.MyProfilePicSprite;
        server.DownloadFBProfilePicture(socialId, picture =>
        {
            // Both are checked when the answer arrives, not when it is requested; a missing
            // picture leaves the current sprite in place.
            if (picture != null && otherProfileImage != null) otherProfileImage.sprite = picture;
        });
        if (myScoreText != null) myScoreText.text = myScore.ToString(CultureInfo.InvariantCulture);
        if (theirScoreText != null) theirScoreText.text = theirScore.ToString(CultureInfo.InvariantCulture);
        if (theirNameText != null) theirNameText.text = FirstWord(theirName);
        if (descriptionText != null)
        {
            // The description wraps the friend's name in a colour tag, which would show as plain
            // characters without rich text.
            descriptionText.supportRichText = true;
            descriptionText.text = Description(theirName, level);
        }
        gameObject.SetActive(true);
        CloseAction = close;
        EventLogger.LogFriendBeatenShown(PlayedLevel(), LevelManager.Score);
    }

    /// <summary>The text up to the first blank.</summary>
    public static string FirstWord(string name)
    {
        // "Ann Lee" has its blank at 3 and gives "Ann"; a name without a blank comes back whole,
        // and one that starts with a blank gives an empty text.
        int blank = name.IndexOf(' ');
        return blank < 0 ? name : name[..blank];
    }

    /// <summary>The translated description with the friend's full name in yellow and the level.</summary>
    public static string Description(string name, int level) =>
        (LocalizationController.GetTranslation(DescriptionKey) ?? DescriptionKey)
            .Replace("_friendName_", "<color=#FDDA0AFF>" + name + "</color>", StringComparison.Ordinal)
            .Replace("_levelNumber_", level.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    public void Hide()
    {
        SoundController.PlayClickIfPresent();
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            // Must run before the removal, because OnDestroy clears the action.
            CloseAction?.Invoke();
            var popups = PopupManager.SharedManager();
            if (popups != null) popups.RemovePopup(gameObject);
            else Destroy(gameObject);
        });
    }

    public void SharePressed() => EventLogger.LogFriendBeatenSharePressed(PlayedLevel(), LevelManager.Score);

    static readonly Color Ink = new(0.36f, 0.16f, 0.42f, 1f);

    /// <summary>The template: the two framed pictures facing each other with their scores, the description and Share.</summary>
    public static GameObject BuildTemplate()
    {
        // The message starts empty and, unlike the title, gets no localize component, since Show
        // writes it with the name and level filled in.
        var parts = PopupFrame.Build(TemplateName, TitleKey, "", "Share", cardHeight: 700, messageName: "DescriptionText");
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = TitleKey;
        parts.MainButtonText.gameObject.AddComponent<VLXLocalize>().term = "Share";
        var message = (RectTransform)parts.Message.transform;
        message.offsetMin = new Vector2(56, 170);
        message.offsetMax = new Vector2(-56, -400);
        var popup = parts.Root.AddComponent<FriendBeatenPopup>();
        popup.descriptionText = parts.Message;
        popup.myProfileImage = Picture(parts.Panel, "MyProfilePic", -140);
        popup.otherProfileImage = Picture(parts.Panel, "OtherProfilePic", 140);
        popup.myScoreText = Caption(parts.Panel, "MyScoreText", -140, 284, 34, FontStyle.Bold);
        popup.theirScoreText = Caption(parts.Panel, "TheirScoreText", 140, 284, 34, FontStyle.Bold);
        popup.theirNameText = Caption(parts.Panel, "TheirNameText", 140, 248, 28, FontStyle.Normal);
        // Needs no field: this caption is the same for every friend, so Show never touches it.
        var me = Caption(parts.Panel, "MyNameText", -140, 248, 28, FontStyle.Normal);
        me.text = ScoreShowPanel.MeName;
        me.gameObject.AddComponent<VLXLocalize>().term = ScoreShowPanel.MeName;
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(SharePressed));
        parts.Close.onClick.AddPersistentListener(popup, nameof(Hide));
        return parts.Root;
    }

    static Image Picture(RectTransform card, string name, float x)
    {
        // The 122 picture sits 14 down in the 150 frame, leaving (150 - 122) / 2 = 14 on either
        // side.
        var frame = UiParts.Place(card, name + "Frame", x, 100, 150, 150);
        UiKit.Apply(frame.gameObject.AddComponent<Image>(), UiKit.ItemSlot, Color.white, 24).raycastTarget = false;
        var pic = UiParts.Place(frame, name, 0, 14, 122, 122);
        var image = pic.gameObject.AddComponent<Image>();
        image.sprite = FriendPictures.Placeholder();
        image.raycastTarget = false;
        return image;
    }

    static Text Caption(RectTransform card, string name, float x, float top, int size, FontStyle style)
    {
        var text = UiParts.Label(card, name, "", x, top, 240, 40, size, Ink);
        text.fontStyle = style;
        return text;
    }
}
