using Brambleton.Engine;
using Brambleton.Game.Ads;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Map;
using Brambleton.Game.Store;
using Brambleton.Game.UI;

/// <summary>
/// The interstitial check of a popup that can lead to one (the level complete and failed menus): the level rules of
/// the ad configuration, then an interstitial through the ad stack in use, sometimes after an offer. It also keeps
/// the flag that a purchase removed ads.
/// </summary>
public class AdsManager : MonoBehaviour
{
    public const string AdsRemovedPrefs = ">:)f:{_)ubj(*5)";
    public const string lastInterstitalShownTimeKey = "QZ_Last_Interstital_Shown";
    public const double noAdsPopupShowInterval = 86400;

    static AdsManager? sharedInstance;

    static bool offerOpen;

    static AdsManager() => EngineHost.OnReset(() =>
    {
        sharedInstance = null;
        offerOpen = false;
        afterOffer = null;
    });

    /// <summary>The offer or the no-ads popup before an interstitial is open; the way to the next level waits for it.</summary>
    public static bool IsOfferBeforeInterstitialOpen => offerOpen && OfferPopupOpen();

    public bool showAutomatically = true;
    public AdsLocation myType;
    public int showAdsAfterLevel, adsFrequency;
    public bool isInitialized;

    public static AdsManager? SharedInstance => sharedInstance;

    public static bool IsAdsRemoved => PlayerPrefs.GetInt(AdsRemovedPrefs) == 1;

    public static void SetAdsRemovedKeyStatic()
    {
        PlayerPrefs.SetInt(AdsRemovedPrefs, 1);
        PlayerPrefs.Save();
    }

    public void SetAdsRemovedKey() => SetAdsRemovedKeyStatic();

    /// <summary>Through the ad manager on "Main Camera" when it carries one; the game scene has none, so the flag is set directly.</summary>
    public static void RemoveAdsThroughMainCamera()
    {
        var camera = GameObject.Find("Main Camera");
        var ads = camera != null ? camera.GetComponent<AdsManager>() : null;
        if (ads != null) ads.SetAdsRemovedKey();
        else SetAdsRemovedKeyStatic();
    }

    /// <summary>A level-end menu's check: asked by the menu itself, for this location.</summary>
    public static AdsManager AddTo(GameObject menu, AdsLocation location)
    {
        bool active = menu.activeSelf;
        menu.SetActive(false);
        var ads = menu.AddComponent<AdsManager>();
        ads.myType = location;
        ads.showAutomatically = false;
        menu.SetActive(active);
        return ads;
    }

    public static void ShowBanner() { }
    public static void HideBanner() { }

    protected override void Awake()
    {
        if (sharedInstance == null) sharedInstance = this;
    }

    protected override void OnEnable()
    {
        var data = DefaultData.SharedData();
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataArrived;
        if (IsAdsRemoved)
        {
            if (!data.isDownloadCallbackCalled) DefaultData.OnDefaultDataDownloadingCompleted += OnDataIgnored;
            return;
        }
        if (data.isDataSuccessfullyDownloaded) Init();
        else DefaultData.OnDefaultDataDownloadingCompleted += OnDataArrived;
    }

    void OnDataIgnored(bool _) => DefaultData.OnDefaultDataDownloadingCompleted -= OnDataIgnored;

    void OnDataArrived(bool success)
    {
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataArrived;
        if (success) Init();
    }

    protected override void OnDestroy()
    {
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataArrived;
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataIgnored;
        if (sharedInstance == this) sharedInstance = null;
    }

    void Init()
    {
        int level = PlayerPrefs.GetInt(Brambleton.Game.Board.LevelManager.OpenLevelKey, 0);
        var data = DefaultData.SharedData();
        showAdsAfterLevel = data.GetShowAdAfterLevel(myType, level);
        adsFrequency = data.GetFrequency(myType, level);
        isInitialized = true;
        if (showAutomatically) Invoke(nameof(CheckValidity), 0.2f);
    }

    bool checkWhenClosed;

