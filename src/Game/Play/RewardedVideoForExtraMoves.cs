/*
 * Decides whether the extra-moves offer may appear, shows it, and runs the video that earns the
 * moves. Enabling the component checks IsWithheld and then the ad stack, with one delayed retry.
 * From the open offer, OnClickClose updates the dismissal count and perhaps the pause in
 * PlayerPrefs, while OnClickWatchRewardedVideo leads through CheckRewarededVideo to ShowAds, which
 * hands the result to ExtraMovesController. The settings are static and shared by all instances;
 * Init sets them and an engine reset restores their defaults. CongratsExtraMovesPopup only fills
 * in its own texts.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Levels;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;
using QZ.Obselete;

namespace Brambleton.Game.Play;

/// <summary>
/// The offer on the failed menu of a level the player keeps failing: watch a video and the level's next
/// plays start with extra moves. Closing it is counted per level; enough closes pause it for every level.
/// </summary>
public class RewardedVideoForExtraMoves : MonoBehaviour
{
    /// <summary>
    /// A prefix: DismissKey appends the level number, so level 12 has its own count under a key
    /// ending in 12.
    /// </summary>
    public const string ExtraMovesPopupDismissedCountPrefs = "YQ_ExtraMovesPopupDismissedCountPrefs";
    /// <summary>
    /// Used without a level number, which is why one pause holds the offer back on every level.
    /// </summary>
    public const string ExtraMovesTimePrefs = "YQ_ExtraMovesTimesPrefs";
    public const string HeadingKey = "RewardedVideoForExtraMoves_HeadingString";
    public const string DescriptionKey = "RewardedVideoForExtraMoves_DescriptionString";
    public const string VideoUnavailableKey = "RewardedVideoForExtraMoves_VideoUnavailableText";
    /// <summary>
    /// ShowAds both places the curtains under this name and searches for it to detect curtains
    /// already up, so the two uses must stay the same.
    /// </summary>
    public const string CurtainsName = "Curtains";
    /// <summary>
    /// Stands in when no pause is stored; being long past, it lets the time check succeed.
    /// </summary>
    public static readonly DateTime NeverShown = new(2000, 1, 1);

    public static bool _isActive = true;
    /// <summary>
    /// Closes on one level that start the pause; at 1 or less, every close starts it.
    /// </summary>
    public static int _cancelCount = 2;
    /// <summary>
    /// Length of the pause in hours.
    /// </summary>
    public static int _timeToCoolDown = 1;
    public static string _headingString = "";
    public static string _descriptionString = "";
    /// <summary>
    /// Has two effects: it withholds the offer once any purchase was made, and it selects which
    /// placeholder Describe replaces.
    /// </summary>
    public static bool _toCheckForIAP;

    public Text? movesCountText;
    public Text? descriptionText;
    public Text? headingText;
    public Image? cryingCharacter;
    public GameObject? childObjet;
    public GameObject? tryingAgainPopup;
    public GameObject? congratulationsForMovesPopup;
    public GameObject? curtainsPrefab;
    public string videoUnavailableMessage = "";
    public Curtains? curtains;

    /// <summary>
    /// These values repeat the field initialisers, so a changed default must be changed in both
    /// places.
    /// </summary>
    static RewardedVideoForExtraMoves() => EngineHost.OnReset(() =>
    {
        _isActive = true;
        _cancelCount = 2;
        _timeToCoolDown = 1;
        _headingString = "";
        _descriptionString = "";
        _toCheckForIAP = false;
    });

    public static void Init(bool isActive, int coolDownTime, int cancelCount, string description, string heading, bool checkForIAP)
    {
        _isActive = isActive;
        _timeToCoolDown = coolDownTime;
        _cancelCount = cancelCount;
        _descriptionString = description;
        _headingString = heading;
        _toCheckForIAP = checkForIAP;
    }

    static string Translate(string key) => LevelPorts.Current.Texts.Translate(key);

    /// <summary>
    /// The invariant culture keeps the preference keys identical whatever the device's language;
    /// the shown move count uses it too.
    /// </summary>
    static string LevelText(int level) => level.ToString(CultureInfo.InvariantCulture);

    protected override void OnEnable()
    {
        var lm = LevelManager.Instance;
        if (lm == null) return;
        int level = lm.currentLevel;
        videoUnavailableMessage = Translate(VideoUnavailableKey);
        // The translated heading and description replace the static texts that Init stored, so
        // ShowOffer and Describe work from the current language.
        _headingString = Translate(HeadingKey);
        _descriptionString = Translate(DescriptionKey);
        if (IsWithheld(level)) return;
        if (VideoReady())
        {
            ShowOffer();
            return;
        }
        // A video still loading (the ad service has just started) gets one more second.
        Invoke(nameof(ShowOfferWhenVideoReady), 1f);
    }

    // The menu is reused: an offer left from an earlier opening never shows on the next one unchecked.
    protected override void OnDisable()
    {
        // Without this, the delayed check could open the offer after the menu has closed.
        CancelInvoke(nameof(ShowOfferWhenVideoReady));
        if (childObjet != null) childObjet.SetActive(false);
        // Undoes ShowOffer, which hides the character while the offer is up.
        if (cryingCharacter != null) cryingCharacter.gameObject.SetActive(true);
    }

    public void ShowOfferWhenVideoReady()
    {
        // Only the video is checked again; the IsWithheld answer from OnEnable still stands. There
        // is no further retry after this one.
        if (VideoReady()) ShowOffer();
        else Debug.Log("Rewarded Video not available for extra moves.");
    }

    void ShowOffer()
    {
        if (cryingCharacter != null) cryingCharacter.gameObject.SetActive(false);
        // One value feeds both texts: for 5 moves the counter reads "+5", while the description
        // receives a plain "5".
        string moves = LevelText(LevelsModifier.movesToIncrement);
        if (movesCountText != null) movesCountText.text = "+" + moves;
        if (descriptionText != null) descriptionText.text = Describe(moves);
        if (headingText != null) headingText.text = _headingString;
        EventLogger.LogExtraMovePopupEvent(ExtraMoveEventType.PopupDisplayed);
        if (childObjet != null) childObjet.SetActive(true);
    }

    /// <summary>The description with its moves in place: "{moves}" when purchases are checked, "#" otherwise.</summary>
    public static string Describe(string moves) => _descriptionString.Replace(_toCheckForIAP ? "{moves}" : "#", moves, StringComparison.Ordinal);

    /// <summary>The conditions that hold the offer back, in their order.</summary>
    public static bool IsWithheld(int level) =>
        (_toCheckForIAP && InitScript.IsAnyIapMadeStatic())
        || !_isActive
        || !LevelsModifier.IsLevelIncludedInTheListToAddMoves(level)
        || !LevelsModifier.IsValidToAddMoves(level)
        || !IsTimeToShowExtraMovesPopup()
        || ExtraMovesController.IsAwardedMovesOnLevel(level)
        || LevelManager.hasUserQuitGame;

    /// <summary>
    /// The comparison is strict, so the offer is still held back at the exact moment the pause
    /// ends.
    /// </summary>
    public static bool IsTimeToShowExtraMovesPopup() => CustomDateTime.Now > GetNextTimeToShowPopup();

    public static DateTime GetNextTimeToShowPopup()
    {
        // Must run before the read below, since the stored string is about to be parsed as a date.
        DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(ExtraMovesTimePrefs);
        return PlayerPrefs.HasKey(ExtraMovesTimePrefs) ? QZDateTime.Parse(PlayerPrefs.GetString(ExtraMovesTimePrefs)) : NeverShown;
    }

    public static void SetNextTimeToShowPopup()
    {
        // Stores the end of the pause, not its start, so a later change of _timeToCoolDown does
        // not alter a pause already running.
        PlayerPrefs.SetString(ExtraMovesTimePrefs, CustomDateTime.Now.AddHours(_timeToCoolDown).Formatted());
        PlayerPrefs.Save();
    }

    static string DismissKey(int level) => ExtraMovesPopupDismissedCountPrefs + LevelText(level);

    public static int GetDismissCountForLevel(int level)
    {
        // A level without a record gets an explicit 0; this write is not followed by a Save,
        // unlike the one in SetDismissCountForLevel.
        if (!PlayerPrefs.HasKey(DismissKey(level))) PlayerPrefs.SetInt(DismissKey(level), 0);
        return PlayerPrefs.GetInt(DismissKey(level));
    }

    public static void SetDismissCountForLevel(int level, int count)
    {
        PlayerPrefs.SetInt(DismissKey(level), count);
        PlayerPrefs.Save();
    }

    /// <summary>
    /// Falls back to 0 without a level manager, so a close is then counted under level 0.
    /// </summary>
    static int Level() => LevelManager.Instance != null ? LevelManager.Instance.currentLevel : 0;

    public void OnClickClose()
    {
        SoundController.PlayClickIfPresent();
        int level = Level();
        int count = GetDismissCountForLevel(level);
        if (cryingCharacter != null) cryingCharacter.gameObject.SetActive(true);
        EventLogger.LogExtraMovePopupEvent(ExtraMoveEventType.PopupDismissed);
        // With _cancelCount 2, the first close finds 0, which is below 1, and stores 1. The second
        // finds 1, starts the pause and stores 0, so counting begins afresh afterwards.
        if (count < _cancelCount - 1) count++;
        else
        {
            SetNextTimeToShowPopup();
            count = 0;
        }
        SetDismissCountForLevel(level, count);
        Destroy(gameObject);
    }

    public void OnClickWatchRewardedVideo()
    {
        SoundController.PlayClickIfPresent();
        // Without an assigned childObjet, the first PopupHide among the children is used instead.
        var panel = childObjet != null ? childObjet.GetComponent<PopupHide>() : GetComponentInChildren<PopupHide>();
        var tryAgain = tryingAgainPopup != null ? tryingAgainPopup.GetComponent<PopupHide>() : null;
        // The two local functions are the follow-ups of the hide animations. Where a popup has no
        // PopupHide they are called directly below, so the sequence goes on either way.
        void TryAgainOut()
        {
            if (tryingAgainPopup != null) tryingAgainPopup.SetActive(false);
            Invoke(nameof(ShowCongratulationsPopup), 2f);
        }
        void PanelOut()
        {
            if (childObjet != null) childObjet.SetActive(false);
            // The video is requested only once the offer panel is out of the way.
            CheckRewarededVideo();
        }
        if (tryAgain != null) tryAgain.Hide(TryAgainOut);
        else TryAgainOut();
        if (panel != null) panel.Hide(PanelOut);
        else PanelOut();
    }

    public void ShowCongratulationsPopup()
    {
        if (congratulationsForMovesPopup != null) congratulationsForMovesPopup.SetActive(true);
    }

    public void CheckRewarededVideo()
    {
        // Checked anew because the video may have gone since the offer opened; the player then
        // gets an alert with the message that OnEnable translated.
        if (VideoReady())
        {
            ShowAds();
            return;
        }
        QZAlertView.sharedInstance.ShowAlertViewCSAndroid(Translate("Videos unavailable"), videoUnavailableMessage, Translate("OK"), "", 0);
    }

    /// <summary>A rewarded video is ready on the ad stack in use.</summary>
    static bool VideoReady() => Config.DefaultData.UseQZAds ? QZ.Ads.AdsManager.IsRewardedVideoAvailable() : AdController.SharedController().IsRewardedVideoAvailable();

    public void ShowAds()
    {
        if (!VideoReady()) return;
        var canvas = GameObject.Find("CanvasGlobal");
        // Curtains already on the global canvas mean a show is under way, so a second tap starts
        // no second video.
        if (canvas != null && canvas.transform.Find(CurtainsName) != null) return;
        curtains = Curtains.Place(curtainsPrefab, CurtainsName, "RewardedVideoForExtraMoves ShowAds");
        // The video is started from the callback given to the curtains, so without curtains
        // nothing is shown.
        if (curtains == null) return;
        curtains.Init(() =>
        {
            EventLogger.LogExtraMovePopupEvent(ExtraMoveEventType.VideoWatched);
            if (Config.DefaultData.UseQZAds)
            {
                // This stack answers with a bool, which is turned into the status and text pair
                // that the shared result handler takes.
                QZ.Ads.AdsManager.ShowRewardedVideo(0.1f, true, watched =>
                    ExtraMovesController.AdController_OnRewardedVideoAd(watched ? AdStatus.Completed : AdStatus.Failed, watched ? "Completed" : "Failed"),
                    false, null, null, false, true);
                return;
            }
            // Subscribed before the show call, so that a result raised during that call is not
            // missed.
            AdController.onRewardedVideoAd += ExtraMovesController.AdController_OnRewardedVideoAd;
            AdController.SharedController().ShowRewardedVideo(true, false);
        });
    }
}

/// <summary>The small panel that thanks the player for the video and names the moves now waiting on the level.</summary>
public class CongratsExtraMovesPopup : MonoBehaviour
{
    public const string DescriptionKey = "CongratsExtraMovesPopup_DescriptionText";
    public Text? extraCountText;
    public Text? descriptionText;
    public string descriptionString = "";

    /// <summary>
    /// Both texts are set on each enabling, so the panel follows the current language and the
    /// current movesToIncrement. The description is shown as translated, with no placeholder
    /// replaced, unlike the offer's.
    /// </summary>
    protected override void OnEnable()
    {
        descriptionString = LevelPorts.Current.Texts.Translate(DescriptionKey);
        if (extraCountText != null) extraCountText.text = "+" + LevelsModifier.movesToIncrement.ToString(CultureInfo.InvariantCulture);
        if (descriptionText != null) descriptionText.text = descriptionString;
    }
}
