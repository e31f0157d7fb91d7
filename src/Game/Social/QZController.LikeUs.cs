/*
 * Decides whether the like-us prompt may appear and runs the prompt itself, with two PlayerPrefs
 * entries as the state they share. The checks read them: the liked mark rules the prompt out, and
 * the shown time holds it back for the configured interval. The popup writes them, the time in
 * Init and the mark on a like. Both buttons end in OnClosePressed, which hides the popup and then
 * lets OnClose run the completion and destroy the object.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Social;

// The social page's like-us prompt.
public static partial class QZController
{
    public const string likeUsKey = "QZ_FB_Like_Us";
    public const string lastLikeUsPopupShownTimeKey = "QZ_FB_Like_Us_Last_Shown_Time";
    const int LikedMark = 12;

    /// <summary>
    /// The key's presence alone counts, whatever number is stored under it.
    /// </summary>
    public static bool HasClickedFBLikeUs() => PlayerPrefs.HasKey(likeUsKey);

    public static bool HasUserRated() => PlayerPrefs.GetInt(Board.LevelManager.RatedKey, 0) == 1;

    /// <summary>True when never shown, or when more hours than the interval have passed since it was.</summary>
    public static bool HasTimeReachedToShowPopup()
    {
        try
        {
            if (!PlayerPrefs.HasKey(lastLikeUsPopupShownTimeKey)) return true;
            // The text is read after this call, so a change the call makes to the stored value is
            // seen below.
            DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(lastLikeUsPopupShownTimeKey);
            var text = PlayerPrefs.GetString(lastLikeUsPopupShownTimeKey, "");
            if (!text.IsCorrectlyDateTimeFormated()) return false;
            var last = QZDateTime.Parse(text);
            // Fractional hours, strictly greater: with an interval of 24, a gap of 24.0 gives
            // false and 24.5 gives true. A clock set back makes the gap negative, which also gives
            // false.
            return (CustomDateTime.Now - last).TotalHours > DefaultData.SharedData().FacebookLikeUsIntervalBetweenShows;
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("QZController.HasTimeReachedToShowPopup", e.Message);
            return false;
        }
    }

    /// <summary>A page to like, not liked yet, signed in, rated, and the interval passed; checked in this order.</summary>
    public static bool CanShowLikeUsPopup()
    {
        if (string.IsNullOrEmpty(DefaultData.SharedData().FacebookPageURL)) return false;
        if (HasClickedFBLikeUs()) return false;
        if (!LevelPorts.Current.Social.IsLoggedIn()) return false;
        if (!HasUserRated()) return false;
        return HasTimeReachedToShowPopup();
    }

    public static void PersistFBLikeUsShown()
    {
        PlayerPrefs.SetInt(likeUsKey, LikedMark);
        PlayerPrefs.Save();
    }

    public static void PersistFbLikeUsShownTime()
    {
        PlayerPrefs.SetString(lastLikeUsPopupShownTimeKey, CustomDateTime.Now.Formatted());
        PlayerPrefs.Save();
    }
}

/// <summary>The like-us popup: the like button opens the page for good, close only closes; the completion runs after either.</summary>
public class FacebookLikeUsPopup : MonoBehaviour
{
    public const string TemplateName = "FacebookLikeUsPopup";
    public const string TitleKey = "Like Us!";
    public const string MessageKey = "Like our page to hear about new levels and events first.";

    public Action? CompletionCallback;
    bool closing;

    /// <summary>
    /// Stamps the time on opening, so closing without a like starts the interval too.
    /// </summary>
    public void Init(Action done)
    {
        CompletionCallback = done;
        QZController.PersistFbLikeUsShownTime();
    }

    public void OnLikeUsPressed()
    {
        if (closing) return;
        Application.OpenURL(DefaultData.SharedData().FacebookPageURL ?? "");
        EventLogger.UserPressedFacebookPageLike();
        QZController.PersistFBLikeUsShown();
        // The closing flag must still be false here, or OnClosePressed would return at once and
        // leave the popup open.
        OnClosePressed();
    }

    public void OnClosePressed()
    {
        if (closing) return;
        // Set before the hide starts, so further presses on either button during it do nothing.
        closing = true;
        if (App.InitScript.Instance != null) App.InitScript.Instance.isRatePopUpActive = false;
        SoundController.PlayClickIfPresent();
        var hide = GetComponentInChildren<PopupHide>();
        if (hide != null) hide.Hide(OnClose);
        else OnClose();
    }

    public void OnClose()
    {
        // Cleared before it runs, so a completion that leads back into OnClose is not run twice.
        var done = CompletionCallback;
        CompletionCallback = null;
        done?.Invoke();
        Destroy(gameObject);
    }

    protected override void OnDestroy() => CompletionCallback = null;

    public static GameObject BuildTemplate()
    {
        var parts = PopupFrame.Build(TemplateName, TitleKey, MessageKey, "Like", cardHeight: 480, mainName: "LikeButton");
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = TitleKey;
        parts.Message.gameObject.AddComponent<VLXLocalize>().term = MessageKey;
        VLXLocalize.On(parts.MainButtonText, "Like");
        var popup = parts.Root.AddComponent<FacebookLikeUsPopup>();
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(OnLikeUsPressed));
        parts.Close.onClick.AddPersistentListener(popup, nameof(OnClosePressed));
        return parts.Root;
    }
}
