using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Social;

/// <summary>
/// The offer after a lost level: connect for the gems and an hour of unlimited lives. A connection that paid
/// brings the extra-moves popup back with the new balance; otherwise the level-failed menu (or, closed without a
/// quit, the survey offer) follows.
/// </summary>
public class FacebookPopupOnLvLFailed : ConnectPopupBase
{
    public const string TemplateName = "FacebookPopupOnLvLFailed";
    public const string FreeGemsTextKey = "FacebookPopupOnLvLFailed_FreeGemsText";
    public const string TrailPlace = "FaceBookPopupOnLevelFail";

    public Text? gemsText;
    public int GemsToAdd = 10;

    protected override void OnEnable()
    {
        GemsToAdd = FirstConnectionGift.Gems;
        if (gemsText != null)
        {
            gemsText.supportRichText = true;
            gemsText.text = Tr(FreeGemsTextKey).Replace("{gemscount}", " <color=#FFD201>" + GemsToAdd + "</color>", StringComparison.Ordinal);
        }
        FreeGemsControllerOnLvLFailed.SharedInstance().SetPopupShownCount(1);
    }

    public void FacebookButtonPressed()
    {
        SoundController.PlayClickIfPresent();
        SignIn(ok =>
        {
            if (!ok)
            {
                OpenMenuFailed();
                Remove();
                return;
            }
            InitScript.IsFBLoginFromGame = true;
            CheckGemsAwardStatus(given => HideMe(() =>
            {
                if (!given || !ShowPreFailedAgain()) OpenMenuFailed();
                Remove();
            }));
        });
    }

    /// <summary>The next level is selected; the gift is given unless it was, with the answer whether it was now.</summary>
    public void CheckGemsAwardStatus(Action<bool> callback)
    {
        FirstConnectionGift.SelectNextLevel();
        callback(FirstConnectionGift.Give(GemsToAdd, TrailPlace, true, false));
    }

    public override void OnClickClose() => Close();

    public void Close()
    {
        SoundController.PlayClickIfPresent();
        HideMe(() =>
        {
            var lm = Board.LevelManager.THIS;
            if (lm != null && lm.didQuitLevel) OpenMenuFailed();
            else if (Ads.PollfishSurveyController.SharedController is { } surveys) surveys.ShowPollfishGameOverOfferPopup();
            else OpenMenuFailed();
            Remove();
        });
    }

    public void HideMe(Action callback)
    {
        if (!BeginHide()) return;
        SlideOut(false, callback);
    }

    static bool ShowPreFailedAgain()
    {
        var global = GameObject.Find("CanvasGlobal");
        var preFailed = global != null ? global.transform.Find("PreFailed") : null;
        if (preFailed == null) return false;
        preFailed.gameObject.SetActive(true);
        var holder = preFailed.FindDeep("Gems");
        var label = holder != null ? holder.FindDeep("Gems") : null;
        var text = label != null ? label.GetComponent<Text>() : null;
        if (text != null) text.text = InitScript.Gems.ToString(CultureInfo.InvariantCulture);
        return true;
    }

    static void OpenMenuFailed()
    {
        var popups = PopupManager.SharedManager();
        if (popups != null) popups.CreateMenuFailedPopup();
    }

    void Remove()
    {
        QZController.IsBackTouchDisable = false;
        var popups = PopupManager.SharedManager();
        if (popups != null) popups.RemoveFBPopupOnLvLFailed();
        else Destroy(gameObject);
    }
}

/// <summary>
/// How often the lost-level offer shows: at most the configured number of times in a window of a day, which
/// starts when the configuration arrives and no window runs.
/// </summary>
public class FreeGemsControllerOnLvLFailed : MonoBehaviour
{
    public const string startTimePrefs = "fgcOlf%^&*()_";
    public const string popupShownCountPrefs = "fgcolfpsc%$#@!";
    public const int TotalTimeForFBPopup = 86400;

    static FreeGemsControllerOnLvLFailed? sharedInstance;
    internal static readonly bool resetRegistered = RegisterReset();

