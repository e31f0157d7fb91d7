using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Events;

/// <summary>
/// The level rush: a twelve-day race, once per installation, over the levels from <see cref="StartLevel"/> to
/// <see cref="EndLevel"/>, with a prize half-way and one at the end. It starts when the data arrives while the
/// player's next level lies in the stretch, and ends for good when its time runs out, the final prize is given
/// or the player passes the stretch.
/// </summary>
public class LevelRushController : MonoBehaviour
{
    public const string LevelRushStartTimePrefs = "lvlrush&#@^*(";
    public const string LevelRushFinishedPrefs = "lvlrfp%^&*()_";
    public const string PrizeAwardAt50PercentPrefs = "lr50%p!@#";
    public const string PrizeAwardAt100PercentPrefs = "lrp100%pe#$%";
    public const string DemoSpecialOfferVal = RunCountdown.LastSeenKey;
    public const string LvlRushPopupFirstTimeViewPrefs = "lrpftvp!@#^&*()_";
    public const string LevelRushPopupShownPrefs = "lrpsp!^@$%()%$#@!";
    public const int LevelRushTotalTime = 1036800;
    public const string MessageKey = "LevelRushPopup_Message";
    public const string ProgressTitleKey = "Level Rush :";
    public const string Place = "LevelRushController";
    public const string FullPrizePlace = "LevelRushController_AwardPrizeAt100Percent";
    public const string Half = "50%", Full = "100%";

    public static LevelRushController? SharedInstance;
    public static bool NeedToMoveLevelMarker { get; set; }
    public static Action? OnCloseLevelRushPopup;

    static LevelRushController() => EngineHost.OnReset(() =>
    {
        SharedInstance = null;
        NeedToMoveLevelMarker = false;
        OnCloseLevelRushPopup = null;
    });

    public int StartLevel, EndLevel;
    public Text? timerText;
    public GameObject? LevelRushIcongObj;
    public LevelRushInfo? lvlRushInfoAt50Percent, lvlRushInfoAt100Percent;
    public int remainingSeconds;
    public string timerString = "";
    public string spaceString = " : ", withoutSpaceString = ":", stringFormat = ":";

    public int TotalLevels { get; private set; }
    public bool IsLevelRushActive { get; private set; }
    public float PrizeAt50Percent { get; private set; }
    public float PrizeAt100Percent { get; private set; }

    protected override void Awake()
    {
        if (SharedInstance == null) SharedInstance = this;
        IsLevelRushActive = false;
        TotalLevels = EndLevel - StartLevel;
        PrizeAt50Percent = TotalLevels > 0 ? (float)Math.Ceiling(TotalLevels * 0.5f) / TotalLevels : 0f;
        PrizeAt100Percent = 1.0f;
        if (LevelRushIcongObj != null) LevelRushIcongObj.SetActive(false);
    }

    protected override void OnDisable() => CancelInvoke(nameof(StartTimer));

    protected override void OnDestroy()
    {
        if (SharedInstance == this) SharedInstance = null;
    }

    /// <summary>The data arrived (or the marker walked on): a run in the stretch starts or goes on.</summary>
    public void OnDefaultDataDownloadCompleted()
    {
        var data = DefaultData.SharedData();
        lvlRushInfoAt50Percent = data.GetLevelRushInfoAt50Percent();
        lvlRushInfoAt100Percent = data.GetLevelRushInfoAt100Percent();
        if (HasLevelRushFinished() || !IsLevelRushStarted()) return;
        if (!PlayerPrefs.HasKey(LevelRushStartTimePrefs)) SaveStartingTimeLevelRush();
        IsLevelRushActive = true;
        if (LevelRushIcongObj != null) LevelRushIcongObj.SetActive(true);
        SetStringFormat(true);
        ShowTimer();
    }

    public static bool HasLevelRushFinished() => PlayerPrefs.GetInt(LevelRushFinishedPrefs) == 1;

    /// <summary>The highest level won, read through the database's change count so that a win shows at once.</summary>
    static int MaximumUnlockedLevel => LevelsMap.GetMaximumUnlockedLevel();

    /// <summary>The player's next level lies in the stretch and the rush is not over; an empty stretch never starts.</summary>
    public bool IsLevelRushStarted()
    {
        int next = MaximumUnlockedLevel + 1;
        return TotalLevels > 0 && StartLevel <= next && next <= EndLevel && !HasLevelRushFinished();
    }