    /// <summary>
    /// The level-end popups ask for their check here; it runs once the popup has gone, so that an offer or the ad
    /// never comes over the menu that asked.
    /// </summary>
    public void CheckToShowAd()
    {
        if (!showAutomatically && isInitialized) checkWhenClosed = true;
    }

    protected override void OnDisable() => RunPendingCheck();

    /// <summary>Runs the check the popup asked for, once; its popup has gone or is going.</summary>
    public void RunPendingCheck()
    {
        if (!checkWhenClosed) return;
        checkWhenClosed = false;
        CheckValidity();
    }

    static Action? afterOffer;

    /// <summary>Runs <paramref name="next"/> now, or once the offer or no-ads popup before an interstitial has been answered.</summary>
    public static void AfterOffer(Action next)
    {
        if (!IsOfferBeforeInterstitialOpen)
        {
            next();
            return;
        }
        afterOffer += next;
    }

    static void OfferAnswered()
    {
        offerOpen = false;
        var next = afterOffer;
        afterOffer = null;
        next?.Invoke();
    }

    /// <summary>The level the check is for: the level opened last, else the one after the highest unlocked.</summary>
    internal static int CheckedLevel() =>
        PlayerPrefs.HasKey(Brambleton.Game.Board.LevelManager.OpenLevelKey) ? PlayerPrefs.GetInt(Brambleton.Game.Board.LevelManager.OpenLevelKey)
            : LevelsMap.GetMaximumUnlockedLevel() + 1;

    /// <summary>Whether the level rules call for an interstitial at this location now.</summary>
    internal static bool LevelCalls(AdsLocation type, int showAfter, int frequency, bool fromPopup)
    {
        if (MiniChallengesController.IsChallengeLevelPlaying() || InitScript.Instance == null) return false;
        int level = CheckedLevel();
        return level > showAfter && isValidLevelToShowAd(level, showAfter, frequency, fromPopup)
            && DefaultData.SharedData().IsValidLocationToShowAd(type, level);
    }

    public void CheckValidity()
    {
        if (myType == AdsLocation.None || !LevelCalls(myType, showAdsAfterLevel, adsFrequency, true)) return;
        if (!PollfishSurveyController.IsAdsRemovedFor24Hours()) CheckAndShowInterstital();
    }

    /// <summary>
    /// Every <paramref name="frequency"/>-th level from <paramref name="showAfter"/> (−1: every level, 0: that level only);
    /// from a popup never levels 1, 21, 41 and so on.
    /// </summary>
    public static bool isValidLevelToShowAd(int level, int showAfter, int frequency, bool fromPopup = true)
    {
        int d = level - showAfter;
        int r = frequency == 0 ? d : frequency == -1 ? 0 : d % frequency;
        return r == 0 && (!fromPopup || (level - 1) % 20 != 0);
    }

    internal static bool IsInterstitialReady() =>
        DefaultData.UseQZAds ? QZ.Ads.AdsManager.IsInterstitialAvailable() : QZ.Obselete.AdController.SharedController().IsInterstitalAvailable();

    internal static void PlayInterstitial()
    {
        if (DefaultData.UseQZAds) QZ.Ads.AdsManager.ShowInterstitial();
        else QZ.Obselete.AdController.SharedController().ShowInterstital();
    }

    static bool OfferPopupOpen()
    {
        var noAds = FindObjectOfType<NoAdsInfoPopup>();
        var bundle = FindObjectOfType<MultipleItemsSpecialOfferPopup>();
        return (noAds != null && noAds.gameObject.activeInHierarchy) || (bundle != null && bundle.gameObject.activeInHierarchy);
    }

