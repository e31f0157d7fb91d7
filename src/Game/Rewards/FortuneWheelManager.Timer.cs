using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Ads;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Rewards;

// When the wheel may turn: the free-spin timer, turns bought or granted, halving the wait, the ready notification and closing.
public partial class FortuneWheelManager
{
    public const string LAST_FREE_TURN_TIME_NAME = "LastFreeTurnTimeTicks";
    public const string NEXT_FREE_TURN_TIME_NAME = "NextFreeTurnTimeTicks";
    public const string prizeWheelDoublerConditionMetKey = "QZ_Prize_WHEEL_Doubler_Condition_Met";
    public const int notificationId = NotificationIds.FreeSpinReady;
    public const int purchaseErrorTag = 112233;
    public const string BuySpinTextName = "BuySpinText", NextFreeTurnTextName = "NextFreeTurnText";

    // ---- set by the template ----
    public GameObject? NextTurnTimerWrapper;
    public Text? NextFreeTurnTimerText, comeBackText, buyButtonText, decreaseTimeText;
    public GameObject? buyButton, decreaseTimeButton;
    public Sprite? animatingArrowSprite;

    // ---- run time ----
    public DateTime _nextFreeTurnTime;
    public int _timerRemainingHours, _timerRemainingMinutes, _timerRemainingSeconds;

    static DateTime Now => CustomDateTime.Now;

    /// <summary>The configured wait for the next turn: claimed turns + 1.</summary>
    public int _timerMaxHours => DefaultData.SharedData().GetNextSpinHours(GetClaimedSpins() + 1);
    public int _timerMaxMinutes => DefaultData.SharedData().GetNextSpinMinutes(GetClaimedSpins() + 1);
    public int _timerMaxSeconds => DefaultData.SharedData().GetNextSpinSeconds(GetClaimedSpins() + 1);

    /// <summary>A turn may start now: free, or granted from outside.</summary>
    public bool IsFreeTurnAvailable() => _isFreeTurnAvailable;

    static PrizeWheelPrizeModifier? Modifier => DefaultData.SharedData().PrizeWheelPrizeModifier;

    // ---- the stored timer ----