    public void SaveStartingTimeLevelRush()
    {
        RunCountdown.SaveStart(LevelRushStartTimePrefs, CustomDateTime.Now);
        PlayerPrefs.Save();
    }

    public DateTime GetLastTime(string key) => RunCountdown.ReadStart(key);

    /// <summary>Seconds left of the run; the last count when there is no run or its start cannot be read.</summary>
    public int GetRemainingSeconds()
    {
        if (!PlayerPrefs.HasKey(LevelRushStartTimePrefs)) return remainingSeconds;
        try
        {
            return remainingSeconds = RunCountdown.RemainingSeconds(LevelRushStartTimePrefs, LevelRushTotalTime, CustomDateTime.Now, true);
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            EventLogger.QueuedPopUpErrorLogging(Place, "remaining time: " + e.Message);
            return remainingSeconds;
        }
    }

    public void ShowTimer()
    {
        remainingSeconds = GetRemainingSeconds();
        if (remainingSeconds <= 0)
        {
            LevelRushFinished();
            return;
        }
        CancelInvoke(nameof(StartTimer));
        InvokeRepeating(nameof(StartTimer), 0f, 1f);
    }

    /// <summary>One second of the countdown on the map icon.</summary>
    public void StartTimer()
    {
        timerString = RunCountdown.Text(--remainingSeconds, stringFormat, out bool running);
        if (running)
        {
            if (timerText != null) timerText.text = timerString;
        }
        else LevelRushFinished();
    }

    public static string GetTimer() => SharedInstance != null ? SharedInstance.timerString : "";

    public void SetStringFormat(bool withoutSpace) => stringFormat = withoutSpace ? withoutSpaceString : spaceString;

    /// <summary>Ends a started run for good: the icon goes and the start is forgotten.</summary>
    public void LevelRushFinished()
    {
        if (HasLevelRushFinished() || !PlayerPrefs.HasKey(LevelRushStartTimePrefs)) return;
        CancelInvoke(nameof(StartTimer));
        if (LevelRushIcongObj != null) LevelRushIcongObj.SetActive(false);
        IsLevelRushActive = false;
        PlayerPrefs.SetInt(LevelRushFinishedPrefs, 1);
        PlayerPrefs.DeleteKey(LevelRushStartTimePrefs);
        PlayerPrefs.Save();
    }

    public void OnClickLevelRushButton() => ShowLevelRushPopup();

    /// <summary>Opens the rush popup and marks it seen; the popup, or none when it could not be made.</summary>
    public GameObject? ShowLevelRushPopup()
    {
        if (!PlayerPrefs.HasKey(LvlRushPopupFirstTimeViewPrefs))
            EventLogger.OnFirstSessionActionsEvent("Level Rush popup viewed first time", CurrentLevel());
        SoundController.PlaySwishIfPresent();
        var popups = PopupManager.SharedManager();
        var popup = popups != null ? popups.CreateLevelRushPopup() : null;
        if (!PlayerPrefs.HasKey(LevelRushPopupShownPrefs)) PlayerPrefs.SetInt(LevelRushPopupShownPrefs, 1);
        PlayerPrefs.SetInt(LvlRushPopupFirstTimeViewPrefs, 1);
        PlayerPrefs.Save();
        return popup;
    }

    internal static int CurrentLevel() => LevelManager.THIS != null ? LevelManager.THIS.currentLevel : 0;

    public static bool IsLevelRushPopupShown() => PlayerPrefs.GetInt(LevelRushPopupShownPrefs) == 1;

    public static string GetMessageText() => LevelPorts.Current.Texts.Translate(MessageKey);

    public static string GetLevelRushGoalInfo() => DefaultData.SharedData().GetLevelRushInfoGoal;

    public float GetProgress(bool isFromMap) => TotalLevels > 0 ? (float)(MaximumUnlockedLevel - StartLevel + 1) / TotalLevels : 0f;