    static bool RegisterReset()
    {
        EngineHost.OnReset(() => sharedInstance = null);
        return true;
    }

    public static FreeGemsControllerOnLvLFailed SharedInstance()
    {
        if (sharedInstance == null) sharedInstance = FindObjectOfType<FreeGemsControllerOnLvLFailed>();
        if (sharedInstance == null) sharedInstance = new GameObject(nameof(FreeGemsControllerOnLvLFailed)).AddComponent<FreeGemsControllerOnLvLFailed>();
        return sharedInstance;
    }

    public int TimesToShowPopup => DefaultData.SharedData().TimesToShowFBPopupOnLvLFail;
    public int TimesToShownPopup { get; set; }

    protected override void Awake()
    {
        if (sharedInstance == null) sharedInstance = this;
    }

    /// <summary>The configuration is in: a window that ran out (or none) is replaced by a new one, its count at 0.</summary>
    public void OnDefaultDataDownloadedCompleted()
    {
        TimesToShownPopup = PlayerPrefs.GetInt(popupShownCountPrefs, 0);
        if (GetRemainingSeconds() > 0) return;
        ResetPopupStartTimePrefs();
        ResetPopupShownCount();
        SetStartTimeAtFirstPopupShown();
        TimesToShownPopup = 0;
    }

    /// <summary>Whole seconds left in the window; 0 without one (or with a start that cannot be read).</summary>
    public int GetRemainingSeconds()
    {
        if (!PlayerPrefs.HasKey(startTimePrefs)) return 0;
        var start = GetLastTime(startTimePrefs);
        if (start == null) return 0;
        double passed = Math.Floor((CustomDateTime.Now - start.Value).TotalSeconds);
        return (int)Math.Max(0, Math.Min(int.MaxValue, TotalTimeForFBPopup - passed));
    }

    public void ResetPopupStartTimePrefs()
    {
        PlayerPrefs.DeleteKey(startTimePrefs);
        PlayerPrefs.Save();
    }

    public void ResetPopupShownCount()
    {
        PlayerPrefs.DeleteKey(popupShownCountPrefs);
        PlayerPrefs.Save();
    }

    public void SetStartTimeAtFirstPopupShown()
    {
        PlayerPrefs.SetString(startTimePrefs, CustomDateTime.Now.ToBinary().ToString(CultureInfo.InvariantCulture));
        PlayerPrefs.Save();
    }

    public void SetPopupShownCount(int count) => IncreamentPopupShownCount(count);

    public void IncreamentPopupShownCount(int count)
    {
        PlayerPrefs.SetInt(popupShownCountPrefs, PlayerPrefs.GetInt(popupShownCountPrefs, 0) + count);
        PlayerPrefs.Save();
        TimesToShownPopup = PlayerPrefs.GetInt(popupShownCountPrefs, 0);
    }

    /// <summary>The date packed under the key; none when it is not a packed date (reported).</summary>
    public DateTime? GetLastTime(string key)
    {
        var text = PlayerPrefs.GetString(key, "");
        try
        {
            return DateTime.FromBinary(long.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            EventLogger.QueuedPopUpErrorLogging("FreeGemsControllerOnLvLFailed GetLastTime", "unreadable start '" + text + "': " + e.Message);
            return null;
        }
    }

    public bool CanShowFBPopupOnLvLFailed()
    {
        TimesToShownPopup = PlayerPrefs.GetInt(popupShownCountPrefs, 0);
        return GetRemainingSeconds() > 0 && TimesToShownPopup < TimesToShowPopup;
    }

    /// <summary>The offer on the global canvas; when it cannot be made, the level-failed menu instead.</summary>
    public void ShowFBPopupOnLvLFailed()
    {
        var popups = PopupManager.SharedManager();
        var popup = popups != null ? popups.CreateFBPopupOnLvLFailed() : null;
        if (popup != null) return;
        if (popups != null) popups.CreateMenuFailedPopup();
    }
}
