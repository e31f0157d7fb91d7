using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Store;

/// <summary>A booster bundle bought with gems: the gems, the hours of lives when a holder is there, then each booster.</summary>
public static class BoosterBundle
{
    /// <summary>The boosters every bundle gives, in this order.</summary>
    public static readonly BoostType[] Boosters =
    {
        BoostType.Bomb, BoostType.Colorful_bomb, BoostType.Hand, BoostType.HorizontalRemove,
        BoostType.Packages, BoostType.Random_color, BoostType.Stripes, BoostType.VerticalRemove,
    };

    public static string Each(int quantity) => "x" + quantity.ToString(CultureInfo.InvariantCulture) + " " + (LocalizationController.GetTranslation("Each") ?? "Each");

    /// <summary>Too few gems (or no wallet): the gem store opens and false comes back, nothing spent.</summary>
    public static bool CanPay(int price)
    {
        if (InitScript.Instance != null && InitScript.Gems >= price) return true;
        var menus = EngineObject.FindObjectOfType<AnimationManager>();
        if (menus != null) menus.BuyGems();
        else GemsStoreController.OpenGemsStore();
        return false;
    }

    /// <summary>Spends the price and gives the bundle; answers booster name to count for the event.</summary>
    public static Dictionary<string, int> Buy(int price, string place, string sinkType, string sinkId, int livesHours, int count)
    {
        var wallet = InitScript.Instance!;
        var given = new Dictionary<string, int>(StringComparer.Ordinal);
        // The gems spent and everything they buy reach the disk in one write.
        PlayerPrefs.SaveBatch(() =>
        {
            wallet.SpendGems(price, place);
            if (livesHours > 0)
            {
                var gift = wallet.GetGiftPopupManager();
                if (gift != null) gift.AwardInifiteLives(livesHours);
            }
            foreach (var boost in Boosters)
            {
                wallet.AddBoost(boost, 0, count);
                given[boost.ToString()] = count;
            }
        });
        EventLogger.ResourceEventAsSink(price, sinkType, sinkId);
        return given;
    }
}

/// <summary>The single-bundle popup the lives offers show for their 30-day entry: bundle 0 for gems.</summary>
public class BoosterSaleOffer : MonoBehaviour
{
    public Text? QuantityTxt;
    public Text? PriceTxt;
    public Action<bool>? CloseCallback;
    public int gemsCount = -1;
    public BoosterOfferInfo? boosterOffer;
    bool answered;

    public void Init(Action<bool>? onClose)
    {
        CloseCallback = onClose;
        boosterOffer = DefaultData.SharedData().GetBoosterSaleInfo(0);
        if (boosterOffer == null)
        {
            // Nothing to sell: the popup goes at once, answering not bought.
            EventLogger.QueuedPopUpErrorLogging("BoosterSaleOffer", "no booster sale bundle 0");
            answered = true;
            Finish(false);
            return;
        }
        gemsCount = boosterOffer.price;
        if (PriceTxt != null) PriceTxt.text = gemsCount.ToString(CultureInfo.InvariantCulture);
        if (QuantityTxt != null) QuantityTxt.text = BoosterBundle.Each(boosterOffer.quantity);
        gameObject.SetActive(true);
    }

    public void OnClickGetUnlimitedLives()
    {
        if (answered || boosterOffer == null) return;
        SoundController.PlayClickIfPresent();
        if (!BoosterBundle.CanPay(gemsCount)) return;
        answered = true;
        var given = BoosterBundle.Buy(gemsCount, "Spend_BoosterSaleOffer_OnClickGetUnlimitedLives", ResourceEventItemType.SpecialBoosterOffer.ToString(),
            "SpecialBoosterOffer", boosterOffer.unlimitedLivesHours, boosterOffer.quantity);
        EventLogger.LogSpecialBoosterOfferEvent(boosterOffer.unlimitedLivesHours, given);
        PopupHideManager.HidePopupWithAnim(gameObject, () => Finish(true));
    }

    public void OnClickClose()
    {
        if (answered) return;
        answered = true;
        PopupHideManager.HidePopupWithAnim(gameObject, () => Finish(false));
    }

    void Finish(bool bought)
    {
        var callback = CloseCallback;
        CloseCallback = null;
        if (this != null) Destroy(gameObject);
        callback?.Invoke(bought);
    }

    protected override void OnDestroy() => CloseCallback = null;
}
