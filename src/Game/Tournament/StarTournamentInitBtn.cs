using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Events;
using Brambleton.Game.Social;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tournament;

/// <summary>A tournament's map button: the time left, the player's rank, and the standings on a tap.</summary>
public partial class StarTournamentInitBtn : MonoBehaviour
{
    /// <summary>Followed by a tournament's index: up to when the button's own field of opponents has grown.</summary>
    public const string lastTimeToClickTheBtn = "@%$%@^^%@$%!lastTimeToClickTheBtn%@^^%@$%";

    public int countDownSeconds;
    public Text? TxtCounter;
    public DateTime startDateTime;
    public DateTime expiryDateTimeToSend;
    public DateTime eventExpireTime;
    public int tournamentIdIs;
    public Text? playerIndex;
    public bool ifPlayerDataPlaced;
    public GameObject? playerData;
    public TournamentStatus tournamentStatus;

    static string Translated(string key) => LocalizationController.GetTranslation(key) is { Length: > 0 } t ? t : key;

    /// <summary>Set up from the tournament's start; a finished one shows "Finished" and hands its set-up time as the end.</summary>
    public void Init(bool ifFinished, DateTime expiryDateTime, float duration, int tournamentId, TournamentStatus tournamentState)
    {
        eventExpireTime = expiryDateTime.AddHours(duration);
        tournamentStatus = tournamentState;
        tournamentIdIs = tournamentId;
        VLXDebug.Log("CHECK");
        startDateTime = expiryDateTime;
        if (ifFinished)
        {
            CancelInvoke(nameof(UpdateTimer));
            expiryDateTimeToSend = CustomDateTime.Now;
            if (TxtCounter != null) TxtCounter.text = Translated("Finished");
        }
        else
        {
            expiryDateTimeToSend = expiryDateTime.AddHours(duration);
            SetupCountDownTimer(expiryDateTimeToSend);
        }
        if (StarTournamentAiDataController.IsFromMainMap) UpdateTournamentStates();
        else SetPlayerTournamentRank();
    }

    void SetupCountDownTimer(DateTime expiryTime)
    {
        countDownSeconds = (int)(expiryTime - CustomDateTime.Now).TotalSeconds;
        CancelInvoke(nameof(UpdateTimer));
        InvokeRepeating(nameof(UpdateTimer), 0f, 1f);
    }

    /// <summary>One tick: the count goes down first, then shows; at 0 it stops on "Finished".</summary>
    void UpdateTimer()
    {
        countDownSeconds--;
        if (TxtCounter != null) TxtCounter.text = LevelUpCountdown.Text(countDownSeconds);
        if (countDownSeconds > 0) return;
        CancelInvoke(nameof(UpdateTimer));
        if (TxtCounter != null) TxtCounter.text = Translated("Finished");
    }

    /// <summary>Refreshes the opponents, which stores the player's rank, then shows the rank.</summary>
    public void UpdateTournamentStates()
    {
        var opponents = StarTournamentAiDataController.instance;
        if (opponents != null)
        {
            int total = (int)(eventExpireTime - startDateTime).TotalMinutes;
            int elapsed = (int)(QZDateTime.GetFormattedTime - startDateTime).TotalMinutes;
            opponents.CheckTournamentStatus(tournamentIdIs, total, elapsed, eventExpireTime);
        }
        SetPlayerTournamentRank();
    }

    /// <summary>Shows "#" and the stored rank; 101 until one is computed.</summary>
    public void SetPlayerTournamentRank()
    {
        string key = StarTournamentNew.playerIndexToSave + tournamentIdIs.ToString(CultureInfo.InvariantCulture);
        if (!PlayerPrefs.HasKey(key)) PlayerPrefs.SetInt(key, StarTournamentAiDataController.OpponentCount + 1);
        if (playerIndex != null) playerIndex.text = "#" + PlayerPrefs.GetInt(key, 0).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Opens the standings, unless another popup holds the back touch.</summary>
    public void OnclickBtn()
    {
        if (QZController.IsBackTouchDisable) return;
        SoundController.PlayClickIfPresent();
        var popups = PopupManager.SharedManager();
        playerData = popups != null ? popups.CreateStarTournamentList() : null;
        var board = playerData != null ? playerData.GetComponent<StarTournamentPlayersData>() : null;
        if (board != null) board.SetupCountDownTimer(startDateTime, expiryDateTimeToSend, tournamentIdIs, tournamentStatus);
    }

    protected override void OnDestroy() => CancelInvoke();
}
