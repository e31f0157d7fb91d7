using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Rewards;
using Brambleton.Game.UI;

namespace Brambleton.Game.Events;

/// <summary>
/// The star chest on the map: the new stars of won levels fill it toward its target; full, it opens with one prize,
/// keeps the surplus, raises the target by a step and takes the next colour. While its multiplier runs every star counts twice.
/// </summary>
public partial class StarChestController : MonoBehaviour
{
    public const string StarsKey = "scp_)*!^@(#$)!@^%";
    public const string TargetStarsKey = "sttscp)(*!@#$%^&*()_";
    public const string WonCounterKey = "cwcp)#$%^&*(!@#)_+";
    public const string FirstPrizeKey = "scfprp_)#%^*()_+";
    public const string PrizesRotateKey = "scprcp+@#$&*()!!!)";
    public const string ChestWonTutorialKey = "cwftp#$%bnh?><";
    public const string BonusTimeKey = "QZ_Star_Chest_Bonus_Time";
    public const int bonusMultiplier = 2;
    public const int bonusDuration = 86400;
    const int DefaultTarget = 20;

    public static StarChestController? controller;
    public static int TargetStarsToOpenChest = DefaultTarget;
    /// <summary>The level and the stars the last won level credited; the star flight reads them.</summary>
    public static int lastPlayedLvl = -1;
    public static int starsEarned = -1;

    static StarChestController() => EngineHost.OnReset(() =>
    {
        controller = null;
        TargetStarsToOpenChest = DefaultTarget;
        lastPlayedLvl = -1;
        starsEarned = -1;
    });

    public Image? chestImage;
    public Image? progressImage;
    public Text? progressText;
    public GameObject? starImage;
    /// <summary>The whole map icon, hidden while the chest is off.</summary>
    public GameObject? mapIcon;
    public GameObject? ChestWonTutorialGObj;
    public GameObject? starChestPopup;
    public readonly List<StarChestPopupInfo> popupInfoList = new();
    public readonly List<PrizesInfo> prizesInfoList = new();
    public readonly List<ChestImagesInfo> chestImagesInfoList = new();

    public StarChestInfo? infoObject;
    public ChestColorType currentType;
    public ChestImagesInfo? chestCurrentImageInfo;
    public StarChestPopupType currentPopupType;
    public List<StarChestPrizes> prizesList = new();

    ITextLookup? texts;

    public static StarChestController? SharedController() => controller;

    protected override void Awake()
    {
        if (controller == null) controller = this;
    }

    protected override void OnEnable()
    {
        texts = LevelPorts.Current.Texts;
        texts.OnLanguageChanged -= UpdateMapText;
        texts.OnLanguageChanged += UpdateMapText;
        if (DefaultData.SharedData().isDownloadCallbackCalled) OnDefaultDataDownloadComplete();
        else
        {
            // A new player's queued chain waits for the first level; the icon fills in as soon as the data is here.
            DefaultData.OnDefaultDataDownloadingCompleted -= OnDataArrived;
            DefaultData.OnDefaultDataDownloadingCompleted += OnDataArrived;
        }
    }

    void OnDataArrived(bool downloaded)
    {
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataArrived;
        if (this != null) OnDefaultDataDownloadComplete();
    }

    protected override void OnDisable()
    {
        if (texts != null) texts.OnLanguageChanged -= UpdateMapText;
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataArrived;
    }

    protected override void OnDestroy()
    {
        if (controller == this) controller = null;
    }

    /// <summary>The configuration has arrived: the target, the icon's bar and look, and its colour or its hiding.</summary>
    public void OnDefaultDataDownloadComplete()
    {
        infoObject = DefaultData.SharedData().starChestInfoObject;
        SetTargetStarCount();
        UpdateProgress(() => CheckStarChestStatus(null));
        if (IsStarChestActive()) SetChestImageOnMap();
        else if (mapIcon != null) mapIcon.SetActive(false);
    }

    /// <summary>On when configured so and there is a prize to give.</summary>
    public bool IsStarChestActive() =>
        infoObject != null && infoObject.isStarChestActive && DefaultData.SharedData().chestPrizesList.Count > 0;

    public bool IsChestReadyToOpen() => IsStarChestActive() && GetProgress() >= 1f;

    // ---- stars and target ----

    public void AddStars(int starsCount) => SetStars(GetStars() + starsCount);

    public static int GetStars() => PlayerPrefs.GetInt(StarsKey);

    public static void SetStars(int stars) => Store(StarsKey, stars);

    public float GetProgress() => TargetStarsToOpenChest <= 0 ? 0f : GetStars() / (float)TargetStarsToOpenChest;

    public string GetProgressText() => GetStars() + "/" + TargetStarsToOpenChest;

    public string GetProgressTextLimitVal() => "0/" + TargetStarsToOpenChest;

    /// <summary>Loads the target, storing the configured first one when none is stored yet.</summary>
    public void SetTargetStarCount()
    {
        if (!PlayerPrefs.HasKey(TargetStarsKey))
        {
            int initial = infoObject?.initialTargetStars ?? DefaultTarget;
            Store(TargetStarsKey, initial < 1 ? DefaultTarget : initial);
        }
        TargetStarsToOpenChest = PlayerPrefs.GetInt(TargetStarsKey);
    }

    public void IncreamentTargetStarsToOpenChest(int starsCount)
    {
        int max = infoObject?._maxTargetStars ?? int.MaxValue;
        Store(TargetStarsKey, Math.Min(TargetStarsToOpenChest + starsCount, max));
        SetTargetStarCount();
    }

    public void IncreamentWonCounter() => Store(WonCounterKey, PlayerPrefs.GetInt(WonCounterKey) + 1);