    public string GetProgressText(bool isFromMap) =>
        MaximumUnlockedLevel.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/"
        + (EndLevel - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    LevelRushInfo? HalfWayInfo => lvlRushInfoAt50Percent ?? DefaultData.SharedData().GetLevelRushInfoAt50Percent();

    LevelRushInfo? FullInfo => lvlRushInfoAt100Percent ?? DefaultData.SharedData().GetLevelRushInfoAt100Percent();

    public int GetGemsAt50PercentComplete() => HalfWayInfo?.lvlRushPrize.gemsCount ?? 0;

    public int GetGemsAt100PercentComplete() => FullInfo?.lvlRushPrize.gemsCount ?? 0;

    public static bool HasAwardedAt50Percent() => PlayerPrefs.GetInt(PrizeAwardAt50PercentPrefs) == 1;

    public static bool HasAwardedAt100Percent() => PlayerPrefs.GetInt(PrizeAwardAt100PercentPrefs) == 1;

    public bool CanPlaceMapLevelHalfIcon() => IsLevelRushActive && !HasAwardedAt50Percent();

    public bool CanPlaceMapLevelFullcon() => IsLevelRushActive && !HasAwardedAt100Percent();

    /// <summary>The level whose win earns the half-way prize.</summary>
    public int HalfWayLevel => StartLevel - 1 + (int)Math.Ceiling(TotalLevels * 0.5f);

    /// <summary>The level whose win earns the final prize.</summary>
    public int LastLevel => EndLevel - 1;

    public bool IsLevelRushAwardReady() => CheckLevelRushAward().Item1;

    /// <summary>Whether a prize is due after the last win, and which ("50%" or "100%").</summary>
    public (bool, string) CheckLevelRushAward()
    {
        if (!IsLevelRushStarted() || HasLevelRushFinished()) return (false, Half);
        float progress = GetProgress(false);
        if (progress == PrizeAt50Percent && !HasAwardedAt50Percent()) return (true, Half);
        if (progress == PrizeAt100Percent) return HasAwardedAt100Percent() ? (false, Half) : (true, Full);
        return (false, Half);
    }

    public void AwardPrizeAt50Percent() => Award(HalfWayInfo, PrizeAwardAt50PercentPrefs, Place, "Level Rush Gems Half Complete",
        EventLogger.LogEventForLevelRushCompleted50Percent);

    public void AwardPrizeAt100Percent()
    {
        if (Award(FullInfo, PrizeAwardAt100PercentPrefs, FullPrizePlace, "Level Rush Gems Complete", EventLogger.LogEventForLevelRushCompleted100Percent))
            LevelRushFinished();
    }

    /// <summary>
    /// Gives a prize once: its flag is written with the gems and boosters in one save, before any of them, so a
    /// kill leaves all or nothing and a failure while giving is reported without a second payment.
    /// </summary>
    bool Award(LevelRushInfo? info, string flagKey, string trailPlace, string resourceId, Action<int> completed)
    {
        if (PlayerPrefs.GetInt(flagKey) == 1) return false;
        var wallet = InitScript.Instance;
        if (info == null || wallet == null)
        {
            EventLogger.QueuedPopUpErrorLogging(Place, (info == null ? "no prize data" : "no wallet") + " for " + flagKey + "; nothing given");
            return false;
        }
        var prize = info.lvlRushPrize;
        PlayerPrefs.SaveBatch(() =>
        {
            PlayerPrefs.SetInt(flagKey, 1);
            Give(() =>
            {
                GemsMovmentAnimationController.Award(prize.gemsCount, null, trailPlace);
                EventLogger.ResourceEventAsSource(prize.gemsCount, nameof(ResourceEventItemType.GemsAward), resourceId);
            });
            foreach (var booster in prize.boostTypeList.Where(b => b.boostCount > 0))
                Give(() =>
                {
                    if (booster.boostType != BoostType.UnlimitedLivesForHours)
                    {
                        wallet.AddBoost(booster.boostType, 0, booster.boostCount);
                        return;
                    }
                    var gift = wallet.GetGiftPopupManager();
                    if (gift != null) gift.AwardInifiteLives(booster.boostCount);
                });
        });
        SoundController.PlayCoinIfPresent();
        completed(prize.gemsCount);
        return true;
    }

    static void Give(Action part)
    {
        try
        {
            part();
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging(Place, "prize: " + e.Message);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) RunCountdown.StampLastSeen();
        else ShowTimer();
    }

    /// <summary>Quitting at the end of the stretch gives the final prize not yet given, run or no run.</summary>
    protected override void OnApplicationQuit()
    {
        if (GetProgress(false) == PrizeAt100Percent && !HasAwardedAt100Percent()) AwardPrizeAt100Percent();
    }
}
