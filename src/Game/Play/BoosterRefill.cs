using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

/// <summary>One booster of the refill popup: its picture, the level it opens at and the order of a locked one.</summary>
public sealed class BoostersInfo
{
    public BoostType type;
    public int boostCount;
    public Sprite? boosterSprite;
    public int unlockLevelNumber;
    public Sprite? lockSprite;
    public int orderToShow;
    public bool IsUnlock;
}

/// <summary>The refill popup's object carries this too; it does nothing.</summary>
public class BoosterRefillPopup : MonoBehaviour
{
}

/// <summary>
/// The map's booster refill popup: every booster with its stock, the unlocked empty ones first with a plus
/// to buy them, then the others by stock, then the locked ones by their order. With nothing empty it goes
/// at once, unseen.
/// </summary>
public class BoosterRefilQueuedPopup : QueuedPopup
{
    public List<BoostersInfo> boosterInfoList = new();
    public List<BoostersInfo> unlockedList = new();
    public List<BoostersInfo> lockedList = new();
    public RefilBoostsInfo[] boostTransform = Array.Empty<RefilBoostsInfo>();
    public int currentLevel;
    bool closing;

    public override QueuedPopupType MyType() => QueuedPopupType.kBoosterRefilPopup;

    public override void ShowPopup()
    {
        gameObject.SetActive(false);
        currentLevel = LevelsMap.GetMaximumUnlockedLevel() + 1;
        unlockedList.Clear();
        lockedList.Clear();
        foreach (var row in boosterInfoList)
        {
            row.boostCount = PlayerPrefs.GetInt(row.type.ToString());
            row.IsUnlock = currentLevel >= row.unlockLevelNumber;
            (row.IsUnlock ? unlockedList : lockedList).Add(row);
        }
        if (unlockedList.Exists(r => r.boostCount <= 0))
        {
            showPopup();
            return;
        }
        Close(true, false);
    }

    public override void Dismiss(bool isInstant) => OnDismiss(isInstant);

    /// <summary>The unlocked rows by stock, then the locked ones by their order.</summary>
    public void SortList()
    {
        unlockedList.Sort((a, b) => a.boostCount.CompareTo(b.boostCount));
        lockedList.Sort((a, b) => a.orderToShow.CompareTo(b.orderToShow));
        boosterInfoList = unlockedList.Concat(lockedList).ToList();
    }

    void showPopup()
    {
        SortList();
        for (int k = 0; k < boostTransform.Length && k < boosterInfoList.Count; k++)
        {
            var row = boosterInfoList[k];
            boostTransform[k].Init(row.type, row.boostCount, row.boosterSprite, currentLevel >= row.unlockLevelNumber && row.boostCount < 1,
                row.boostCount > 0, row.lockSprite, row.unlockLevelNumber, currentLevel < row.unlockLevelNumber);
        }
        SoundController.PlaySwishIfPresent();
        gameObject.SetActive(true);
    }

    public void OnClickContinue() => Close(false, true);

    public void OnClickClose() => Close(false, true);

    void Close(bool isInstant, bool click)
    {
        if (closing) return;
        closing = true;
        if (click) SoundController.PlayClickIfPresent();
        var hide = GetComponentInChildren<PopupHide>(true);
        void Done()
        {
            Dismiss(isInstant);
            Destroy(gameObject);
        }
        if (hide != null && hide.isActiveAndEnabled) hide.Hide(Done);
        else Done();
    }
}

/// <summary>One booster tile of the refill popup: picture, count, lock, and a plus that opens the booster's shop.</summary>
public class RefilBoostsInfo : MonoBehaviour
{
    public Image? boostImage;
    public GameObject? plusSign;
    public Text? boostCountText;
    public Image? LockImage;
    public BoostType boostType;
    public int boostCount;
    public int unlockLevelNumber;

    GameObject? CountBox => boostCountText != null && boostCountText.transform.parent != null ? boostCountText.transform.parent.gameObject : null;

    public void Init(BoostType type, int count, Sprite? boosterSprite, bool showPlus, bool showCount, Sprite? lockSprite, int unlockLevel, bool showLock)
    {
        boostType = type;
        boostCount = count;
        unlockLevelNumber = unlockLevel;
        if (boostImage != null) boostImage.sprite = boosterSprite;
        if (boostCountText != null) boostCountText.text = count.ToString(CultureInfo.InvariantCulture);
        if (CountBox != null) CountBox.SetActive(showCount && !showLock);
        if (LockImage != null)
        {
            if (lockSprite != null) LockImage.sprite = lockSprite;
            LockImage.gameObject.SetActive(showLock);
        }
        if (plusSign != null) plusSign.SetActive(showPlus && !showLock);
        if (boostImage != null && boosterSprite != null)
        {
            boostImage.SetNativeSize();
            var size = boostImage.rectTransform.sizeDelta;
            // Small pictures shrink to 0.65, any picture with a side above 128 to 0.35.
            float scale = size.x <= 128 && size.y <= 128 ? 0.65f : 0.35f;
            boostImage.rectTransform.sizeDelta = size * scale;
        }
        if (showPlus && !showLock)
        {
            var button = GetComponent<Button>();
            if (button == null) button = gameObject.AddComponent<Button>();
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(Buy);
            button.enabled = true;
        }
    }

    /// <summary>The plus: the booster shop for a pre-level booster, the purchase popup for an in-level one.</summary>
    public void Buy()
    {
        SoundController.PlayClickIfPresent();
        if (BoostIcon.IsPreLevelType(boostType))
        {
            var popups = PopupManager.SharedManager();
            var shopObject = popups != null ? popups.CreateBoostShopPopup() : null;
            var shop = shopObject != null ? shopObject.GetComponent<BoostShop>() : null;
            if (shop == null) return;
            shop.SetBoost(boostType);
            shop.OnBoosterPurchaseSuccess = OnBoosterPurchaseSuccess;
            return;
        }
        var popup = BoosterPurchasePopup.Open(boostType);
        if (popup != null) popup.OnPurchasedSuccess = OnBoosterPurchaseSuccess;
    }

    public void OnBoosterPurchaseSuccess(int count)
    {
        if (plusSign != null) plusSign.SetActive(false);
        boostCount = count;
        if (boostCountText != null) boostCountText.text = count.ToString(CultureInfo.InvariantCulture);
        if (CountBox != null) CountBox.SetActive(true);
        var button = GetComponent<Button>();
        if (button != null) button.enabled = false;
    }
}
