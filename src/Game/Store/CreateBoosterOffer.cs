/*
 * Shows the booster bundles for sale and carries out the purchase of one. CreateBoosterOffer
 * copies the tile template once per bundle it can read and hands that bundle's figures to the
 * copy's BoosterSalesOffer.Init, which fills or hides the labels. A tap then leads to
 * PurchaseOfferPack, which works from the figures Init stored, spends and gives through
 * BoosterBundle, and has PopupManager take the whole popup away. Init therefore has to run before
 * a tile can be bought.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Store;

/// <summary>The booster sales popup: the wallet's gems and one tile per configured bundle.</summary>
public class CreateBoosterOffer : MonoBehaviour
{
    public Transform? ContentParent;
    public GameObject? offerTemplate;
    public List<Sprite?> AllOfferImages = new();
    public Text? GemsValue;
    readonly List<GameObject> tiles = new();

    // Filled once, at the first frame: tiles made while the popup itself is being switched on would stay off.
    protected override void Start()
    {
        if (tiles.Count > 0) return;
        if (GemsValue != null) GemsValue.text = InitScript.Gems.ToString(CultureInfo.InvariantCulture);
        var data = DefaultData.SharedData();
        for (int i = 0; i < data.BoosterOfferCountValue; i++)
        {
            var info = data.GetBoosterSaleInfo(i);
            if (info == null || offerTemplate == null || ContentParent == null)
            {
                // One missing bundle is logged and skipped, and the tiles after it are still made.
                EventLogger.QueuedPopUpErrorLogging("CreateBoosterOffer", info == null ? "no booster sale bundle " + i : "no tile template");
                continue;
            }
            var tile = Instantiate(offerTemplate, ContentParent, false);
            tiles.Add(tile);
            tile.name = "Offer" + i;
            tile.SetActive(true);
            // The picture goes by position in the list while the reported offer number goes by
            // info.index, so the two can differ; a position past the end of AllOfferImages keeps
            // the template's picture.
            tile.GetComponent<BoosterSalesOffer>()!.Init(info.offerText, info.quantity, info.unlimitedLivesHours, info.price, info.regularPrice,
                i < AllOfferImages.Count ? AllOfferImages[i] : null, info.index);
        }
    }

    public void CloseBtnFunction()
    {
        var manager = PopupManager.SharedManager();
        if (manager != null) manager.RemoveBoosterSalePopup();
    }
}

/// <summary>One bundle of the booster sale: its boosters, hours of lives, price, regular price and saving.</summary>
public class BoosterSalesOffer : MonoBehaviour
{
    public Text? boosterOfferText;
    public Text? quantityText;
    public Text? UnlimitedLivesText;
    public Text? PriceText;
    public Text? RegularPriceText;
    public Text? PercantageText;
    public Image? OfferImage;
    public int gemsCount = -1;
    public int durationInHours;
    public int count;
    public int OfferValue = -1;
    bool bought;

    static string Tr(string key) => LocalizationController.GetTranslation(key) ?? key;

    /// <summary>
    /// Switches the label's parent, so that whatever surrounds the text disappears with it. A label
    /// without a parent is left as it is.
    /// </summary>
    static void ShowBox(Text? text, bool shown)
    {
        var box = text != null ? text.transform.parent : null;
        if (box != null) box.gameObject.SetActive(shown);
    }

    public void Init(string? offerText, int quantity, int livesHours, int price, int regularPrice, Sprite? image, int offerIndex)
    {
        count = quantity;
        OfferValue = offerIndex;
        gemsCount = price;
        durationInHours = livesHours;
        if (OfferImage != null && image != null) OfferImage.sprite = image;
        ShowBox(boosterOfferText, !string.IsNullOrEmpty(offerText));
        if (boosterOfferText != null && !string.IsNullOrEmpty(offerText)) boosterOfferText.text = Tr(offerText);
        if (quantityText != null) quantityText.text = BoosterBundle.Each(quantity);
        ShowBox(UnlimitedLivesText, livesHours > 0);
        if (UnlimitedLivesText != null && livesHours > 0) UnlimitedLivesText.text = livesHours.ToString(CultureInfo.InvariantCulture) + Tr("h");
        if (PriceText != null) PriceText.text = price.ToString(CultureInfo.InvariantCulture);
        // A regular price of 0 or less means no saving to show; returning early also keeps a zero
        // divisor away from SavingText.
        bool saving = regularPrice > 0;
        ShowBox(PercantageText, saving);
        if (RegularPriceText != null) RegularPriceText.gameObject.SetActive(saving);
        if (!saving) return;
        if (RegularPriceText != null) RegularPriceText.text = "(" + Tr("RegularPriceVal") + " " + regularPrice.ToString(CultureInfo.InvariantCulture) + ")";
        // With price 75 and regular price 100 this gives 25 * 100 / 100 = "25%"; a price above the
        // regular one gives a negative figure, 120 against 100 being "-20%".
        if (PercantageText != null) PercantageText.text = SavingText(price, regularPrice);
    }

    /// <summary>The saving in single precision, in the number's default seven-digit text ("50%", "33.33333%").</summary>
    public static string SavingText(int price, int regularPrice) =>
        ((regularPrice - price) * 100f / regularPrice).ToString("G7", CultureInfo.InvariantCulture) + "%";

    public void PurchaseOfferPack()
    {
        VLXDebug.Log("PurchaseBtn");
        if (bought) return;
        var manager = PopupManager.SharedManager();
        if (InitScript.Instance == null || InitScript.Gems < gemsCount)
        {
            // The sale popup goes before CanPay, which repeats the same test, fails it and opens
            // the gem store.
            if (manager != null) manager.RemoveBoosterSalePopup();
            BoosterBundle.CanPay(gemsCount);
            return;
        }
        // Set before the gems are spent, so another tap on this tile returns at the top.
        bought = true;
        // Offers are reported from 1: index 0 becomes "Booster Sale Offer 1".
        var given = BoosterBundle.Buy(gemsCount, "Spend_BoosterSaleOffer_PurchaseOfferPack", ResourceEventItemType.Boosts.ToString(),
            "Booster Sale Offer " + (OfferValue + 1), durationInHours, count);
        EventLogger.LogBoosterSaleOfferPurchasedEvent(durationInHours, given, OfferValue + 1);
        if (manager != null) manager.RemoveBoosterSalePopup();
    }
}