    /// <summary>Plays an interstitial when one is ready, after the multiple-items offer or the no-ads popup when they are due.</summary>
    public static void CheckAndShowInterstital()
    {
        if (!IsInterstitialReady() || IsAdsRemoved) return;
        QZSharedController.IncreaseNumberOfAdsShown();
        if (QZSharedController.AreConditionsMeetingToShowMultipleItemsSpecialOffer() && !OfferPopupOpen())
        {
            offerOpen = true;
            QZSharedController.CheckAndShowMultipleItemsSpecialOffer(bought =>
            {
                if (!bought) PlayInterstitial();
                OfferAnswered();
            });
            return;
        }
        if (!CanShowAdPopup() || OfferPopupOpen())
        {
            PlayInterstitial();
            return;
        }
        var manager = PopupManager.SharedManager();
        var popup = manager != null ? manager.CreateNoAdsInfoPopup()?.GetComponent<NoAdsInfoPopup>() : null;
        if (popup == null)
        {
            Brambleton.Game.Telemetry.EventLogger.QueuedPopUpErrorLogging("AdsManager CheckAndShowInterstital", "no no-ads popup to open");
            PlayInterstitial();
            return;
        }
        offerOpen = true;
        popup.Init(true, closed =>
        {
            if (closed) PlayInterstitial();
            NoAdsInfoPopup.DismissAction = null;
            OfferAnswered();
        });
    }

    /// <summary>The no-ads popup is due: at most once per day; asking restarts the interval.</summary>
    public static bool CanShowAdPopup()
    {
        var now = CustomDateTime.Now;
        if (PlayerPrefs.HasKey(lastInterstitalShownTimeKey))
        {
            DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(lastInterstitalShownTimeKey);
            try
            {
                if ((now - QZDateTime.Parse(PlayerPrefs.GetString(lastInterstitalShownTimeKey))).TotalSeconds < noAdsPopupShowInterval) return false;
            }
            catch (FormatException e)
            {
                Brambleton.Game.Telemetry.EventLogger.QueuedPopUpErrorLogging("AdsManager CanShowAdPopup", e.Message);
            }
        }
        PlayerPrefs.SetString(lastInterstitalShownTimeKey, now.Formatted());
        PlayerPrefs.Save();
        return true;
    }
}

/// <summary>The interstitial check while the game loads: every 2 s from 2 s after the start, at most 16 times, until one plays.</summary>
public class LoadingAdInvokeRepeat : MonoBehaviour
{
    public int showAdsAfterLevel, adsFrequency;
    public AdsLocation myType = AdsLocation.Loading;
    public bool isInitialized;
    public int maxCountToCheckAdAfterLoading = 15;
    public float adRepeatRate = 2f, delay = 2f;

    /// <summary>Checks run so far (tests).</summary>
    public int checks;

    /// <summary>The one loading-time check of the run; it outlives the scene that places it.</summary>
    public static void Place()
    {
        if (FindObjectOfType<LoadingAdInvokeRepeat>() == null) new GameObject("LoadingAdInvokeRepeat").AddComponent<LoadingAdInvokeRepeat>();
    }

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        InvokeRepeating(nameof(CheckForAd), delay, adRepeatRate);
    }

    public void CheckForAd()
    {
        checks++;
        if (maxCountToCheckAdAfterLoading <= 0) CancelInvoke(nameof(CheckForAd));
        if (AdsManager.IsAdsRemoved) return;
        maxCountToCheckAdAfterLoading--;
        var data = DefaultData.SharedData();
        if (!data.isDataSuccessfullyDownloaded) return;
        // A level the player already plays is never interrupted, nor a game opened straight into a level.
        var lm = Brambleton.Game.Board.LevelManager.THIS;
        if ((lm != null && lm.gameStatus != Brambleton.Game.Play.GameState.Map) || EngineHost.Current.Options.Level != null || EngineHost.Current.Options.TreasureLevel != null) return;
        if (!isInitialized)
        {
            int level = PlayerPrefs.GetInt(Brambleton.Game.Board.LevelManager.OpenLevelKey, 0);
            showAdsAfterLevel = data.GetShowAdAfterLevel(myType, level);
            adsFrequency = data.GetFrequency(myType, level);
            isInitialized = true;
        }
        if (!AdsManager.LevelCalls(myType, showAdsAfterLevel, adsFrequency, false) || PollfishSurveyController.IsAdsRemovedFor24Hours()) return;
        if (!AdsManager.IsInterstitialReady() || AdsManager.IsAdsRemoved) return;
        QZSharedController.IncreaseNumberOfAdsShown();
        AdsManager.PlayInterstitial();
        CancelInvoke(nameof(CheckForAd));
    }
}