    /// <summary>A stored tick count; a text that is no decimal tick count is reported and read as absent.</summary>
    public static long? ReadTicks(string key)
    {
        if (!PlayerPrefs.HasKey(key)) return null;
        string text = PlayerPrefs.GetString(key);
        if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long ticks) && ticks <= DateTime.MaxValue.Ticks) return ticks;
        EventLogger.QueuedPopUpErrorLogging("FortuneWheelManager " + key, "not a tick count: " + text);
        return null;
    }

    static void WriteTicks(string key, DateTime at) => PlayerPrefs.SetString(key, at.Ticks.ToString(CultureInfo.InvariantCulture));

    /// <summary>Both timer keys go: the next opening finds a free turn ready.</summary>
    static void DeleteTimer()
    {
        PlayerPrefs.DeleteKey(LAST_FREE_TURN_TIME_NAME);
        PlayerPrefs.DeleteKey(NEXT_FREE_TURN_TIME_NAME);
    }

    /// <summary>A turn owed to a wheel that is not open (a run ended mid-turn, a survey finished after closing): the next opening starts it.</summary>
    public static void GiveTurnAtNextOpening() => PlayerPrefs.SaveBatch(DeleteTimer);

    /// <summary>The free-spin timer is read again and no turn is available until the countdown says so.</summary>
    public void CheckInitialState()
    {
        if (!_isFreeTurnEnabled || IsGemFreeSpin)
        {
            if (NextTurnTimerWrapper != null) NextTurnTimerWrapper.SetActive(false);
            return;
        }
        if (ReadTicks(LAST_FREE_TURN_TIME_NAME) == null)
        {
            WriteTicks(LAST_FREE_TURN_TIME_NAME, Now.AddDays(-7));
            PlayerPrefs.Save();
        }
        SetNextFreeTime(false);
    }

    public void SetNextFreeTime(bool scheduleNotification)
    {
        _timerRemainingHours = _timerMaxHours;
        _timerRemainingMinutes = _timerMaxMinutes;
        _timerRemainingSeconds = _timerMaxSeconds;
        _nextFreeTurnTime = ReadTicks(NEXT_FREE_TURN_TIME_NAME) is { } ticks ? new DateTime(ticks) : Now;
        if (scheduleNotification && !IsMapCompletionSpin) ScheduleNotification((int)(_nextFreeTurnTime - Now).TotalSeconds);
        _isFreeTurnAvailable = false;
    }

    public void SetNextTurnTime()
    {
        WriteTicks(NEXT_FREE_TURN_TIME_NAME, Now.Add(new TimeSpan(_timerMaxHours, _timerMaxMinutes, _timerMaxSeconds)));
        PlayerPrefs.Save();
    }

    /// <summary>The start of a free turn: the wait for the next one begins now.</summary>
    void RestartFreeTurnTimer()
    {
        WriteTicks(LAST_FREE_TURN_TIME_NAME, Now);
        PlayerPrefs.Save();
        SetNextTurnTime();
        SetNextFreeTime(true);
    }

    /// <summary>The time left, whole days counted as hours; nothing left (or less) makes the turn ready.</summary>
    public void UpdateFreeTurnTimer()
    {
        var left = _nextFreeTurnTime - Now;
        if (left <= TimeSpan.Zero)
        {
            _timerRemainingHours = _timerRemainingMinutes = _timerRemainingSeconds = 0;
            if (NextFreeTurnTimerText != null) NextFreeTurnTimerText.text = "  " + Tr("Ready!");
            _isFreeTurnAvailable = true;
            return;
        }
        _timerRemainingHours = (int)left.TotalHours;
        _timerRemainingMinutes = left.Minutes;
        _timerRemainingSeconds = left.Seconds;
        if (NextFreeTurnTimerText != null)
            NextFreeTurnTimerText.text = "  " + string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", _timerRemainingHours, _timerRemainingMinutes, _timerRemainingSeconds);
        _isFreeTurnAvailable = false;
    }

    // ---- the waiting state ----

    public void ShowTimerOnSpinWheel()
    {
        if (comeBackText != null)
        {
            comeBackText.supportRichText = true;
            comeBackText.text = Tr("FortuneWheelManager_ComebackText1") + (DefaultData.SharedData().canShowPremiumSpin ? " " + Tr("FortuneWheelManager_ComebackText2") : "");
        }
        SetSpinWheelTextStatus(true, found =>
        {
            if (found) ShowRemainigTime();
        });
        if (blackCircleImage != null) blackCircleImage.gameObject.SetActive(true);
        ShowBuyButton(true);
    }

    /// <summary>The buy button, while the wheel waits and the configuration offers turns for gems.</summary>
    public void ShowBuyButton(bool show)
    {
        if (buyButton != null) buyButton.SetActive(show && DefaultData.SharedData().canShowPremiumSpin && Modifier != null);
    }

    Text? NamedText(string name)
    {
        var found = transform.FindDeep(name);
        return found != null ? found.GetComponent<Text>() : null;
    }

    /// <summary>The spin-again offer, the detailed countdown and the halve button, shown or hidden together.</summary>
    public void SetSpinWheelTextStatus(bool show, Action<bool>? callback)
    {
        var buyText = NamedText(BuySpinTextName);
        var nextText = NamedText(NextFreeTurnTextName);
        bool found = buyText != null && nextText != null;
        if (found)
        {
            var modifier = Modifier;
            if (modifier != null)
            {
                int x = PrizeWheelDoublerPopup.IsWheelDoublerPurchased() ? modifier.titleX * 2 : modifier.titleX;
                buyText!.supportRichText = true;
                buyText.text = Tr("Or Spin Again and Win up to") + " " + x.ToString(CultureInfo.InvariantCulture) + Tr("x the Prize!");
            }
            // The offer goes with the buy button, the halving with its price: neither without the configuration.
            buyText!.gameObject.SetActive(show && modifier != null && DefaultData.SharedData().canShowPremiumSpin);
            nextText!.gameObject.SetActive(show);
            if (decreaseTimeButton != null) decreaseTimeButton.SetActive(show && modifier != null);
            if (modifier != null && buyButtonText != null) buyButtonText.text = modifier.gemsToPurchaseSpin.ToString(CultureInfo.InvariantCulture);
            if (modifier != null && decreaseTimeText != null) decreaseTimeText.text = modifier.gemsToHalfTime.ToString(CultureInfo.InvariantCulture);
            if (show && animatingArrowSprite != null)
            {
                var arrow = GetComponentInChildren<MoveUpDown>(true);
                var image = arrow != null ? arrow.GetComponent<Image>() : null;
                if (image != null) image.sprite = animatingArrowSprite;
            }
        }
        callback?.Invoke(found);
    }

    public void ShowRemainigTime() => InvokeRepeating(nameof(StartTimer), 0f, 1f);

    public void HideRemaingTime() => CancelInvoke(nameof(StartTimer));

    /// <summary>The detailed countdown, once a second; at zero the wait ends.</summary>
    public void StartTimer()
    {
        var left = _nextFreeTurnTime - Now;
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        var nextText = NamedText(NextFreeTurnTextName);
        if (nextText != null)
        {
            nextText.supportRichText = true;
            string clock = string.Join(" : ", ((int)left.TotalHours).ToString("D2", CultureInfo.InvariantCulture),
                left.Minutes.ToString("D2", CultureInfo.InvariantCulture), left.Seconds.ToString("D2", CultureInfo.InvariantCulture));
            bool halving = decreaseTimeButton != null && decreaseTimeButton.activeSelf;
            nextText.text = Tr("Next Free Spin") + "\n <color=#FFD201>" + clock + "</color>" + (halving ? "\n" + Tr("DECREASE TIME BY 50 :") : "");
        }
        if (left > TimeSpan.Zero) return;
        HideRemaingTime();
        StartSpinAfterTimer();
    }

    /// <summary>The wait ends now: the next frame finds a free turn ready and starts it.</summary>
    public void StartSpinAfterTimer()
    {
        SetMainLabel("Stop");
        PlayerPrefs.SaveBatch(DeleteTimer);
        CheckInitialState();
        canCheckForSpin = true;
        StartWheelButtonPulse();
        CancelReadyNotification();
    }

    /// <summary>One turn that leaves the free-spin timer as it was: bought, from a survey or the map celebration.</summary>
    public void SpinWheelPurchaseSuccess()
    {
        SetMainLabel("Stop");
        CheckInitialState();
        _isFreeTurnAvailable = true;
        PurcahsedFreeSpin = true;
        canCheckForSpin = true;
        StartWheelButtonPulse();
        CancelReadyNotification();
    }

    static void StartWheelButtonPulse()
    {
        var status = FindObjectOfType<CheckFreeSpinStatus>();
        if (status != null) status.StartButtonAnimation();
    }

    // ---- gems ----

    /// <summary>Not enough gems for the price: the gem store opens and nothing changes.</summary>
    static bool CanPay(int price)
    {
        if (InitScript.Gems >= price && InitScript.Instance != null) return true;
        GemsStoreController.OpenGemsStore();
        return false;
    }

    /// <summary>The counter runs down by the gems just spent, with the "-N" beside it.</summary>
    void ShowSpent(int price)
    {
        _previousCoinsAmount = _currentCoinsAmount;
        _currentCoinsAmount -= price;
        if (DeltaCoinsText != null)
        {
            DeltaCoinsText.text = string.Format(CultureInfo.InvariantCulture, "-{0}", price);
            DeltaCoinsText.gameObject.SetActive(true);
        }
        StartCoroutine(HideCoinsDelta());
        StartCoroutine(UpdateCoinsAmount());
    }

    /// <summary>
    /// Pays from the wallet together with the writes of what is bought, in one save; false when the gems fall short
    /// (the gem store opens) or nothing may be bought now.
    /// </summary>
    bool Pay(Func<PrizeWheelPrizeModifier, int> price, string place, string sinkItem, Action writes)
    {
        var modifier = Modifier;
        if (IsGemFreeSpin || modifier == null || _isFreeTurnAvailable || turn.IsStarted) return false;
        PlayButtonClickSound();
        int gems = price(modifier);
        if (!CanPay(gems)) return false;
        PlayerPrefs.SaveBatch(() =>
        {
            InitScript.Instance!.SpendGems(gems, place);
            writes();
        });
        EventLogger.ResourceEventAsSink(gems, "SpinWheel", sinkItem);
        ShowSpent(gems);
        return true;
    }

    /// <summary>A turn bought with gems, its sectors under the configured badges; a run that ends before it gives it back.</summary>
    public void OnBuyPressed()
    {
        if (Pay(m => m.gemsToPurchaseSpin, "Spend_FortuneWheelManager_OnBuyPressed", "Spin Wheel Purchasing", () =>
            {
                SetNextSpinBonus();
                PlayerPrefs.SetInt(RunningTurnKey, 0);
            }))
            SpinWheelPurchaseSuccess();
    }

    public static void SetNextSpinBonus()
    {
        PlayerPrefs.SetInt(nextSpinBonusKey, 12);
        PlayerPrefs.Save();
    }

    public static void ResetNextSpinBonus()
    {
        PlayerPrefs.DeleteKey(nextSpinBonusKey);
        PlayerPrefs.Save();
    }

    /// <summary>Half the wait goes for gems.</summary>
    public void OnDecreaseTimePressed() =>
        Pay(m => m.gemsToHalfTime, "Spend_FortuneWheelManager_DecreaseTime", "Reducing Time for Spin Wheel", ReduceNextFreeTimeByHalf);

    public void ReduceNextFreeTimeByHalf()
    {
        long half = (_nextFreeTurnTime - Now).Ticks / 2;
        var stored = ReadTicks(NEXT_FREE_TURN_TIME_NAME) is { } ticks ? new DateTime(ticks) : Now;
        _nextFreeTurnTime = stored.AddTicks(-half);
        WriteTicks(NEXT_FREE_TURN_TIME_NAME, _nextFreeTurnTime);
        PlayerPrefs.Save();
        CancelReadyNotification();
        SetNextFreeTime(true);
        HideRemaingTime();
        ShowRemainigTime();
    }

    // ---- the doubler offer ----

    /// <summary>An owned doubler doubles the gem sectors; otherwise every so many checks offer it.</summary>
    public void CheckForPrizeWheelDoubler()
    {
        if (PrizeWheelDoublerPopup.IsWheelDoublerPurchased()) ImplementMultiplierItems(2);
        else if (canShowExtraPopups)
        {
            int n = GetPrizeWheelDoublerValidActivations();
            int f = DefaultData.SharedData().PrizeWheelDoublerFrequency;
            if (f >= 1 && n % f == 0) OfferDoubler();
        }
        canShowExtraPopups = true;
    }

    public static int GetPrizeWheelDoublerValidActivations()
    {
        int n = PlayerPrefs.GetInt(prizeWheelDoublerConditionMetKey) + 1;
        PlayerPrefs.SetInt(prizeWheelDoublerConditionMetKey, n);
        PlayerPrefs.Save();
        return n;
    }

    void OfferDoubler()
    {
        var popups = PopupManager.SharedManager();
        var made = popups != null ? popups.CreatePrizeWheelDoublerPopup() : null;
        var offer = made != null ? made.GetComponentInChildren<PrizeWheelDoublerPopup>(true) : null;
        if (offer == null) return;
        // The ticks stay quiet under the offer.
        shouldMuteTickingSound = true;
        offer.Init(() =>
        {
            if (this != null) shouldMuteTickingSound = false;
        });
        offer.OnPurchaseComplete += OnPrizeWheelDoublerPurchaseComplete;
    }

    public void OnPrizeWheelDoublerPurchaseComplete(bool success, PrizeWheelDoublerPopup popup)
    {
        popup.OnPurchaseComplete -= OnPrizeWheelDoublerPurchaseComplete;
        if (success && this != null) ImplementMultiplierItems(2);
    }

    // ---- the ready notification ----

    public void ScheduleNotification(int seconds)
    {
        string text = DefaultData.SharedData().FortuneWheelReadyMsg;
        if (string.IsNullOrEmpty(text)) text = notificationMsg;
        if (PushNotificationPopup.IsNotificationAccepted()) AddNotificationForSpinWheelAndroid(seconds, text, notificationId);
    }

    public void AddNotificationForSpinWheelAndroid(int seconds, string message, int id)
    {
        if (PushNotificationPopup.IsNotificationAccepted())
            NotificationsController.AddNotificationAndroid(seconds, message, id, false, NotificationsController.Title);
    }

    static void CancelReadyNotification()
    {
        if (PushNotificationPopup.IsNotificationAccepted()) Play.LevelPorts.Current.Notifications.Cancel(notificationId);
    }

    public void RemoveNotification() => CancelReadyNotification();

    // ---- closing ----

    /// <summary>An ad may follow the closed wheel: the game's own first, else an interstitial.</summary>
    public void CheckToShowAds()
    {
        var data = DefaultData.SharedData();
        int level = LevelManager.THIS != null ? LevelManager.THIS.currentLevel : 1;
        int after = data.GetShowAdAfterLevel(AdsLocation.SpinWheel, level);
        int f = data.GetFrequency(AdsLocation.SpinWheel, level);
        if (!data.IsValidLocationToShowAd(AdsLocation.SpinWheel, level) || !CanShowAds(after, f) || global::AdsManager.IsAdsRemoved) return;
        var popups = PopupManager.SharedManager();
        if (popups != null && popups.CreateCustomAdsPopup()) return;
        if (InitScript.Instance != null) InitScript.Instance.ShowAds();
    }

    /// <summary>Every f-th level from the one after which ads start (−1 every level, 0 never), never at levels 1, 21, 41 and so on.</summary>
    public static bool CanShowAds(int showAdsAfterLevel, int adsFrequency)
    {
        int level = LevelsMap.GetMaximumUnlockedLevel();
        int x = level - showAdsAfterLevel + 1;
        if (x < 1 || adsFrequency == 0 || (level - 1) % 20 == 0) return false;
        return adsFrequency == -1 || x % Math.Abs(adsFrequency) == 0;
    }

    // ---- a store purchase of a turn ----

    public void PurchaseComplete(bool success)
    {
        InAppsIntegration.OnPurchaseComplete -= PurchaseComplete;
        var camera = FindObjectOfType<MapCamera>();
        if (camera != null && camera.loadingPanel != null) camera.loadingPanel.Hide(false);
        if (success) SpinWheelPurchaseSuccess();
    }

    public void ShowInAppPurchaseError()
    {
        var alert = QZAlertView.sharedInstance;
        if (alert != null) alert.ShowAlertViewCS(Tr("AlertView_ConnectionError"), Tr("AlertView_ErrorIniatializingMessage"), Tr("Ok"), null, purchaseErrorTag);
    }
}
