using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

// The shops' purchases for gems: boosters, and the way to the gem store when the gems are too few.
public partial class AnimationManager
{
    public const string BoostSpendPlace = "Spend_PurchaseBoost_AnimationManager";

    /// <summary>Opens the gem store.</summary>
    public void BuyGems()
    {
        SoundController.PlayClickIfPresent();
        var wallet = InitScript.Instance;
        if (wallet != null) wallet.EnableCanvasRQ();
        GemsStoreController.OpenGemsStore();
    }

    /// <summary>Buys count boosters for the price; with too few gems the gem store opens and nothing is spent.</summary>
    public void BuyBoost(BoostType boostType, int price, int count)
    {
        SoundController.PlayClickIfPresent();
        if (InitScript.Gems < price)
        {
            BuyGems();
            return;
        }
        PayForBoosters(boostType, price, count, BoostSpendPlace);
        CloseShop();
    }

    /// <summary>Spends the price (one gems-trail line at the place), adds the boosters and logs the purchase.</summary>
    public static void PayForBoosters(BoostType boostType, int price, int count, string place)
    {
        var wallet = InitScript.Instance;
        if (wallet != null)
        {
            wallet.SpendGems(price, place);
            wallet.AddBoost(boostType, price, count);
        }
        EventLogger.ResourceEventAsSink(price, "Boosts", boostType.ToString());
        var lm = LevelManager.THIS;
        EventLogger.LogBoostersPurchaseEvent(lm != null ? lm.currentLevel : 0, boostType.ToString(), price, count);
    }

    // The shop slides out and goes.
    void CloseShop() => PopupHideManager.HidePopupWithAnim(gameObject, () => Destroy(gameObject));
}