    /// <summary>Empties an opened chest, keeping the stars above its target.</summary>
    public void Reset()
    {
        var pulse = chestImage != null ? chestImage.GetComponent<ButtonAnimations>() : null;
        if (pulse != null) pulse.StopAnimation();
        int surplus = TargetStarsToOpenChest > 0 ? GetStars() % TargetStarsToOpenChest : 0;
        PlayerPrefs.DeleteKey(StarsKey);
        SetStars(surplus);
        UpdateProgress(() => CheckStarChestStatus(null));
    }

    /// <summary>After the claim: the chest empties, the counter and the target grow, the next colour shows.</summary>
    public void OpenChestCycle()
    {
        Reset();
        IncreamentWonCounter();
        IncreamentTargetStarsToOpenChest(infoObject?.incrementTargetStars ?? 0);
        SetChestImageOnMap();
    }

    // ---- prizes ----

    public bool IsFirstPrizeReceived() => PlayerPrefs.GetInt(FirstPrizeKey) == 1;
    public void SetFirstPrizeReceived() => Store(FirstPrizeKey, 1);
    public int GetPrizesRotateCounter() => PlayerPrefs.GetInt(PrizesRotateKey);
    public void SetPrizesRotateCounter(int counter) => Store(PrizesRotateKey, counter);

    /// <summary>
    /// The prize of the chest being opened: the first in order once, then the others in turn. With a single prize
    /// every chest gives it; with none there is nothing to give.
    /// </summary>
    public void GetAchivedPrizeObject(Action<StarChestPrizes, int>? callback)
    {
        prizesList = DefaultData.SharedData().chestPrizesList;
        DeliverRotatingPrize(prizesList, p => p.orderToShow, FirstPrizeKey, PrizesRotateKey, callback);
    }

    /// <summary>Picks from the list with the first-prize flag and the rotation counter under these keys, stores them and delivers.</summary>
    internal static void DeliverRotatingPrize<T>(List<T> list, Func<T, int> order, string firstKey, string rotateKey, Action<T, int>? callback)
    {
        var pick = PickRotatingPrize(list, order, PlayerPrefs.GetInt(firstKey) == 1, PlayerPrefs.GetInt(rotateKey), callback != null);
        if (pick == null) return;
        var (index, firstGiven, counter) = pick.Value;
        if (firstGiven) Store(firstKey, 1);
        if (counter >= 0) Store(rotateKey, counter);
        callback?.Invoke(list[index], index);
    }

    /// <summary>
    /// Sorts the list by order and picks: the first once (marked only when delivered), then the rotation counter
    /// modulo the count, skipping 0. Gives the index, whether the first was given now, and the new counter (−1: none).
    /// </summary>
    internal static (int index, bool firstGiven, int counter)? PickRotatingPrize<T>(List<T> list, Func<T, int> order, bool firstReceived, int rotation, bool delivering)
    {
        if (list.Count == 0) return null;
        var sorted = list.OrderBy(order).ToList();
        list.Clear();
        list.AddRange(sorted);
        if (!firstReceived) return delivering ? (0, true, -1) : null;
        if (list.Count == 1) return (0, false, -1);
        int index = rotation % list.Count;
        if (index == 0) index = 1;
        return (index, false, index + 1);
    }

    public PrizesInfo? GetPrizesInfoObject(PrizesType type) => prizesInfoList.FirstOrDefault(p => p.prizeType == type);

    public ChestImagesInfo? GetChestImagesInfoObject(ChestColorType type) => chestImagesInfoList.FirstOrDefault(c => c.chestColorType == type);

    public StarChestPopupInfo? GetChestPopupInfoObject() => popupInfoList.FirstOrDefault(p => p.popupType == currentPopupType);

    public Sprite? GetSprite()
    {
        var info = chestCurrentImageInfo;
        if (info == null) return null;
        return currentPopupType switch
        {
            StarChestPopupType.Info => info.infoSprite,
            StarChestPopupType.Won => info.wonSprite,
            StarChestPopupType.Open => info.openSprite,
            _ => null,
        };
    }

    public Sprite? GetAwardsChestSprite() => chestCurrentImageInfo?.openSprite;

    public int GetWonCounter() => chestImagesInfoList.Count == 0 ? 0 : PlayerPrefs.GetInt(WonCounterKey) % chestImagesInfoList.Count;

    /// <summary>The colour of the current chest on the map icon.</summary>
    public void SetChestImageOnMap()
    {
        int counter = GetWonCounter();
        if (counter is >= 0 and <= 2) currentType = (ChestColorType)counter;
        chestCurrentImageInfo = GetChestImagesInfoObject(currentType);
        if (chestImage != null && chestCurrentImageInfo?.mapIconSprite != null)
        {
            chestImage.sprite = chestCurrentImageInfo.mapIconSprite;
            chestImage.SetNativeSize();
        }
    }

    public bool HasChestTutorialShown() => PlayerPrefs.GetInt(ChestWonTutorialKey) == 1;
    public void SetChestWonTutorialShown() => Store(ChestWonTutorialKey, 1);

    // ---- the double-stars multiplier ----

    /// <summary>Every star counts twice for the next 24 hours.</summary>
    public static void ActivateBonusMultiplier()
    {
        PlayerPrefs.SetString(BonusTimeKey, CustomDateTime.Now.Formatted());
        PlayerPrefs.Save();
    }

    public static bool IsBonusMultiplierActive() => BreakSafeController.WithinADay(BonusTimeKey, bonusDuration);

    public static DateTime GetBonusMultiplierExpiryTime() =>
        QZDateTime.Parse(PlayerPrefs.GetString(BonusTimeKey)).AddSeconds(bonusDuration);

    static void Store(string key, int value)
    {
        PlayerPrefs.SetInt(key, value);
        PlayerPrefs.Save();
    }
}
