/*
 * Sells boosters for gems in two ways. BoostShop offers three packs of one booster: SetBoost
 * writes the amounts and prices into the labels, and BuyBoost later reads them back from those
 * labels to make the purchase. BoosterPurchasePopup sells a fixed amount of one booster; its
 * static Open builds it from a template, and Init stores the price that OnBuyPressed charges. Both
 * compare the price with InitScript.Gems, leave the payment to AnimationManager and then report
 * the number bought through a callback, which the refill tiles use to update their count.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

/// <summary>One booster's three packs in the booster shop.</summary>
public sealed class BoostProduct
{
    /// <summary>
    /// Replaced on the first SetBoost when iconSprites has an entry at the same index.
    /// </summary>
    public Sprite? icon;
    public string description = "";
    /// <summary>
    /// Runs parallel to GemPrices: index 0 holds pack 1, index 2 holds pack 3.
    /// </summary>
    public int[] count = new int[3];
    public int[] GemPrices = new int[3];
}

/// <summary>The booster shop: one booster in three packs for gems.</summary>
public class BoostShop : MonoBehaviour
{
    /// <summary>
    /// Indexed by the numeric value of BoostType, so the order must follow the enum: ExtraMoves at
    /// 0, Packages at 1, Stripes at 2.
    /// </summary>
    public List<BoostProduct> boostProducts = new();
    public List<Sprite?> iconSprites = new();
    public Image? icon;
    public Text? description;
    public BoostType boostType = BoostType.Packages;
    /// <summary>
    /// Set by the first SetBoost; it also keeps Start from replacing a booster the opener has
    /// already chosen.
    /// </summary>
    public bool isInit;
    /// <summary>Raised with the number bought when the gems sufficed.</summary>
    public Action<int>? OnBoosterPurchaseSuccess;

    protected override void OnDestroy() => OnBoosterPurchaseSuccess = null;

    // A shop opened without a booster shows its first.
    protected override void Start()
    {
        if (!isInit) SetBoost(boostType);
    }

    public void SetBoost(BoostType type)
    {
        if (!isInit)
        {
            // Done once, and only as far as the shorter of the two lists reaches.
            for (int i = 0; i < boostProducts.Count && i < iconSprites.Count; i++) boostProducts[i].icon = iconSprites[i];
            isInit = true;
        }
        boostType = type;
        gameObject.SetActive(true);
        int index = (int)type;
        if (index < 0 || index >= boostProducts.Count) return;
        var product = boostProducts[index];
        if (icon != null) icon.sprite = product.icon;
        if (description != null) description.text = LocalizationController.GetTranslation(product.description) ?? product.description;
        // The labels are numbered from 1 and the arrays from 0, so pack 2 takes count[1] and
        // GemPrices[1]. BuyBoost parses these texts again, so a change of format here, such as the
        // "x" prefix, has to be matched there.
        for (int n = 1; n <= 3; n++)
        {
            var countText = PackText("Image/MultiplierBox_" + n + "/Count");
            if (countText != null) countText.text = "x" + product.count[n - 1].ToString(CultureInfo.InvariantCulture);
            var priceText = PackText("Image/BuyBoost" + n + "/Price");
            if (priceText != null) priceText.text = product.GemPrices[n - 1].ToString(CultureInfo.InvariantCulture);
        }
    }

    Text? PackText(string path)
    {
        var t = transform.Find(path);
        return t != null ? t.GetComponent<Text>() : null;
    }

    public void BuyBoost1() => BuyPack(1);
    public void BuyBoost2() => BuyPack(2);
    public void BuyBoost3() => BuyPack(3);

    void BuyPack(int n)
    {
        var button = transform.Find("Image/BuyBoost" + n);
        if (button != null) BuyBoost(button.gameObject);
    }

    /// <summary>A buy button: its name ends in the pack's digit.</summary>
    public void BuyBoost(GameObject button)
    {
        SoundController.PlayClickIfPresent();
        var name = button.name;
        // The digit selects the count label: "BuyBoost2" gives '2' - '0' = 2 and so
        // "Image/MultiplierBox_2/Count". The price comes from the button's own child.
        if (name.Length == 0 || !char.IsDigit(name[^1])) return;
        int n = name[^1] - '0';
        var countText = PackText("Image/MultiplierBox_" + n + "/Count");
        var priceTransform = button.transform.Find("Price");
        var priceText = priceTransform != null ? priceTransform.GetComponent<Text>() : null;
        // "x5" loses its "x" and parses as 5. A missing label or a text that is no whole number
        // ends the purchase before any gems are touched.
        if (countText == null || priceText == null
            || !int.TryParse(countText.text.Replace("x", "", StringComparison.Ordinal), NumberStyles.Integer, CultureInfo.InvariantCulture, out int count)
            || !int.TryParse(priceText.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int price))
        {
            EventLogger.QueuedPopUpErrorLogging("BoostShop BuyBoost", "unreadable pack " + name);
            return;
        }
        // Read before the purchase call, since paying can lower the balance and the comparison
        // would then give a different answer. The call below is made either way; only the callback
        // depends on this result.
        bool enough = InitScript.Gems >= price;
        var menus = GetComponent<AnimationManager>();
        if (menus == null) menus = gameObject.AddComponent<AnimationManager>();
        menus.BuyBoost(boostType, price, count);
        if (enough && OnBoosterPurchaseSuccess != null) OnBoosterPurchaseSuccess(count);
    }
}

/// <summary>Three of one in-level booster for gems, at its unlock data's price.</summary>
public class BoosterPurchasePopup : MonoBehaviour
{
    public const string SpendPlace = "Spend_BoosterPurchasePopup";
    public const int awardVal = 3;

    public Text? boosterTitleText;
    public Text? boosterDescriptionText;
    public Text? priceText;
    public Image? boosterImage;
    /// <summary>
    /// The amount OnBuyPressed charges; priceText only displays it.
    /// </summary>
    public int price;
    public BoostType boostType;
    /// <summary>Raised with the number bought.</summary>
    public Action<int>? OnPurchasedSuccess;
    /// <summary>
    /// Set by the first close, so that further presses don't start the hide again.
    /// </summary>
    bool closing;

    protected override void OnDestroy() => OnPurchasedSuccess = null;

    /// <summary>Makes the popup under "CanvasGlobal" for the booster, behind an open gem shop, and shows it.</summary>
    public static BoosterPurchasePopup? Open(BoostType type)
    {
        var global = GameObject.Find("CanvasGlobal");
        var template = TemplateRegistry.Get(BoostIcon.PurchasePopupTemplate);
        if (global == null || template == null)
        {
            EventLogger.QueuedPopUpErrorLogging("BoosterPurchasePopup Open", "no booster purchase popup to open");
            return null;
        }
        var popupObject = Instantiate(template, global.transform, false);
        popupObject.name = BoostIcon.PurchasePopupTemplate;
        var controller = InGameBoosterUnlockerController.SharedController();
        var data = controller != null ? controller.GetBoosterData(type) : null;
        var popup = popupObject.GetComponent<BoosterPurchasePopup>();
        if (popup != null && data != null)
            popup.Init(Tr(data.boosterTitle), Tr(data.boosterDescription), data.purchasePrice, data.boosterSprite, type);
        var gemsShop = global.transform.Find("GemsShop");
        // Taking the shop's index pushes the shop one place up: with the shop at 4, the popup gets
        // 4 and the shop 5, and later siblings draw on top.
        if (gemsShop != null) popupObject.transform.SetSiblingIndex(gemsShop.GetSiblingIndex());
        StretchOver(popupObject);
        popupObject.SetActive(true);
        var show = popupObject.GetComponentInChildren<PopupShow>(true);
        if (show != null) show.enabled = true;
        return popup;
    }

    /// <summary>Stretches a popup over its parent, 2 units beyond each edge.</summary>
    public static void StretchOver(GameObject popupObject)
    {
        if (popupObject.transform is not RectTransform rt) return;
        // With the anchors on the parent's corners, the offsets are margins: a parent 100 wide
        // gives a popup 104 wide.
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.offsetMin = new Vector2(-2, -2);
        rt.offsetMax = new Vector2(2, 2);
    }

    /// <summary>
    /// An empty key gives an empty text, and a key without a translation is shown as it is.
    /// </summary>
    static string Tr(string key) => string.IsNullOrEmpty(key) ? "" : LocalizationController.GetTranslation(key) ?? key;

    public void Init(string title, string description, int price, Sprite? sprite, BoostType type)
    {
        if (boosterTitleText != null) boosterTitleText.text = title;
        if (boosterDescriptionText != null) boosterDescriptionText.text = description;
        if (priceText != null) priceText.text = price.ToString(CultureInfo.InvariantCulture);
        if (boosterImage != null)
        {
            // The picture fills its slot, whatever the size the booster's art was drawn at.
            boosterImage.sprite = sprite;
            boosterImage.preserveAspect = true;
        }
        this.price = price;
        boostType = type;
    }

    public void OnBuyPressed()
    {
        // A balance equal to the price is enough. When it falls short, the gem store opens and
        // this popup stays, so the player can press buy again after getting gems.
        if (InitScript.Gems < price)
        {
            OnPurchaseGemsPressed();
            return;
        }
        AnimationManager.PayForBoosters(boostType, price, awardVal, SpendPlace);
        OnClosePressed();
        if (OnPurchasedSuccess != null) OnPurchasedSuccess(awardVal);
    }

    /// <summary>Slides out; a timed level's clock runs again once it is gone.</summary>
    public void OnClosePressed()
    {
        if (closing) return;
        closing = true;
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            var lm = LevelManager.THIS;
            if (lm != null && lm.limitType == LIMIT.TIME) lm.ResumeGame();
            Destroy(gameObject);
        });
    }

    public void OnPurchaseGemsPressed()
    {
        SoundController.PlayClickIfPresent();
        GemsStoreController.OpenGemsStore();
    }
}
