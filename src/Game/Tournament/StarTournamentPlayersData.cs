/*
 * Runs the standings popup of one star tournament, from opening to close or claim. Both entry
 * points end in SetUp, which stores the tournament's id and status, starts the one-second
 * countdown and asks for the rows; these are built at once or when the download event fires.
 * StartInstantiatingObj ranks the opponents by stars, inserts the player and refreshes the list,
 * which draws on allData through GetCellData. The status drives the end: it shows the claim button
 * or lets the stored records be deleted, and UpdateTimer decides it anew when time runs out. SetUp
 * must come first, because the preference keys carry the id.
 */
using System.Collections;
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Events;
using Brambleton.Game.Map;
using Brambleton.Game.Social;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tournament;

/// <summary>
/// The standings of the joined tournament: the opponents and the player ranked by stars, the countdown, and once it
/// is over the result, with a claim for places 1 to 10 or a clean-up for the rest.
/// </summary>
public class StarTournamentPlayersData : MonoBehaviour
{
    public RecyclingListView? scrollRect;
    public List<StarTournamentDBData> allData = new();
    public starTournamentPlayerInfo? PlayerDataOutside;
    public int countDownSeconds;
    /// <summary>
    /// Holds the minutes gone since the opening, not the minutes left, in spite of its name: opened
    /// at 10:00 and looked at at 12:30 it is 150.
    /// </summary>
    public int totalRemainingMin;
    public Text? Timer;
    public Text? infoDescription;
    public GameObject? LoadingView;
    public int CurrentTournamentId;
    public TournamentStatus checkTournamentStatus;
    public GameObject? claimedbtnPopUp;
    public DateTime TournamentStartDate;
    /// <summary>
    /// Null when the standings came from the map button. Otherwise it runs at the close, or is
    /// passed on to the prize award by the claim.
    /// </summary>
    public Action? OnDismissCall;

    static StarTournamentPlayersData? instance;

    /// <summary>
    /// The field is static, so without this hook it would keep pointing at the old standings after
    /// an engine reset.
    /// </summary>
    static StarTournamentPlayersData() => EngineHost.OnReset(() => instance = null);

    /// <summary>The open standings; the rows read their data through it.</summary>
    public static StarTournamentPlayersData? Instance => instance;

    /// <summary>
    /// Shared by the close and claim buttons: the first tap wins, and further taps during the
    /// slide-out are ignored.
    /// </summary>
    bool closing;

    /// <summary>
    /// A null or empty translation falls back to the key itself, so the label is not left blank.
    /// </summary>
    static string Translated(string key) => LocalizationController.GetTranslation(key) is { Length: > 0 } t ? t : key;
    /// <summary>
    /// Makes a preference key per tournament: for id 7 the text is followed by "7". The start
    /// popup's OpeningTime builds its key in the same form, so both must change together.
    /// </summary>
    string Key(string text) => text + CurrentTournamentId.ToString(CultureInfo.InvariantCulture);

    protected override void Start() => instance = this;

    /// <summary>Opened from the map button: no callback to hand back.</summary>
    public void SetupCountDownTimer(DateTime tournamentStartDate, DateTime expiryTime, int tournamentId, TournamentStatus tournamentState) =>
        SetUp(tournamentStartDate, expiryTime, tournamentId, tournamentState);

    /// <summary>Opened by the start popup, whose sequence goes on through the callback at the close.</summary>
    public void QueuedPopUpDataManipulate(DateTime tournamentStartDate, DateTime expiryTime, int tournamentId, TournamentStatus tournamentState, Action OnQueuedPopUp)
    {
        OnDismissCall = OnQueuedPopUp;
        SetUp(tournamentStartDate, expiryTime, tournamentId, tournamentState);
    }

    void SetUp(DateTime tournamentStartDate, DateTime expiryTime, int tournamentId, TournamentStatus tournamentState)
    {
        TournamentStartDate = tournamentStartDate;
        QZController.IsBackTouchDisable = true;
        checkTournamentStatus = tournamentState;
        CurrentTournamentId = tournamentId;
        if (infoDescription != null) infoDescription.text = Translated("StarTournament_OngoingMessageText");
        var now = CustomDateTime.Now;
        // The cast drops the fraction, so 59.9 seconds become 59. An expiry already past gives
        // zero or less, and the first tick then ends the countdown.
        countDownSeconds = (int)(expiryTime - now).TotalSeconds;
        totalRemainingMin = (int)(now - TournamentStartDate).TotalMinutes;
        if (Timer != null && Timer.transform.parent != null) Timer.transform.parent.gameObject.SetActive(true);
        // A second set-up would otherwise leave two repeating calls running, and the count would
        // fall by two a second.
        CancelInvoke(nameof(UpdateTimer));
        InvokeRepeating(nameof(UpdateTimer), 0f, 1f);
        CheckAndShowData();
    }

