using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Events;
using Brambleton.Game.Social;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tournament;

/// <summary>
/// The tournament's start popup: how long the joined tournament still runs, then its standings; once it is over
/// the final standings open at once. Shown at most once per cool-down.
/// </summary>
public class StarTournamentQueuedPopUpInitData : MonoBehaviour
{
    public const string StarTournamentPopupCoolDownTime = "#$%@!#$#^%#@StarTournamentPopupCoolDownTime@!#%!$@#$!";
    public const string TemplateName = "StarTournamentQueuedPopup";
    const string UpdateCall = "UpdateTimer";

    public int countDownSeconds;
    public StarTournamentNew? starTournamentNewVariable;
    public Text? touranmentRemainingTimeText;
    public DateTime expiryTime;
    public Action? DismissCallback;

    bool leaving;

    static string Translated(string key) => LocalizationController.GetTranslation(key) is { Length: > 0 } t ? t : key;

    /// <summary>The queue's turn, 0.45 s after it came: the decision without a callback.</summary>
    public void StarTouranmentCallFromInvoke() => StarTouranmentQueuedPopInitalize(null);

    /// <summary>Skips, shows the time left, or opens the final standings; the callback runs once, when the popup is done.</summary>
    public void StarTouranmentQueuedPopInitalize(Action? callback)
    {
        try
        {
            var backdrop = GetComponent<Image>();
            if (backdrop != null) backdrop.enabled = true;
            var controller = StarTournamentControllerNew.sharedInstance;
            starTournamentNewVariable = controller != null ? controller.RunningStarTouranmentDataGet() : null;
            VLXDebug.Log("Show MiniLeaderboardQueuedPopup starTournamentNewVariable= " + (starTournamentNewVariable != null ? nameof(StarTournamentNew) : ""));
            if (starTournamentNewVariable == null
                || (StarTournamentControllerNew.ShouldDismissPopup(StarTournamentPopupCoolDownTime) && !IsTournamentExpired()))
            {
                QZController.IsBackTouchDisable = false;
                DismissCallback = callback;
                End(true);
                return;
            }
            DismissCallback = callback;
            QZController.IsBackTouchDisable = true;
            if (!IsTournamentExpired())
            {
                ValuesToSet();
                return;
            }
            if (backdrop != null) backdrop.enabled = false;
            // Out of sight: only the final standings show.
            foreach (Transform child in transform) child.gameObject.SetActive(false);
            OpenStandings();
        }
        catch (Exception e)
        {
            QZController.IsBackTouchDisable = false;
            DismissCallback = null;
            CallQueuedPopUpDismissCall(true);
            Destroy(gameObject);
            EventLogger.QueuedPopUpErrorLogging("MinileaderBoard", e.Message);
            callback?.Invoke();
        }
    }

    DateTime OpeningTime()
    {
        string key = StarTournamentNew.TournamentKeyVal + starTournamentNewVariable!.index.ToString(CultureInfo.InvariantCulture);
        DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(key);
        return QZDateTime.Parse(PlayerPrefs.GetString(key));
    }

    /// <summary>The end from the stored opening and the seconds left to it; true once none are.</summary>
    public bool IsTournamentExpired()
    {
        expiryTime = OpeningTime().AddHours(starTournamentNewVariable!.duration);
        countDownSeconds = (int)(expiryTime - CustomDateTime.Now).TotalSeconds;
        return countDownSeconds <= 0;
    }

    /// <summary>Keeps the time of showing for the cool-down, shows the popup and starts its countdown.</summary>
    public void ValuesToSet()
    {
        // The device culture's own date text, as the cool-down is kept.
        PlayerPrefs.SetString(StarTournamentPopupCoolDownTime, CustomDateTime.Now.ToString(CultureInfo.CurrentCulture));
        PlayerPrefs.Save();
        QueuedPopup.Stretch(this);
        gameObject.SetActive(true);
        SoundController.PlaySwishIfPresent();
        IsTournamentExpired();
        CancelInvoke(UpdateCall);
        InvokeRepeating(UpdateCall, 0f, 1f);
    }

    /// <summary>Whole days left while there is one, else the clock; at 0 the standings open as if confirmed.</summary>
    public void UpdateTimer()
    {
        countDownSeconds--;
        var left = TimeSpan.FromSeconds(Math.Max(0, countDownSeconds));
        if (touranmentRemainingTimeText != null)
            touranmentRemainingTimeText.text = left.Days >= 1
                ? left.Days.ToString(CultureInfo.InvariantCulture) + " " + Translated("Days Left")
                : LevelUpCountdown.Text(countDownSeconds) + " " + Translated("Left");
        if (countDownSeconds > 0) return;
        CancelInvoke(UpdateCall);
        onClickGotItBtn();
    }

    /// <summary>The confirm: the popup slides out and the standings open; they end it when they close.</summary>
    public void onClickGotItBtn()
    {
        if (leaving) return;
        leaving = true;
        SoundController.PlayClickIfPresent();
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            var backdrop = GetComponent<Image>();
            if (backdrop != null) backdrop.enabled = false;
            OpenStandings();
        });
    }

    public void OnClickCross()
    {
        if (leaving) return;
        leaving = true;
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            SoundController.PlaySwishIfPresent();
            QZController.IsBackTouchDisable = false;
            End(false);
        });
    }

    void OpenStandings()
    {
        var popups = PopupManager.SharedManager();
        var standings = popups != null ? popups.CreateStarTournamentList() : null;
        var board = standings != null ? standings.GetComponent<StarTournamentPlayersData>() : null;
        var tournament = starTournamentNewVariable!;
        if (board != null) board.QueuedPopUpDataManipulate(OpeningTime(), expiryTime, tournament.index, tournament.tournamentStatusForLaterUse, () => End(false));
        QZController.IsBackTouchDisable = false;
        // Without standings to wait for, the popup must not hold the queue.
        if (board == null) End(false);
    }

    /// <summary>Tells the queue the popup is done: true when it never showed, so it is not counted.</summary>
    public void CallQueuedPopUpDismissCall(bool DismissVal)
    {
        CancelInvoke(UpdateCall);
        var queued = GetComponent<MiniLeaderboardQueuedPopup>();
        if (queued != null) queued.Dismiss(DismissVal);
    }

    void End(bool notShown)
    {
        CallQueuedPopUpDismissCall(notShown);
        var callback = DismissCallback;
        DismissCallback = null;
        callback?.Invoke();
        if (this != null) Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        DismissCallback = null;
        CancelInvoke();
    }
}
