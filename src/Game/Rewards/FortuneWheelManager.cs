/*
 * Runs the prize wheel popup from opening to claim. Enabling it resets the state and raises
 * canCheckForSpin, and the next Update either starts an available turn or shows the waiting timer.
 * During a turn Update feeds frame time to the WheelTurn; once that reports the end, the angle is
 * turned into an award, which is granted before its picture appears. Stop and Claim share one
 * handler, and whether CoinsDeltaImage is active decides which one a press means. A saved record
 * under RunningTurnKey spans the turn, except the gem wheel's free one, so that the next Awake can
 * hand back an interrupted turn.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Social;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Rewards;

/// <summary>One prize of the wheel: its kind and pictures, the amount and the multiplier it is given with.</summary>
public sealed class AwardClass
{
    public BoosterDataAndSprite boostData;
    /// <summary>
    /// The base amount while the award sits in the wheel's list. In the copy made for a won prize,
    /// RewardCoins multiplies it in place, so afterwards it holds the final amount.
    /// </summary>
    public int rewardAmount;
    public int RewardMultiplier { get; set; }

    public AwardClass(BoosterDataAndSprite boostData, int rewardAmount, int multiplier)
    {
        this.boostData = boostData;
        this.rewardAmount = rewardAmount;
        RewardMultiplier = multiplier;
    }
}

/// <summary>
/// The prize wheel: twelve sectors filled from the configuration, a turn the player stops, and the prize under the
/// pointer given at the end of the rotation and collected with Claim. The regular, the map-completion and the gem
/// wheel of the free-currency tutorial share it.
/// </summary>
public partial class FortuneWheelManager : MonoBehaviour
{
    public const string claimedSpinsKey = "QZ_Claimed_Spins";
    /// <summary>
    /// Only the presence of this key counts here, not its value: it marks the coming turn as a
    /// bonus spin and is deleted when a turn ends.
    /// </summary>
    public const string nextSpinBonusKey = "QZ_Next_Spin_Bonus_Key";
    /// <summary>A turn that has started and not yet given its prize: a run killed meanwhile gets the turn back.</summary>
    public const string RunningTurnKey = "QZ_FortuneWheel_RunningTurn";
    public const string BadgeTemplate = "2XText";

    /// <summary>The doubler may be offered at the next free turn; the map celebration switches it off.</summary>
    public static bool canShowExtraPopups = true;

    /// <summary>
    /// The flag is static and outlives any one wheel, so the engine's reset has to put it back to
    /// true.
    /// </summary>
    static FortuneWheelManager() => EngineHost.OnReset(() => canShowExtraPopups = true);

    // ---- set by the template ----
    public bool isGemsSpin;
    public bool IsGemFreeSpin;
    public GameObject? Circle;
    public Image[] WheelImageData = Array.Empty<Image>();
    /// <summary>
    /// The index is the sector number: filling, amount texts and the prize lookup all rely on that,
    /// so entries must not be reordered or removed on their own.
    /// </summary>
    public List<AwardClass> awards = new();
    public Text[] referenceTexts = Array.Empty<Text>();
    /// <summary>Per sector, the amount written under its picture.</summary>
    public Text[] amountTexts = Array.Empty<Text>();
    public GameObject? FreeTurnButton;
    public Text? CurrentCoinsText, DeltaCoinsText;
    public Image? CoinsDeltaImage;
    public Text? coinsRewardAmountTxt, finalAwardMultiplierText, youWonText;
    public Image? blackCircleImage, beamImage, lightsOffImage;
    public Sprite?[] lightsOffSprites = new Sprite?[2];
    public AudioSource? audioSource;
    public int SpinCost = 1;
    /// <summary>
    /// When set, a claim calls this instead of resetting the wheel for another turn. Closing the
    /// popup calls it too, after the hide animation.
    /// </summary>
    public Action? OnClosedFortuneWheel;

    // ---- run time ----
    readonly WheelTurn turn = new();
    /// <summary>
    /// A copy of the shared angle table, so that a change made through this public field stays with
    /// this wheel.
    /// </summary>
    public float[] _sectorsAngles = (float[])WheelTurn.SectorsAngles.Clone();
    public bool _isStarted => turn.IsStarted;
    public bool isStopPressed;
    public float _finalAngle => turn.FinalAngle;
    public float _startAngle => turn.StartAngle;
    public int _turnCost = 1;
    public int _currentCoinsAmount, _previousCoinsAmount;
    /// <summary>
    /// Both point to the same object once a turn ends. awardWon stays as the last result, while
    /// playerAwardToGet is cleared as soon as the prize has gone to the doubling offer.
    /// </summary>
    public AwardClass? awardWon, playerAwardToGet;
    public int rewardAmount;
    public Vector2 rewardImageSize;
    public int lightsIndex;
    public bool shouldMuteTickingSound;
    public bool IsMapCompletionSpin { get; set; }
    /// <summary>
    /// Marks the next free turn as a purchased one: TurnWheel then leaves the free-turn timer
    /// alone, and clears the flag so that it covers a single turn.
    /// </summary>
    public bool PurcahsedFreeSpin;
    /// <summary>
    /// canCheckForSpin is a one-shot request: Reset raises it, and Update runs CheckForSpin once
    /// and lowers it.
    /// </summary>
    public bool _isFreeTurnAvailable, _isPaidTurnEnabled = true, _isFreeTurnEnabled = true, canCheckForSpin;
    public string notificationMsg = "";
    bool closing;

    /// <summary>The turn's arithmetic, for the ones who watch it.</summary>
    public WheelTurn Turn => turn;

    static string Tr(string key) => LocalizationController.GetTranslation(key) ?? key;

    protected override void Awake()
    {
        // Must run before a new turn can start, because a new turn writes the same key and could
        // no longer be told from the interrupted one.
        HandBackInterruptedTurn();
        PurcahsedFreeSpin = false;
        notificationMsg = Tr("Your free spin is ready!");
        // Fills awards before the loop below, which reads them to write the amounts.
        UpdateGameWheelData();
        for (int i = 0; i < amountTexts.Length; i++) ShowAmount(i);
        SetMainLabel("Stop");
        SetInitialCoins();
        if (!IsGemFreeSpin && coinsRewardAmountTxt != null)
        {
            // Only the gem wheel writes its amount into this text. Clearing the field as well lets
            // the later null check skip it, instead of touching a destroyed object.
            Destroy(coinsRewardAmountTxt.gameObject);
            coinsRewardAmountTxt = null;
        }
    }

    protected override void OnEnable()
    {
        playerAwardToGet = null;
        Reset();
    }

    protected override void OnDisable()
    {
        InAppsIntegration.OnPurchaseComplete -= PurchaseComplete;
        // Goes through the button's own handler, so a prize still on show when the popup is
        // disabled is claimed, and a turn still rotating is told to stop.
        StopWheel();
        StopTickSoundForWheelTurn();
        HideRemaingTime();
        canCheckForSpin = false;
        CancelInvoke(nameof(ToggleLights));
        CheckToShowAds();
    }

    /// <summary>A run that ended inside a turn left its record: the next opening starts a free turn.</summary>
    public static void HandBackInterruptedTurn()
    {
        // Looks only for the key, so a paid turn, saved with its cost, and a free one, saved with
        // 0, both come back as one free turn. No gems are refunded.
        if (!PlayerPrefs.HasKey(RunningTurnKey)) return;
        // Both deletions go into one batch, so the record cannot vanish without the timer being
        // cleared as well.
        PlayerPrefs.SaveBatch(() =>
        {
            PlayerPrefs.DeleteKey(RunningTurnKey);
            DeleteTimer();
        });
    }

    public void Reset()
    {
        SetInitialCoins();
        CheckInitialState();
        canCheckForSpin = true;
        // Reset runs after each claim as well as on enabling; without this cancel a second
        // repeating call would be added and the lights would toggle more often than every half
        // second.
        CancelInvoke(nameof(ToggleLights));
        InvokeRepeating(nameof(ToggleLights), 0f, 0.5f);
        isStopPressed = false;
        EnableStopButton(false);
        ShowBuyButton(false);
        if (beamImage != null) beamImage.gameObject.SetActive(false);
        if (CoinsDeltaImage != null) CoinsDeltaImage.gameObject.SetActive(false);
    }

    public void SetInitialCoins()
    {
        _turnCost = SpinCost;
        // The wheel works on its own copy of the gem balance for the counter and the affordability
        // check, so it has to be refreshed here on each reset.
        _currentCoinsAmount = _previousCoinsAmount = InitScript.Gems;
        ShowCoins(_currentCoinsAmount);
    }

    void ShowCoins(int amount)
    {
        if (CurrentCoinsText != null) CurrentCoinsText.text = amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // ---- filling ----

    /// <summary>Sector i takes configured entry i, with the map's pictures of its kind; kinds without them keep the template's prize.</summary>
    public void UpdateGameWheelData()
    {
        if (isGemsSpin) return;
        var entries = DefaultData.SharedData().completeSpinWheelData;
        var map = NewMainMapController.sharedInstance;
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            var record = map != null ? map.GetBoostImage((int)entry.boosterType) : null;
            // The skip leaves both picture and award of the template in place, so the two still
            // match. It happens when the map is absent or has no picture for this kind.
            if (record == null || record.awardSprite == null) continue;
            if (i >= WheelImageData.Length) continue;
            var picture = WheelImageData[i];
            picture.sprite = record.awardSprite;
            picture.rectTransform.sizeDelta = record.BoosterWidthHeight;
            var data = new BoosterDataAndSprite(entry.boosterType, record.BoosterAwardImage, record.BoosterAwardImage, record.BoosterWidthHeight.x, record.BoosterWidthHeight.y);
            var award = new AwardClass(data, entry.rewardAmount, 1);
            // Appends only at the exact end of the list, which keeps list index and sector equal:
            // with 4 awards, entry 4 is added, but entry 5 is not if entry 4 was skipped.
            if (i < awards.Count) awards[i] = award;
            else if (i == awards.Count) awards.Add(award);
        }
    }

    /// <summary>The amount under a sector's picture: gems and boosters as a count, lives as hours.</summary>
    public void ShowAmount(int sector)
    {
        if (sector >= amountTexts.Length || sector >= awards.Count || amountTexts[sector] == null) return;
        var award = awards[sector];
        string amount = award.rewardAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // An amount of 3 reads "3" for gems and "x3" for a booster; for lives it is put into the
        // translated hours format.
        amountTexts[sector].text = award.boostData.boostType == BoostType.UnlimitedLivesForHours
            ? string.Format(System.Globalization.CultureInfo.InvariantCulture, Tr("FortuneWheelManager_Hours"), amount)
            : award.boostData.boostType == BoostType.Gems ? amount : "x" + amount;
    }

    // ---- per frame ----

    protected override void Update()
    {
        ShowTurnButtons();
        // The countdown matters only while a regular wheel waits for its free turn; the gem wheel
        // needs no timer, since CheckForSpin lets it start without one.
        if (!IsGemFreeSpin && _isFreeTurnEnabled && !_isFreeTurnAvailable) UpdateFreeTurnTimer();
        if (canCheckForSpin)
        {
            CheckForSpin();
            canCheckForSpin = false;
        }
        if (turn.IsStarted) RotationStep(Time.deltaTime);
    }

    /// <summary>At the frame after a reset: the available turn starts, or the wheel waits.</summary>
    public void CheckForSpin()
    {
        if (!_isFreeTurnAvailable && !IsGemFreeSpin)
        {
            ShowTimerOnSpinWheel();
            return;
        }
        shouldMuteTickingSound = false;
        if (!IsGemFreeSpin)
        {
            // A bonus spin gets its special items instead of the doubler check, so the two are not
            // combined in one turn.
            if (IsBonusSpin()) ImplementSpecialXItems();
            else CheckForPrizeWheelDoubler();
        }
        SetMainLabel("Stop");
        TurnWheel(true);
        // The player can stop the disc only after three seconds of rotation; Reset disabled the
        // button before that.
        Invoke(nameof(EnableStopButtonForced), 3f);
        SetSpinWheelTextStatus(false, found =>
        {
            if (found) HideRemaingTime();
        });
        if (blackCircleImage != null) blackCircleImage.gameObject.SetActive(false);
        ShowBuyButton(false);
        if (InitScript.sound) InvokeRepeating(nameof(PlayTickSoundForWheelTurn), 0f, 0.3f);
    }

    public static bool IsBonusSpin() => PlayerPrefs.HasKey(nextSpinBonusKey);

    // ---- the turn ----

    public void TurnWheelForFree() => TurnWheel(true);
    public void TurnWheelForCoins() => TurnWheel(false);

    public void TurnWheelButtonClick()
    {
        HideAwardTexts();
        // A free turn is used before gems are spent. Without one, the paid turn needs enough gems,
        // for example 1 gem at a cost of 1; otherwise the press only hides the old prize texts.
        if (_isFreeTurnAvailable) TurnWheel(true);
        else if (_isPaidTurnEnabled && _currentCoinsAmount >= _turnCost) TurnWheel(false);
    }

    public void HideAwardTexts()
    {
        if (CoinsDeltaImage != null) CoinsDeltaImage.gameObject.SetActive(false);
        if (DeltaCoinsText != null) DeltaCoinsText.gameObject.SetActive(false);
        if (youWonText != null) youWonText.gameObject.SetActive(false);
    }

    public void TurnWheel(bool isFree)
    {
        _sectorsAngles = (float[])WheelTurn.SectorsAngles.Clone();
        // The drawn number goes to the turn and is not kept here; the prize is later read from the
        // turn's StartAngle, so the award follows the disc.
        turn.Start(Engine.Random.Range(0, WheelTurn.Sectors));
        isStopPressed = false;
        _previousCoinsAmount = _currentCoinsAmount;
        if (isFree)
        {
            // The gem wheel's turn is a gift of the tutorial; the others are kept as running until the prize.
            if (!IsGemFreeSpin)
                PlayerPrefs.SaveBatch(() =>
                {
                    // A purchased spin must not restart the countdown to the next free turn, and
                    // it is not logged as a free one. The running record is still written for it.
                    if (!PurcahsedFreeSpin)
                    {
                        EventLogger.LuckyWheelGoTouched(true);
                        RestartFreeTurnTimer();
                    }
                    PlayerPrefs.SetInt(RunningTurnKey, 0);
                });
            PurcahsedFreeSpin = false;
            _isFreeTurnAvailable = false;
            return;
        }
        EventLogger.LuckyWheelGoTouched(false);
        if (CoinsDeltaImage != null && awards.Count > 0) CoinsDeltaImage.overrideSprite = awards[0].boostData.awardSprite;
        int cost = _turnCost;
        // The running record and the payment go into one batch, so a run killed right after it has
        // either both or neither: spent gems then come with a record that returns a turn.
        PlayerPrefs.SaveBatch(() =>
        {
            PlayerPrefs.SetInt(RunningTurnKey, cost);
            InitScript.Instance?.SpendGems(cost, "Spend_SpinWheelPurchasing");
        });
        EventLogger.ResourceEventAsSink(cost, "SpinWheel", "Spin Wheel Purchasing");
        ShowSpent(cost);
    }

    /// <summary>One frame of the rotation; the end of it gives the prize.</summary>
    public void RotationStep(float dt)
    {
        bool ended = turn.Step(dt);
        if (Circle != null) Circle.transform.localEulerAngles = new Vector3(0, 0, turn.Angle);
        if (!ended) return;
        // The disc came to rest without a press, so the buttons are disabled here; after a press
        // StopWheel has already done it.
        if (!isStopPressed)
        {
            EnableStopButton(false);
            ShowBuyButton(false);
        }
        GiveAwardByAngle();
        StartCoroutine(HideCoinsDelta());
    }

    /// <summary>The main button: Stop while the disc turns, Claim while the prize shows.</summary>
    public void StopWheel()
    {
        try
        {
            PlayButtonClickSound();
            bool showing = CoinsDeltaImage != null && CoinsDeltaImage.gameObject.activeSelf;
            if (!showing)
            {
                // The second condition ignores repeated presses, so the turn is told to stop just
                // once.
                if (turn.IsStarted && !isStopPressed)
                {
                    isStopPressed = true;
                    EnableStopButton(false);
                    ShowBuyButton(false);
                    turn.Stop();
                    SlowTickSoundForWheelTurn();
                }
            }
            else
            {
                // Hidden first: the claim may close the popup, which must not claim again.
                CoinsDeltaImage!.gameObject.SetActive(false);
                if (!IsGemFreeSpin)
                {
                    var status = FindObjectOfType<CheckFreeSpinStatus>();
                    if (status != null) status.StopButtonAnimation();
                }
                else
                {
                    var tutorial = FreeCurrencyTutorial.Overlay();
                    if (tutorial != null) tutorial.OnClickClaim();
                }
                // With a listener, the wheel is left to whoever opened it. Without one it resets
                // for another turn, but only while alive and enabled, since OnDisable also comes
                // through here and a reset would start the repeating lights again.
                if (OnClosedFortuneWheel != null) OnClosedFortuneWheel();
                else if (this != null && isActiveAndEnabled) Reset();
                if (LevelsMap._instance != null) LevelsMap._instance.PlayAddGemsAnimation();
            }
            // The free-currency tutorial that opened the gem wheel keeps the back button blocked until its last step.
            if (!IsGemFreeSpin) QZController.IsBackTouchDisable = false;
            OfferDoublePrize();
        }
        catch (Exception e)
        {
            // OnDisable calls this method in the middle of its cleanup; catching here lets the
            // steps after it run even when a claim fails.
            EventLogger.QueuedPopUpErrorLogging("FortuneWheelManager StopWheel", e.Message);
        }
    }

    /// <summary>The prize just collected goes to the double-your-prize offer, once.</summary>
    void OfferDoublePrize()
    {
        if (playerAwardToGet == null) return;
        var award = playerAwardToGet;
        // Cleared before the popup is made, so the later call from closing finds nothing to offer.
        // The amount handed over already includes the multiplier.
        playerAwardToGet = null;
        var popups = PopupManager.SharedManager();
        var offer = popups != null ? popups.CreateDoubleRewardPopup() : null;
        var doubler = offer != null ? offer.GetComponentInChildren<DoubleYourGems>(true) : null;
        if (doubler != null) doubler.initializingAward(award);
        VLXDebug.Log("PlayerGet");
    }

    /// <summary>Closing while the buy button shows offers the wheel's survey.</summary>
    void CheckForPollfishSurveyOnClose()
    {
        var surveys = Ads.PollfishSurveyController.SharedController;
        // Called before the hide animation starts, because activeInHierarchy is true only while
        // the button and all its parents are active.
        if (buyButton != null && buyButton.activeInHierarchy && surveys != null) surveys.ShowPollfishSpinWheelPrizeOfferPopup(_ => { });
    }

    /// <summary>The close button: a turn still rotating leaves a free turn for the next opening; a shown prize is already given.</summary>
    public void OnClosePressed()
    {
        // The hide animation takes time, and a second press during it would repeat the closing
        // steps and offers.
        if (closing) return;
        closing = true;
        PlayButtonClickSound();
        var status = FindObjectOfType<CheckFreeSpinStatus>();
        if (turn.IsStarted)
        {
            // Dropping the record and the timer together gives the free turn back at once, so the
            // next Awake finds no record to hand back.
            PlayerPrefs.SaveBatch(() =>
            {
                PlayerPrefs.DeleteKey(RunningTurnKey);
                DeleteTimer();
            });
            if (!IsGemFreeSpin) CancelReadyNotification();
            // Ends the turn without a prize: Update stops stepping it, and the StopWheel call in
            // OnDisable does not treat it as still rotating.
            turn.IsStarted = false;
        }
        else if (!IsGemFreeSpin && status != null) status.StopButtonAnimation();
        if (!IsGemFreeSpin) QZController.IsBackTouchDisable = false;
        CheckForPollfishSurveyOnClose();
        OfferDoublePrize();
        if (status != null)
        {
            status.CheckStatus();
            if (_isFreeTurnAvailable) status.StartButtonAnimation();
        }
        var popup = gameObject;
        PopupHideManager.HidePopupWithAnim(popup, () =>
        {
            var wallet = InitScript.Instance;
            if (wallet != null) wallet.DisableCanvasRQ();
            var closed = OnClosedFortuneWheel;
            // Taken out of the field before it is called, so a disable caused by the callback or
            // by the Destroy below cannot call it a second time.
            OnClosedFortuneWheel = null;
            if (closed != null) closed();
            var popups = PopupManager.SharedManager();
            if (popups != null) popups.RemoveLuckySpinPopup();
            // Slid out, it is hidden, where the popups' search does not look.
            if (popup != null && !IsGemFreeSpin) Destroy(popup);
            if (LevelsMap._instance != null) LevelsMap._instance.PlayAddGemsAnimation();
        });
    }

    // ---- the prize ----

    public void GiveAwardByAngle()
    {
        StopTickSoundForWheelTurn();
        // The resting angle decides the sector, and the sector number is used directly as the
        // index into awards.
        int i = WheelTurn.SectorOf(turn.StartAngle);
        if (i < 0 || i >= awards.Count)
        {
            // No award belongs to this sector, yet the turn is over: the record still has to go,
            // or the next opening would hand back a turn.
            EndTurnRecord(() => { });
            return;
        }
        var source = awards[i];
        var picture = source.boostData.BoosterAwardImage ?? source.boostData.awardSprite;
        int multiplier = 1;
        var sectors = SectorContainer();
        if (sectors != null && i < sectors.childCount)
        {
            var sector = sectors.GetChild(i);
            // Only sectors with "Coin" in their name can carry a multiplier, read from the badge
            // on their first child; every other sector keeps 1.
            if (sector.name.Contains("Coin", StringComparison.Ordinal) && sector.childCount > 0)
            {
                var badge = sector.GetChild(0).GetComponent<AwardMultiplier>();
                if (badge != null) multiplier = badge.Multiplier;
            }
        }
        // A new object, because RewardCoins multiplies its amount in place; using the list's entry
        // would raise that sector's prize on each win. The picture size is 0 by 0 since ShowPrize
        // takes rewardImageSize instead.
        awardWon = playerAwardToGet = new AwardClass(new BoosterDataAndSprite(source.boostData.boostType, picture, picture, 0, 0), source.rewardAmount, multiplier);
        RewardCoins();
    }

    /// <summary>The end of a turn in one save: the running record goes with whatever the prize writes.</summary>
    static void EndTurnRecord(Action writes) => PlayerPrefs.SaveBatch(() =>
    {
        // The bonus is used up by the turn that ends, whatever the prize, and in the same save.
        if (PlayerPrefs.HasKey(nextSpinBonusKey)) PlayerPrefs.DeleteKey(nextSpinBonusKey);
        PlayerPrefs.DeleteKey(RunningTurnKey);
        writes();
    });

    public void RewardCoins()
    {
        var award = awardWon;
        if (award == null) return;
        var kind = award.boostData.boostType;
        EndTurnRecord(() =>
        {
            if (!IsGemFreeSpin)
            {
                // An amount of 5 with a multiplier of 2 becomes 10, and everything after this uses
                // 10. It must run once per award, as a second pass would give 20. The gem wheel
                // ignores multipliers.
                award.rewardAmount *= award.RewardMultiplier;
                if (!IsMapCompletionSpin) IncreaseClaimedSpins();
            }
            var wallet = InitScript.Instance;
            if (kind == BoostType.Gems)
            {
                rewardImageSize = GetRewardImageSize(kind, false);
                if (IsGemFreeSpin) GiveGemWheelGems(award.rewardAmount);
                else if (wallet != null)
                {
                    // A regular wheel does not credit gems here: it leaves the amount with the
                    // wallet, and only the counter on the wheel goes up now.
                    wallet.IsSpinWheelGemsAwarded = true;
                    wallet.GemsAwardedAmount = award.rewardAmount;
                    // The map credits at most this many per award: the counter shows what will come.
                    _currentCoinsAmount += Math.Min(award.rewardAmount, LevelsMap.MaxWheelGems);
                    ShowCoins(_currentCoinsAmount);
                }
                // Leaves only the batch, not RewardCoins, so ShowPrize below runs for gems too.
                return;
            }
            if (kind == BoostType.UnlimitedLivesForHours)
            {
                var gift = wallet != null ? wallet.GetGiftPopupManager() : null;
                if (gift != null) gift.AwardInifiteLives(award.rewardAmount);
            }
            else if (wallet != null) wallet.AddBoost(kind, 0, award.rewardAmount);
            rewardImageSize = GetRewardImageSize(kind, true);
        });
        // Comes after the batch, since it needs the multiplied amount and the rewardImageSize set
        // there.
        ShowPrize(award, kind);
    }

    void GiveGemWheelGems(int prize)
    {
        _currentCoinsAmount = InitScript.Gems;
        rewardAmount = prize;
        var flight = GemsMovmentAnimationController.Ensure();
        // The tutorial's wheel pays its gems through the flight animation straight away, unlike
        // the regular wheel, which leaves them to the map.
        flight.AwardGemsToUser(prize, flight.SpinWheel, "FortuneWheelManager");
        EventLogger.ResourceEventAsSource(prize, "SpinWheel", "Free Spin Wheel Award");
        var store = GemsStoreController.SharedController;
        if (store != null) store.UpdateGemsOnGemStore();
    }

    void ShowPrize(AwardClass award, BoostType kind)
    {
        if (CoinsDeltaImage == null) return;
        CoinsDeltaImage.overrideSprite = award.boostData.awardSprite;
        CoinsDeltaImage.rectTransform.sizeDelta = rewardImageSize;
        // From here on StopWheel treats a call as a claim, even before the button is enabled at
        // the end of the animation.
        CoinsDeltaImage.gameObject.SetActive(true);
        if (!IsGemFreeSpin) CheckAndPlaceMultiplierXOnFinalRewardImage(award.RewardMultiplier);
        if (blackCircleImage != null) blackCircleImage.gameObject.SetActive(true);
        if (beamImage != null)
        {
            beamImage.gameObject.SetActive(true);
            // Adds 359 degrees every 2 seconds at even speed, without end: -1 means endless loops,
            // and the incremental type goes on from the last angle instead of jumping back.
            beamImage.transform.TweenLocalRotate(new Vector3(0, 0, 359), 2f, RotateMode.LocalAxisAdd).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        }
        var t = CoinsDeltaImage.transform;
        t.localScale = Vector3.zero;
        t.TweenScale(Vector3.one, 1f).SetEase(Ease.OutBack).OnStart(() =>
        {
            var sounds = SoundController.sharedInstance;
            if (InitScript.sound && kind != BoostType.Gems && sounds != null && sounds.soundAudioSourceOneShot != null)
                sounds.PlayOnShot(sounds.GemsEffectClicp);
        }).OnComplete(() =>
        {
            // The popup may be destroyed during the one-second animation, and the button and texts
            // must not be touched then.
            if (this == null) return;
            if (IsGemFreeSpin && coinsRewardAmountTxt != null)
            {
                var amount = CoinsDeltaImage.transform.Find("CoinsAmoutImg");
                if (amount != null) amount.gameObject.SetActive(true);
                coinsRewardAmountTxt.text = "x" + award.rewardAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            SetMainLabel("Claim");
            EnableStopButton(true);
            ShowBuyButton(false);
        });
    }

    public static Vector2 GetRewardImageSize(BoostType type, bool isBooster)
    {
        // Gems pass false and get this fixed size whatever the type; boosters are sized by kind,
        // and a kind not listed gets a zero size.
        if (!isBooster) return new Vector2(185, 163);
        return type switch
        {
            BoostType.Packages or BoostType.Stripes or BoostType.Colorful_bomb => new Vector2(185, 185),
            BoostType.Bomb or BoostType.Random_color => new Vector2(219, 208),
            BoostType.Hand or BoostType.UnlimitedLivesForHours => new Vector2(219, 177),
            BoostType.HorizontalRemove => new Vector2(213, 220),
            BoostType.VerticalRemove => new Vector2(262, 217),
            _ => Vector2.zero,
        };
    }

    public static int GetClaimedSpins() => PlayerPrefs.GetInt(claimedSpinsKey);

    public static void IncreaseClaimedSpins()
    {
        PlayerPrefs.SetInt(claimedSpinsKey, GetClaimedSpins() + 1);
        // Saves by itself, so the count is also kept when this is called outside a batch.
        // RewardCoins calls it for regular wheels only, not for the map-completion or gem wheel.
        PlayerPrefs.Save();
    }
}