    /// <summary>Builds now when the opponents' rows are there, else waits for them, subscribed once.</summary>
    public void CheckAndShowData()
    {
        var controller = StarTournamentControllerNew.sharedInstance;
        // Rows in memory are not enough: while GetCallFromServer is set the standings wait for the
        // download event, and CheckStatus clears the flag.
        if (!StarTournamentAiDataController.GetCallFromServer && controller != null && controller.StarTournamentAIData.Count > 0)
        {
            CheckStatus();
            return;
        }
        StarTournamentAiDataController.OnTournamentDataDownloaded -= CheckStatus;
        StarTournamentAiDataController.OnTournamentDataDownloaded += CheckStatus;
        if (LoadingView != null) LoadingView.SetActive(true);
    }

    /// <summary>
    /// Reached directly or through the download event. It unsubscribes first, so a later download
    /// does not build the list again.
    /// </summary>
    public void CheckStatus()
    {
        StarTournamentAiDataController.OnTournamentDataDownloaded -= CheckStatus;
        StarTournamentAiDataController.GetCallFromServer = false;
        StartCoroutine(StartInstantiatingObj(0.01f));
        CheckTournamentStatus();
    }

    /// <summary>
    /// The wait splits the work: CheckStatus has already set the claim button when the rows are
    /// built. A rerun starts from a fresh sorted copy, so the player is not inserted twice.
    /// </summary>
    public IEnumerator StartInstantiatingObj(float delay)
    {
        yield return Yielders.Get(delay);
        if (scrollRect != null) scrollRect.gameObject.SetActive(true);
        if (LoadingView != null) LoadingView.SetActive(false);
        var players = DatabaseManager.FetchStarTournamentAiPlayerDBData(CurrentTournamentId);
        var opponents = StarTournamentAiDataController.instance;
        // Without stored opponents the standings hold the player alone.
        if (opponents != null && players.Count > 0) opponents.FetchTournamentData(players, CurrentTournamentId, totalRemainingMin);
        var controller = StarTournamentControllerNew.sharedInstance;
        // OrderBy is stable: equal stars keep their order.
        allData = (controller != null ? controller.StarTournamentAIData : new List<StarTournamentDBData>())
            .OrderByDescending(r => r.playerStars).ToList();

        int stars = PlayerPrefs.GetInt(Key(StarTournamentNew.touramentStarsToSave), 0);
        // Finds the first opponent with no more stars than the player, who therefore stands ahead
        // of equals. With opponents at 30, 20 and 10 and the player at 20, the index is 1, so
        // second place. With no match it is -1, and the player goes last.
        int found = allData.FindIndex(r => r.playerStars <= stars);
        int place = found >= 0 ? found : allData.Count;
        var me = new StarTournamentDBData(found, Translated("You"), StarTournamentAiDataController.NoPicture,
            LevelsMap.GetMaximumUnlockedLevel(), stars, CurrentTournamentId);
        if (PlayerDataOutside != null)
            PlayerDataOutside.PlayersDataInit(me.playerName, stars.ToString(CultureInfo.InvariantCulture), me.playerLevel, place, true, me.DpString);
        allData.Insert(place, me);

        if (scrollRect != null)
        {
            // Counted after the insertion, so the player's own row is included.
            scrollRect.RowCount = allData.Count;
            scrollRect.ScrollToRow(0);
            scrollRect.Refresh();
        }
        CheckIfUserDataIsShowing();
        transform.localScale = Vector3.one;
        // Comes last because it deletes the stored opponents and stars read above; the list goes
        // on showing from allData in memory.
        if (checkTournamentStatus == TournamentStatus.CompletedAndNoPositionEarned) CheckToDeleteAllRecordOnCloseIfTournamentCompletesWithNoEarn();
    }

    /// <summary>The row at the index, and whether it is the player's own.</summary>
    public (StarTournamentDBData Row, bool IsPlayer) GetCellData(int index)
    {
        // The index must lie within allData. The own row is known by its name, so this text and
        // the one given to the player's row above must stay the same key.
        var row = allData[index];
        return (row, row.playerName == Translated("You"));
    }

    public void CheckTournamentStatus()
    {
        if (claimedbtnPopUp == null) return;
        claimedbtnPopUp.SetActive(false);
        if (checkTournamentStatus == TournamentStatus.CompletedPositionEarned) claimedbtnPopUp.SetActive(true);
    }

    /// <summary>The pinned row shows while the player's own row is not among the list's rows.</summary>
    public void CheckIfUserDataIsShowing()
    {
        if (PlayerDataOutside == null) return;
        // The search is limited to the list's content, so the pinned row, which lies outside it,
        // is not taken for a list row.
        var content = scrollRect != null && scrollRect.scrollRect != null ? scrollRect.scrollRect.content : null;
        bool shown = content != null && content.GetComponentsInChildren<starTournamentPlayerInfo>().Any(r => r.isPlayer);
        PlayerDataOutside.gameObject.SetActive(!shown);
    }

    /// <summary>One tick: the count goes down first, then shows; at 0 the result is decided.</summary>
    public void UpdateTimer()
    {
        // With 90 seconds left the first tick, which comes without delay, already shows 89.
        countDownSeconds--;
        if (Timer != null) Timer.text = LevelUpCountdown.Text(countDownSeconds) + " " + Translated("Left");
        if (countDownSeconds > 0) return;
        CheckFinalResults();
        CancelInvoke(nameof(UpdateTimer));
        if (Timer != null) Timer.text = Translated("Finished");
        // The date is the opening day and month in two digits: 5 March gives "05/03 " before the
        // text.
        if (infoDescription != null)
            infoDescription.text = string.Format(CultureInfo.InvariantCulture, "{0:D2}/{1:D2} ", TournamentStartDate.Day, TournamentStartDate.Month)
                + Translated("StarTournament_FinishedText") + " ";
    }

    public void CheckFinalResults()
    {
        // A missing rank reads as 0 and counts as no place; 10 still earns a prize, 11 does not.
        int rank = PlayerPrefs.GetInt(Key(StarTournamentNew.playerIndexToSave), 0);
        checkTournamentStatus = rank is >= 1 and <= 10 ? TournamentStatus.CompletedPositionEarned : TournamentStatus.CompletedAndNoPositionEarned;
        CheckTournamentStatus();
    }

    /// <summary>A tournament over without a place: its opponents, buttons and keys go, so the next one can start.</summary>
    public void CheckToDeleteAllRecordOnCloseIfTournamentCompletesWithNoEarn()
    {
        // Keeps a winner's keys, since the claim still reads the rank from them.
        if (checkTournamentStatus != TournamentStatus.CompletedAndNoPositionEarned) return;
        PlayerPrefs.DeleteKey(StarTournamentAiDataController.IsAIDataUpdatedStr);
        DatabaseManager.DeleteStarTournamentAiPlayerDBData(CurrentTournamentId);
        var controller = StarTournamentControllerNew.sharedInstance;
        if (controller != null) controller.StarTournamentBtnReset();
        PlayerPrefs.DeleteKey(StarTournamentControllerNew.currentlyRunningTournamentIndex);
        PlayerPrefs.DeleteKey(StarTournamentControllerNew.currentTournamentExpiryTime);
        // These three keys carry the tournament's id; the others deleted here are single values
        // without one.
        PlayerPrefs.DeleteKey(Key(StarTournamentNew.playerIndexToSave));
        PlayerPrefs.DeleteKey(Key(StarTournamentNew.TournamentKeyVal));
        PlayerPrefs.DeleteKey(Key(StarTournamentNew.touramentStarsToSave));
        PlayerPrefs.DeleteKey(StarTournamentControllerNew.checkIfAnyTouranmentCompleted);
        PlayerPrefs.DeleteKey(StarTournamentAiDataController.SetAIDifficultyLevel);
        PlayerPrefs.Save();
    }

    public void OnClickCloseBtn()
    {
        if (closing) return;
        closing = true;
        SoundController.PlaySwishIfPresent();
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            // The records go before the callback, so whatever the callback starts finds them
            // already cleared.
            CheckToDeleteAllRecordOnCloseIfTournamentCompletesWithNoEarn();
            QZController.IsBackTouchDisable = false;
            OnDismissCall?.Invoke();
            StarTournamentControllerNew.CheckStatusAfterDelay(2);
            Destroy(gameObject);
        });
    }

    /// <summary>The claim: the standings slide out and the prize award takes over with the callback.</summary>
    public void onButtonClick()
    {
        if (closing) return;
        closing = true;
        SoundController.PlayClickIfPresent();
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            var controller = StarTournamentControllerNew.sharedInstance;
            if (controller != null) controller.StarTournamentBtnReset();
            int rank = PlayerPrefs.GetInt(Key(StarTournamentNew.playerIndexToSave), 0);
            var popups = PopupManager.SharedManager();
            var award = popups != null ? popups.CreateWinningTournamentCongratsPopup() : null;
            var effect = award != null ? award.GetComponent<StarTournamentCongratsAnimation>() : null;
            var callback = OnDismissCall;
            if (popups != null) popups.RemoveStarTournamentList();
            if (effect != null)
            {
                // The award now owns the callback, so this path must not run it as well.
                effect.initializeTournamentCompleteEffect(CurrentTournamentId, rank, callback);
                return;
            }
            // No award to open: the map must not stay blocked.
            QZController.IsBackTouchDisable = false;
            callback?.Invoke();
            // The removal above may already have destroyed this object, hence the check.
            if (this != null) Destroy(gameObject);
        });
    }

    protected override void Update()
    {
        // The M key rebuilds the rows and sets the claim button again from the current status; the
        // countdown is left alone.
        if (!Input.GetKeyDown(KeyCode.M)) return;
        StartCoroutine(StartInstantiatingObj(0.01f));
        CheckTournamentStatus();
    }

    protected override void OnDestroy()
    {
        CancelInvoke();
        // The event is static and would keep this object reachable, calling into it after its
        // destruction.
        StarTournamentAiDataController.OnTournamentDataDownloaded -= CheckStatus;
        // Newer standings may have taken the field in the meantime, and their reference must
        // survive.
        if (instance == this) instance = null;
    }
}
